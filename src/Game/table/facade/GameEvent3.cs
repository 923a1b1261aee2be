/// <summary>A table event with three arguments. Subscribe with <c>+=</c>, unsubscribe with <c>-=</c>.</summary>
public sealed class GameEvent<T1, T2, T3> : GameEventList<Action<T1, T2, T3>>
{
    public void Raise(T1 a, T2 b, T3 c)
    {
        foreach (var h in Snapshot())
        {
            try { h(a, b, c); }
            catch (Exception e) { Report(e); }
        }
    }

    public static GameEvent<T1, T2, T3> operator +(GameEvent<T1, T2, T3> e, Action<T1, T2, T3>? handler)
    {
        e.Add(handler);
        // Returns the same instance, already changed in place, so += on GameResponse.OnCueCombo
        // works although that property's setter is empty.
        return e;
    }

    public static GameEvent<T1, T2, T3> operator -(GameEvent<T1, T2, T3> e, Action<T1, T2, T3>? handler)
    {
        // A handler added twice needs two removals; null or an unknown handler changes nothing.
        e.Remove(handler);
        return e;
    }
}

/// <summary>A table event with two arguments. Subscribe with <c>+=</c>, unsubscribe with <c>-=</c>.</summary>
public sealed class GameEvent<T1, T2> : GameEventList<Action<T1, T2>>
{
    public void Raise(T1 a, T2 b)
    {
        foreach (var h in Snapshot())
        {
            try { h(a, b); }
            catch (Exception e) { Report(e); }
        }
    }

    public static GameEvent<T1, T2> operator +(GameEvent<T1, T2> e, Action<T1, T2>? handler)
    {
        e.Add(handler);
        return e;
    }

    public static GameEvent<T1, T2> operator -(GameEvent<T1, T2> e, Action<T1, T2>? handler)
    {
        e.Remove(handler);
        return e;
    }
}

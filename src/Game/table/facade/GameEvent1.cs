/// <summary>A table event with one argument. Subscribe with <c>+=</c>, unsubscribe with <c>-=</c>.</summary>
public sealed class GameEvent<T> : GameEventList<Action<T>>
{
    public void Raise(T arg)
    {
        foreach (var h in Snapshot())
        {
            try { h(arg); }
            catch (Exception e) { Report(e); }
        }
    }

    public static GameEvent<T> operator +(GameEvent<T> e, Action<T>? handler)
    {
        e.Add(handler);
        return e;
    }

    public static GameEvent<T> operator -(GameEvent<T> e, Action<T>? handler)
    {
        e.Remove(handler);
        return e;
    }
}

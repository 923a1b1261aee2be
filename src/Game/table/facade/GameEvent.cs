/// <summary>A table event without arguments. Subscribe with <c>+=</c>, unsubscribe with <c>-=</c>.</summary>
public sealed class GameEvent : GameEventList<Action>
{
    public void Raise()
    {
        foreach (var h in Snapshot())
        {
            try { h(); }
            catch (Exception e) { Report(e); }
        }
    }

    public static GameEvent operator +(GameEvent e, Action? handler)
    {
        e.Add(handler);
        return e;
    }

    public static GameEvent operator -(GameEvent e, Action? handler)
    {
        e.Remove(handler);
        return e;
    }
}

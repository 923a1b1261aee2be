namespace Game;

/// <summary>What the game flow hands a window it opens: named items and named actions.</summary>
public sealed class FlowWindowData
{
    public readonly Dictionary<string, object?> items = new();
    public readonly Dictionary<string, Action> actions = new();

    public FlowWindowData Item(string key, object? value)
    {
        items[key] = value;
        return this;
    }

    public FlowWindowData Action(string key, Action action)
    {
        actions[key] = action;
        return this;
    }
}

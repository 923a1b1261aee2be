namespace Engine.UI;

/// <summary>
/// A check box or, with a group number other than 0, one option of a group of which one is on.
/// A click switches it; its <see cref="ActiveWidget"/> fades in while it is on.
/// </summary>
public sealed class UIToggle : Component, IPointerHandler
{
    private static readonly List<UIToggle> all = new();

    private bool value;
    private bool started;
    private float fade = -1f;

    public int Group { get; set; }

    /// <summary>The widget shown while on (the check mark).</summary>
    public UIWidget? ActiveWidget { get; set; }

    public bool StartsActive { get; set; }

    /// <summary>Whether clicking the option that is on may switch a group off entirely.</summary>
    public bool OptionCanBeNone { get; set; }

    /// <summary>Show the change at once instead of fading.</summary>
    public bool Instant { get; set; }

    /// <summary>Raised after the value changed.</summary>
    public event Action<UIToggle>? ValueChanged;

    public bool Value
    {
        get => started ? value : StartsActive;
        set => Set(value, notify: true);
    }

    /// <summary>The option of a group that is on, or null.</summary>
    public static UIToggle? GetActiveToggle(int group)
    {
        var host = Host.Current;
        lock (all) return all.FirstOrDefault(t => t.Group == group && t.Value && t.IsAlive && t.Host == host);
    }

    void IPointerHandler.OnPointerClick()
    {
        if (!IsActiveAndEnabled) return;
        if (Group != 0 && Value && !OptionCanBeNone) return;
        Value = !Value;
    }

    protected override void OnCreate()
    {
        value = StartsActive;
    }

    protected override void OnEnable()
    {
        lock (all) all.Add(this);
    }

    protected override void OnDisable()
    {
        lock (all) all.Remove(this);
    }

    protected override void OnStart()
    {
        started = true;
        value = StartsActive;
        Show(immediate: true);
        if (value && Group != 0) SwitchOthersOff();
    }

    protected override void OnUpdate()
    {
        if (fade < 0f || ActiveWidget == null) return;
        fade += Host.Time.UnscaledDeltaTime / 0.15f;
        float target = value ? 1f : 0f;
        float a = fade >= 1f ? target : ActiveWidget.Alpha + (target - ActiveWidget.Alpha) * Math.Clamp(fade, 0f, 1f);
        ActiveWidget.Alpha = a;
        if (fade >= 1f) fade = -1f;
    }

    private void Set(bool on, bool notify)
    {
        if (!started)
        {
            StartsActive = on;
            value = on;
            return;
        }
        if (value == on) return;
        value = on;
        if (on && Group != 0) SwitchOthersOff();
        Show(Instant);
        var handlers = ValueChanged;
        if (!notify || handlers == null) return;
        foreach (Action<UIToggle> h in handlers.GetInvocationList()) Host.Guard(() => h(this), this);
    }

    private void SwitchOthersOff()
    {
        UIToggle[] others;
        lock (all) others = all.Where(t => t != this && t.Group == Group && t.Host == Host).ToArray();
        foreach (var t in others) t.Value = false;
    }

    private void Show(bool immediate)
    {
        if (ActiveWidget == null) return;
        if (immediate)
        {
            ActiveWidget.Alpha = value ? 1f : 0f;
            fade = -1f;
        }
        else
        {
            fade = 0f;
        }
    }
}

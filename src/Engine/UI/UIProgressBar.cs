namespace Engine.UI;

/// <summary>
/// Shows a value from 0 to 1 with its foreground widget: a filled sprite gets that fill amount,
/// any other widget is sized to that share of the background (or of its own first size).
/// </summary>
public class UIProgressBar : Component
{
    private UIWidget? foreground;
    private UIWidget? background;
    private UIProgressFill fillDirection;
    private float value = 1f;
    private int numberOfSteps;
    private int fullWidth = -1;
    private int fullHeight = -1;

    /// <summary>Raised after the value changed.</summary>
    public event Action<UIProgressBar>? ValueChanged;

    public UIWidget? Foreground { get => foreground; set { foreground = value; Apply(); } }

    public UIWidget? Background { get => background; set { background = value; Apply(); } }

    public UIProgressFill FillDirection { get => fillDirection; set { fillDirection = value; Apply(); } }

    /// <summary>When above 1, the value snaps to that many evenly spaced steps.</summary>
    public int NumberOfSteps { get => numberOfSteps; set => numberOfSteps = Math.Max(0, value); }

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
            if (v == this.value) return;
            this.value = v;
            Apply();
            var handlers = ValueChanged;
            if (handlers == null) return;
            foreach (Action<UIProgressBar> h in handlers.GetInvocationList()) Host.Guard(() => h(this), this);
        }
    }

    protected bool Horizontal => fillDirection is UIProgressFill.LeftToRight or UIProgressFill.RightToLeft;

    protected bool Inverted => fillDirection is UIProgressFill.RightToLeft or UIProgressFill.TopToBottom;

    protected override void OnStart() => Apply();

    /// <summary>Shows the value on the foreground.</summary>
    protected virtual void Apply()
    {
        if (foreground == null || !foreground.IsAlive) return;
        if (foreground is UISprite { Type: UISpriteType.Filled } filled)
        {
            filled.FillDirection = Horizontal ? UIFillDirection.Horizontal : UIFillDirection.Vertical;
            filled.InvertFill = Inverted;
            filled.FillAmount = value;
            return;
        }
        if (fullWidth < 0)
        {
            fullWidth = background != null && background.IsAlive ? background.Width : foreground.Width;
            fullHeight = background != null && background.IsAlive ? background.Height : foreground.Height;
        }
        if (Horizontal) foreground.Width = (int)MathF.Round(fullWidth * value);
        else foreground.Height = (int)MathF.Round(fullHeight * value);
    }
}

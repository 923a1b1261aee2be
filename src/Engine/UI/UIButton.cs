/*
 * Turns pointer events and enable changes into a state, and each state into a colour, sprite and
 * scale on the target object. State changes go through SetState, which records start and end
 * values; Animate blends between them, first inside SetState and then from OnUpdate while
 * animating is set. EnsureStarted has to read the target's own colour, sprite and scale before a
 * state overwrites them, so SetState calls it first.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A clickable widget with a look per state: its target widget fades to the state's colour (and
/// sprite, when one is named), and its target scales to the state's scale, over
/// <see cref="Duration"/> seconds of real time. Clicks call the actions in <see cref="OnClick"/>.
/// </summary>
public class UIButton : Component, IPointerHandler
{
    private SceneObject? tweenTarget;
    private UIButtonState state;
    private bool isEnabled = true;
    private bool started;
    private Color defaultColor = Color.White;
    private Vector3 baseScale = Vector3.One;
    private Color fromColor, toColor;
    private Vector3 fromScale, toScale;
    private float elapsed, length;
    private bool animating;

    /// <summary>The object whose widget changes colour and whose transform scales; this object when not set.</summary>
    public SceneObject? TweenTarget { get => tweenTarget; set => tweenTarget = value; }

    public Color HoverColor { get; set; } = new(0.9f, 0.9f, 0.9f);

    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);

    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Scales relative to the target's own scale at start.</summary>
    public Vector3 HoverScale { get; set; } = Vector3.One;

    public Vector3 PressedScale { get; set; } = Vector3.One;

    /// <summary>
    /// Copied when a state change begins, so a new value leaves a running fade alone; zero or less
    /// applies states at once.
    /// </summary>
    public float Duration { get; set; } = 0.15f;

    public string? NormalSprite { get; set; }

    public string? HoverSprite { get; set; }

    public string? PressedSprite { get; set; }

    public string? DisabledSprite { get; set; }

    /// <summary>Called in order on every click of an enabled button.</summary>
    public List<Action> OnClick { get; set; } = new();

    public UIButtonState State => state;

    /// <summary>The target's colour in the normal state (taken from its widget at start).</summary>
    public Color DefaultColor
    {
        get => defaultColor;
        set
        {
            defaultColor = value;
            if (state == UIButtonState.Normal) SetState(UIButtonState.Normal, true);
        }
    }

    /// <summary>Whether the button takes clicks; off disables its hit area and shows the disabled look at once.</summary>
    public bool IsEnabled
    {
        // True only when the component is active, the flag is on and the hit area, if there is
        // one, is enabled, so switching off the collider alone also blocks the button.
        get
        {
            if (!IsActiveAndEnabled || !isEnabled) return false;
            var area = SceneObject.GetComponent<UIBoxCollider>();
            return area == null || area.Enabled;
        }
        set
        {
            isEnabled = value;
            var area = SceneObject.GetComponent<UIBoxCollider>();
            if (area != null) area.Enabled = value;
            SetState(value ? UIButtonState.Normal : UIButtonState.Disabled, true);
        }
    }

    /// <summary>
    /// Starts from the widget's present colour and scale, not from the old state's, so a fade
    /// interrupted halfway continues without a jump.
    /// </summary>
    public void SetState(UIButtonState newState, bool immediate)
    {
        EnsureStarted();
        state = newState;
        var target = Target;
        var widget = target.GetComponent<UIWidget>();
        // A sprite is swapped at once instead of faded; a null or empty name keeps the one
        // showing.
        if (widget is UISprite sprite && SpriteFor(newState) is { Length: > 0 } name) sprite.SpriteName = name;
        fromColor = widget?.Color ?? defaultColor;
        toColor = newState switch
        {
            UIButtonState.Hover => HoverColor,
            UIButtonState.Pressed => PressedColor,
            UIButtonState.Disabled => DisabledColor,
            _ => defaultColor,
        };
        fromScale = target.Transform.LocalScale;
        // The switch binds tighter than the multiplication: a baseScale of 2 with a hover scale of
        // 1.1 gives 2.2. Working from baseScale, not the current scale, keeps repeated changes
        // from compounding.
        toScale = baseScale * newState switch
        {
            UIButtonState.Hover => HoverScale,
            UIButtonState.Pressed => PressedScale,
            _ => Vector3.One,
        };
        elapsed = 0f;
        length = immediate ? 0f : Duration;
        animating = true;
        // An immediate change finishes within this call, as a length of zero gives t = 1; a fade
        // only writes its start values here.
        Animate(0f);
    }

    void IPointerHandler.OnPointerHover(bool isOver)
    {
        // Hover changes are dropped while pressed so that the pressed look holds; the release then
        // picks Hover or Normal.
        if (!IsEnabled || state == UIButtonState.Pressed) return;
        SetState(isOver ? UIButtonState.Hover : UIButtonState.Normal, false);
    }

    void IPointerHandler.OnPointerPress(bool isPressed)
    {
        if (!IsEnabled) return;
        if (isPressed) SetState(UIButtonState.Pressed, false);
        else SetState(UIInput.HoveredObject == SceneObject || UIInput.CurrentTouch?.Current == SceneObject ? UIButtonState.Hover : UIButtonState.Normal, false);
    }

    void IPointerHandler.OnPointerClick()
    {
        if (!IsEnabled) return;
        // Loops over a copy, so an action may add or remove entries of OnClick without breaking
        // the enumeration.
        foreach (var action in OnClick.ToArray()) Host.Guard(action, this);
    }

    protected override void OnStart() => EnsureStarted();

    protected override void OnDisable()
    {
        // Applied at once so that no half-finished fade is left behind. The disabled look stays,
        // and a button that has not started has nothing to restore.
        if (started && state != UIButtonState.Disabled) SetState(UIButtonState.Normal, true);
    }

    protected override void OnUpdate()
    {
        if (animating) Animate(Host.Time.UnscaledDeltaTime);
    }

    private SceneObject Target => tweenTarget != null && tweenTarget.IsAlive ? tweenTarget : SceneObject;

    private void EnsureStarted()
    {
        if (started) return;
        // Set before the work below, because SetState calls this method again and would otherwise
        // recurse without end.
        started = true;
        var target = Target;
        var widget = target.GetComponent<UIWidget>();
        if (widget != null) defaultColor = widget.Color;
        if (widget is UISprite sprite && string.IsNullOrEmpty(NormalSprite)) NormalSprite = sprite.SpriteName;
        baseScale = target.Transform.LocalScale;
        if (!isEnabled) SetState(UIButtonState.Disabled, true);
    }

    private void Animate(float deltaTime)
    {
        elapsed += deltaTime;
        float t = length <= 0f ? 1f : Math.Clamp(elapsed / length, 0f, 1f);
        // Smoothstep, slow at both ends: 0.0375 s into a 0.15 s fade, t is 0.25 and eased is
        // 0.0625 * 2.5, about 0.156.
        float eased = t * t * (3f - 2f * t);
        var target = Target;
        var widget = target.GetComponent<UIWidget>();
        bool done = t >= 1f;
        if (widget != null) widget.Color = done ? toColor : Color.Lerp(fromColor, toColor, eased);
        target.Transform.LocalScale = done ? toScale : Vector3.Lerp(fromScale, toScale, eased);
        if (done) animating = false;
    }

    /// <summary>
    /// Only null falls back to NormalSprite; an empty name is returned as it is.
    /// </summary>
    private string? SpriteFor(UIButtonState s) => s switch
    {
        UIButtonState.Hover => HoverSprite ?? NormalSprite,
        UIButtonState.Pressed => PressedSprite ?? NormalSprite,
        UIButtonState.Disabled => DisabledSprite ?? NormalSprite,
        _ => NormalSprite,
    };
}

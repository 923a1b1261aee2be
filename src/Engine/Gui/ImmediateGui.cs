using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Text;
using Engine.UI;

namespace Engine.Gui;

/// <summary>
/// The immediate-mode layer of one host: once a frame, after the UI's layout, every added drawer
/// is called to place labels, boxes and buttons in window pixels (origin top-left, y down); the
/// desktop draws them after the UI, and a headless host keeps them in <see cref="Commands"/>.
/// Each drawer's stacked calls (those without a rectangle) start again at the top-left corner.
/// A press that begins on a button of the last pass is the layer's own: windows and the world
/// below do not see that touch, and the button reports the click when it is released on it.
/// </summary>
public sealed class ImmediateGui
{
    /// <summary>Drawn after the UI pass.</summary>
    public const int PassOrder = 2000;

    // Ahead of the UI's input, so a button over a window takes its own press.
    private const int InputOrder = Host.UIInputOrder - 100;

    private const int TabWidth = 4;

    private static readonly ConditionalWeakTable<Host, ImmediateGui> layers = new();

    private readonly Host host;
    private readonly List<IGuiDrawer> drawers = new();
    private List<GuiCommand> building = new();
    private List<GuiCommand> commands = new();
    private readonly List<ScreenRect> lastButtons = new();
    private readonly List<ScreenRect> buttons = new();
    private bool inPass;
    private float cursorY;
    private Vector2 pointer;
    private bool pointerKnown;
    private int pressedButton = -1;
    private int pressFinger = -1;
    private Vector2? release;

    private ImmediateGui(Host host)
    {
        this.host = host;
        host.AddInputConsumer(ReadInput, InputOrder);
        host.AddLateSystem(RunPass);
        if (host.Renderer != null)
        {
            var renderer = new GuiRenderer(this);
            host.AddRenderPass(PassOrder, renderer);
        }
    }

    /// <summary>The layer of a host, made on first use.</summary>
    public static ImmediateGui For(Host host)
    {
        lock (layers) return layers.GetValue(host, h => new ImmediateGui(h));
    }

    public Host Host => host;

    public int ScreenWidth => host.Window.Width;

    public int ScreenHeight => host.Window.Height;

    /// <summary>The font text is measured and drawn with.</summary>
    public Font Font => FontLibrary.GetDefault(host);

    /// <summary>What the last pass drew, in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>Adds a drawer; drawers are called in the order added. Adding one twice does nothing.</summary>
    public void Add(IGuiDrawer drawer)
    {
        if (!drawers.Contains(drawer)) drawers.Add(drawer);
    }

    public void Remove(IGuiDrawer drawer) => drawers.Remove(drawer);

    /// <summary>A text. A zero-size rectangle draws it at that corner at its own size.</summary>
    public void Label(ScreenRect rect, string? text, GuiStyle style) => Place(GuiElement.Label, rect, text, style, GuiButtonState.Normal);

    /// <summary>A text on the style's background, filling the rectangle.</summary>
    public void Box(ScreenRect rect, string? text, GuiStyle style) => Place(GuiElement.Box, rect, text, style, GuiButtonState.Normal);

    /// <summary>A button; true in the frame a press that began on it is released on it.</summary>
    public bool Button(ScreenRect rect, string? text, GuiStyle style)
    {
        if (!CheckPass()) return false;
        rect = Resolve(rect, text, style);
        int index = buttons.Count;
        buttons.Add(rect);
        bool mine = index == pressedButton;
        bool clicked = mine && release is { } at && Contains(rect, at);
        var state = mine && release == null ? GuiButtonState.Pressed
            : pointerKnown && Contains(rect, pointer) ? GuiButtonState.Hover : GuiButtonState.Normal;
        Place(GuiElement.Button, rect, text, style, state);
        return clicked;
    }

    /// <summary>A text below the drawer's previous stacked element.</summary>
    public void Label(string? text, GuiStyle style) => Label(Stack(text, style), text, style);

    /// <summary>A button below the drawer's previous stacked element.</summary>
    public bool Button(string? text, GuiStyle style) => Button(Stack(text, style), text, style);

    /// <summary>The size of a text in a style, padding included; an empty text is one line high.</summary>
    public Vector2 Measure(string? text, GuiStyle style)
    {
        var font = Font;
        text ??= string.Empty;
        font.Prepare(text);
        float widest = 0f;
        int lines = 1;
        float x = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, x);
                x = 0f;
                lines++;
                continue;
            }
            x = Advance(font, rune.Value, x, style.FontSize);
        }
        widest = MathF.Max(widest, x);
        return new Vector2(MathF.Ceiling(widest) + style.Padding * 2f, lines * style.LineHeight + style.Padding * 2f);
    }

    /// <summary>Where the pen goes after a character: tabs stop at every fourth space.</summary>
    internal static float Advance(Font font, int codepoint, float x, int size)
    {
        if (codepoint != '\t') return x + font.GetAdvance(codepoint, size);
        float stop = font.GetAdvance(' ', size) * TabWidth;
        return stop <= 0f ? x : (MathF.Floor(x / stop) + 1f) * stop;
    }

    private ScreenRect Stack(string? text, GuiStyle style)
    {
        var size = Measure(text, style);
        var rect = new ScreenRect(0f, cursorY, size.X, size.Y);
        cursorY += size.Y;
        return rect;
    }

    private void Place(GuiElement element, ScreenRect rect, string? text, GuiStyle style, GuiButtonState state)
    {
        if (!CheckPass()) return;
        bool clip = IsSized(rect);
        rect = Resolve(rect, text, style);
        building.Add(new GuiCommand(element, rect, text ?? string.Empty, style, state, clip));
    }

    private static bool IsSized(ScreenRect r) => r.Width > 0f && r.Height > 0f;

    // A rectangle without size takes the text's own size at its corner.
    private ScreenRect Resolve(ScreenRect rect, string? text, GuiStyle style)
    {
        if (IsSized(rect)) return rect;
        var size = Measure(text, style);
        return rect with { Width = size.X, Height = size.Y };
    }

    private bool CheckPass()
    {
        if (inPass) return true;
        Log.Warning("ImmediateGui: drawing calls belong in a drawer's OnGui; this one is ignored");
        return false;
    }

    private static bool Contains(ScreenRect r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;

    private Vector2 ToGui(Vector2 screen) => new(screen.X, host.Window.Height - screen.Y);

    private void ReadInput(InputState input)
    {
        release = null;
        pointer = ToGui(input.MousePosition);
        pointerKnown = true;
        foreach (var t in input.Touches)
        {
            var at = ToGui(t.Position);
            if (t.Phase == TouchPhase.Began)
            {
                pressedButton = -1;
                pressFinger = -1;
                // The front-most button of the last pass: the one drawn last.
                for (int i = lastButtons.Count - 1; i >= 0; i--)
                {
                    if (!Contains(lastButtons[i], at)) continue;
                    pressedButton = i;
                    pressFinger = t.FingerId;
                    input.UiCapturedFinger = t.FingerId;
                    break;
                }
            }
            else if (t.FingerId == pressFinger && t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // A cancelled press clicks nothing, but the button lets go of it.
                release = t.Phase == TouchPhase.Ended ? at : new Vector2(float.NaN, float.NaN);
                pressFinger = -1;
            }
        }
    }

    private void RunPass()
    {
        building.Clear();
        buttons.Clear();
        inPass = true;
        try
        {
            foreach (var drawer in drawers.ToArray())
            {
                var component = drawer as Component;
                if (component != null && !component.IsAlive)
                {
                    drawers.Remove(drawer);
                    continue;
                }
                if (component != null && !component.IsActiveAndEnabled) continue;
                cursorY = 0f;
                host.Guard(() => drawer.OnGui(this), component);
            }
        }
        finally
        {
            inPass = false;
        }
        (commands, building) = (building, commands);
        lastButtons.Clear();
        lastButtons.AddRange(buttons);
        if (release != null) pressedButton = -1;
        release = null;
    }
}

/*
 * Gives window tests a set of windows that write their hooks to a journal, and a fixture that runs
 * them in a headless host. WindowFixture clears the journal, supplies the templates and journals
 * the manager's show, hide and destroy events next to the windows' own hooks; a test then compares
 * Journal.Text with the order it expects. JournalWindow holds the hooks, and its subclasses vary
 * the layer, mask, survival or template. Animated windows keep the completion callback until the
 * test calls FinishEnter or FinishExit, so a test can look at a window in the middle of a
 * transition.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>What the test windows and their parts did, in order; one journal per test thread.</summary>
internal static class Journal
{
    /// <summary>
    /// An initialiser on a thread-static field runs on one thread only, so Entries creates the list
    /// on first use in each thread.
    /// </summary>
    [ThreadStatic] private static List<string>? entries;

    public static List<string> Entries => entries ??= new();

    public static void Add(string entry) => Entries.Add(entry);

    public static void Clear() => Entries.Clear();

    /// <summary>
    /// Joins the entries with commas but lets a "|" entry stand as a divider: a, |, b reads "a |
    /// b". The other two replacements do the same for a divider at the end ("a |") or at the start
    /// ("| a").
    /// </summary>
    public static string Text => string.Join(", ", Entries).Replace(", |, ", " | ").Replace(", |", " |").Replace("|, ", "| ");
}

/// <summary>A part of a test window told when the window has been built.</summary>
public sealed class RecordInitPart : Component, IWindowInit
{
    /// <summary>
    /// Its place among the window's hooks in the journal shows when the parts are told.
    /// </summary>
    public void OnWindowInitEnd() => Journal.Add("part");
}

/// <summary>Claims its object's clicks for itself, as a widget set up by another component does.</summary>
public sealed class ClaimClick : Component
{
    /// <summary>
    /// Takes the handler as soon as the component is created, so a tap on btn_taken that respects
    /// the claim is journalled as "claimed" and not as "click btn_taken".
    /// </summary>
    protected override void OnCreate() => UIEventListener.Get(SceneObject).ClickHandler = _ => Journal.Add("claimed");
}

/// <summary>A window that writes every hook to the journal.</summary>
public abstract class JournalWindow : BaseWindow
{
    /// <summary>
    /// Without the extension, which WindowFixture adds to its keys. Both paths are constants
    /// because attribute arguments must be.
    /// </summary>
    public const string TemplatePath = "UI/Prefabs/Test/Panel_Test";
    public const string DeepTemplatePath = "UI/Prefabs/Test/Panel_Deep";

    /// <summary>
    /// Subclasses change these three values instead of overriding OnInitProperty, so the hook keeps
    /// writing its journal entry.
    /// </summary>
    protected virtual UIWindowType Layer => UIWindowType.Normal;
    protected virtual UIWindowBgMaskMode Mask => UIWindowBgMaskMode.Black;
    protected virtual bool Survives => false;

    private void Add(string hook) => Journal.Add(hook);

    protected override void OnInitProperty(UIWindowProperty property)
    {
        Add("OnInitProperty");
        property.windowType = Layer;
        property.bgMaskMode = Mask;
        property.dontDestroy = Survives;
    }

    protected override void OnInit() => Add("OnInit");
    protected override void OnInitEnd() => Add("OnInitEnd");
    protected override void OnAddBgMask(SceneObject go) => Add("OnAddBgMask");
    /// <summary>
    /// Adds the name of the context data: data named "x" gives "OnBeforeShow(x)", no data or no
    /// name gives the bare hook.
    /// </summary>
    protected override void OnBeforeShow(UIWindowContextData? showData) => Add("OnBeforeShow" + DataTag(showData));
    /// <summary>
    /// The object should be active here, so only the other case is marked and a wrong order shows
    /// up in the compared text. The object must exist by this hook, or the access throws.
    /// </summary>
    protected override void OnShow(UIWindowContextData? showData) => Add(gameObject!.ActiveSelf ? "OnShow" : "OnShow(inactive)");
    protected override void OnAfterShow(UIWindowContextData? showData) => Add("OnAfterShow");
    protected override void OnBeforeHide() => Add("OnBeforeHide");
    protected override void OnHide() => Add(gameObject!.ActiveSelf ? "OnHide" : "OnHide(inactive)");
    /// <summary>
    /// The marking is turned round: after hiding, an object that is still active is the case worth
    /// noting.
    /// </summary>
    protected override void OnAfterHide() => Add(gameObject!.ActiveSelf ? "OnAfterHide(active)" : "OnAfterHide");
    /// <summary>
    /// Carries the object's name, as in "click btn_a", so a test can tell which hit area reached
    /// the window.
    /// </summary>
    protected override void OnClickCollider(SceneObject go) => Add("click " + go.Name);
    protected override void OnClickBgMask() => Add("mask");
    protected override void OnResetWindow() => Add("OnResetWindow");
    /// <summary>
    /// Adds the window's type, since with several windows open a test has to see which of them got
    /// the key.
    /// </summary>
    protected override void OnAndroidBackDown() => Add("back " + GetType().Name);
    protected override void OnAwake() => Add("OnAwake");
    protected override void OnStart() => Add("OnStart");
    protected override void OnDestroyWindow() => Add("OnDestroyWindow");

    private static string DataTag(UIWindowContextData? data) => data?.name is { } name ? "(" + name + ")" : string.Empty;
}

/// <summary>A journal window whose enter and exit animations wait until the test ends them by hand.</summary>
public abstract class AnimatedJournalWindow : JournalWindow, IWindowAnimation
{
    /// <summary>
    /// The callback handed over with the running animation, or null when none is waiting. A second
    /// animation of the same kind replaces a callback that has not been called.
    /// </summary>
    public Action? PendingEnter;
    public Action? PendingExit;

    /// <summary>
    /// Returns without calling onComplete, so the transition stays open until FinishEnter.
    /// </summary>
    public void EnterAnimation(UIWindowContextData? showData, Action onComplete)
    {
        Journal.Add("EnterAnimation");
        PendingEnter = onComplete;
    }

    public void ExitAnimation(Action onComplete)
    {
        Journal.Add("ExitAnimation");
        PendingExit = onComplete;
    }

    /// <summary>Ends the running enter animation as the window's own tween would.</summary>
    public void FinishEnter()
    {
        // The field is cleared before the call because the callback may start another enter
        // animation, whose new callback would be wiped by clearing afterwards. With nothing
        // pending the call does nothing.
        var done = PendingEnter;
        PendingEnter = null;
        done?.Invoke();
    }

    /// <summary>
    /// Takes, clears and calls in the same order as FinishEnter, so an exit started from within the
    /// callback is kept.
    /// </summary>
    public void FinishExit()
    {
        var done = PendingExit;
        PendingExit = null;
        done?.Invoke();
    }
}

/// <summary>
/// Keeps the defaults of JournalWindow, the Normal layer with a black mask, and adds the animations
/// ended by hand.
/// </summary>
[UIResPath(JournalWindow.TemplatePath)]
public sealed class RecordWindow : AnimatedJournalWindow;

/// <summary>A window without animations, of the same layer.</summary>
[UIResPath(JournalWindow.TemplatePath)]
public sealed class PlainWindow : JournalWindow;

/// <summary>
/// Uses the same template as PlainWindow, so a difference between the two comes from the layer and
/// the mask alone.
/// </summary>
[UIResPath(JournalWindow.TemplatePath)]
public sealed class PopupWindow : JournalWindow
{
    protected override UIWindowType Layer => UIWindowType.Popup;
    protected override UIWindowBgMaskMode Mask => UIWindowBgMaskMode.None;
}

/// <summary>A popup whose template is stored with panels up to depth 350.</summary>
[UIResPath(JournalWindow.DeepTemplatePath)]
public sealed class DeepPopupWindow : JournalWindow
{
    protected override UIWindowType Layer => UIWindowType.Popup;
    protected override UIWindowBgMaskMode Mask => UIWindowBgMaskMode.None;
}

/// <summary>
/// The only test window with the Normal mask mode; the others have Black or None.
/// </summary>
[UIResPath(JournalWindow.TemplatePath)]
public sealed class TopWindow : JournalWindow
{
    protected override UIWindowType Layer => UIWindowType.Top;
    protected override UIWindowBgMaskMode Mask => UIWindowBgMaskMode.Normal;
}

[UIResPath(JournalWindow.TemplatePath)]
public sealed class FixedWindow : JournalWindow
{
    protected override UIWindowType Layer => UIWindowType.Fixed;
    protected override UIWindowBgMaskMode Mask => UIWindowBgMaskMode.None;
}

/// <summary>
/// Sets dontDestroy through Survives, and is animated so that a test can also hold it in the middle
/// of a transition.
/// </summary>
[UIResPath(JournalWindow.TemplatePath)]
public sealed class SurvivorWindow : AnimatedJournalWindow
{
    protected override bool Survives => true;
}

/// <summary>No template at its path.</summary>
[UIResPath("UI/Prefabs/Test/Panel_Missing")]
public sealed class MissingTemplateWindow : JournalWindow;

/// <summary>The test host with the test windows' templates, and helpers to press what a player would press.</summary>
internal sealed class WindowFixture : IDisposable
{
    /// <summary>
    /// Each child serves one case: btn_a has no click handler of its own, btn_taken brings one,
    /// btn_hidden starts inactive, inner is a nested panel with a stored depth, and part is told
    /// when the window is built. The first two buttons are 150 apart, more than the height of
    /// either, so a tap on one does not land on the other.
    /// </summary>
    private const string TestTemplate = """
        {
          "name": "Panel_Test",
          "components": [{ "type": "UIPanel" }],
          "children": [
            { "name": "bg", "components": [{ "type": "UIWidget", "width": 600, "height": 400 }],
              "children": [
                { "name": "btn_a", "components": [{ "type": "UIWidget", "width": 200, "height": 100, "depth": 2 }, { "type": "UIBoxCollider" }] },
                { "name": "btn_taken", "pos": [0, -150, 0],
                  "components": [{ "type": "UIWidget", "width": 200, "height": 80, "depth": 2 }, { "type": "UIBoxCollider" }, { "type": "ClaimClick" }] },
                { "name": "btn_hidden", "active": false, "pos": [220, 120, 0], "components": [{ "type": "UIWidget", "width": 80, "height": 80, "depth": 2 }, { "type": "UIBoxCollider" }] }
              ] },
            { "name": "inner", "components": [{ "type": "UIPanel", "depth": 5 }] },
            { "name": "part", "components": [{ "type": "RecordInitPart" }] }
          ]
        }
        """;

    /// <summary>
    /// Two panels 10 apart at high stored depths, for tests of how a window is stacked when its
    /// template does not start near zero.
    /// </summary>
    private const string DeepTemplate = """
        {
          "name": "Panel_Deep",
          "components": [{ "type": "UIPanel", "depth": 340 }],
          "children": [ { "name": "top", "components": [{ "type": "UIPanel", "depth": 350 }] } ]
        }
        """;

    public WindowFixture(Dictionary<string, string>? moreTemplates = null)
    {
        // Makes the component types of the test assembly known by name, without which the
        // templates could not refer to ClaimClick and RecordInitPart.
        ComponentTypes.Register(typeof(WindowFixture).Assembly);
        // The journal belongs to the thread and outlives a fixture, so entries of an earlier test
        // on the same thread would otherwise remain.
        Journal.Clear();
        var templates = new Dictionary<string, string>
        {
            [JournalWindow.TemplatePath + ".template"] = TestTemplate,
            [JournalWindow.DeepTemplatePath + ".template"] = DeepTemplate,
        };
        // Added last, so a template of the caller replaces a built-in one at the same path. The
        // keys are used as given and must include the ".template" ending.
        foreach (var (path, text) in moreTemplates ?? new()) templates[path] = text;
        Host = new UITestHost(templates);
        // Subscribed once the host exists, because the manager is reached through it.
        Manager.onWindowShow += w => Journal.Add("onWindowShow " + w.GetType().Name);
        Manager.onWindowHide += w => Journal.Add("onWindowHide " + w.GetType().Name);
        Manager.onWindowDestroy += w => Journal.Add("onWindowDestroy " + w.GetType().Name);
    }

    public UITestHost Host { get; }

    public UIManager Manager => Host.Manager;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>A tap on the centre of an object's widget through the real pointer.</summary>
    public void Tap(SceneObject target)
    {
        // Needs a widget on the target and a current camera. Only the screen position is passed
        // on, so the tap goes to whatever the pointer finds there.
        var widget = target.GetComponent<UIWidget>()!;
        var screen = UICamera.Current!.WorldToScreenPoint(widget.WorldCenter);
        TapAt(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Press and release each get a frame of their own: without the step between them the button
    /// would be up again before any frame had seen it down.
    /// </summary>
    public void TapAt(Vector2 screen)
    {
        var mouse = Host.Host.Mouse;
        mouse.MousePosition = screen;
        mouse.SetButton(0, true);
        Step();
        mouse.SetButton(0, false);
        Step();
    }

    /// <summary>
    /// Escape stands for the back button, held for one frame and then released like the mouse
    /// button in TapAt.
    /// </summary>
    public void PressBack()
    {
        var mouse = Host.Host.Mouse;
        mouse.SetKey(Key.Escape, true);
        Step();
        mouse.SetKey(Key.Escape, false);
        Step();
    }

    /// <summary>Separates what happened before and after in the journal.</summary>
    public static void Mark() => Journal.Add("|");

    public void Dispose() => Host.Dispose();
}

using System.Globalization;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>
/// The on-screen list of every error since start, made on the first error. It does not survive
/// a scene load; the next error makes it again.
/// </summary>
public sealed class CueLogGUI : EngineSingleton<CueLogGUI>, IGuiDrawer
{
    private static readonly string FrameLine = new('-', 117);

    private CueLog? cueLog;

    /// <summary>How the labels look: no background, red text, size 20 (with a dark shadow, to read over the table).</summary>
    public GuiStyle style { get; private set; } = GuiStyle.Label;

    protected override void OnInit()
    {
        cueLog = CueLog.InstanceNotAutoCreate;
        if (cueLog == null)
        {
            Enabled = false;
            return;
        }
        InitGUIStyle();
    }

    private void InitGUIStyle() => style = new GuiStyle(Color.Red, 20, Color.Clear, Shadow: GuiStyle.TextShadow);

    protected override void OnEnable() => ImmediateGui.For(Host).Add(this);

    protected override void OnDisable() => ImmediateGui.For(Host).Remove(this);

    /// <summary>Each pass: the labels of every cached error, one under the other.</summary>
    public void OnGui(ImmediateGui gui)
    {
        foreach (var label in BuildLabels()) gui.Label(label, style);
    }

    /// <summary>
    /// The labels of one drawing pass, four per cached error: a rule, the current local time with
    /// the message, the stack trace, a rule.
    /// </summary>
    public IEnumerable<string> BuildLabels()
    {
        if (!Enabled || cueLog == null || !cueLog.IsAlive) yield break;
        string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        foreach (var error in cueLog.CachedErrors.ToArray())
        {
            yield return FrameLine;
            yield return stamp + "\t" + error.Log + "\n";
            yield return error.Track;
            yield return FrameLine;
        }
    }
}

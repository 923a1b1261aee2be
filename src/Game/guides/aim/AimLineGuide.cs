using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI.Guide;

/// <summary>
/// What the aim-line steps share: the indicator line from the cue ball along the direction that
/// pots a ball into a pocket, the cue turned off that line, and the on-screen check that the cue
/// has been turned back onto it. The check runs from <see cref="m_StarCheckMatch"/> until the first
/// match, which calls <see cref="OnMatched"/> once. Notices and touches are not taken.
/// </summary>
public abstract class AimLineGuide : BaseGuide
{
    /// <summary>How far the cue is turned off the line at the start.</summary>
    public const float OffLineDegrees = -10f;

    protected Vector3 m_DestWorldDir;
    protected Vector3 m_DestUIDir;
    protected bool m_IsMatched;
    protected bool m_StarCheckMatch;
    protected UIWidget? m_IndicateLine;

    /// <summary>The turn arrow and the hand of the template, where it has them (found, not driven).</summary>
    protected UISprite? m_Arrow { get; private set; }

    protected UISprite? m_Hand { get; private set; }

    public Vector3 DestWorldDir => m_DestWorldDir;

    public Vector3 DestUIDir => m_DestUIDir;

    public bool IsMatched => m_IsMatched;

    public UIWidget? IndicateLine => m_IndicateLine;

    protected override void OnInit()
    {
        base.OnInit();
        m_IndicateLine = Child<UIWidget>("line_indicate");
        m_IndicateLine?.SceneObject.SetActive(false);
        m_Arrow = Child<UISprite>("arrow");
        m_Hand = Child<UISprite>("hand/sp_hand");
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_StarCheckMatch || m_IsMatched || !GuideTable.CueFacesOnScreen(m_DestUIDir)) return;
        m_IsMatched = true;
        OnMatched();
    }

    /// <summary>The cue has reached the line (once).</summary>
    protected abstract void OnMatched();

    /// <summary>
    /// The line of a pot: from the cue ball along the direction that sends <paramref name="targetId"/>
    /// into pocket <paramref name="holeId"/>, as long as the cue ball's distance to that ball.
    /// </summary>
    protected void InitIndicateLine(int targetId, int holeId)
    {
        var cueBall = GuideTable.CueBallWorldPos();
        var target = GuideTable.BallWorldPos(targetId);
        m_DestWorldDir = GuideTable.Facade?.GetTargetBallDir(targetId, holeId) ?? Vector3.Zero;
        m_DestUIDir = GameUtil.TransformWorldVector_To_UIWorldVector(m_DestWorldDir);
        PlaceIndicateLine(GuideTable.ToUI(cueBall), GuideTable.ToUI(target), m_DestUIDir);
    }

    /// <summary>Shows the line at <paramref name="fromUI"/> along <paramref name="uiDir"/>, as long as the window-local distance to <paramref name="toUI"/>.</summary>
    protected void PlaceIndicateLine(Vector3 fromUI, Vector3 toUI, Vector3 uiDir)
    {
        var line = m_IndicateLine;
        var window = transform;
        if (line == null || window == null) return;
        line.SceneObject.SetActive(true);
        line.Transform.Position = fromUI;
        float angle = MathF.Atan2(uiDir.Y, uiDir.X);
        line.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        float length = Vector3.Distance(window.InverseTransformPoint(fromUI), window.InverseTransformPoint(toUI));
        line.Width = (int)MathF.Floor(length);
    }

    /// <summary>Turns the cue 10 degrees off the line.</summary>
    protected void TurnCueOffLine() => GuideTable.Facade?.SetCueForward(GuideTable.TurnedAboutUp(m_DestWorldDir, OffLineDegrees));

    /// <summary>Puts the cue exactly onto the line.</summary>
    protected void SnapCueOntoLine() => GuideTable.Facade?.SetCueForward(m_DestWorldDir);
}

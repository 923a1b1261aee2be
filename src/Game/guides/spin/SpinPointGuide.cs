using System.Numerics;
using Engine;

namespace Game.UI.Guide;

/// <summary>
/// Choose the hit point: the picker is kept open, the hand points at the bottom (or top) marker,
/// and the step ends once the point lies within a twentieth of the radius of the centre line and
/// in the last tenth of the ball; then the picker may close again.
/// </summary>
public abstract class SpinPointGuide : BaseGuide
{
    /// <summary>Where the hand points, under the picker.</summary>
    public const string BottomMarkerPath = "ball_container/pos_guide_hand_bottom";
    public const string TopMarkerPath = "ball_container/pos_guide_hand_top";

    protected Transform? m_Hand;
    protected bool m_IsMatched;
    protected bool m_StarCheckMatch;

    /// <summary>The picker being watched, found when the tip shows.</summary>
    protected BallHitPoint? m_BallHitPoint { get; private set; }

    /// <summary>True for the bottom of the ball (draw), false for the top (follow).</summary>
    protected abstract bool WantsBottom { get; }

    public bool IsMatched => m_IsMatched;

    protected override void OnInit()
    {
        base.OnInit();
        m_Hand = Child("hand");
        m_Hand?.SceneObject.SetActive(false);
    }

    public override void StartGuide() => DelayShow(() =>
    {
        m_BallHitPoint = GuideTable.SinglePlayWindow?.gameObject?.GetComponentInChildren<BallHitPoint>(includeInactive: true);
        if (m_BallHitPoint != null) m_BallHitPoint.canClose = false;
        string markerPath = WantsBottom ? BottomMarkerPath : TopMarkerPath;
        var marker = m_BallHitPoint?.Transform.Find(markerPath);
        if (marker == null) Log.Warning($"{GetType().Name} : no \"{markerPath}\" on the hit-point picker; the hand is not shown");
        else if (m_Hand != null)
        {
            m_Hand.Position = marker.Position;
            m_Hand.SceneObject.SetActive(true);
        }
        ShowBubbleAt(WantsBottom ? BubbleText.ArrowDir.Down : BubbleText.ArrowDir.Up, Child("pos_bubble"), "pos_bubble");
        m_StarCheckMatch = true;
    });

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_StarCheckMatch || m_IsMatched) return;
        var picker = m_BallHitPoint;
        if (picker == null || !picker.IsAlive || !IsMatch(picker.GetNormalizeHitPoint(), WantsBottom)) return;
        m_IsMatched = true;
        Finish();
        picker.canClose = true;
    }

    /// <summary>x strictly within ±0.05 and y strictly below -0.9 (bottom) or above 0.9 (top).</summary>
    public static bool IsMatch(Vector2 hitPoint, bool bottom) =>
        hitPoint.X > -0.05f && hitPoint.X < 0.05f && (bottom ? hitPoint.Y < -0.9f : hitPoint.Y > 0.9f);
}

using System.Numerics;
using Engine;
using Game.UI;

namespace Game.UI.Guide;

/// <summary>
/// What the guide steps read and drive of the game: the play scene's listener and its switches,
/// the table facade, the balls and the cue, and the play windows. Outside the play scene the
/// listener is missing and its switches do nothing.
/// </summary>
public static class GuideTable
{
    public static GameListener? Listener => GameHelper.CurrentGameListener();

    /// <summary>The table facade of this run (made when missing, as the table itself does).</summary>
    public static GameResponse? Facade => GameResponse.Instance;

    public static GameRuntimeInfo? RuntimeInfo => Listener?.GetGameRuntimeInfo();

    public static GameStateContext? StateContext => Listener?.CurrentStateContext;

    public static void SetAutoLookAtBall(bool enable) => Listener?.SetAutoLookAtBall(enable);

    public static void SetCueControlEnabel(bool enable) => Listener?.SetCueControlEnabel(enable);

    /// <summary>The arcade play window; a hidden one is shown again, a missing one is not made.</summary>
    public static GamePlaySingleWindow? SinglePlayWindow => UIManager.InstanceNotAutoCreate?.GetWindow<GamePlaySingleWindow>(false, true);

    /// <summary>The shown play window that is not the arcade one (the versus window), or null.</summary>
    public static GamePlayWindowBase? VersusPlayWindow
    {
        get
        {
            var shown = UIManager.InstanceNotAutoCreate?.GetAllShownWindows();
            if (shown == null) return null;
            foreach (var window in shown)
            {
                if (window is GamePlayWindowBase play and not GamePlaySingleWindow) return play;
            }
            return null;
        }
    }

    /// <summary>The world position of the first ball with that id in the snapshot; the origin when there is none.</summary>
    public static Vector3 BallWorldPos(int ballId)
    {
        var balls = RuntimeInfo?.bc;
        if (balls == null) return Vector3.Zero;
        foreach (var ball in balls)
        {
            if (EngineObject.Alive(ball) && ball.id == ballId) return ball.Transform.Position;
        }
        return Vector3.Zero;
    }

    /// <summary>The world position of the ball whose kind is white; the origin when there is none.</summary>
    public static Vector3 CueBallWorldPos()
    {
        var balls = RuntimeInfo?.bc;
        if (balls == null) return Vector3.Zero;
        foreach (var ball in balls)
        {
            if (EngineObject.Alive(ball) && BallType.IsValidBallId(ball.id) && BallType.BallID_To_BallType(ball.id) == BallType.white)
                return ball.Transform.Position;
        }
        return Vector3.Zero;
    }

    public static Vector3 ToUI(Vector3 worldPos) => GameUtil.TransformWorldPos_To_UIWorldPos(worldPos);

    /// <summary>
    /// Whether the cue, as seen on the screen, points along a UI direction: the cosine between
    /// them within 0.0001 of 1 (about 0.81 degrees). False without a cue.
    /// </summary>
    public static bool CueFacesOnScreen(Vector3 destUIDir)
    {
        var cue = RuntimeInfo?.CueTransform;
        if (cue == null || !cue.IsAlive) return false;
        var a = ToUI(cue.Position);
        var b = ToUI(cue.Position + cue.Forward);
        return IsMatch(b - a, destUIDir);
    }

    /// <summary>The aim guides' test: |cos(angle) - 1| below 0.0001; never for a zero direction.</summary>
    public static bool IsMatch(Vector3 direction, Vector3 dest)
    {
        var d = MathUtil.Normalized(direction);
        var e = MathUtil.Normalized(dest);
        if (d == Vector3.Zero || e == Vector3.Zero) return false;
        return MathF.Abs(Vector3.Dot(d, e) - 1f) < 0.0001f;
    }

    /// <summary>A table direction turned by <paramref name="degrees"/> about the world up axis.</summary>
    public static Vector3 TurnedAboutUp(Vector3 dir, float degrees) => Vector3.Transform(dir, MathUtil.AngleAxis(degrees, MathUtil.Up));
}

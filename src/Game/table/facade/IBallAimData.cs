using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The aim line for the HUD, in table world space: the cue-ball line to the ghost ball, the cue
/// ball's path after contact, the struck ball's path and the ghost circle. The shot controller
/// keeps one record and overwrites it before every aim event, so a listener that keeps it copies it.
/// </summary>
public sealed class IBallAimData
{
    public bool HasLine_SrcArm;
    public Vector3 LineStart_SrcArm;
    public Vector3 LineEnd_SrcArm;
    public bool HasLine_SrcBall;
    public Vector3 LineStart_SrcBall;
    public Vector3 LineEnd_SrcBall;
    public bool HasLine_CollideBall;
    public Vector3 LineStart_CollideBall;
    public Vector3 LineEnd_CollideBall;
    public Color LineColor_CollideBall = Color.White;
    public bool HasCircle;
    public Vector3 CirclePos;
    public float CircleRadius;
    public BallAimStyle style;

    private static readonly (int id, byte r, byte g, byte b)[] ballColors =
    {
        (1, 255, 203, 35), (2, 21, 47, 205), (3, 213, 0, 0), (4, 114, 12, 216), (5, 198, 66, 17),
        (6, 89, 183, 11), (7, 104, 10, 10), (8, 7, 78, 42), (9, 230, 31, 232), (10, 6, 177, 255),
    };

    /// <summary>The display colour of a ball id, opaque; white for any id without one.</summary>
    public static Color GetBallColor(int ballId)
    {
        foreach (var (id, r, g, b) in ballColors)
        {
            if (id == ballId) return new Color(r / 255f, g / 255f, b / 255f, 1f);
        }
        return Color.White;
    }
}

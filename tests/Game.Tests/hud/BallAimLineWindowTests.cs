/*
 * Checks where the aim-line window draws its parts, by projecting table points through the main
 * camera and comparing the pixels with those of the widgets. Record builds a complete aim record,
 * a test changes what it needs, and SetLine hands it to the window with no table behind it.
 * OnTable gives the expected pixel, HudFixture.ScreenOf the drawn one, and Near compares them
 * within a tolerance. Further tests cover the ring's colour, the visibility flags, the clip matrix
 * and a line of no length.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class BallAimLineWindowTests : IDisposable
{
    private readonly HudFixture hud = new();

    public void Dispose() => hud.Dispose();

    private BallAimLineWindow Lines => hud.Window.ballAimLine!;

    /// <summary>
    /// The parts meet as at a collision: the arm line ends at (4, 0.35, 3), which is also the
    /// circle's centre and the start of the SrcBall line.
    /// </summary>
    private static IBallAimData Record(BallAimStyle style = BallAimStyle.Normal, bool circle = true) => new()
    {
        HasLine_SrcArm = true,
        LineStart_SrcArm = new Vector3(-6, 0.35f, -2),
        LineEnd_SrcArm = new Vector3(4, 0.35f, 3),
        HasLine_SrcBall = true,
        LineStart_SrcBall = new Vector3(4, 0.35f, 3),
        LineEnd_SrcBall = new Vector3(7, 0.35f, 0),
        HasLine_CollideBall = true,
        LineStart_CollideBall = new Vector3(4.6f, 0.35f, 3.3f),
        LineEnd_CollideBall = new Vector3(9, 0.35f, 5),
        LineColor_CollideBall = new Color(1f, 0.8f, 0.1f),
        HasCircle = circle,
        CirclePos = new Vector3(4, 0.35f, 3),
        CircleRadius = 0.35f,
        style = style,
    };

    /// <summary>Where the table camera shows a table point (pixels).</summary>
    private static Vector2 OnTable(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static void Near(Vector2 expected, Vector2 actual, float pixels = 1f) =>
        Assert.True(Vector2.Distance(expected, actual) <= pixels, $"expected {expected}, was {actual}");

    [Fact]
    public void Nothing_shows_on_screen_before_the_first_record()
    {
        Assert.Equal(BallAimLineWindow.OutOfScreen, Lines.Circle!.Transform.Position);
        Assert.Equal(BallAimLineWindow.OutOfScreen, Lines.CueLine!.bg!.Transform.Position);
    }

    [Fact]
    public void The_lines_and_the_ghost_ball_lie_exactly_over_the_table()
    {
        var data = Record();
        Lines.SetLine(data);

        Near(OnTable(data.CirclePos), HudFixture.ScreenOf(Lines.Circle!.Transform));
        var line = Lines.CueLine!.bg!;
        Near(OnTable(data.LineStart_SrcArm), HudFixture.ScreenOf(line.Transform));
        // The sprite starts at its transform and stretches along its own x axis, so its far end is
        // the local point (Width, 0, 0). Width is a whole number, so rounding can shift that end,
        // and 2 pixels are allowed here.
        Near(OnTable(data.LineEnd_SrcArm), HudFixture.ScreenOf(line.Transform, new Vector3(line.Width, 0, 0)), 2f);

        // The ghost ball is the size the table camera shows the ball at.
        float ballPixels = Vector2.Distance(OnTable(data.CirclePos), OnTable(data.CirclePos + new Vector3(data.CircleRadius, 0, 0))) * 2f;
        var circle = Lines.Circle!;
        float circlePixels = Vector2.Distance(HudFixture.ScreenOf(circle.Transform, new Vector3(-circle.Width / 2f, 0, 0)),
            HudFixture.ScreenOf(circle.Transform, new Vector3(circle.Width / 2f, 0, 0)));
        Assert.Equal(ballPixels, circlePixels, 1.5f);
    }

    [Fact]
    public void The_struck_balls_path_starts_a_little_behind_its_point_keeps_its_length_and_takes_its_colour()
    {
        var data = Record();
        // Read before SetLine, so the later equality proves that the record's line length does not
        // resize this path, unlike the cue line, whose width spans its two points.
        int width = Lines.ObjectBallPath!.bg!.Width;
        Lines.SetLine(data);

        var path = Lines.ObjectBallPath;
        Assert.Equal(width, path.bg!.Width);
        // The path starts 0.05 table units behind its point, against its own direction. From (4.6,
        // 3.3) to (9, 5) in x and z the unit direction is about (0.933, 0.360), so the start moves
        // to about (4.553, 3.282).
        var back = data.LineStart_CollideBall + Vector3.Normalize(data.LineEnd_CollideBall - data.LineStart_CollideBall) * -0.05f;
        Near(OnTable(back), HudFixture.ScreenOf(path.bg.Transform));
        Assert.Equal(data.LineColor_CollideBall, path.fg!.Color);
    }

    [Fact]
    public void A_warning_turns_the_ghost_ball_red_and_a_normal_record_white_again()
    {
        Lines.SetLine(Record(BallAimStyle.Warning));
        Assert.Equal(new Color(1, 0, 0, 1), Lines.CircleRing!.Color);
        // The ring keeps its colour between records, so a normal record has to set white itself or
        // the earlier red would stay.
        Lines.SetLine(Record(BallAimStyle.Normal));
        Assert.Equal(new Color(1, 1, 1, 1), Lines.CircleRing!.Color);
    }

    [Fact]
    public void Parts_show_by_their_flags_and_the_clip_follows_the_circle_even_when_hidden()
    {
        Lines.SetLine(Record());
        var clip = Lines.CueLine!.m_ClipMatrix;
        var data = Record(circle: false);
        data.HasLine_SrcBall = false;
        data.HasLine_CollideBall = false;
        // The hidden circle is moved as well, so that the matrix saved from the first record must
        // differ from the second one if the clip still follows it.
        data.CirclePos = new Vector3(-9, 0.35f, -5);
        Lines.SetLine(data);

        Assert.False(Lines.Circle!.SceneObject.ActiveSelf);
        Assert.True(Lines.CueLine.bg!.SceneObject.ActiveSelf);
        Assert.False(Lines.CueBallPath!.bg!.SceneObject.ActiveSelf);
        Assert.False(Lines.ObjectBallPath!.fg!.SceneObject.ActiveSelf);
        var circle = Lines.Circle;
        Assert.Equal(new Vector4(circle.Width, circle.Height, circle.Width / 2f, circle.Height / 2f), Lines.CueLine.m_ClipArgs);
        // The clip takes a UI-world point into the circle's space: its centre to the origin.
        var centre = Vector3.Transform(circle.Transform.Position, Lines.CueLine.m_ClipMatrix);
        Assert.Equal(0f, new Vector2(centre.X, centre.Y).Length(), 0.001f);
        Assert.NotEqual(clip, Lines.CueLine.m_ClipMatrix);
    }

    [Fact]
    public void A_line_of_no_length_has_no_width_and_sits_at_its_point()
    {
        var data = Record();
        // With both ends equal there is no direction to normalise, and dividing by the zero length
        // gives NaN. A NaN position would fail Near, because comparisons with NaN are false.
        data.LineEnd_SrcArm = data.LineStart_SrcArm;
        Lines.SetLine(data);
        Assert.Equal(0, Lines.CueLine!.bg!.Width);
        Near(OnTable(data.LineStart_SrcArm), HudFixture.ScreenOf(Lines.CueLine.bg.Transform));
        // A null record has no assertion of its own; the call passes by not throwing.
        Lines.SetLine(null);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;

// The opponent's hand: the cue turned in timed steps with pauses and small corrections, and the
// cue ball carried in hops. Every tween carries an id of the opponent's, so a round start ends them all.
public sealed partial class CueAI
{
    /// <summary>World units per second at which the cue ball is carried by hand.</summary>
    public static float moveBallSpeed = 4.5f;

    public const string gidString = "lai";
    public const int MaxGid = 999999;

    /// <summary>The ids of the tweens the motions started, shared by both sides' opponents.</summary>
    public static readonly List<object> actionID = new();

    public static int gid;

    /// <summary>The next tween id, "lai1" to "lai999999" and round again; an id a running tween still holds is passed over.</summary>
    public static string GenerateID()
    {
        string id = string.Empty;
        for (int tries = 0; tries < MaxGid; tries++)
        {
            gid += 1;
            if (gid > MaxGid) gid = 1;
            id = gidString + gid.ToString(CultureInfo.InvariantCulture);
            if (TweenManager.Current == null || !Tween.IsTweening(id)) return id;
        }
        return id;
    }

    /// <summary>Completes and ends every tween the opponents started, in order, then forgets their ids.</summary>
    public void StopAllAction()
    {
        if (TweenManager.Current != null)
        {
            foreach (var id in actionID.ToArray()) Tween.Kill(id, complete: true);
        }
        actionID.Clear();
    }

    /// <summary>1 when turning from one direction to the other is clockwise seen from above (+z toward +x), -1 the other way, 0 on one line.</summary>
    public int GetFingerClockWise(Vector3 lastDir, Vector3 curDir)
    {
        float y = Vector3.Cross(lastDir, curDir).Y;
        return y > 0 ? 1 : y == 0 ? 0 : -1;
    }

    private Vector3 PivotForward => Data?.cuePivot?.Forward ?? MathUtil.Forward;

    /// <summary>Turns the cue to a direction in the given seconds, over the yaw.</summary>
    public IEnumerator MoveCue(Vector3 cueDir, float time)
    {
        var c = cueController;
        if (c == null || Data?.cuePivot == null || TweenManager.Current == null) yield break;
        bool done = false;
        var start = PivotForward;
        float yaw = VectorOperator.YawTo(start, cueDir);
        float share = 0;
        string id = GenerateID();
        Tween.To(() => share, v =>
            {
                share = v;
                c.SetCueForward(VectorOperator.TurnAboutUp(start, yaw * v));
            }, 1f, time)
            .SetId(id)
            .OnComplete(() => done = true)
            .OnKill(() => done = true);
        actionID.Add(id);
        while (!done) yield return null;
    }

    /// <summary>
    /// The coarse turn: steps of 20 to 40 degrees (30 to 50 while 90 or more remain) at 45 degrees a
    /// second with short pauses; once the aim line touches the ball (not on a bank shot) the rest
    /// is turned slowly, at 2 degrees a second.
    /// </summary>
    public IEnumerator OnMoveCueToTarget(Vector3 cueDir, int Ballid, bool isBlockCase)
    {
        var c = cueController;
        if (c == null || Data?.cuePivot == null || TweenManager.Current == null) yield break;
        float remaining = MathUtil.Angle(cueDir, PivotForward);
        int sign = GetFingerClockWise(PivotForward, cueDir);
        // Exactly opposite: pick a side rather than turn nothing.
        if (sign == 0 && remaining > 90) sign = 1;
        bool touched = false, last = false;
        while (true)
        {
            float step = remaining < 90 ? Random.Range(20f, 40f) : Random.Range(30f, 50f);
            float turn;
            if (step > remaining)
            {
                turn = remaining;
                last = true;
                step = remaining;
            }
            else
            {
                turn = step;
                remaining -= step;
            }
            var start = PivotForward;
            float yaw = turn * sign;
            bool done = false;
            float share = 0;
            string id = GenerateID();
            Tween.To(() => share, v =>
                {
                    share = v;
                    int hit = c.SetCueForward(VectorOperator.TurnAboutUp(start, yaw * v));
                    if (isBlockCase || Ballid == -1 || hit != Ballid || done) return;
                    touched = true;
                    done = true;
                    Tween.Kill(id);
                }, 1f, step / 45f)
                .SetId(id)
                .OnComplete(() => done = true)
                .OnKill(() => done = true);
            actionID.Add(id);
            while (!done) yield return null;
            if (touched)
            {
                float rest = MathUtil.Angle(cueDir, PivotForward);
                yield return MoveCue(VectorOperator.TurnAboutUp(PivotForward, rest * sign), rest * 0.5f);
                yield break;
            }
            if (last) yield break;
            yield return Wait.Seconds(Random.Range(0f, 0.5f));
        }
    }

    /// <summary>
    /// The hesitation: a pause, then either one calm turn onto the line or, more often the farther
    /// the aim point, two to four small corrections at 1 degree a second, the last onto the line.
    /// </summary>
    public IEnumerator OnMoveCueFineTurn(Vector3 cueDir, Vector3 targetHolePos)
    {
        if (cueController == null) yield break;
        yield return Wait.Seconds(1 + Random.Range(0f, 1f));
        float dis = Vector3.Distance(targetHolePos, CueBallPosition) + 10;
        int roll = Random.Range(1, 101);
        float k = Math.Clamp(dis / 40 * 100, 1, 100);
        if (roll > k)
        {
            yield return MoveCue(cueDir, 1);
            yield break;
        }
        int n = Random.Range(2, 5);
        for (int i = 1; i <= n; i++)
        {
            var dir = i == n ? cueDir : VectorOperator.TurnAboutUp(cueDir, Random.Range(-0.5f, 0.5f));
            yield return MoveCue(dir, MathUtil.Angle(PivotForward, dir));
            yield return Wait.Seconds(Random.Range(0f, 1f));
        }
    }

    /// <summary>The strong opponent's break: the cue ball carried along its own line to a random z within the break box.</summary>
    public IEnumerator OnStartMove()
    {
        Log.Info("OnStartMove");
        var d = Data;
        if (d?.ballController == null) yield break;
        var cue = d.ballController.Transform.Position;
        var M = new Vector3(cue.X, d.ballRadius, Random.Range(-7f, 7f));
        float dis = Vector3.Distance(cue, M);
        OnMoveMainBall(M, dis / moveBallSpeed, true);
        yield return Wait.Seconds(dis / moveBallSpeed + 1);
    }

    /// <summary>Carries the cue ball to a placement in one to three hops with the cue hidden; the last hop lands exactly there.</summary>
    public IEnumerator OnStartMoveRange1To3(Vector3 mainPos)
    {
        var c = cueController;
        var d = Data;
        if (c == null || d?.ballController == null) yield break;
        d.ShowCueUISprite(false);
        c.ShowCue(false);
        yield return Wait.Seconds(Random.Range(1f, 2f));
        int n = Random.Range(1, 4);
        for (int i = 1; i <= n; i++)
        {
            Vector3 Q = mainPos;
            if (i != n)
            {
                float dx = Random.Range(-1f, 1f);
                float dz = Random.Range(-1f, 1f);
                Q = new Vector3(mainPos.X + dx, mainPos.Y, mainPos.Z + dz);
            }
            float dis = Vector3.Distance(d.ballController.Transform.Position, Q);
            OnMoveMainBall(Q, dis / moveBallSpeed, i == n);
            yield return Wait.Seconds(Random.Range(1f, 2f) + dis / moveBallSpeed);
        }
        c.ShowCue(true);
        yield return null;
    }

    /// <summary>Carries the cue ball to a position kept inside the ball-in-hand box, with the hand marker following it.</summary>
    public void OnMoveMainBall(Vector3 mainPos, float time, bool needCompleteAction)
    {
        var c = cueController;
        var d = Data;
        var ball = d?.ballController;
        if (c == null || d == null || ball == null || TweenManager.Current == null) return;
        float r = d.ballRadius;
        var box = d.isFirsTime ? d.StartCube : d.MoveCube;
        if (box != null) VectorOperator.MoveBallInQuad(box, r, mainPos, ref d.ballCurrentPosition);
        else d.ballCurrentPosition = mainPos;
        var E = new Vector3(d.ballCurrentPosition.X, r, d.ballCurrentPosition.Z);
        c.Transform.Position = E;
        string id = GenerateID();
        var t = ball.Transform;
        Tween.To(() => t.Position, v =>
            {
                t.Position = v;
                ball.UpdateShadow();
                c.UpdateHandEff();
            }, E, time)
            .SetId(id)
            .OnComplete(() =>
            {
                if (!needCompleteAction || !EngineObject.Alive(c) || !c.IsAlive) return;
                // Set down as a player's drop is: a cue ball potted from here comes back here.
                if (c is CueControlPVP { PVPData: { } match }) match.mainBallLastPos = t.Position;
                c.HideMoveBallEff();
                c.MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
            });
        actionID.Add(id);
        ball.UpdateShadow();
        c.ShowMoveBallEff();
    }

    /// <summary>A fixed test shot (ball 1 into pocket 1) through the table facade; nothing starts it.</summary>
    public IEnumerator Test()
    {
        var c = cueController;
        if (c == null) yield break;
        var dir = MathUtil.Normalized(c.GetTargetBallDir(1, 1));
        if (dir != Vector3.Zero) cueRotation = MathUtil.LookRotation(dir);
        c.SetCueRotation(cueRotation, false);
        yield return Wait.Seconds(99);
        var facade = GameResponse.Instance;
        facade?.MoveCue(1);
        facade?.ShotCue();
    }
}

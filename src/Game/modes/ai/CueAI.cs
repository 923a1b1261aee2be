using System.Collections;
using Engine;

/// <summary>
/// A side's computer opponent. For now every strength plays one plain shot: after a short pause it
/// aims straight at its lowest legal ball (the rack's apex on the break) and strikes firmly; with
/// ball in hand it plays from where the cue ball lies.
/// </summary>
public sealed class CueAI
{
    /// <summary>Seconds the opponent waits before its shot, so a turn reads as a turn.</summary>
    public const float ThinkSeconds = 1f;

    /// <summary>The share of full power of its shot.</summary>
    public const float ShotPower = 0.7f;

    private readonly CueController? cueController;
    private readonly CuePlayer player;

    public CueAI(CueController? cueController, CuePlayer player)
    {
        this.cueController = cueController;
        this.player = player;
    }

    /// <summary>The turn of the normal strength.</summary>
    public IEnumerator StepAI() => PlainShot();

    /// <summary>The turn of the low and high strengths.</summary>
    public IEnumerator StepNetAI() => PlainShot();

    /// <summary>The high strength's turn with ball in hand after a foul.</summary>
    public IEnumerator StepMainBallMoveAI() => PlainShot();

    /// <summary>Ends every motion of the opponent; it has none between its waits.</summary>
    public void StopAllAction()
    {
    }

    private IEnumerator PlainShot()
    {
        yield return Wait.Seconds(ThinkSeconds);
        var c = cueController;
        var d = c?.cueControllerData;
        if (c == null || d == null || d.ballController == null || !d.allIsSleeping) yield break;
        var target = ChooseTarget(d);
        if (target == null) yield break;
        c.SetCueForward(target.Transform.Position - d.ballController.Transform.Position);
        d.cueDisplacement = d.cueMaxDisplacement * (d.isFirsTime ? 1f : ShotPower);
        yield return null;
        if (!c.CheckShotCue()) Log.Warning("CueAI : the shot was refused");
    }

    // Its lowest legal ball; without one, any ball, so the shot still touches something.
    private BallController? ChooseTarget(CueControllerData d)
    {
        BallController? best = null, any = null;
        foreach (var b in d.ballControllers)
        {
            if (!EngineObject.Alive(b) || b.isMain || b.ballIsOut) continue;
            any ??= b;
            if (player.IsValidBall(b) && (best == null || b.id < best.id)) best = b;
        }
        return best ?? any;
    }
}

/*
 * Two flows run through a pocket. A ball entering the trigger goes from OnTriggerEnter to
 * RessetBall, which tells the ball, then the cue controller, then the shared shot data. An award
 * marker is made by SetAward and stored in holeEff under the current round number; InAwardHole
 * plays its collect animation in that same round, and ResetAward clears it or sends it to the cue
 * ball once the round number has gone up by one. The completion callbacks then raise HUD tips or
 * turn on ball in hand. Cue effects are separate: their ids are kept per kind in holeEffsID.
 */
using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Tweening;

/// <summary>
/// A pocket: catches a moving ball that enters its trigger, starts the ball's drop and hands it to
/// the shot controller. It also carries the round's award and the marker shown over it.
/// </summary>
public sealed class HolleController : Component, ITriggerListener
{
    public int id = 1;
    public CueController? cueController;
    public bool isAward;
    public HoleAwardType holeAwardType;
    public Target? target;
    public Transform? EffNode;
    public List<Transform> paths = new();
    public List<Vector3> Pos = new();
    public float splineLungth;
    public float splineCurrentLungth;
    public Vector3 ballVeolociy;
    public List<HolleController> neighbors = new();
    /// <summary>
    /// Keyed by the round number in which the marker was offered, with at most one marker per
    /// round.
    /// </summary>
    public readonly Dictionary<int, IHoleEff> holeEff = new();
    public readonly Dictionary<CueEffType, List<int>> holeEffsID = new();

    /// <summary>True while a collected free-ball marker is flying to the cue ball.</summary>
    public bool HandFlightPending { get; private set; }

    /// <summary>
    /// Null without a cue controller or its data; callers then use a default or do nothing.
    /// </summary>
    private CueControllerData? Data => cueController?.cueControllerData;

    public bool IsAward
    {
        get => isAward;
        set => isAward = value;
    }

    protected override void OnCreate()
    {
        Pos.Clear();
        foreach (var p in paths)
        {
            if (p != null) Pos.Add(p.Position);
        }
        foreach (var r in SceneObject.GetComponents<Engine.Rendering.Renderer>()) r.Enabled = false;
        // Every kind gets its list here, because the untimed PlayEff indexes the dictionary
        // without checking for the key.
        foreach (CueEffType kind in Enum.GetValues<CueEffType>()) holeEffsID[kind] = new List<int>();
    }

    public void OnTriggerEnter(Engine.Physics.Components.Collider other)
    {
        var ball = other.GetComponent<BallController>();
        if (ball == null || ball.ballIsOut) return;
        var d = Data;
        float max = d?.ballMaxVelocity ?? 85;
        // Speed as a share of the maximum, kept within 0 to 1: speed 42.5 with a maximum of 85
        // gives 0.5. A maximum of zero or less gives 0 and avoids the division.
        OnPlaySound(Math.Clamp(max > 0 ? (ball.body?.Speed ?? 0) / max : 0, 0, 1));
        // Set before the hand-over, so another trigger entry by the same ball stops at the check
        // above and is not counted twice.
        ball.ballIsOut = true;
        ball.OnSetHoleSpline(splineCurrentLungth, id);
        RessetBall(ball);
    }

    public void OnTriggerExit(Engine.Physics.Components.Collider other)
    {
    }

    /// <summary>Takes the ball out of play, starts its drop (fast above speed 30) and hands it to the shot controller.</summary>
    public void RessetBall(BallController ball)
    {
        // Read before OnCheckHolle, so the choice of drop rests on the speed at entry whatever
        // that call does to the body.
        float speed = ball.body?.Speed ?? 0;
        ball.OnCheckHolle();
        if (speed <= BallController.FastDropSpeed) ball.AnimationInHole();
        else ball.AnimationInHole3();
        // Runs before the two flags below are set, so code in the callback can't rely on them for
        // this ball.
        cueController?.BallInHoleCallBack(ball, this);
        var d = Data;
        if (d == null) return;
        if (ball.isMain) d.IsMainInHole = true;
        else if (ball.isBlack) d.IsBlackInHole = true;
    }

    /// <summary>Offers an award this round and shows its marker over the pocket.</summary>
    public void SetAward(HoleAwardType type, int round)
    {
        holeAwardType = type;
        isAward = true;
        // The marker for a cue award depends on the level type. With no data or another level type
        // there is no marker, yet the pocket still holds the award because isAward is already set.
        HoleEffType? kind = type switch
        {
            HoleAwardType.ScoreAward => HoleEffType.DoubleScore,
            HoleAwardType.FreeBall => HoleEffType.Hand,
            HoleAwardType.CueAward => Data?.levelSetInfo?.LevelType switch
            {
                0 => HoleEffType.Cue,
                1 => HoleEffType.time,
                _ => null,
            },
            _ => null,
        };
        if (kind == null) return;
        var marker = TableServices.PlayHoleEff?.Invoke(EffPosition, kind.Value);
        if (marker == null) return;
        // The round's first marker stays; the newly made one goes back to its pool.
        if (holeEff.ContainsKey(round))
        {
            Log.Info("重复添加特效!");
            marker.Release();
            return;
        }
        holeEff[round] = marker;
        marker.PlayIdle();
        marker.SetTweenBlink(true);
    }

    private Vector3 EffPosition => EffNode != null ? EffNode.Position : Transform.Position;

    private int Round => Data?.roundNumber ?? 0;

    /// <summary>The award of this round was collected: the marker's collect animation.</summary>
    public void InAwardHole(HoleAwardType type)
    {
        int round = Round;
        if (!holeEff.TryGetValue(round, out var marker)) return;
        int levelType = Data?.levelSetInfo?.LevelType ?? -1;
        switch (type)
        {
            case HoleAwardType.ScoreAward:
                marker.Release();
                holeEff.Remove(round);
                break;
            case HoleAwardType.CueAward:
                if (levelType == 0)
                {
                    marker.PlayMoveToTarget(OnCompleteCueNumber);
                    marker.SetTweenBlink(false);
                }
                else if (levelType == 1)
                {
                    marker.PlayMoveToTarget(OnCompleteCueTime);
                    marker.SetTweenBlink(false);
                }
                // The entry goes at once while the marker is still flying; PlayMoveToTarget
                // returns it to its pool on arrival.
                holeEff.Remove(round);
                break;
            case HoleAwardType.FreeBall:
                var scale = Vector3.One;
                marker.SetScale(scale);
                // Grows the marker from 1 to 1.3 in one second. The entry stays in holeEff, since
                // ResetAward needs it next round to fly it to the cue ball.
                Tween.To(() => scale, v =>
                    {
                        scale = v;
                        marker.SetScale(v);
                    }, new Vector3(1.3f), 1f).SetTarget(this);
                break;
        }
    }

    /// <summary>At a round start, ends or carries over the previous round's marker.</summary>
    public void ResetAward(HoleAwardRound? Lastha)
    {
        // Expects the round number to have advanced already: a marker stored in round 4 is found
        // when the number is 5.
        int previous = Round - 1;
        if (!holeEff.TryGetValue(previous, out var marker)) return;
        // Only a free ball collected in this very pocket is carried over; any other leftover
        // marker is released below.
        if (holeAwardType == HoleAwardType.FreeBall && Lastha != null
            && Lastha.HoleAwards.TryGetValue(HoleAwardType.FreeBall, out var award) && award.isInHole && award.holeID == id)
        {
            var cue = Data?.ballController;
            HandFlightPending = true;
            marker.TweenToPosition(cue != null ? cue.Transform.Position : Transform.Position, 1, OnCompleteCueHand);
            marker.SetTweenBlink(false);
            // The entry is kept during the flight; OnCompleteCueHand releases and removes it.
            return;
        }
        marker.Release();
        holeEff.Remove(previous);
    }

    public void OnCompleteCueNumber()
    {
        var facade = GameResponse.Instance;
        var d = Data;
        if (d == null || facade == null || !facade.OnUpdateGameTip.IsSet) return;
        // The award is already in cueNumber, so a count of 5 is shown as going from 4 to 5.
        facade.OnUpdateGameTip.Raise(new GameTipData { gameTipType = GameTipType.CueNumber, last_value = d.cueNumber - 1, now_value = d.cueNumber });
    }

    public void OnCompleteCueTime()
    {
        var facade = GameResponse.Instance;
        var d = Data;
        if (d == null || facade == null || !facade.OnUpdateGameTip.IsSet) return;
        facade.OnUpdateGameTip.Raise(new GameTipData { gameTipType = GameTipType.CueTime, last_value = d._cuePlayTime - 10, now_value = d._cuePlayTime });
    }

    public void OnCompleteCueScore()
    {
    }

    /// <summary>The free-ball marker reached the cue ball: ball in hand is ready.</summary>
    public void OnCompleteCueHand()
    {
        HandFlightPending = false;
        int previous = Round - 1;
        if (holeEff.TryGetValue(previous, out var marker))
        {
            marker.Release();
            holeEff.Remove(previous);
        }
        var c = cueController;
        var d = Data;
        if (c == null || d == null) return;
        // The hand and move effects need MoveBall, but touching the table is allowed either way.
        if (d.MoveBall)
        {
            c.ShowMoveBallEff();
            c.ShowHandEff(true);
        }
        c.IsCanTouchDesk = true;
    }

    /// <summary>A timed pocket effect that ends <paramref name="time"/> seconds from now.</summary>
    public int PlayEff(CueEffType effType, float time) => EffController.PlayEff(effType, EffPosition, Host.Time.Time + time);

    public void PlayEff(CueEffType effType)
    {
        int effId = EffController.PlayEff(effType, EffPosition);
        // Only non-negative ids are kept for StopEff. The timed overload returns its id to the
        // caller and stores nothing here.
        if (effId >= 0) holeEffsID[effType].Add(effId);
    }

    public void StopEff(CueEffType effType)
    {
        if (!holeEffsID.TryGetValue(effType, out var ids)) return;
        foreach (int effId in ids) EffController.StopEff(effId);
        ids.Clear();
    }

    /// <summary>Releases every award marker of this pocket.</summary>
    public void StopAllEff()
    {
        foreach (var marker in holeEff.Values) marker.Release();
        holeEff.Clear();
        // Cleared along with the markers, since a flight cut short may not reach the callback that
        // resets it.
        HandFlightPending = false;
    }

    /// <summary>The pocket sound, louder for faster balls.</summary>
    public void OnPlaySound(float volume)
    {
        var d = Data;
        if (d == null) return;
        // Picks one of six clips, index 0 to 5: volume 0.5 gives 3 and so index 2, volume 1 gives
        // index 5, and anything below one sixth still gives index 0. The clip is played at a fixed
        // level of 1, so loudness comes from the choice of clip.
        int i = Math.Clamp((int)(volume * 6), 1, 6) - 1;
        TableServices.Sound(d.holeClips[i], 1);
    }
}

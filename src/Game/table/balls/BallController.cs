using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Tweening;
using Game;

/// <summary>
/// One ball on the table. Resting, it has no body; the stroke and the first contact give it one.
/// The cue ball's first contact is not left to the physics: it is forced in the physics step in
/// which it happens, with the velocities the aim line showed, scaled by the speed lost on the way.
/// </summary>
public sealed class BallController : Component, ICollisionListener
{
    public const string EndTag = "End";
    public const float FastDropSpeed = 30;

    public bool isMain;
    public bool isBlack;
    public int ballType = 1;
    public int id;
    public int uniqueID;
    public Transform? ballReflaction;
    public Transform? ballShadow;
    public CueController? cueController;
    public bool ballIsSelected;
    public bool ballIsOut;
    public bool inMove;
    public float step;
    public float speed;
    public float velocityNormalized;
    public HolleController? holleController;
    public float holeSplineLungth;
    public Vector3 ballVeolociyInHole;
    public Vector3 checkVelocity;
    public Vector3 checkAngularVelocity;
    public BallController? inBall;
    public bool firstHitIsChecked;
    public bool hasFirstHit;
    public bool inForceMove;
    public BodyInitializer? bodyInitializer;
    public bool animate;
    public bool isAnimate;
    public SphereCollider? sCollider;
    public float sColliderRadius;

    /// <summary>Shortens the drop into a pocket.</summary>
    public float InHodeSpeed;

    public SceneObject? curDoublEff;
    public SceneObject? curTargetEff;

    /// <summary>The ball's drawn sphere; it rolls with the ball's travel.</summary>
    public Transform? ballMesh;

    private bool dropRunning;
    private Vector3 lastVisualPosition;
    private bool hasVisualPosition;
    private Vector3 visualSpin;

    private CueControllerData? Data => cueController?.cueControllerData;

    /// <summary>The rigid body the ball holds now, or null.</summary>
    public Rigidbody? body => bodyInitializer != null && Alive(bodyInitializer.body) ? bodyInitializer.body : null;

    protected override void OnCreate()
    {
        sCollider ??= GetComponent<SphereCollider>();
    }

    /// <summary>True from the start of the drop into a pocket until the drop hands the ball off.</summary>
    public bool IsDropping => dropRunning && ballIsOut;

    /// <summary>
    /// False while the ball drops into a pocket; otherwise true without a body, or when both the
    /// speed and the surface speed of the spin are below 0.1.
    /// </summary>
    public bool IsSleeping()
    {
        if (IsDropping) return false;
        var b = body;
        if (b == null) return true;
        float r = Data?.ballRadius ?? 0.35f;
        return b.Speed < 0.1f && b.AngularVelocity.Length() * r < 0.1f;
    }

    public void FixedColliderRadius() => SceneObject.Layer = Layers.NameToLayer(TableLayers.FixedMainBall);

    public void ResetColliderRadius() => SceneObject.Layer = Layers.NameToLayer(TableLayers.MainBall);

    public void OnSetHoleSpline(float length, int holleId) => holleController = cueController?.GetHoleById(holleId);

    /// <summary>Strikes the cue ball with the prepared shot.</summary>
    public void ShotBall()
    {
        var c = cueController;
        var d = Data;
        if (c == null || d == null) return;
        c.ActiveMainBall_AndTargetBall();
        c.OnPlayCueSound(d.ballMaxVelocity > 0 ? d.ballShotVelocity.Length() / d.ballMaxVelocity : 0);
        var b = body;
        if (b != null)
        {
            if (!b.IsKinematic)
            {
                b.Velocity = ClampLength(d.ballShotVelocity, d.ballMaxVelocity);
                b.AngularVelocity = ClampLength(d.ballShotAngularVelocity, b.MaxAngularVelocity);
            }
            checkVelocity = b.Velocity;
            checkAngularVelocity = d.ballShotAngularVelocity;
            b.AddTorqueImpulse(d.ballShotAngularVelocity * b.Mass);
        }
        firstHitIsChecked = false;
        d.cueBallPivotLocalPosition = Vector3.Zero;
        d.cueRotationLocalPosition = Vector3.Zero;
        c.fixedShotBall();
        foreach (var ball in d.ballControllers)
        {
            ball.animate = false;
            ball.inMove = true;
        }
        d.SetCueAction();
    }

    /// <summary>The first-contact test of the cue ball, every physics step while balls move.</summary>
    public void _CheckHitTargetBall()
    {
        var d = Data;
        if (d == null || body == null || d.allIsSleeping || d.currentHitBallController == null || !isMain || d.inRoundFirstTouch) return;
        CheckHitTargetBall();
    }

    /// <summary>Forces the contact with the predicted ball when it happens now or within this step.</summary>
    public void CheckHitTargetBall()
    {
        var d = Data;
        var c = cueController;
        var target = d?.currentHitBallController;
        var b = body;
        if (d == null || c == null || target == null || b == null) return;
        var O = target.Transform.Position;
        float dist = Vector3.Distance(Transform.Position, O);
        float s = b.Speed;
        float t = Host.Time.FixedDeltaTime;
        if (!(dist <= d.hitDistance || dist - s * t <= d.hitDistance)) return;

        foreach (var other in d.ballControllers)
        {
            if (other != this && other.body == null) other.bodyInitializer?.Activate(other.Transform.Position);
        }
        d.inRoundFirstTouch = true;
        d.ballHitVelocity = b.Velocity;
        PlaceAtContact(b, O, d.hitDistance, s * t);
        SetHitVelocity(target);
        OnPlayBallAudio(Math.Clamp(d.ballMaxVelocity > 0 ? d.ballHitVelocity.Length() / d.ballMaxVelocity : 0, 0, 1), TableLayers.Ball);
        c.OnBallHitEnter(this, target, TableLayers.Ball);
        d.firstHitBall = target;
    }

    /// <summary>
    /// Before its first contact, a cue ball that will reach a cushion within this physics step
    /// makes the other balls solid now: were they to get their bodies only after the step of the
    /// cushion contact, the cue ball would run into them in the rest of that step.
    /// </summary>
    public void CheckCushionAhead()
    {
        var d = Data;
        var c = cueController;
        var b = body;
        if (d == null || c == null || b == null || !isMain || ballIsOut || d.allIsSleeping || d.inRoundFirstTouch || d.inRoundFirstTouchWall
            || d.currentHitBallController != null) return;
        var v = VectorOperator.getProjectXZ(b.Velocity, false);
        float reach = v.Length() * Host.Time.FixedDeltaTime;
        if (!(reach > 0)) return;
        var physics = PhysicsScene.For(Host);
        var p = Transform.Position;
        float r = d.ballRadius;
        bool ahead = physics.SphereCast(p, r, v, out _, reach + CushionMargin, d.wallMask, includeTriggers: false)
            || physics.OverlapSphere(p, r + CushionMargin, cushionProbe, d.wallMask, includeTriggers: false) > 0;
        if (ahead) c.ActiveOther(new[] { id });
    }

    // Covers the contact offset, and a cue ball lying against the cushion it is struck into.
    private const float CushionMargin = 0.01f;
    private readonly Collider?[] cushionProbe = new Collider?[1];

    /// <summary>
    /// Moves the cue ball along its line to where it touches the target, so that it leaves from the
    /// ghost ball the player saw rather than from up to one step short of it.
    /// </summary>
    private void PlaceAtContact(Rigidbody b, Vector3 target, float contactDistance, float reach)
    {
        var p = Transform.Position;
        var u = MathUtil.Normalized(VectorOperator.getProjectXZ(b.Velocity, false));
        if (u == Vector3.Zero) return;
        var m = p - target;
        m.Y = 0;
        float along = Vector3.Dot(m, u);
        float disc = along * along - (m.LengthSquared() - contactDistance * contactDistance);
        if (disc < 0) return;
        float sAt = -along - MathF.Sqrt(disc);
        if (!float.IsFinite(sAt) || MathF.Abs(sAt) > reach + contactDistance) return;
        b.Position = p + u * sAt;
    }

    private void SetHitVelocity(BallController target)
    {
        CheckMainBallHitSpeed();
        CheckTargetBallHitSpeed(target);
    }

    /// <summary>The cue ball's velocity after its first contact: the predicted one plus its spin, at the speed it still has.</summary>
    public void CheckMainBallHitSpeed()
    {
        var d = Data;
        var c = cueController;
        var b = body;
        if (d == null || c == null || b == null) return;
        ResetColliderRadius();
        float current = b.Speed;
        float shot = d.ballShotVelocity.Length();
        if (!(shot > 0) || !float.IsFinite(current)) return;
        float k = current / shot;
        var v = (d.secondVelocity + c.SpinVelocity(checkAngularVelocity)) * k;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Z)) return;
        b.Velocity = ClampLength(v, current);
    }

    public void CheckTargetBallHitSpeed(BallController target)
    {
        var d = Data;
        if (d == null) return;
        float shot = d.ballShotVelocity.Length();
        var tb = target.body;
        if (tb != null && shot > 0)
        {
            var v = d.hitBallVelocity * (d.ballHitVelocity.Length() / shot);
            if (float.IsFinite(v.X) && float.IsFinite(v.Z)) tb.Velocity = v;
        }
        d.currentHitBallController = null;
    }

    /// <summary>The ball's own physics-step work: a slow ball is eased to rest.</summary>
    public void FixedStep()
    {
        var d = Data;
        var b = body;
        if (d == null || b == null || ballIsOut || !inMove) return;
        velocityNormalized = d.ballMaxVelocity > 0 ? b.Speed / d.ballMaxVelocity : 0;
        if (velocityNormalized < d.ballSlowStopSpeedRatio)
        {
            float t = Host.Time.FixedDeltaTime * 3.5f;
            b.Velocity = Vector3.Lerp(b.Velocity, Vector3.Zero, t);
            b.AngularVelocity = Vector3.Lerp(b.AngularVelocity, Vector3.Zero, t);
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        var d = Data;
        var c = cueController;
        if (d == null || c == null) return;
        string layer = Layers.LayerToName(collision.SceneObject.Layer);
        if (layer != TableLayers.Wall && layer != TableLayers.Ball) return;
        var other = collision.Collider.GetComponent<BallController>();
        c.OnBallHitEnter(this, other, layer);
        OnPlayBallAudio(Math.Clamp(d.ballMaxVelocity > 0 ? collision.RelativeVelocity.Length() / d.ballMaxVelocity : 0, 0, 1), layer);
        var b = body;
        if (isMain && layer == TableLayers.Wall && b != null && !b.IsKinematic && !ballIsOut && !d.inRoundFirstTouch && !d.inRoundFirstTouchWall)
        {
            d.inRoundFirstTouchWall = true;
            CheckMainBallHitSpeed();
            if (d.isHavReboundTarget)
            {
                d.secondVelocity = d.rebound_secondVelocity;
                d.hitBallVelocity = d.rebound_hitBallVelocity;
                d.currentHitBallController = d.rebound_HitBallController;
                d.isHavReboundTarget = false;
            }
            else
            {
                c.ActiveOther(new[] { id });
            }
        }
    }

    /// <summary>Leaves the live list as the drop starts (the cue ball stays in it).</summary>
    public void OnCheckHolle()
    {
        if (ballShadow != null) ballShadow.SceneObject.SetActive(false);
        if (!isMain) Data?.ballControllers.Remove(this);
    }

    private float DropDuration()
    {
        float max = Data?.ballMaxVelocity ?? 85;
        return 1 - Math.Clamp(max > 0 ? InHodeSpeed / max : 0, 0, 1);
    }

    /// <summary>The drop along the pocket's path.</summary>
    public void AnimationInHole()
    {
        dropRunning = true;
        StopBody();
        var path = holleController?.Pos;
        if (path == null || path.Count == 0)
        {
            HandOff();
            return;
        }
        Tween.Kill(Transform);
        Transform.PathTo(path, DropDuration(), Engine.Tweening.PathType.Linear)
            .SetEase(Ease.OutCubic)
            .OnComplete(HandOff);
    }

    /// <summary>The fast drop: to the path's first point at once, then, on "DaiKou", the normal drop 0.2 s later.</summary>
    public void AnimationInHole3()
    {
        dropRunning = true;
        StopBody();
        var path = holleController?.Pos;
        if (path == null || path.Count == 0)
        {
            HandOff();
            return;
        }
        Tween.Kill(Transform);
        Transform.PathTo(new[] { path[0] }, DropDuration() / 100, Engine.Tweening.PathType.Linear)
            .SetEase(Ease.OutCubic)
            .OnComplete(() =>
            {
                SceneObject.Layer = Layers.NameToLayer(TableLayers.DaiKou);
                StopBody();
                Host.Scheduler.Start(this, EndTag, DropLater());
            });
    }

    // The drop carries a potted ball: its body keeps no speed of its own, which would take it out
    // past the pocket between the drop's steps.
    private void StopBody()
    {
        var b = body;
        if (b == null || b.IsKinematic) return;
        b.Velocity = Vector3.Zero;
        b.AngularVelocity = Vector3.Zero;
    }

    private IEnumerator DropLater()
    {
        yield return Wait.Seconds(0.2f);
        if (ballIsOut) AnimationInHole();
    }

    /// <summary>At the end of the drop a still-potted ball loses its body and its object goes inactive.</summary>
    private void HandOff()
    {
        dropRunning = false;
        if (!ballIsOut) return;
        bodyInitializer?.DeActivate();
        SceneObject.SetActive(false);
        if (!isMain) Enabled = false;
    }

    /// <summary>Brings a potted ball back into play where the caller placed it.</summary>
    public void AwakeBall()
    {
        if (body != null) bodyInitializer!.DeActivate();
        Tween.Kill(Transform);
        Host.Scheduler.Kill(this, EndTag);
        dropRunning = false;
        if (ballShadow != null) ballShadow.SceneObject.SetActive(true);
        Enabled = true;
        ballIsOut = false;
        isAnimate = false;
        SceneObject.SetActive(true);
        var list = Data?.ballControllers;
        if (list != null && !list.Contains(this)) list.Add(this);
        UpdateShadow();
        SceneObject.Layer = Layers.NameToLayer(id == 0 ? TableLayers.MainBall : TableLayers.Ball);
        hasVisualPosition = false;
    }

    /// <summary>The shadow lies under the ball, one radius down.</summary>
    public void UpdateShadow()
    {
        if (ballShadow == null) return;
        float r = Data?.ballRadius ?? 0.35f;
        ballShadow.LocalPosition = Transform.LocalPosition - new Vector3(0, r, 0);
    }

    /// <summary>The contact sound: only ball contacts of a ball on the table sound, louder for harder contacts.</summary>
    public void OnPlayBallAudio(float audioVolume, string targetName)
    {
        if (targetName != TableLayers.Ball || ballIsOut) return;
        var d = Data;
        if (d == null) return;
        int i = Math.Clamp((int)(audioVolume * 6), 1, 6) - 1;
        TableServices.Sound(d.ballClips[i], 1);
    }

    public void PlayTargetEff(string path, Vector3 position)
    {
        if (curTargetEff != null) return;
        curTargetEff = PoolHelper.Pop(path);
        if (curTargetEff != null) curTargetEff.Transform.Position = position;
    }

    public void ClearTargetEff()
    {
        if (curTargetEff == null) return;
        if (Alive(curTargetEff)) PoolHelper.Push(curTargetEff);
        curTargetEff = null;
    }

    public void PlayEff(string path, Vector3 position)
    {
        if (curDoublEff != null) return;
        curDoublEff = PoolHelper.Pop(path);
        if (curDoublEff != null) curDoublEff.Transform.Position = position;
    }

    public void ClearEff()
    {
        if (curDoublEff == null) return;
        if (Alive(curDoublEff)) PoolHelper.Push(curDoublEff);
        curDoublEff = null;
    }

    protected override void OnUpdate()
    {
        if (ballIsOut) return;
        UpdateShadow();
        if (curDoublEff != null && Alive(curDoublEff)) curDoublEff.Transform.Position = Transform.Position;
    }

    // How fast the cloth's grip turns a sliding ball's spin into rolling, in seconds.
    private const float RollGripTime = 0.12f;

    // The ball turns with its travel: a struck or knocked ball first slides, and the cloth's grip
    // brings its turning up to rolling over a short distance, whatever spin the physics keeps.
    protected override void OnLateUpdate()
    {
        if (ballMesh == null) return;
        var p = Transform.Position;
        if (!hasVisualPosition)
        {
            lastVisualPosition = p;
            hasVisualPosition = true;
            visualSpin = Vector3.Zero;
            return;
        }
        var delta = p - lastVisualPosition;
        lastVisualPosition = p;
        delta.Y = 0;
        float dt = Host.Time.DeltaTime;
        float r = Data?.ballRadius ?? 0.35f;
        if (dt <= 0 || r <= 0) return;
        if (delta.Length() > 4 * r * 10)
        {
            // Placed, not travelled.
            visualSpin = Vector3.Zero;
            return;
        }
        var rolling = Vector3.Cross(MathUtil.Up, delta / dt) / r;
        visualSpin += (rolling - visualSpin) * (1 - MathF.Exp(-dt / RollGripTime));
        float angle = visualSpin.Length() * dt;
        if (angle < 1e-6f) return;
        var turn = Quaternion.CreateFromAxisAngle(visualSpin / visualSpin.Length(), angle);
        ballMesh.Rotation = Quaternion.Normalize(turn * ballMesh.Rotation);
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }
}

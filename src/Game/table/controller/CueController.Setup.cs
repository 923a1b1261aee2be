/*
 * Builds the table once from the bound data component: pocket targets, the rack, layer masks and
 * the values shots use. Init drives it all and its order matters: lookups first, then the balls,
 * then the back references that need the finished lists. The balls come from a level layout
 * through InitBall or, without one, from placeholders through InitOrigiBall; both make each ball
 * with GetBall. Created balls go into two lists: ballControllers for those live on the table, and
 * startBallControllers for the whole starting rack, which still holds a ball after it is potted.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

// Building the table: binding the data, the rack, the lookups and the masks.
public partial class CueController
{
    /// <summary>Binds the data component and builds the table; called once, right after the component is added.</summary>
    public virtual void Init(CueControllerData data)
    {
        cueControllerData = data;
        data.HolleControllerDict.Clear();
        foreach (var hole in data.HolleControllers)
        {
            if (!Alive(hole)) continue;
            foreach (var t in data.targetsAI)
            {
                // The first live target with the pocket's id wins, since the loop breaks; a pocket
                // without a match keeps the target it had.
                if (Alive(t) && t.holeID == hole.id)
                {
                    hole.target = t;
                    break;
                }
            }
            // Assigned by index, so a second pocket with the same id replaces the first instead of
            // throwing.
            data.HolleControllerDict[hole.id] = hole;
        }
        AirDrag = data.ballAirDrag;
        AngleDrag = data.ballAngularDrag;
        // Stopping here leaves ballsIsCreated unset, and OnFixedUpdate steps nothing until it is
        // true.
        if (MenuControllerGenerator.controller == null)
        {
            Log.Error("CueController : Init() stopped: the persistent controller does not exist");
            return;
        }
        data.currentCamera = data.camera2D;

        var layout = DataMgr.Instance?.GameLevelInfo;
        if (layout != null)
        {
            data.canSaveProgress = true;
            // The balls exist before the counters are applied, and UpdateUI comes last so its
            // listeners are told once both are in place.
            InitBall(layout);
            InitGameDataFromeSaveProgress(layout);
            data.m_gpInfo = layout;
            UpdateUI(layout);
        }
        else
        {
            InitOrigiBall();
            data.m_gpInfo = null;
        }
        // OnFixedUpdate skips the table until this is set, so it comes after the rack is filled.
        data.ballsIsCreated = true;
        AttachController();

        data.mainBallMask = Layers.Mask(TableLayers.MainBall);
        data.ballMask = Layers.Mask(TableLayers.Ball);
        data.canvasMask = Layers.Mask(TableLayers.Canvas);
        data.clothMask = Layers.Mask(TableLayers.Graund);
        data.wallMask = Layers.Mask(TableLayers.Wall);
        data.wallAndBallMask = data.wallMask | data.ballMask;
        data.canvasAndBallMask = data.canvasMask | data.ballMask;

        var ghost = data.collisionSphere?.SceneObject.GetComponentInChildren<MeshRenderer>(true);
        if (ghost?.SharedMaterial != null && data.collisionBall != null) ghost.SharedMaterial.MainTexture = data.collisionBall;

        EffController.PreLoadEff();
        // One ball diameter, the centre distance of two touching balls: a radius of 0.5 gives 1.
        data.hitDistance = 2 * data.ballRadius;
    }

    /// <summary>Builds the rack of a level layout; the cue ball is added when the layout has none.</summary>
    public virtual void InitBall(LevelInfo? levelInfo)
    {
        var d = D;
        if (levelInfo == null)
        {
            Log.Error("levelInfo is null!");
            return;
        }
        // A layout without balls counts as an empty one; CheckWhiteBall below then still supplies
        // a cue ball.
        var balls = levelInfo.balls ?? Array.Empty<BallInfo>();
        d.ballsCount = balls.Length;
        d.startBallControllers = new List<BallController>(balls.Length);
        foreach (var info in balls)
        {
            if (info == null) continue;
            var ball = GetBall(info.ballId, new Vector3(info.posX, 0, info.posZ), info.ballType);
            if (ball == null) continue;
            d.ballControllers.Add(ball);
            d.startBallControllers.Add(ball);
        }
        CheckWhiteBall();
    }

    /// <summary>Creates one ball from the ball template under the balls' parent.</summary>
    public BallController? GetBall(int Id, Vector3 Pos, int BallType)
    {
        // The caller must put the returned ball into the lists; this method only records the white
        // and the black ball in their own fields.
        var d = D;
        if (d.ballControllerTemplate == null)
        {
            Log.Error("CueController : GetBall() failed: no ball template");
            return null;
        }
        var obj = d.ballControllerTemplate.Instantiate(d.ballsParent);
        var t = obj.Transform;
        // Only X and Z of Pos count, as local coordinates; the height is the radius, so the ball's
        // underside lies at local height 0.
        t.LocalPosition = new Vector3(Pos.X, d.ballRadius, Pos.Z);
        t.LocalScale = new Vector3(2 * d.ballRadius);
        var ball = obj.GetComponent<BallController>() ?? obj.AddComponent<BallController>();
        ball.ballType = BallType;
        ball.id = Id;
        // GoBackLastCueState finds the ball for a snapshot record by this value, so it has to stay
        // the same while snapshots are kept.
        ball.uniqueID = GeneralBallUniqueID(Id);
        obj.Name = "Ball_" + ball.uniqueID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The parameter BallType hides the class of that name here, hence the global:: prefix.
        if (BallType == global::BallType.white)
        {
            ball.isMain = true;
            obj.Layer = Layers.NameToLayer(TableLayers.MainBall);
            d.ballController = ball;
        }
        else
        {
            obj.Layer = Layers.NameToLayer(TableLayers.Ball);
            if (BallType == global::BallType.black)
            {
                ball.isBlack = true;
                d.black_ballController = ball;
            }
        }
        var body = obj.AddComponent<BodyInitializer>();
        ball.bodyInitializer = body;
        body.InitializeBodies();
        ball.cueController = this;

        var renderer = obj.GetComponentInChildren<MeshRenderer>(true);
        var texture = Id >= 0 && Id < d.ballTextures.Count ? d.ballTextures[Id] : null;
        if (renderer?.Material is { } material && texture != null) material.MainTexture = texture;

        if (ball.ballShadow != null)
        {
            var shadow = ball.ballShadow;
            // Under its own parent the shadow no longer follows the ball, so code that places a
            // ball has to call UpdateShadow afterwards.
            shadow.SetParent(d.ballsShadowParent, false);
            shadow.LocalRotation = Quaternion.Identity;
            shadow.Rotation = MathUtil.Euler(90, 0, 0);
            shadow.LocalScale = new Vector3(2.4f);
            ball.UpdateShadow();
        }
        return ball;
    }

    /// <summary>Adds a cue ball at <c>mainBallPoint</c>, first in both lists, when no ball is of the white kind.</summary>
    public void CheckWhiteBall()
    {
        var d = D;
        foreach (var b in d.ballControllers)
        {
            if (b.ballType == global::BallType.white) return;
        }
        d.ballsCount += 1;
        var p = d.mainBallPoint != null ? d.mainBallPoint.Position : Vector3.Zero;
        var cue = GetBall(0, p, global::BallType.white);
        if (cue == null) return;
        d.ballControllers.Insert(0, cue);
        d.startBallControllers.Insert(0, cue);
    }

    /// <summary>Builds the rack from the ball placeholders under the balls' parent.</summary>
    public void InitOrigiBall()
    {
        var d = D;
        // Collected before the loop because GetBall adds new balls under this same parent, which
        // must not count as placeholders.
        var placeholders = d.ballsParent != null ? d.ballsParent.SceneObject.GetComponentsInChildren<BallController>(true) : Array.Empty<BallController>();
        d.ballsCount = placeholders.Length;
        d.startBallControllers = new List<BallController>();
        for (int i = 0; i < placeholders.Length; i++)
        {
            var p = placeholders[i];
            // The array index decides the kind: 0 is white, 1 to 7 pure, 8 black, and 9 upward
            // colored.
            int kind = i == 8 ? global::BallType.black : i == 0 ? global::BallType.white : i <= 7 ? global::BallType.pure : global::BallType.colored;
            p.id = i;
            p.ballType = kind;
            var ball = GetBall(i, p.Transform.Position, kind);
            if (ball == null) continue;
            d.ballControllers.Add(ball);
            d.startBallControllers.Add(ball);
        }
    }

    /// <summary>Points every ball, its body manager, every pocket and the cue state component at this controller.</summary>
    public void AttachController()
    {
        var d = D;
        foreach (var b in d.ballControllers)
        {
            b.cueController = this;
            // GetBall links the ball itself but not its body manager, so that link is made here.
            if (b.bodyInitializer != null) b.bodyInitializer.cueController = this;
        }
        foreach (var h in d.HolleControllers)
        {
            if (Alive(h)) h.cueController = this;
        }
        if (d.cueFSMController != null) d.cueFSMController.cueController = this;
    }
}

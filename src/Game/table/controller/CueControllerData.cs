/*
 * Holds the table's runtime state in one component, so that the shot controller, the rules and the
 * computer player work on the same values. Most of it is public fields with plain properties over
 * them, and these check nothing about order or range. Behaviour is limited to three areas: the cue
 * sprite's fade, which OnCreate must prepare by caching its material and shader property id; the
 * score and undo properties, which apply a rule to their fields; and a reused runtime snapshot.
 * Scene references are nullable and stay null until assigned.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// The table's data component: the scene's references, the tunables and the whole runtime state
/// of the table, read and written by the shot controller, the versus rules and the computer player.
/// </summary>
public sealed class CueControllerData : Component
{
    /// <summary>
    /// One id links both sides of the fade: SetCueAction registers its tween under it, and
    /// ShowCueUISprite kills by it. Changing it on one side only would leave a running fade that
    /// can't be stopped.
    /// </summary>
    public const string CueUISpriteActionId = "CueUISprite_actionID";

    // Tunables.
    public float cueMaxDisplacement = 9;
    public float ballMaxVelocity = 85;
    public float ballLineLength = 7;
    public Curve? ballAngularVelocityCurve;
    public Curve? ballVelocityCurve;
    /// <summary>
    /// World units. CueController.IsInerTable takes it off each half size of the table, so with
    /// 0.35 a ball centre may reach 16 - 0.35 = 15.65 along x and 8 - 0.35 = 7.65 along z.
    /// </summary>
    public float ballRadius = 0.35f;
    public float hitDistance = 1.13f;
    public float ballAirDrag;
    public float ballAngularDrag;
    public float ballSlowStopSpeedRatio;
    public float aimOnBallTurnFactor;
    public float fineAimTurnFactor;
    public float fineAimPivotDistance;
    public float fingerMinDistanceFromCueBall;
    public bool controleCueLookAtMinBall = true;

    // Scene references.
    public Camera? camera2D;
    public Texture? collisionBall;
    public CueFSMController? cueFSMController;
    public Transform? mainBallPoint;
    public Transform? centerPoint;
    public List<Texture?> ballTextures = new();
    public Transform? ballsParent;
    public Transform? ballsShadowParent;
    public Template? ballControllerTemplate;
    public Transform? cuePivot;
    public Transform? cueRotation;
    public Transform? StartCube;
    public Transform? MoveCube;
    public Transform? collisionSphere;
    public List<HolleController> HolleControllers = new();
    /// <summary>
    /// Searched in order by CueController.GetTargetById, which skips dead entries and returns the
    /// first whose holeID matches, so with duplicate ids the earlier one wins.
    /// </summary>
    public List<Target> targetsAI = new();
    public Transform? StartCube_UI;
    public Transform? MoveCube_UI;
    public Transform? Hand_UI;
    public SceneObject? CueUI;
    /// <summary>The visible cue; its material's "_Alpha" fades it out after the strike.</summary>
    public Renderer? CueUISprite;

    // References of the older 3D menu kit (its cue-force slider, menu and cue touch).
    public bool inTouchForceSlider;
    public bool cueForceisActive;
    public Menu? menu;
    public Component? cueVerticalControll;
    public CueTouch? cueTouch;

    // Balls.
    public List<BallController> ballControllers = new();
    public List<BallController> startBallControllers = new();
    /// <summary>
    /// Sixteen balls with ids 0 to 15 fill the 4 x 4 atlas of CueController.SetBallTexture exactly.
    /// Id 16 would give row 3 - 16 / 4 = -1, outside the atlas.
    /// </summary>
    public int ballsCount = 16;
    /// <summary>
    /// The cue ball, as handed out by CueController.GetMainBall; null until it is assigned.
    /// </summary>
    public BallController? ballController;
    public BallController? black_ballController;
    public bool ballsIsCreated;

    // Camera and masks.
    public Camera? currentCamera;
    public int mainBallMask, ballMask, canvasMask, clothMask, wallMask, wallAndBallMask, canvasAndBallMask;

    // Cue.
    public float cueDisplacement;
    public float cueForceValue = 1;
    public Vector3 checkCuePosition;
    public float cueBallPivotX;
    public float cueBallPivotY;
    public Vector2 rotationDisplacement;
    public Vector3 cueRotationStrLocalPosition;
    public Vector3 cueRotationLocalPosition;
    public Vector3 cueBallPivotLocalPosition;
    public bool IsCueComponentShow = true;
    /// <summary>
    /// Cached from CueUISprite in OnCreate, so a renderer assigned later isn't picked up. While it
    /// is null, the alpha writes are skipped.
    /// </summary>
    public Material? CueUISpriteMat;
    public int material_Alpha;

    // Prediction.
    public Vector3 ballVelocityOrient = MathUtil.Forward;
    public Vector3 ballShotVelocity;
    public Vector3 ballShotAngularVelocity;
    public Vector3 ballHitVelocity;
    public Vector3 secondVelocity;
    public Vector3 hitBallVelocity;
    public BallController? currentHitBallController;
    public HolleController? currentHitHoleController;
    public float LineOfSightLength;
    public bool isHavReboundTarget;
    public Vector3 rebound_secondVelocity;
    public Vector3 rebound_hitBallVelocity;
    public BallController? rebound_HitBallController;

    // Motion flags.
    public bool shotingInProgress;
    /// <summary>
    /// This flag and the three sleeping flags below start true while shotingInProgress starts
    /// false, so until something writes them they read as a table at rest.
    /// </summary>
    public bool thenInshoting = true;
    public bool allIsSleeping = true;
    public bool othersSleeping = true;
    public bool oldAllIsSleeping = true;
    public bool inMove;
    public bool isFirsTime = true;
    public float timeAfterShot;

    // Touch.
    public bool TouchIsMoving;
    public BallController? currentTouchBall;
    public Vector3 ballCurrentPosition;
    public bool moveBall;
    public bool touchMainBall;

    // Round and level.
    public int roundNumber = 1;
    public int cueNumber;
    public float cuePlayTime;
    public int _cuePlayTime;
    public int playTime;
    public float timeSecond;
    public bool CountcuePlayTime;
    /// <summary>
    /// Only the Score property applies the floor of zero: at 30 points, Score -= 50 stores 0, while
    /// writing this field directly would keep -20.
    /// </summary>
    public int score;
    public int start;
    public int cueCombo;
    public LevelSetInfoDetail? levelSetInfo;
    public LevelInfo? m_gpInfo;
    public bool canSaveProgress;
    public bool isEnd;
    public bool isWin;
    public bool targetsClean;
    public bool isBlackInHole;
    public bool isMainInHole;
    public BallController? firstHitBall;
    public bool inRoundFirstTouch;
    public bool inRoundFirstTouchWall;
    /// <summary>
    /// The stored half of the undo rule. CanGoBackLstCueState writes it as given but reads it
    /// together with isBackRound, so code that reads this field directly skips the second
    /// condition.
    /// </summary>
    public bool canGoBackLastCueState;
    /// <summary>
    /// Masks the undo permission without erasing it: with canGoBackLastCueState true, the property
    /// reads false while this is set and true again once it is cleared.
    /// </summary>
    public bool isBackRound;
    public bool isFoulRound;
    public bool curIsAimTargetBall;
    /// <summary>
    /// CueController.IsOwnDesk returns true without reading this flag, so changing it does not
    /// alter that answer.
    /// </summary>
    public bool isOwnDesk = true;
    public GameRuntimeInfo? gameRuntimeInfo;
    /// <summary>
    /// Keyed by hole id for CueController.GetHoleById, which returns null for a missing id or a
    /// hole that is no longer alive.
    /// </summary>
    public Dictionary<int, HolleController> HolleControllerDict = new();
    public Dictionary<int, List<BallController>> BallInHolleRecords = new();
    public Dictionary<int, List<BallController>> OtherBallInHolleRecords = new();
    public Dictionary<int, LevelInfo> CueRoundStates = new();

    // Sounds, by the names of their clips.
    public string[] adClips = { "Hit_6 #1", "Hit_5 #1", "Hit_4 #1", "Hit_3 #1", "Hit_2 #1", "Hit_1 #1" };
    /// <summary>
    /// The names run from 6 down to 1, so index 0 is Collide_6 and index 5 is Collide_1; the hit
    /// and pocket arrays run the same way. Reordering an array changes which clip an index picks.
    /// </summary>
    public string[] ballClips = { "Collide_6 #1", "Collide_5 #1", "Collide_4 #1", "Collide_3 #1", "Collide_2 #1", "Collide_1 #1" };
    public string[] holeClips = { "InPocket_6 #1", "InPocket_5 #1", "InPocket_4 #1", "InPocket_3 #1", "InPocket_2 #1", "InPocket_1 #1" };
    /// <summary>
    /// Counts upward, unlike the arrays above: index 0 is combo1 and index 3 is combo4, so a longer
    /// combo needs its index capped at 3.
    /// </summary>
    public string[] comboBallClips = { "combo1", "combo2", "combo3", "combo4" };
    public string BlackOrMainBallInHoleClip = "8in";
    public string doubleBallClip = "7Combo #1";
    public string foulClip = "caution #1";
    public string click = "click";
    public string OnTurn = "OnTurn";

    /// <summary>The versus controller's target-ball marker.</summary>
    public string targetBallEff = "art/eff/目标球";

    protected override void OnCreate()
    {
        CueUISpriteMat = CueUISprite?.Material;
        material_Alpha = Shader.PropertyToID("_Alpha");
    }

    /// <summary>Fades the cue sprite out over 0.5 s when the shot is struck.</summary>
    public void SetCueAction()
    {
        // Without a cue object there is nothing to fade, so no tween starts and neither message is
        // logged.
        if (CueUI == null) return;
        Log.Info("球杆动画开始");
        var mat = CueUISpriteMat;
        // The tween runs on this local value, not on the material's current alpha, so each fade
        // starts from 1 even if the cue was hidden before.
        float alpha = 1;
        Tween.To(() => alpha, v =>
            {
                alpha = v;
                mat?.SetFloat(material_Alpha, v);
            }, 0f, 0.5f)
            .SetId(CueUISpriteActionId)
            .OnComplete(() => Log.Info("球杆动画结束"));
    }

    /// <summary>
    /// Sets the cue's alpha at once, to 1 or 0, and is also the way to bring the cue back after
    /// SetCueAction has faded it out.
    /// </summary>
    public void ShowCueUISprite(bool show)
    {
        // Must come before the alpha is set: a fade still running within its 0.5 s would overwrite
        // the new value on its next step.
        Tween.Kill(CueUISpriteActionId);
        CueUISpriteMat?.SetFloat(material_Alpha, show ? 1 : 0);
    }

    public bool InRoundFirstTouch { get => inRoundFirstTouch; set => inRoundFirstTouch = value; }
    public bool InRoundFirstTouchWall { get => inRoundFirstTouchWall; set => inRoundFirstTouchWall = value; }
    public float HitDistance { get => hitDistance; set => hitDistance = value; }
    public BallController? FirstHitBall { get => firstHitBall; set => firstHitBall = value; }
    public LevelSetInfoDetail? LevelSetInfo { get => levelSetInfo; set => levelSetInfo = value; }
    public int CueNumber { get => cueNumber; set => cueNumber = value; }
    public float CuePlayTime { get => cuePlayTime; set => cuePlayTime = value; }
    /// <summary>
    /// Stored apart from CuePlayTime: one is a whole number, the other a float, and setting either
    /// leaves the other unchanged.
    /// </summary>
    public int _CuePlayTime { get => _cuePlayTime; set => _cuePlayTime = value; }
    public int PlayTime { get => playTime; set => playTime = value; }
    public int RoundNumber { get => roundNumber; set => roundNumber = value; }
    public int CueCombo { get => cueCombo; set => cueCombo = value; }
    public bool MoveBall { get => moveBall; set => moveBall = value; }
    public bool CanSaveProgress { get => canSaveProgress; set => canSaveProgress = value; }
    public LevelInfo? GpInfo { get => m_gpInfo; set => m_gpInfo = value; }
    public bool IsEnd { get => isEnd; set => isEnd = value; }
    public bool IsWin { get => isWin; set => isWin = value; }
    public float TimeSecond { get => timeSecond; set => timeSecond = value; }
    public bool IsMainInHole { get => isMainInHole; set => isMainInHole = value; }
    public bool TargetsClean { get => targetsClean; set => targetsClean = value; }
    public bool IsBlackInHole { get => isBlackInHole; set => isBlackInHole = value; }
    public int CueStart { get => start; set => start = value; }
    public bool ContrCueLookAtMinBall { get => controleCueLookAtMinBall; set => controleCueLookAtMinBall = value; }
    public bool IsOwnDesk { get => isOwnDesk; set => isOwnDesk = value; }
    public bool TouchMainBall { get => touchMainBall; set => touchMainBall = value; }
    public Transform? CuePivot => cuePivot;

    /// <summary>The score; a negative value is stored as 0.</summary>
    public int Score { get => score; set => score = Math.Max(0, value); }

    /// <summary>Undo is allowed after a normal round change, once in a row.</summary>
    public bool CanGoBackLstCueState { get => canGoBackLastCueState && !isBackRound; set => canGoBackLastCueState = value; }

    /// <summary>The balls on the table and the cue pivot, refreshed on every read.</summary>
    public GameRuntimeInfo GameRuntime
    {
        // Creates the snapshot once and returns that same object on each read. The pivot and ball
        // list are assigned again because both fields can be replaced. A caller that keeps the
        // object will see its contents change with later reads, so it is no record of an earlier
        // moment.
        get
        {
            gameRuntimeInfo ??= new GameRuntimeInfo();
            gameRuntimeInfo.CueTransform = cuePivot;
            gameRuntimeInfo.bc = ballControllers;
            return gameRuntimeInfo;
        }
    }
}

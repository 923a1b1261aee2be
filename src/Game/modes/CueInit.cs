using Engine;
using Game;

/// <summary>
/// The table bootstrap on the "GamePlay" scene: when the game listener asks the facade to start,
/// it activates the table, adds the shot controller for the mode (the arcade one also plays the
/// tutorial table), initialises it from the level data and hooks the scene's touches to the table.
/// </summary>
public sealed partial class CueInit : Component
{
    /// <summary>The object holding the table's data component; it receives the controller. Set in the scene.</summary>
    public SceneObject? CueController;

    /// <summary>The table's physics objects, activated when a game starts. Set in the scene.</summary>
    public SceneObject? TablePhysics;

    /// <summary>The controller added by <see cref="StartGame"/>.</summary>
    public global::CueController? cueController;

    /// <summary>Starts an arcade table by itself when the component is created, without touch hooks.</summary>
    public bool OpenTest;

    /// <summary>Set in the scene; nothing reads it.</summary>
    public bool shotCue;

    protected override void OnCreate()
    {
        // The game's log calls make no lines from the first table on, for the rest of the run.
        Log.Enabled = false;
    }

    // Fields are set from the scene only after creation, so the test start waits for them.
    protected override void OnAfterLoad()
    {
        if (OpenTest) StartGame(GameMode.PlayAlone, AIType.Low);
    }

    /// <summary>Builds and starts the table controller for a play mode.</summary>
    public void StartGame(GameMode mode, AIType t)
    {
        if (CueController == null || TablePhysics == null || !Alive(CueController) || !Alive(TablePhysics)) return;
        CueController.SetActive(true);
        TablePhysics.SetActive(true);
        var data = CueController.GetComponent<CueControllerData>();
        if (data == null)
        {
            Log.Error("CueInit : StartGame() failed! no CueControllerData on " + CueController.Name);
            return;
        }
        global::CueController? controller = null;
        if (mode is GameMode.PlayAlone or GameMode.PlayForGuid)
        {
            controller = CueController.AddComponent<global::CueController>();
            controller.Init(data);
        }
        else
        {
            AddVersusController(CueController, data, mode, ref controller);
            if (controller == null)
            {
                Log.Error("CueInit : StartGame() failed! no versus controller for play mode " + mode);
                return;
            }
        }
        cueController = controller;
        controller.setAIType(t);
        if (!OpenTest) HookSceneTouches();
    }

    // The versus controller and its players are added by the versus rules' part of this class.
    static partial void AddVersusController(SceneObject go, CueControllerData data, GameMode mode, ref global::CueController? controller);

    private static void HookSceneTouches()
    {
        var subscribe = ModeServices.SubscribeSceneTouches;
        if (subscribe == null)
        {
            Log.Warning("CueInit : no scene touch source; the table takes no touches");
            return;
        }
        subscribe(
            info => GameResponse.Instance?.OnTouchMove(info.previousPoint, info.currentPoint, info.isMoved),
            info => GameResponse.Instance?.OnTouchBegin(info.currentPoint),
            info => GameResponse.Instance?.OnTouchEnd(info.currentPoint));
    }

    /// <summary>A test hook for a scene button: strikes at a fixed pull-back.</summary>
    public void OnclickShot()
    {
        var controller = cueController;
        if (controller?.cueControllerData == null) return;
        controller.cueControllerData.cueDisplacement = 75;
        controller.CheckShotCue();
    }
}

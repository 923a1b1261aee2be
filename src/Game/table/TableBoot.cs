using System.Collections;
using Engine;
using Game;

/// <summary>
/// Starts an arcade table the way the table bootstrap does for the arcade and tutorial modes, and
/// the developer boot that enters a level straight from the command line.
/// </summary>
public static class TableBoot
{
    public const string SceneName = "GamePlay";

    /// <summary>Activates the table's objects, adds the shot controller and builds it from its data.</summary>
    public static CueController? StartArcade(SceneObject controllerObject, SceneObject? tablePhysics)
    {
        tablePhysics?.SetActive(true);
        controllerObject.SetActive(true);
        var data = controllerObject.GetComponent<CueControllerData>();
        if (data == null)
        {
            Log.Error($"TableBoot : '{controllerObject.Name}' has no CueControllerData; no table started");
            return null;
        }
        var controller = controllerObject.AddComponent<CueController>();
        controller.Init(data);
        return controller;
    }

    /// <summary>Starts the arcade table under a table object holding "CueController" and "TablePhysics".</summary>
    public static CueController? StartArcade(SceneObject table)
    {
        var controllerObject = table.Transform.Find("CueController")?.SceneObject;
        if (controllerObject == null)
        {
            Log.Error($"TableBoot : '{table.Name}' has no child CueController; no table started");
            return null;
        }
        return StartArcade(controllerObject, table.Transform.Find("TablePhysics")?.SceneObject);
    }

    /// <summary>
    /// Loads "GamePlay" as the first scene for the table alone: the scene's driver, which would start
    /// a game of the current play mode on the first frame, goes before it starts. The caller starts
    /// the table itself (<see cref="StartArcade(SceneObject)"/>).
    /// </summary>
    public static SceneObject? LoadTableOnly(Host host)
    {
        host.LoadFirstScene(SceneName);
        var driver = host.Objects.FindFirstOfType<Game.Scenes.SceneDriver>();
        if (driver != null) SceneObject.DestroyImmediate(driver.SceneObject);
        return host.Objects.Find("Table");
    }

    /// <summary>
    /// The developer boot: loads the tables and the layouts, prepares level <paramref name="levelId"/>
    /// for play in the mode and loads "GamePlay", whose game scene starts the game as after a level
    /// start from the map; the opponent's strength is set on the table once it runs.
    /// </summary>
    public static void EnterLevel(Host host, int levelId, GameMode mode, AIType ai)
    {
        host.MakeCurrent();
        // A mode the game cannot play yet is refused on the title screen instead.
        if (GameHelper.RefuseUnbuiltPlayMode(mode))
        {
            host.LoadFirstScene("Enter");
            return;
        }
        DataMgr.Instance?.InitGameData();
        var layouts = DataInfoManager.Instance;
        var holder = new SceneObject("[TableBoot]");
        SceneObject.DontDestroyOnLoad(holder);
        var runner = holder.AddComponent<BootRunner>();
        runner.StartRoutine(Boot(host, holder, layouts, levelId, mode, ai));
    }

    private static IEnumerator Boot(Host host, SceneObject holder, DataInfoManager layouts, int levelId, GameMode mode, AIType ai)
    {
        while (!layouts.IsDone) yield return null;
        var layout = layouts.GetLevelData(levelId, true);
        if (layout == null)
        {
            Log.Error($"TableBoot : no level {levelId}");
            SceneObject.Destroy(holder);
            yield break;
        }
        if (DataMgr.Instance is { } data) data.GameLevelInfo = layout;
        GlobalData.playMode = mode;
        host.Scenes.LoadScene(SceneName);
        // The game scene starts the table on the scene's first frame.
        CueController? controller = null;
        for (int frames = 0; frames < 600 && controller == null; frames++)
        {
            yield return null;
            controller = host.Objects.FindFirstOfType<CueInit>()?.cueController;
        }
        if (controller != null) controller.setAIType(ai);
        else Log.Warning($"TableBoot : the table of level {levelId} did not start");
        SceneObject.Destroy(holder);
    }

    private sealed class BootRunner : Component
    {
    }
}

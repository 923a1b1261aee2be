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
    /// The developer boot: loads the tables and the layouts, prepares level <paramref name="levelId"/>
    /// for play, loads "GamePlay" and starts the table there for the mode.
    /// </summary>
    public static void EnterLevel(Host host, int levelId, GameMode mode, AIType ai)
    {
        host.MakeCurrent();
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
        void OnLoaded(Scene scene, SceneLoadMode loadMode)
        {
            if (scene.Name != SceneName) return;
            host.Scenes.Loaded -= OnLoaded;
            // The scene's table bootstrap starts the mode's controller; a table without one gets the arcade controller.
            var init = host.Objects.FindFirstOfType<CueInit>();
            if (init != null)
            {
                init.StartGame(mode, ai);
            }
            else
            {
                var table = host.Objects.Find("Table");
                (table != null ? StartArcade(table) : null)?.setAIType(ai);
            }
            SceneObject.Destroy(holder);
        }
        host.Scenes.Loaded += OnLoaded;
        host.Scenes.LoadScene(SceneName);
    }

    private sealed class BootRunner : Component
    {
    }
}

using System.Collections;
using Engine;

/// <summary>
/// The older 3D kit's side of the persistent controller: scene loads through the loader scene with
/// the splash up, pause, and making menus under the GUI camera.
/// </summary>
public sealed partial class MenuController
{
    /// <summary>The scenes by build index; the kit loads by index as well as by name.</summary>
    public static readonly string[] BuildScenes = { "Enter", "LevelMap", "GamePlay", "Lobby", "_Loading", "Loader" };

    /// <summary>The name of the scene at a build index; empty outside the list.</summary>
    public static string SceneAtBuildIndex(int index) => index >= 0 && index < BuildScenes.Length ? BuildScenes[index] : string.Empty;

    /// <summary>The build index of a scene name; -1 when it has none.</summary>
    public static int BuildIndexOf(string name) => Array.IndexOf(BuildScenes, name);

    public void LoadLevel(string name)
    {
        levelName = name;
        levelNumber = -1;
        StartRoutine(Load());
    }

    public void LoadLevel(int number)
    {
        levelName = string.Empty;
        levelNumber = number;
        StartRoutine(Load());
    }

    /// <summary>The scene a load is heading for.</summary>
    public string TargetScene => levelName.Length > 0 ? levelName : SceneAtBuildIndex(levelNumber);

    public void Pause(bool pause)
    {
        isPaused = pause;
        Host.Time.TimeScale = pause ? 0f : 1f;
    }

    public Menu? CreatedMenuFromResources(string path)
    {
        var template = Host.Resources.Load<Template>(path);
        if (template == null)
        {
            Log.Error($"MenuController : no menu template at '{path}'");
            return null;
        }
        return CreatedMenu(template);
    }

    public Menu? CreatedMenu(Template menuRes)
    {
        var obj = menuRes.Instantiate();
        var menu = obj.GetComponent<Menu>();
        if (menu == null)
        {
            Log.Error($"MenuController : the template '{menuRes.Name}' carries no menu");
            return null;
        }
        menu.guiCamera = guiCamera;
        if (guiCamera != null) obj.Transform.SetParent(guiCamera.Transform, true);
        return menu;
    }

    protected override void OnStart()
    {
        if (useNetwork && masterServerGUITemplate != null) masterServerGUI = SceneObject.Instantiate(masterServerGUITemplate, Transform);
    }

    public IEnumerator WaitAndActivateMasterServerGUI()
    {
        while (!loadIsComplite) yield return null;
        masterServerGUI?.SetActive(true);
    }

    public void OnGoBack()
    {
    }

    private Preloader? Splash => Alive(preloader) ? preloader as Preloader : null;

    private IEnumerator Load()
    {
        Splash?.SetState(true);
        RaiseLoadLevel();
        loadIsComplite = false;
        if (Alive(loaderCamera)) loaderCamera!.Enabled = true;
        if (Alive(guiCamera)) guiCamera!.Enabled = false;
        LoaderIsDoneUnload = false;
        progress = 0f;
        Host.Scenes.LoadScene(loader);
        yield return StartRoutine(UpdateLoader());
        yield return Wait.EndOfFrame;
        yield return null;
        loadIsComplite = true;
    }

    private IEnumerator UpdateLoader()
    {
        while (Host.Scenes.ActiveScene?.Name != loader) yield return null;
        string target = TargetScene;
        while (Host.Scenes.ActiveScene?.Name != target || target.Length == 0)
        {
            if (LoaderIsDoneUnload) progress = 0.8f;
            yield return null;
        }
        // The first scene in the build keeps the splash up.
        if (BuildIndexOf(target) == 0) yield break;
        if (Alive(guiCamera)) guiCamera!.Enabled = true;
        if (Alive(loaderCamera)) loaderCamera!.Enabled = false;
        Splash?.SetState(false);
    }
}

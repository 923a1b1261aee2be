using Engine;
using Engine.Rendering;

/// <summary>
/// The one persistent controller object, named "Controller" and kept across scene loads. For the
/// table it carries the cue-input gate <see cref="canControlCue"/>; the other fields serve the
/// older 3D menu kit and keep their values.
/// </summary>
public sealed partial class MenuController : Component
{
    public const string AvatarUrlKey = "VezeZuzuAvatarURL";

    public delegate void LoadLevelHandler(MenuController controller);

    public bool useNetwork = true;
    public float shotTime = 30;
    public bool playWithAI;
    public bool hotseat;
    public int AISkill = 1;
    public bool canRotateCue = true;
    public SceneObject? masterServerGUI;
    public SceneObject? masterServerGUITemplate;
    public Component? preloader;
    public string loader = "Loader";
    public string game = "Game";
    public Camera? loaderCamera;
    public Camera? guiCamera;
    public bool IsFirstTimeStarted;
    public bool isPaused;
    public string levelName = string.Empty;
    public int levelNumber = -1;
    public bool LoaderIsDoneUnload;
    public float progress;

    /// <summary>The cue-input gate: drags on the table turn the cue only while it is on.</summary>
    public bool canControlCue = true;

    public bool loadIsComplite;
    public bool isTouchScreen;
    public SceneObject? layerHelp;
    public float fps = 25;
    public float fixedDeltaTime = 0.01f;
    public float oldFixedDeltaTime = 0.01f;
    public string avatarURL = string.Empty;
    public string otherAvatarURL = string.Empty;
    public Texture? avatarTexture;
    public Texture? otherAvatarTexture;

    public event LoadLevelHandler? OnLoadLevel;

    protected override void OnCreate()
    {
        avatarURL = Host.Prefs.GetString(AvatarUrlKey);
        if (preloader is IMenuControllerClient client) client.controller = this;
    }

    /// <summary>Raises <see cref="OnLoadLevel"/> for the older kit's loaders.</summary>
    public void RaiseLoadLevel() => OnLoadLevel?.Invoke(this);
}

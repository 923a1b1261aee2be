using Engine;

namespace Game;

/// <summary>
/// The game's one pause switch: pausing sets the time scale to 0, so physics and everything timed
/// in game time stand still while frames, touches and windows go on; resuming sets it back to 1.
/// It is a switch, not a counter, and no scene starts paused. It also passes the platform's
/// application pause and resume on as an event.
/// </summary>
public sealed class GameSystem : EngineSingleton<GameSystem>
{
    private bool m_IsPause;
    private Host? subscribedHost;

    /// <summary>The platform's pause status: true when the app goes to the background, false when it returns.</summary>
    public event Action<bool>? onAppPauseChanged;

    /// <summary>The same event under the name the result windows use.</summary>
    public event Action<bool>? onApplicationPause
    {
        add => onAppPauseChanged += value;
        remove => onAppPauseChanged -= value;
    }

    /// <summary>Raised after a pause took effect.</summary>
    public event Action? onPauseGame;

    /// <summary>Raised after a resume took effect.</summary>
    public event Action? onResumeGame;

    public bool IsPause => m_IsPause;

    protected override void OnInit()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        subscribedHost = Host;
        // The engine raises this for every load, whoever asked for it.
        Host.Scenes.BeforeLoad += OnBeforeLoadScene;
        InitSystem();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribedHost != null) subscribedHost.Scenes.BeforeLoad -= OnBeforeLoadScene;
        subscribedHost = null;
    }

    public void InitSystem() => SetFrameRate(60);

    public void SetFrameRate(int frameRate) => Host.Time.TargetFrameRate = frameRate;

    /// <summary>Sets the engine's time scale (at least 0) without touching the pause switch.</summary>
    public void SetTimeScale(float timeScale) => Host.Time.TimeScale = MathF.Max(0f, timeScale);

    public void PauseGame()
    {
        if (m_IsPause) return;
        Host.Time.TimeScale = 0f;
        m_IsPause = true;
        Log.Info("Pause Game");
        onPauseGame?.Invoke();
    }

    public void ResumeGame()
    {
        if (!m_IsPause) return;
        Host.Time.TimeScale = 1f;
        m_IsPause = false;
        Log.Info("Resume Game");
        onResumeGame?.Invoke();
    }

    protected override void OnPauseChanged(bool paused) => onAppPauseChanged?.Invoke(paused);

    private void OnBeforeLoadScene(string sceneName, SceneLoadMode mode)
    {
        // A time scale changed by SetTimeScale alone is put back too.
        Host.Time.TimeScale = 1f;
        ResumeGame();
    }
}

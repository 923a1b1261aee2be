namespace Engine;

/// <summary>How a host is set up.</summary>
public sealed record HostOptions
{
    /// <summary>The persistent data folder (saves, logs, preference store).</summary>
    public string? DataPath { get; init; }

    /// <summary>The folder holding "Resources" and "StreamingAssets"; beside the executable by default.</summary>
    public string? ContentRoot { get; init; }

    public IClock? Clock { get; init; }

    public int RandomSeed { get; init; } = Environment.TickCount;

    /// <summary>Reads and loads run at once on the main thread instead of on workers (<see cref="BackgroundWork"/>).</summary>
    public bool LoadsInline { get; init; }

    public string Title { get; init; } = "Game";

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>Desktop only: the frame-rate cap; 0 or less runs frames as fast as they come, without vsync (benchmarks).</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Desktop only: mouse and keys come from a script instead of the devices.</summary>
    public bool ScriptedInput { get; init; }

    /// <summary>
    /// Draw every pixel of the scene each frame, even where nothing changed (the default keeps
    /// the scene's pixels and draws only what changed, where the window has no multisampling).
    /// The frames are the same either way; this is for comparing them.
    /// </summary>
    public bool RedrawWholeScene { get; init; }

    /// <summary>The preference store's file name inside the data folder.</summary>
    public string PrefsFileName { get; init; } = "prefs.json";

    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>$XDG_DATA_HOME/<paramref name="folder"/>, or ~/.local/share/<paramref name="folder"/>.</summary>
    public static string DefaultDataPath(string folder)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, folder);
    }
}

namespace Engine;

/// <summary>The running host's window size in pixels.</summary>
public static class Screen
{
    public static int Width => Host.Current?.Window.Width ?? 1280;

    public static int Height => Host.Current?.Window.Height ?? 720;
}

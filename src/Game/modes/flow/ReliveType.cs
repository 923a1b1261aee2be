namespace Game;

/// <summary>How a continue after a lost level was paid.</summary>
public enum ReliveType
{
    Coin = 0,
    WatchVideo = 1,
}

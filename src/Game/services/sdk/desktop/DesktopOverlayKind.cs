namespace Game.Services;

/// <summary>What a desktop overlay stands in for.</summary>
public enum DesktopOverlayKind
{
    Interstitial = 0,
    RewardedVideo = 1,
    Purchase = 2,
}

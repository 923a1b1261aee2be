namespace Game.UI;

/// <summary>The few rules and calls the HUD widgets share: the turn lock and sounds.</summary>
internal static class HudLinks
{
    /// <summary>
    /// The lock of the cue widgets at a round start: in the modes against the computer and against a
    /// matched opponent they lock while the round is not the local player's; other modes keep the lock.
    /// </summary>
    public static bool TurnLock(GameRoundInfo? roundInfo, bool current)
    {
        var mode = GlobalData.playMode;
        if (mode != GameMode.PlayWithAI && mode != GameMode.PlayWithNetPlayer) return current;
        return roundInfo?.CurrentPlayer?.IsLocalPlayer != true;
    }

    /// <summary>A one-shot interface or effect sound at full volume.</summary>
    public static void Sound(string clip) => SoundManager.Instance?.PlaySound2D(clip, 1f);
}

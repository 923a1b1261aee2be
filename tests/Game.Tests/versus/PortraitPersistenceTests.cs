/*
 * Follows a portrait choice from the tap in the lobby through the player's profile and save data
 * to the next opening of the lobby, and checks what is shown for an id that matches no portrait.
 * PlayerPropertyHelper is the reading side: it turns the stored id into a valid id and sprite
 * name.
 */
using Engine;
using Game.Tests.Framework;
using Game.Tests.Modes;
using Game.Tests.Screens;
using Game.UI;

namespace Game.Tests.Versus;

/// <summary>A chosen portrait is the player's: it stays in the profile and its save, and comes back with the lobby.</summary>
[Collection(ModesCollection.Name)]
public sealed class PortraitPersistenceTests
{
    [Fact]
    public void A_chosen_portrait_is_saved_and_shown_again_when_the_lobby_opens_next_time()
    {
        using var f = new ScreensFixture();
        var lobby = f.Manager.ShowWindow<LobbyWindow>()!;
        f.Run(1f);
        Assert.Equal("玩家头像1", lobby.PlayerStatus!.PortraitSpriteName);
        f.Tap(lobby, "Anchor_TopLeft/panel_player/player_info/bg_portrait");
        f.Run(0.5f);
        // Index 6 in the list is the portrait with id 7, as ids start at 1.
        f.Tap(lobby.Portraits!.Portraits[6].go!);
        f.Run(0.5f);
        Assert.Equal("7", PlayerPropertyHelper.PlayerPortraitID);
        Assert.Equal("7", f.Player.ToSaveData().PlayerHeadID);

        f.Manager.HideWindow<LobbyWindow>(false);
        f.Run(0.5f);
        // The lobby is fetched anew, so its portrait must come from the profile on opening, not
        // from the tap.
        lobby = f.Manager.ShowWindow<LobbyWindow>()!;
        f.Run(1f);
        Assert.Equal("玩家头像7", lobby.PlayerStatus!.PortraitSpriteName);
        Assert.Equal("玩家头像7", PlayerPropertyHelper.PlayerPortraitSpriteName);
    }

    [Fact]
    public void A_portrait_id_no_portrait_has_shows_portrait_1_with_an_error_and_stays_stored()
    {
        using var f = new ScreensFixture();
        // Must exist before the id is looked up, or the error logged by that lookup would be
        // missed.
        using var log = new LogCapture();
        f.Player.PlayerHeadID = "99";
        Assert.Equal("1", PlayerPropertyHelper.PlayerPortraitID);
        Assert.Equal("玩家头像1", PlayerPropertyHelper.PlayerPortraitSpriteName);
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("\"99\""));
        // The fallback to 1 applies to reading only; the stored id is left as it was.
        Assert.Equal("99", f.Player.PlayerHeadMsg);
    }
}

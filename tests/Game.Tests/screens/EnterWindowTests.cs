/*
 * Drives the title window by hand: the tests send the start-up messages themselves instead of
 * booting a game. The constructor shows the window without animation and steps one frame, so each
 * test begins in the loading state, and GameInitFinish then moves the window to its ready state.
 * Results are read back from the window's properties, from labels found by path and from the scene
 * loads the fixture records.
 */
using Engine;
using Game.MsgEvent;
using Game.Scenes;
using Game.Tests.Modes;
using Game.UI;

namespace Game.Tests.Screens;

[Collection(ModesCollection.Name)]
public sealed class EnterWindowTests : IDisposable
{
    private readonly ScreensFixture f = new();
    private readonly EnterWindow window;

    public EnterWindowTests()
    {
        window = f.Manager.ShowWindow<EnterWindow>(false)!;
        f.Step();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Sets only the keys a test names, so a message can carry one item and leave the others
    /// absent.
    /// </summary>
    private static void Send(string type, params (string key, object? value)[] items)
    {
        var message = new MessageEvent(type);
        foreach (var (key, value) in items) message[key] = value;
        message.Send();
    }

    private string? Version => ScreensFixture.Text(window, "Anchor_BottomRight/version");

    private bool VersionShown => window.transform!.Find("Anchor_BottomRight/version")!.SceneObject.ActiveSelf;

    [Fact]
    public void The_title_spins_until_start_up_has_finished_then_offers_the_start_button_and_the_version()
    {
        Assert.True(window.IsLoadingIndicatorShown);
        Assert.False(window.IsEnterButtonShown);
        Assert.False(VersionShown);

        MessageEvent.SendMsg(MessageType.GameInitFinish);
        Assert.False(window.IsLoadingIndicatorShown);
        Assert.True(window.IsEnterButtonShown);
        Assert.True(VersionShown);
        Assert.Equal(AppConst.GameVerison, Version);
        // The captions found their words once the tables were read.
        Assert.Equal("Start", ScreensFixture.Text(window, "Anchor_Bottom/btn_enter/Label"));
    }

    [Fact]
    public void Start_up_data_set_the_version_alone_and_a_description_that_is_no_text_as_empty()
    {
        // Set beforehand so that the version-only message can be seen to leave an existing
        // description alone.
        window.Description = "loading";
        Send(MessageType.EnterUIData, ("version", "1.2.3"));
        Assert.True(VersionShown);
        Assert.Equal("1.2.3", Version);
        Assert.Equal("loading", window.Description);

        Assert.True(window.IsDescriptionShown);

        // The number 42 is not a string, so the description turns empty and its object is hidden.
        Send(MessageType.EnterUIData, ("des", 42));
        Assert.Equal(string.Empty, window.Description);
        Assert.False(window.IsDescriptionShown);

        // The loading notes go with the indicator.
        window.Description = "loading";
        MessageEvent.SendMsg(MessageType.GameInitFinish);
        Assert.False(window.IsDescriptionShown);
    }

    [Fact]
    public void The_first_start_tap_enters_the_game_and_later_ones_and_ones_without_a_title_scene_do_nothing()
    {
        MessageEvent.SendMsg(MessageType.GameInitFinish);
        var button = window.transform!.Find("Anchor_Bottom/btn_enter")!.SceneObject;

        // No title scene is awake yet. This tap must load nothing, and must not use up the single
        // entry either, because the same button has to work below.
        f.Tap(button);
        Assert.Empty(f.Loads);

        // A title scene that has not started: its start button leads to the first level, as for a new player.
        var driver = new SceneObject("EnterScene");
        driver.SetActive(false);
        SceneMgr.Instance.InternalCall_AwakeScene("Enter", driver);
        try
        {
            // Two taps with one expected load: the second must not enter the game again.
            f.Tap(button);
            f.Tap(button);
            Assert.Equal(new[] { ModeServices.GamePlayScene }, f.Loads);
            Assert.Equal(GameHelper.FirstLevelId, f.Data.GameLevelInfo!.id);
        }
        finally
        {
            // SceneMgr is reached through a static instance, so a title scene left awake would
            // still be there for later tests.
            SceneMgr.Instance.InternalCall_DestroyScene(driver);
        }
    }

    [Fact]
    public void Hiding_slides_the_start_button_out_before_the_hide_ends()
    {
        MessageEvent.SendMsg(MessageType.GameInitFinish);
        var button = window.transform!.Find("Anchor_Bottom/btn_enter")!;
        var start = button.LocalPosition;
        f.Manager.HideWindow<EnterWindow>(true);
        Assert.False(VersionShown);
        Assert.True(window.IsShown);
        // The slide is bracketed in time: after 0.2 s the button has moved and the window is still
        // shown, and after 0.5 s in total the window is gone.
        f.Run(0.2f);
        Assert.True(window.IsShown);
        Assert.NotEqual(start, button.LocalPosition);
        f.Run(0.3f);
        Assert.False(window.IsShown);
    }
}

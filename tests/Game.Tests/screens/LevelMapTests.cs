/*
 * Checks the level map from the profile to the screen: item states, zones of slots, drawn numbers,
 * the unlock sequence after a win, scrolling and the overlay's arrows. A test first books wins
 * through the fixture, then builds the map and shows it, since what the items display follows from
 * the profile. Timed behaviour is tested by running game time in whole frames of 1/60 second and
 * looking just before and just after the expected moment. Opening LevelDetailWindow is the visible
 * result of both a tap and a finished unlock, so many tests watch that window.
 */
using System.Numerics;
using Engine;
using Game.Tests.Modes;
using Game.UI;
using State = Game.LevelMapItem.ItemState;

namespace Game.Tests.Screens;

[Collection(ModesCollection.Name)]
public sealed class LevelMapTests : IDisposable
{
    private readonly ScreensFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_map_shows_the_progress_stars_and_newest_level_of_the_profile()
    {
        // Three wins make 10004 the first level not passed, thus the newest, and leave 10005
        // locked. The different star counts show that each item reads its own result.
        f.Pass(10001, 3);
        f.Pass(10002, 1);
        f.Pass(10003, 2);
        var map = f.BuildMap();
        map.ShowMap(false);

        var items = Enumerable.Range(10001, 5).Select(id => map.GetMapItem(id)!).ToArray();
        Assert.Equal(new[] { State.Passed, State.Passed, State.Passed, State.Newest, State.Lock }, items.Select(i => i.State));
        Assert.Equal(new[] { 3, 1, 2, 0, 0 }, items.Select(i => i.ShownStars));
        // The number shown is the level id less 10000, so 10001 reads 1.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, items.Select(i => i.Number!.GetNum()));
        Assert.Equal(SpriteNumber.NumStyle.Gold, items[3].Number!.Style);
        Assert.True(items[3].Highlight!.SceneObject.ActiveSelf);
        Assert.False(items[2].Highlight!.SceneObject.ActiveSelf);
        Assert.Equal(SpriteNumber.NumStyle.Gray, items[4].Number!.Style);
        // The newest level stands on the same base as a completed one; its highlight sets it
        // apart.
        Assert.Equal("完成关卡底座", items[3].LevelHolder!.Sprite!.Name);
        Assert.Equal("锁定关卡底座", items[4].LevelHolder!.Sprite!.Name);
    }

    [Fact]
    public void Levels_fill_zones_of_forty_four_slots_in_order_and_the_last_zone_hides_its_empty_slots()
    {
        // The ids go in backwards to prove that the partition sorts them: 100 ids give 44 + 44 +
        // 12, and the second zone begins at 10001 + 44 = 10045.
        var ids = Enumerable.Range(10001, 100).Reverse().ToArray();
        var zones = LevelMapController.PartitionLevels(ids, 44);
        Assert.Equal(new[] { 44, 44, 12 }, zones.Select(z => z.Length));
        Assert.Equal(10001, zones[0][0]);
        Assert.Equal(10045, zones[1][0]);
        Assert.Equal(10100, zones[2][^1]);

        var map = f.BuildMap();
        map.ShowMap(false);
        Assert.Equal(44, LevelMapController.ITEM_COUNT);
        // Nothing passed: the first level is the newest, every other one is locked.
        Assert.Equal(State.Newest, map.GetMapItem(10001)!.State);
        Assert.All(map.Zones.SelectMany(z => z.Items).Where(i => i.levelId > 10001), i => Assert.Equal(State.Lock, i.State));
        int levels = DataInfoManager.Instance.GetLevelCount();
        var last = map.Zones[^1];
        // Full zones take 44 levels each and the last takes the rest; 100 levels in three zones
        // would leave 100 - 88 = 12 shown.
        int shown = levels - 44 * (map.Zones.Count - 1);
        Assert.Equal(Enumerable.Range(0, 44).Select(i => i < shown), last.Items.Select(i => i.SceneObject.ActiveSelf));
        // An unused slot keeps its item object but carries the id -1, so code that walks over all
        // items has to skip that value.
        Assert.All(last.Items.Skip(shown), i => Assert.Equal(-1, i.levelId));
        // Items stand in slot order along the strip.
        var xs = map.Zones.SelectMany(z => z.Items).Where(i => i.levelId != -1).Select(i => i.Transform.Position.X).ToArray();
        // Comparing the positions with their sorted copy fails as soon as one item stands left of
        // its predecessor.
        Assert.Equal(xs.Order(), xs);

        var lastItem = map.GetMapItem(DataInfoManager.Instance.GetAllLevelIds().Max())!;
        Assert.Same(lastItem, last.GetLastItem());
        // The camera range ends at the edge marker of the last used item, not at the end of its
        // zone, so the hidden slots cannot be scrolled into view. It begins half a tile left of x
        // = 0.
        Assert.Equal(lastItem.edge!.Position.X, map.levelMapCamera!.GetConstraintArea().Max.X, 3);
        Assert.Equal(-map.MapBgSize.X / 2, map.levelMapCamera.GetConstraintArea().Min.X, 3);
    }

    [Fact]
    public void A_number_is_drawn_once_a_change_centred_and_numbers_past_999_leave_the_digits()
    {
        var map = f.BuildMap();
        map.ShowMap(false);
        var number = map.GetMapItem(10001)!.Number!;
        var slots = number.numRenders;

        number.SetNum(123, SpriteNumber.NumStyle.Gold);
        Assert.Equal(new[] { "金色1", "金色2", "金色3" }, slots.Select(s => s.Sprite!.Name));
        // Digits stand 0.45 apart around the centre, so three of them lie at -0.45, 0 and 0.45.
        Assert.Equal(new[] { -0.45f, 0f, 0.45f }, slots.Select(s => MathF.Round(s.Transform.LocalPosition.X, 3)));

        // The sprite is cleared as a probe: setting the same number and style again must not
        // redraw, so the slot stays empty.
        slots[0].Sprite = null;
        number.SetNum(123, SpriteNumber.NumStyle.Gold);
        Assert.Null(slots[0].Sprite);

        // A single digit uses the first slot, moved to the centre, and the other slots are
        // switched off.
        number.SetNum(7, SpriteNumber.NumStyle.Gray);
        Assert.Equal("暗色7", slots[0].Sprite!.Name);
        Assert.Equal(0f, slots[0].Transform.LocalPosition.X);
        Assert.False(slots[1].SceneObject.ActiveSelf);

        // There are three digit slots. A four-digit number is stored and returned by GetNum, while
        // the picture still shows the 7 from before.
        number.SetNum(1000, SpriteNumber.NumStyle.Gold);
        Assert.Equal("暗色7", slots[0].Sprite!.Name);
        Assert.Equal(1000, number.GetNum());
    }

    [Fact]
    public void After_a_win_the_newest_level_unlocks_then_its_details_open_and_taps_wait_meanwhile()
    {
        f.PassUpTo(10003);
        var map = f.BuildMap();
        // Showing the map after a win first draws the newest item as locked, so that the unlock
        // can be seen, and blocks items and camera until the sequence ends.
        map.ShowMap(true);
        var newest = map.GetMapItem(10004)!;
        Assert.Equal("锁定关卡底座", newest.LevelHolder!.Sprite!.Name);
        Assert.Equal(SpriteNumber.NumStyle.Gray, newest.Number!.Style);
        Assert.True(map.IsLockAllItem);
        Assert.Equal(LevelMapCamera.State.Lock, map.levelMapCamera!.CurrentState);

        // Brackets the unlock: after 15 frames the item is still gray, after 21 it has changed.
        f.Run(0.25f);
        Assert.Equal(SpriteNumber.NumStyle.Gray, newest.Number.Style);
        f.Run(0.1f);
        Assert.Equal("完成关卡底座", newest.LevelHolder.Sprite!.Name);
        Assert.Equal(SpriteNumber.NumStyle.Gold, newest.Number.Style);
        Assert.True(newest.Highlight!.SceneObject.ActiveSelf);
        Assert.True(newest.Boom!.SceneObject.ActiveSelf);

        // A tap on a passed level while the map waits opens nothing.
        var passed = map.GetMapItem(10002)!;
        // Brings a passed item under the tap, one that would open its details at any other time,
        // so only the waiting map can explain that nothing opens.
        map.ScrollToLevel(10002, false);
        f.TapScreen(f.OnMap(map, passed.Transform.Position));
        Assert.False(f.Manager.IsWindowShown<LevelDetailWindow>());

        // The tap took two frames, so this ends at frame 21 + 2 + 66 = 89, about 1.48 seconds in.
        // Six frames later the window must be open.
        f.Run(1.1f);
        Assert.False(f.Manager.IsWindowShown<LevelDetailWindow>());
        f.Run(0.1f);
        var details = f.Manager.GetWindow<LevelDetailWindow>(false, false)!;
        Assert.True(f.Manager.IsWindowShown<LevelDetailWindow>());
        Assert.Equal(10004, details.LevelId);
        Assert.False(map.IsLockAllItem);
        Assert.Equal(LevelMapCamera.State.None, map.levelMapCamera.CurrentState);
    }

    [Fact]
    public void A_held_unlock_waits_for_the_trigger_while_the_rating_prompt_is_open()
    {
        f.PassUpTo(10003);
        var map = f.BuildMap();
        // The second argument holds the unlock back until Trigger is called. While it is held the
        // items are not blocked.
        map.ShowMap(true, true);
        var newest = map.GetMapItem(10004)!;
        // Three seconds are about twice the length of the whole sequence, so a sequence that had
        // started would be over.
        f.Run(3f);
        Assert.Equal("锁定关卡底座", newest.LevelHolder!.Sprite!.Name);
        Assert.False(map.IsLockAllItem);
        Assert.False(f.Manager.IsWindowShown<LevelDetailWindow>());

        map.Trigger();
        Assert.False(map.WaitForTriggerNewestMapItem);
        // The sequence counts its time from the trigger, not from ShowMap: unlocked within 0.35
        // seconds, details open within a further 1.2.
        f.Run(0.35f);
        Assert.Equal("完成关卡底座", newest.LevelHolder.Sprite!.Name);
        f.Run(1.2f);
        Assert.True(f.Manager.IsWindowShown<LevelDetailWindow>());

        // A second trigger has nothing left to release.
        f.Run(0.5f);
        // The window has to be hidden first, otherwise one still open from the first trigger could
        // not be told from one opened by the second.
        f.Manager.HideWindow<LevelDetailWindow>(false);
        Assert.False(f.Manager.IsWindowShown<LevelDetailWindow>());
        map.Trigger();
        f.Run(2f);
        Assert.False(f.Manager.IsWindowShown<LevelDetailWindow>());
    }

    [Fact]
    public void Every_level_passed_leaves_no_newest_item_and_the_last_level_opens()
    {
        int last = DataInfoManager.Instance.GetAllLevelIds().Max();
        f.PassUpTo(last);
        var map = f.BuildMap();
        map.ShowMap(true);
        // With no level left to unlock, the sequence falls back to the last level and opens its
        // details.
        Assert.DoesNotContain(map.Zones.SelectMany(z => z.Items), i => i.State == State.Newest);
        f.Run(1.6f);
        Assert.Equal(last, f.Manager.GetWindow<LevelDetailWindow>(false, false)!.LevelId);
    }

    [Fact]
    public void Taps_open_the_details_of_passed_and_newest_levels_only()
    {
        // One win makes 10002 the newest level and leaves 10003 locked, and the scroll to 10002
        // readies the view for tapping these neighbours. The locked one comes first, while no
        // window is open yet.
        f.Pass(10001);
        var map = f.BuildMap();
        map.ShowMap(false);
        map.ScrollToLevel(10002, false);
        f.Step();

        f.TapScreen(f.OnMap(map, map.GetMapItem(10003)!.Transform.Position));
        Assert.False(f.Manager.IsWindowShown<LevelDetailWindow>());

        f.TapScreen(f.OnMap(map, map.GetMapItem(10002)!.Transform.Position));
        Assert.True(f.Manager.IsWindowShown<LevelDetailWindow>());
        Assert.Equal(10002, f.Manager.GetWindow<LevelDetailWindow>(false, false)!.LevelId);
    }

    [Fact]
    public void An_animated_scroll_locks_the_camera_for_a_quarter_to_three_quarters_of_a_second()
    {
        var map = f.BuildMap();
        map.ShowMap(false);
        var camera = map.levelMapCamera!;
        map.ScrollToLevel(10001, false);

        // Far away: the longest scroll.
        map.ScrollToLevel(10060, true);
        Assert.Equal(LevelMapCamera.State.Lock, camera.CurrentState);
        // 42 frames in, the camera is still locked; 48 frames in, it is free. The longest scroll
        // therefore ends between 0.7 and 0.8 seconds.
        f.Run(0.7f);
        Assert.Equal(LevelMapCamera.State.Lock, camera.CurrentState);
        f.Run(0.1f);
        Assert.Equal(LevelMapCamera.State.None, camera.CurrentState);
        Assert.Equal(map.GetMapItem(10060)!.Transform.Position.X, camera.Transform.Position.X, 3);

        // A second scroll replaces the first; the camera is free when the second one ends.
        map.ScrollToLevel(10001, true);
        f.Run(0.1f);
        var x = camera.Transform.Position.X;
        // After 0.1 seconds the camera has only begun its way back from 10060, so the new way to
        // 10058 is short and is done within 0.6 seconds.
        map.ScrollToLevel(10058, true);
        f.Run(0.6f);
        Assert.Equal(LevelMapCamera.State.None, camera.CurrentState);
        Assert.True(camera.Transform.Position.X > x);

        // No item for the id: nothing moves.
        var before = camera.Transform.Position;
        // An unknown id must not lock the camera, since no scroll would follow that could release
        // it.
        map.ScrollToLevel(99999, true);
        Assert.Equal(LevelMapCamera.State.None, camera.CurrentState);
        Assert.Equal(before, camera.Transform.Position);
    }

    [Fact]
    public void The_overlay_arrows_point_to_the_newest_level_when_it_is_off_screen()
    {
        var map = f.BuildMap();
        map.ShowMap(false);
        map.ScrollToNewestLevel(false);
        var overlay = f.Manager.ShowWindow<LevelListProp>(false)!;
        f.Step();

        // Nothing is passed, so the newest level is 10001, far to the left of 10060. The arrow is
        // right at once, without a frame in between.
        map.ScrollToLevel(10060, false);
        Assert.True(overlay.IsLeftArrowShown);
        Assert.False(overlay.IsRightArrowShown);

        map.ScrollToNewestLevel(true);
        // One second outlasts the longest scroll of three quarters of a second.
        f.Run(1f);
        Assert.False(overlay.IsLeftArrowShown);
        Assert.False(overlay.IsRightArrowShown);

        // Positions are fractions of the view. Zero is the left border and still counts as
        // visible, while 1.01 lies just past the right border.
        overlay.OnNewestMapItemMove(new Vector2(0f, 0.5f));
        Assert.False(overlay.IsLeftArrowShown);
        overlay.OnNewestMapItemMove(new Vector2(1.01f, 0.5f));
        Assert.True(overlay.IsRightArrowShown);
    }

    [Fact]
    public void A_map_made_before_its_camera_is_loaded_adopts_the_camera_when_it_is_built()
    {
        // Opening the overlay already creates the map controller, before any camera object exists.
        // InstanceNotAutoCreate then fetches it without making one itself.
        f.Manager.ShowWindow<LevelListProp>(false);
        var map = LevelMapController.InstanceNotAutoCreate!;
        Assert.Null(map.levelMapCamera);

        var map2 = f.BuildMap();
        Assert.Same(map, map2);
        Assert.NotNull(map.levelMapCamera);
        Assert.Equal(LevelMapController.CameraObjectName, map.levelMapCamera!.SceneObject.Name);
        Assert.Same(map.Transform, map.levelMapCamera.Transform.Parent);
        // Taps on the map are cast through the adopted camera, so without this link they would
        // miss the items.
        Assert.Same(map.levelMapCamera.mainCamera, TouchEventRayCaster.Instance.overrideEventCamera);
        map.ShowMap(false);
        Assert.Equal(map.MapBgSize.Y / 2, map.levelMapCamera.mainCamera!.OrthographicSize, 4);
    }
}

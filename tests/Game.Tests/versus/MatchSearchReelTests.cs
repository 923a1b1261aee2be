/*
 * Watches the opponent's portrait reel frame by frame during a search, checking that its clipping
 * window stays filled and that the faces vary. The test starts a real search with enough coins for
 * the fee, then measures the reel's sprites against the panel's clip region after each step.
 */
using Engine.UI;
using Game.Tests.Modes;
using Game.Tests.Screens;
using Game.UI;

namespace Game.Tests.Versus;

/// <summary>The portrait reel of the one-on-one search, as it turns inside its clipping panel.</summary>
[Collection(ModesCollection.Name)]
public sealed class MatchSearchReelTests
{
    [Fact]
    public void While_the_search_runs_the_reel_keeps_a_portrait_filling_its_window_and_changes_faces()
    {
        using var f = new ScreensFixture();
        f.Player.PlayerHealth = 500;
        var match = f.Manager.ShowWindow<GameMatchNetWindow>()!;
        f.Run(1f);
        f.Tap(match, "props/btn_match");
        var reel = match.RightRole!;
        Assert.True(reel.IsScrolling);
        var panel = UIPanel.Find(reel.Reel[0].Transform)!;
        Assert.True(panel.HasClipping);
        var window = panel.FinalClipRegion;
        var faces = new HashSet<string>();
        // Two seconds at most, and it stops early when an opponent is found, because the reel is
        // only expected to turn while searching.
        for (int frame = 0; frame < 120 && match.IsSearching; frame++)
        {
            f.Step();
            // The portraits overlapping the window cover all of its height, with no gap between them.
            float covered = 0f;
            foreach (var sp in reel.Reel)
            {
                // Clips each portrait to the window, whose centre is Y and height W. In a window
                // 100 high around 0, portraits 100 high at y 30 and y -70 cover 70 and 30,
                // together the full 100; a gap would lower the sum.
                float y = sp.Transform.LocalPosition.Y, half = sp.Height / 2f;
                float low = MathF.Max(y - half, window.Y - window.W / 2f), high = MathF.Min(y + half, window.Y + window.W / 2f);
                if (high > low) covered += high - low;
                if (high > low) faces.Add(sp.SpriteName);
            }
            Assert.InRange(covered, window.W - 0.5f, window.W + 0.5f);
        }
        Assert.True(faces.Count > 3, "the reel showed only " + string.Join(", ", faces));
    }
}

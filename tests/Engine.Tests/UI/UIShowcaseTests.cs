/*
 * Loads the showcase template into a headless 1920 by 1080 host and checks it as a player would
 * meet it: no warnings, an anchored frame, a button that can be hit, a working scroll bar and
 * labels with text. Log messages are collected from before the host exists, so loading and the
 * first frames are both covered.
 */
using System.Numerics;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The showcase template of the test scene loads cleanly and works headless.</summary>
public class UIShowcaseTests
{
    [Fact]
    public void The_showcase_builds_without_warnings_and_scrolls()
    {
        var warnings = new List<string>();
        void Collect(LogEntry e)
        {
            // The lock allows for messages logged on other threads, and the name filter skips
            // warnings unrelated to the showcase.
            if (e.Kind != LogKind.Log && e.Message.Contains("Showcase")) lock (warnings) warnings.Add(e.Message);
        }
        Log.Received += Collect;
        try
        {
            using var test = new TestHost(new HostOptions { WindowWidth = 1920, WindowHeight = 1080 });
            var template = test.Host.Resources.Load<Template>("UI/Showcase/Showcase");
            Assert.NotNull(template);
            var root = template!.Instantiate();
            test.Host.StepFrames(2);
            Assert.Empty(warnings);

            var frame = root.Transform.Find("Showcase Panel/frame")!.SceneObject.GetComponent<UISprite>()!;
            Assert.True(frame.IsValid);
            Assert.Equal(1000, frame.Height); // anchored 40 inside the screen's top and bottom
            var play = root.Transform.Find("Showcase Panel/frame/btn_play")!.SceneObject;
            Assert.NotNull(play.GetComponent<UIButton>());
            var center = play.Transform.Position;
            var screen = UICamera.Current!.WorldToScreenPoint(center);
            // Hitting the button at its own centre also proves that nothing with a hit area covers
            // it there.
            Assert.Same(play, UIInput.Raycast(new Vector2(screen.X, screen.Y)));

            var view = root.GetComponentInChildren<UIScrollView>()!;
            var bar = view.VerticalScrollBar!;
            Assert.InRange(bar.BarSize, 0.3f, 0.9f);
            view.SetDragAmount(0f, 1f);
            Assert.Equal(1f, bar.Value, 3);
            foreach (var label in root.GetComponentsInChildren<UILabel>())
            {
                Assert.False(string.IsNullOrEmpty(label.ProcessedText), label.Name);
            }
        }
        finally
        {
            // Log.Received is static and outlives the host, so the handler is removed even when an
            // assertion fails.
            Log.Received -= Collect;
        }
    }
}

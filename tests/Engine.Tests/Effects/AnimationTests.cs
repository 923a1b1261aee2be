/*
 * Checks keyframe tracks and the three players: Animator, AnimationPlayer and SpriteAnimation.
 * Track tests call Sample directly. The player tests attach a component to an object in a
 * TestHost, step the host by fixed frame times and read the resulting pose, state or sprite. Most
 * expected values are elapsed time divided by clip length, so a changed step count or length
 * changes them too. Move supplies the clip shared by the Animator and AnimationPlayer tests.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Effects;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Effects;

public class AnimationTests
{
    /// <summary>
    /// A key is an array with its time first and the values after it. The clip moves the object
    /// from the origin to (10, 0, -4) over length seconds, and its second track switches the child
    /// named Lamp on at half time.
    /// </summary>
    private static AnimationClip Move(float length = 1f, bool loop = false) => new()
    {
        Name = "move",
        Loop = loop,
        Tracks =
        {
            new AnimationTrack { Property = AnimatedProperty.LocalPosition, Keys = { new[] { 0f, 0, 0, 0 }, new[] { length, 10f, 0, -4 } } },
            new AnimationTrack { Path = "Lamp", Property = AnimatedProperty.Active, Keys = { new[] { 0f, 0 }, new[] { length * 0.5f, 1f } } },
        },
    };

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void TracksInterpolateInStraightLinesAndHoldAtTheEnds(float time, float x)
    {
        // At 0.25 the sample lies halfway between the keys at 0 and 0.5, so x is half of 5. Times
        // of -1 and 3 fall outside the keys and give the first and last value.
        var track = new AnimationTrack { Property = AnimatedProperty.LocalPosition, Keys = { new[] { 0f, 0, 0, 0 }, new[] { 0.5f, 5f, 1, 1 }, new[] { 1f, 10f, 0, 2 } } };
        Assert.Equal(x, track.Sample(time)[0], 4);
    }

    [Fact]
    public void ShortKeysReadMissingValuesAsZero()
    {
        // The key holds its time and a single value, while a colour needs four.
        var track = new AnimationTrack { Property = AnimatedProperty.Color, Keys = { new[] { 0f, 1f } } };
        Assert.Equal(new[] { 1f, 0, 0, 0 }, track.Sample(0));
    }

    [Fact]
    public void AnimatorReportsTheStateAndItsNormalisedTime()
    {
        using var t = new TestHost();
        var root = t.Create("staramin");
        var lamp = t.Create("Lamp");
        lamp.Transform.SetParent(root.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.States.Add(new AnimatorState { Name = "idle" });
        animator.States.Add(new AnimatorState { Name = "start", Clip = Move(2f) });

        animator.Play("Base Layer.start");
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Base Layer.start"));
        Assert.True(info.IsName("start"));
        Assert.False(info.IsName("idle"));
        Assert.Equal(Animator.StringToHash("Base Layer.start"), info.FullPathHash);
        // No frame has run yet, so Play itself must have applied the pose at time zero, where
        // Lamp's key is 0.
        Assert.False(lamp.ActiveSelf);

        t.Host.StepFrames(50, 0.02f);
        // 50 frames of 0.02 s make 1 s of a 2 s clip: half the normalised time, half of the way to
        // x = 10, and the moment of Lamp's second key.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(5f, root.Transform.LocalPosition.X, 3);
        Assert.True(lamp.ActiveSelf);
        t.Host.StepFrames(51, 0.02f);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 0.995f);
        // 101 frames make 2.02 s, past the end of a clip that doesn't loop, so the pose is exactly
        // the last key.
        Assert.Equal(new Vector3(10, 0, -4), root.Transform.LocalPosition);
    }

    [Fact]
    public void PlayingTheSameStateGoesOnUnlessATimeIsGiven()
    {
        using var t = new TestHost();
        var animator = t.Create("a").AddComponent<Animator>();
        animator.States.Add(new AnimatorState { Name = "start", Clip = Move(1f) });
        // Nothing has called Play yet; the first state in the list runs by itself and reaches 0.3
        // s of a 1 s clip.
        t.Host.StepFrames(10, 0.03f);
        animator.Play("start");
        Assert.Equal(0.3f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        // An explicit time jumps at once, with no frame needed in between.
        animator.Play("start", 0, 0.9f);
        Assert.Equal(0.9f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void UnknownStatesAreLoggedAndChangeNothing()
    {
        using var t = new TestHost();
        var animator = t.Create("a").AddComponent<Animator>();
        animator.States.Add(new AnimatorState { Name = "start", Clip = Move(1f) });
        var log = new LogCapture();
        // The capture ends with this statement, but its lines stay readable for the check below.
        using (log) animator.Play("Base Layer.finish");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("start"));
        Assert.Contains(log.Lines, l => l.Contains("no state 'Base Layer.finish'"));
    }

    [Fact]
    public void AStateMovesOnToItsNextWhenItsClipEnds()
    {
        using var t = new TestHost();
        var animator = t.Create("a").AddComponent<Animator>();
        animator.States.Add(new AnimatorState { Name = "intro", Clip = Move(0.2f), Next = "loop" });
        animator.States.Add(new AnimatorState { Name = "loop", Clip = Move(1f, loop: true) });
        // 15 frames make 0.3 s, which outlasts the 0.2 s intro.
        t.Host.StepFrames(15, 0.02f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("loop"));
    }

    [Fact]
    public void AnimationPlayerSpeedZeroHoldsThePose()
    {
        using var t = new TestHost();
        var o = t.Create("item");
        // The object is inactive while it is set up, so the clip is already in place when
        // activation starts the playing.
        o.SetActive(false);
        var player = o.AddComponent<AnimationPlayer>();
        player.Clip = Move(1f);
        o.SetActive(true);
        t.Host.StepFrames(10, 0.05f);
        player.Speed = 0f;
        t.Host.StepFrames(10, 0.05f);
        Assert.Equal(5f, o.Transform.LocalPosition.X, 3);
        // Speed zero holds the pose at 0.5 s but doesn't count as stopped. The 11 frames that
        // follow add 0.55 s and carry it past the 1 s end.
        Assert.True(player.IsPlaying);
        player.Speed = 1f;
        t.Host.StepFrames(11, 0.05f);
        Assert.False(player.IsPlaying);
        Assert.False(player.Play("missing"));
    }

    [Fact]
    public void SpriteAnimationStepsThroughItsFrames()
    {
        using var t = new TestHost();
        var texture = new Texture(new PixelImage(4, 1));
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite(texture, i, 0, 1, 1, name: $"f{i}")).ToList();
        var o = t.Create("boom");
        o.SetActive(false);
        var renderer = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<SpriteAnimation>();
        anim.Frames = frames;
        anim.FramesPerSecond = 10;
        anim.Loop = false;
        anim.HideWhenDone = true;
        int finished = 0;
        anim.Finished += _ => finished++;
        o.SetActive(true);
        Assert.Equal("f0", renderer.Sprite?.Name);
        t.Host.StepFrames(5, 0.05f);
        // At 10 frames per second f2 shows from 0.2 to 0.3 s. 0.25 s falls in the middle, where
        // rounding can't tip it to a neighbour.
        Assert.Equal("f2", renderer.Sprite?.Name);
        t.Host.StepFrames(4, 0.05f);
        // 0.45 s is past the 0.4 s that four frames last: the last sprite stays set, the renderer
        // is switched off and Finished has been raised once.
        Assert.Equal("f3", renderer.Sprite?.Name);
        Assert.False(anim.IsPlaying);
        Assert.False(renderer.Enabled);
        Assert.Equal(1, finished);
        anim.Loop = true;
        anim.Play();
        t.Host.StepFrames(10, 0.05f);
        // 0.5 s is five frames on from f0, which wraps around the four sprites to f1.
        Assert.Equal("f1", renderer.Sprite?.Name);
    }
}

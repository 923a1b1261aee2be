/*
 * Tests SoundManager on a headless host with small generated clips: short tones for effects and
 * two loops for music. Effects draw on a pool of sources that grows and takes silent ones back,
 * while music uses a single source whose volume is faded over frames. Time moves only when a test
 * steps the host, so a fade can be examined midway. Results are read from the pool's UsingSources
 * and from the music source's clip and volume.
 */
using Engine;

namespace Game.Tests.Framework;

public sealed class SoundManagerTests : IDisposable
{
    private const string Tone = "{\"length\": 0.5, \"voices\": [{\"freq\": 440}]}";
    private const string Loop = "{\"length\": 2, \"loop\": true, \"voices\": [{\"freq\": 220}]}";

    private readonly FrameworkTestHost test = new(new Dictionary<string, string>
    {
        ["Audio/a.sound"] = Tone,
        ["Audio/b.sound"] = Tone,
        ["Audio/c.sound"] = Tone,
        ["Audio/d.sound"] = Tone,
        ["Audio/m1.sound"] = Loop,
        ["Audio/m2.sound"] = Loop,
    });

    private readonly SoundManager sound;

    /// <summary>
    /// The host is built by its field initializer before this body runs, so the manager is created
    /// inside it. One frame passes before a test makes its first request.
    /// </summary>
    public SoundManagerTests()
    {
        sound = SoundManager.Instance;
        test.Host.Step();
    }

    public void Dispose() => test.Dispose();

    private HeadlessHost Host => test.Host;

    /// <summary>
    /// Counts sources that are sounding, which can be fewer than those in use: a sound player holds
    /// its source while silent.
    /// </summary>
    private int Playing => sound.Sources!.UsingSources.Count(s => s.source.IsPlaying);

    private float Volume => sound.BGMSource!.Volume;

    [Fact]
    public void A_clip_starts_at_most_once_a_frame_and_again_in_the_next()
    {
        Assert.True(sound.PlaySound2D("a", 1f));
        Assert.True(sound.PlaySound2D("a", 0.5f));
        // The limit goes by clip and not by kind of sound, so the 3D request is absorbed too. It
        // still gives true, which therefore does not mean that a new source started.
        Assert.True(sound.PlaySound3D("a", System.Numerics.Vector3.One, 1f));
        Assert.Equal(1, Playing);

        Host.Step();
        Assert.True(sound.PlaySound2D("a", 1f));
        Assert.Equal(2, Playing);
    }

    [Fact]
    public void A_request_while_effects_are_off_gives_true_and_is_not_played_later()
    {
        sound.DisableSound();
        Assert.True(sound.PlaySound2D("a", 1f));
        sound.EnableSound();
        Host.Step();
        Assert.Equal(0, Playing);
        Assert.False(sound.IsSoundPlaying("a"));
    }

    [Fact]
    public void The_pool_grows_on_demand_and_takes_silent_sources_back()
    {
        // Four different clips are needed, because repeats of one clip within a frame would start
        // only once and leave the pool at one source.
        foreach (var clip in new[] { "a", "b", "c", "d" }) sound.PlaySound2D(clip, 1f);
        Assert.Equal(4, sound.Sources!.SourceCount);
        var names = Host.Objects.Find("[SoundManager]/[_SOUND]")!.Transform.Children.Select(c => c.SceneObject.Name);
        Assert.Equal(new[] { "sound_0", "sound_1", "sound_2", "sound_3" }, names);

        Host.StepFrames(40);
        Assert.Empty(sound.Sources.UsingSources);
        // Sources that fell silent leave the list in use but are kept for later sounds, so the
        // total stays at four.
        Assert.Equal(4, sound.Sources.SourceCount);
    }

    [Fact]
    public void An_unknown_clip_plays_nothing_and_is_looked_up_again_next_time()
    {
        int cached = sound.CachedClipCount;
        Assert.False(sound.PlaySound2D("no such clip", 1f));
        Assert.False(sound.PlayBGM("no such clip", 1f));
        Assert.Null(sound.GetAudioClip("no such clip"));
        // A failed lookup is not stored, so a later request searches again instead of meeting a
        // remembered miss.
        Assert.Equal(cached, sound.CachedClipCount);
    }

    [Fact]
    public void A_sound_player_keeps_its_source_while_silent_and_through_a_stop_of_all_effects()
    {
        var player = sound.CreateSoundPlayer("matching")!;
        // The player stays silent for a few frames before other effects ask for sources; if its
        // own were taken back as idle, one of them could get it.
        Host.StepFrames(3);
        foreach (var clip in new[] { "a", "b", "c" }) sound.PlaySound2D(clip, 1f);
        player.Is2D = true;
        player.Loop = true;
        player.Play("d");
        Assert.True(player.IsPlaying);
        Assert.True(player.Is2D);

        sound.DisableSound();
        Assert.False(player.IsPlaying);
        Host.StepFrames(3);
        // Effects are still switched off here, yet the player can be started again. Only its own
        // source remains in use, the three effects having given theirs back.
        player.Play("d");
        Assert.True(player.IsPlaying);
        Assert.Single(sound.Sources!.UsingSources);

        sound.StopAndReleaseSoundPlayer("matching");
        Assert.False(player.IsPlaying);
        Assert.Empty(sound.Sources.UsingSources);
    }

    [Fact]
    public void A_cross_fade_to_the_playing_clip_changes_nothing()
    {
        sound.PlayBGM("m1", 0.3f);
        sound.CrossFadeBGM("m1", 0.25f, 0.25f, 1f);
        Host.StepFrames(30);
        Assert.True(sound.IsBGMPlayingWith("m1"));
        // The volume stays at 0.3 and not the requested 1, so the call neither restarts the clip
        // nor changes its level.
        Assert.Equal(0.3f, Volume, 3);
    }

    [Fact]
    public void A_cross_fade_fades_silence_in_at_once_and_playing_music_out_first()
    {
        sound.CrossFadeBGM("m1", 0.25f, 0.25f, 1f);
        Assert.True(sound.IsBGMPlayingWith("m1"));
        // A fade of 0.25 s is about half done after 8 frames and over after 18, at 60 frames a
        // second. The wide range leaves room for rounding.
        Host.StepFrames(8);
        Assert.InRange(Volume, 0.3f, 0.99f);
        Host.StepFrames(10);
        Assert.Equal(1f, Volume, 3);

        sound.CrossFadeBGM("m2", 0.25f, 0.25f, 0.6f);
        Host.StepFrames(8);
        // The old clip plays on while it fades out. The new one takes over only after that, and
        // then needs its own 0.25 s to reach 0.6.
        Assert.True(sound.IsBGMPlayingWith("m1"));
        Assert.InRange(Volume, 0.01f, 0.7f);
        Host.StepFrames(10);
        Assert.True(sound.IsBGMPlayingWith("m2"));
        Host.StepFrames(20);
        Assert.Equal(0.6f, Volume, 3);
    }

    [Fact]
    public void A_fade_of_no_length_is_at_its_volume_at_once_and_finishes_in_the_next_frame()
    {
        int finished = 0;
        sound.PlayBGMFadeIn("m1", 0f, 0.8f, () => finished++);
        Assert.Equal(0.8f, Volume, 3);
        // The volume is set within the call but the callback waits for the next frame, so a caller
        // never gets it before PlayBGMFadeIn returns.
        Assert.Equal(0, finished);
        Host.Step();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_replaced_fade_never_calls_back_and_a_pause_freezes_the_running_one()
    {
        int first = 0;
        sound.PlayBGMFadeIn("m1", 1f, 1f, () => first++);
        Host.StepFrames(15);
        sound.PlayBGMFadeIn("m2", 1f, 1f, null);
        Host.StepFrames(15);
        float before = Volume;
        // A time scale of zero stops the fade's clock although frames still pass, so the volume
        // must be exactly equal and not merely close.
        Host.Time.TimeScale = 0f;
        Host.StepFrames(30);
        Assert.Equal(before, Volume);
        Host.Time.TimeScale = 1f;
        Host.StepFrames(60);
        Assert.Equal(1f, Volume, 3);
        Assert.Equal(0, first);
    }

    [Fact]
    public void Music_switched_off_during_a_fade_comes_back_at_the_volume_the_fade_left()
    {
        var changes = new List<bool>();
        sound.onBGMEnableChanged += changes.Add;
        sound.PlayBGMFadeIn("m1", 1f, 0.9f, null);
        Host.StepFrames(20);
        sound.DisableBGM();
        // Switching off twice is deliberate: the second call changes nothing and must not raise
        // the event, so the list ends as false, true.
        sound.DisableBGM();
        Assert.False(sound.IsBGMPlaying());
        // The fade keeps running while the music is off, so after 80 frames in all the source
        // stands at the target 0.9, ready for the return.
        Host.StepFrames(60);
        Assert.Equal(0.9f, Volume, 3);

        // With music off, the cross fade still makes m2 the chosen clip without sounding it, and
        // EnableBGM then starts m2 rather than m1.
        sound.CrossFadeBGM("m2", 0.25f, 0.25f, 1f);
        Assert.False(sound.IsBGMPlaying());
        sound.EnableBGM();
        Assert.True(sound.IsBGMPlayingWith("m2"));
        Assert.Equal(new[] { false, true }, changes);
    }
}

/*
 * Tests how an audio source keeps its play state and clock, what it asks of an audio device, and
 * how clips are built from recipes. A test makes a TestHost, adds a source through the Source
 * helper, steps frames of a chosen length and then reads IsPlaying and Time. With no device
 * attached the source's own clock decides when a clip ends. Tests that look at voices call
 * AudioSystem.Attach with a FakeDevice before Play, and then read the FakeVoice objects it
 * recorded.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// One channel at 1000 samples a second, so Clip(0.5f) holds 500 silent samples and lasts half
    /// a second.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "beep") =>
        AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(TestHost t, AudioClip? clip, string name = "speaker")
    {
        var s = t.Create(name).AddComponent<AudioSource>();
        // Turned off before the clip is set, so nothing sounds until the test calls Play.
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void WithoutADevicePlayingLastsTheClipsLength()
    {
        using var t = new TestHost();
        var s = Source(t, Clip(0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        // 29 frames of 0.0166 s come to 0.4814 s, just short of the 0.5 s clip; two more make
        // 0.5146 s, which ends it and puts Time back to zero.
        t.Host.StepFrames(29, 0.0166f);
        Assert.True(s.IsPlaying);
        Assert.Equal(29 * 0.0166f, s.Time, 3);
        t.Host.StepFrames(2, 0.0166f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void PitchSpeedsPlayUpAndLoopsWrap()
    {
        using var t = new TestHost();
        var s = Source(t, Clip(1f));
        s.Pitch = 2f;
        s.Loop = true;
        s.Play();
        // 45 frames at 1/60 s are 0.75 s, doubled by the pitch to 1.5 s of clip; looping over a 1
        // s clip leaves 0.5.
        t.Host.StepFrames(45, Frame);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 3);
    }

    [Fact]
    public void PauseHoldsTheTimeAndStopRewinds()
    {
        using var t = new TestHost();
        var s = Source(t, Clip(1f));
        s.Play();
        t.Host.StepFrames(6, 0.05f);
        s.Pause();
        Assert.False(s.IsPlaying);
        // These 1.5 s would run past the clip's end if the pause did not hold Time at the 0.3 s
        // already played.
        t.Host.StepFrames(30, 0.05f);
        Assert.Equal(0.3f, s.Time, 3);
        s.UnPause();
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void TimeRunsOnRealTimeWhileTheGameIsPaused()
    {
        using var t = new TestHost();
        var s = Source(t, Clip(1f));
        s.Play();
        // With the game's scale at zero, ten frames of 0.05 s must still move the source on by 0.5
        // s.
        t.Host.Time.TimeScale = 0f;
        t.Host.StepFrames(10, 0.05f);
        Assert.Equal(0.5f, s.Time, 3);
    }

    [Fact]
    public void ChangingTheClipOrDisablingStops()
    {
        using var t = new TestHost();
        var s = Source(t, Clip(1f));
        s.Play();
        // Assigning a different clip ends the play under way, and the new clip waits for its own
        // Play call.
        s.Clip = Clip(1f, "other");
        Assert.False(s.IsPlaying);
        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void AnInactiveSourceDoesNotPlay()
    {
        using var t = new TestHost();
        var s = Source(t, Clip(1f));
        s.SceneObject.SetActive(false);
        // The capture is disposed right after Play, which only unsubscribes it; its recorded lines
        // stay readable for the assert below.
        var log = new LogCapture();
        using (log) s.Play();
        Assert.False(s.IsPlaying);
        Assert.Contains(log.Lines, l => l.Contains("speaker") && l.Contains("cannot play"));
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabled()
    {
        using var t = new TestHost();
        var o = t.Create("music");
        // The object is hidden before the component is added, so the clip is in place by the time
        // enabling triggers the automatic play. The Source helper would not do here, as it clears
        // PlayOnAwake.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Clip(2f);
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndKeepTheSourcePlaying()
    {
        using var t = new TestHost();
        // One-shots need no clip on the source itself.
        var s = Source(t, null);
        s.PlayOneShot(Clip(0.2f));
        s.PlayOneShot(Clip(0.4f));
        Assert.True(s.IsPlaying);
        // At 15/60 = 0.25 s the 0.2 s shot is over but the 0.4 s one still counts as playing; at
        // 25/60 = 0.417 s both are done.
        t.Host.StepFrames(15, Frame);
        Assert.True(s.IsPlaying);
        t.Host.StepFrames(10, Frame);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void SeveralSourcesPlayOneClipEachOnItsOwnVoice()
    {
        using var t = new TestHost();
        var device = new FakeDevice();
        AudioSystem.Attach(t.Host, device);
        var clip = Clip(1f);
        var a = Source(t, clip, "a");
        var b = Source(t, clip, "b");
        a.Play();
        t.Host.StepFrames(6, 0.05f);
        b.Play();
        Assert.Equal(2, device.Voices.Count(v => v.Playing));
        Assert.All(device.Voices, v => Assert.Same(clip, v.Clip));
        a.Stop();
        Assert.Equal(1, device.Voices.Count(v => v.Playing));
        // Voices are listed in the order they were created, so index 0 belongs to a and index 1 to
        // b.
        Assert.True(device.Voices[0].Disposed);
        // Twenty frames of 0.05 s add up to b's one second. The fake voice never reports an end,
        // so the source must find it from its own clock and release the voice.
        t.Host.StepFrames(20, 0.05f);
        Assert.False(b.IsPlaying);
        Assert.True(device.Voices[1].Disposed);
    }

    [Fact]
    public void SpatialSourcesArePannedAndFadedFromTheListener()
    {
        using var t = new TestHost();
        var device = new FakeDevice();
        AudioSystem.Attach(t.Host, device);
        var ears = t.Create("ears").AddComponent<AudioListener>();
        ears.Transform.Position = Vector3.Zero;
        var s = Source(t, Clip(1f));
        s.Transform.Position = new Vector3(4, 0, 0);
        s.Volume = 0.8f;
        s.SpatialBlend = 1f;
        s.MinDistance = 2f;
        s.Play();
        var voice = device.Voices.Single();
        // Beyond MinDistance the gain is MinDistance over distance: 2/4 at 4 units, times the
        // volume 0.8, gives 0.4. The source lies straight along +X, hence full right pan. Both
        // values reach the voice during Play, before any frame is stepped.
        Assert.Equal(0.8f * 2f / 4f, voice.Volume, 4);
        Assert.Equal(1f, voice.Pan, 4);

        s.SpatialBlend = 0.5f;
        s.PanStereo = -1f;
        AudioListener.Volume = 0.5f;
        // Later changes reach the voice on the next frame. Half blend takes the gain midway
        // between 1 and 0.5, so 0.8 * 0.75 * 0.5 = 0.3, and the pan midway between -1 and 1, so 0.
        t.Host.Step();
        Assert.Equal(0.8f * 0.75f * 0.5f, voice.Volume, 4);
        Assert.Equal(0f, voice.Pan, 4);

        // Without a listener a spatial sound is heard flat.
        ears.Enabled = false;
        t.Host.Step();
        Assert.Equal(0.8f * 0.5f, voice.Volume, 4);
    }

    [Fact]
    public void ClipsAreSynthesisedFromRecipesUnderTheirNames()
    {
        using var t = new TestHost();
        var clip = Resources.Load<AudioClip>("Audio/CommonSelect #1");
        Assert.NotNull(clip);
        // The clip's name is the path without its folder, with the "#1" kept. A second load
        // returns the same instance, and an unknown name gives null.
        Assert.Equal("CommonSelect #1", clip!.Name);
        Assert.True(clip.Length > 0f);
        Assert.False(clip.Streamed);
        Assert.Same(clip, Resources.Load<AudioClip>("Audio/CommonSelect #1"));
        Assert.Null(Resources.Load<AudioClip>("Audio/No Such Sound"));
    }

    [Fact]
    public void LoopingRecipesAreStreamed()
    {
        var clip = AudioContent.FromRecipe("""{"length": 0.5, "loop": true, "voices": [{"wave": "sine", "note": "A4", "length": 0.4}]}""", "Loop");
        Assert.NotNull(clip);
        Assert.True(clip!.Loops);
        Assert.True(clip.Streamed);
        // The length comes from the recipe's own 0.5, not from its voice's 0.4.
        Assert.Equal(0.5f, clip.Length, 2);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(clip.Wav, 0, 4));
    }

    [Fact]
    public void MusicStillBeingSynthesisedWaitsWithoutHoldingTheFrameWhileShortSoundsAreMadeAtOnce()
    {
        using var t = new TestHost();
        var device = new FakeDevice();
        AudioSystem.Attach(t.Host, device);
        using var gate = new ManualResetEventSlim();
        // The factory blocks on the gate, which stands in for slow synthesis. Once let through it
        // yields 2000 samples at 1000 a second, a two-second clip.
        var music = new AudioClip("music", () =>
        {
            gate.Wait();
            return new Engine.Assets.PcmClip("music", 1000, 1, new float[2000]);
        }, loops: true);
        var s = Source(t, music);
        s.Loop = true;
        s.Play();
        t.Host.StepFrames(10, 0.05f);
        Assert.True(s.IsPlaying);
        // A source waiting for its samples counts as playing, but its clock stands still and no
        // voice is made.
        Assert.Equal(0f, s.Time);
        Assert.Empty(device.Voices);

        // Reading Pcm on another thread and waiting for it ensures the samples exist before the
        // next frames run; otherwise the 4 * 0.05 = 0.2 s below would depend on thread timing.
        var making = Task.Run(() => music.Pcm);
        gate.Set();
        making.Wait();
        t.Host.StepFrames(4, 0.05f);
        var voice = Assert.Single(device.Voices);
        Assert.True(voice.Playing && voice.Loop);
        Assert.Equal(0.2f, s.Time, 3);

        var click = new AudioClip("click", () => new Engine.Assets.PcmClip("click", 1000, 1, new float[100]), loops: false);
        s.PlayOneShot(click);
        // The short, non-looping clip is made within the PlayOneShot call, so it is ready with no
        // frame in between.
        Assert.True(click.IsReady);
        Assert.Same(click, device.Voices[^1].Clip);
    }

    private sealed class FakeDevice : IAudioDevice
    {
        /// <summary>
        /// Voices stay listed after they are disposed, so tests can still inspect them.
        /// </summary>
        public readonly List<FakeVoice> Voices = new();

        public IAudioVoice? CreateVoice(AudioClip clip, bool loop)
        {
            var v = new FakeVoice { Clip = clip, Loop = loop };
            Voices.Add(v);
            return v;
        }

        public void Dispose()
        {
        }
    }

    private sealed class FakeVoice : IAudioVoice
    {
        public AudioClip? Clip;
        public bool Loop;
        public bool Playing;
        public bool Disposed;
        /// <summary>
        /// Starts at a value no test expects, so a voice that was never updated fails the volume
        /// asserts.
        /// </summary>
        public float Volume = -1;
        public float Pan;

        public void Play(float fromSeconds) => Playing = true;
        public void Pause() => Playing = false;
        public void Resume() => Playing = true;
        public void Stop() => Playing = false;

        public void Update(float volume, float pan, float pitch)
        {
            Volume = volume;
            Pan = pan;
        }

        /// <summary>
        /// Leaves Playing as it was, so a count of playing voices drops only if the source also
        /// stops or pauses the voice.
        /// </summary>
        public void Dispose() => Disposed = true;
    }
}

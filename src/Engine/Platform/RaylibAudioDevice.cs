using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Sound output through Raylib. Short clips are loaded once and played through aliases, one per
/// voice, so a clip can sound several times at once; streamed clips get a music stream per voice,
/// read from a native copy of the clip's WAV bytes that lives as long as the stream.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly List<IAudioVoice> voices = new();

    // Every contact of a shot plays a short clip: its voice is taken from those that finished.
    private readonly Stack<SoundVoice> idleSoundVoices = new();

    private RaylibAudioDevice()
    {
    }

    /// <summary>The device, or null when the system has no usable audio output.</summary>
    public static RaylibAudioDevice? TryCreate()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Log.Warning($"Audio: the device failed to start ({e.Message})");
        }
        return null;
    }

    public IAudioVoice? CreateVoice(AudioClip clip, bool loop)
    {
        if (clip.Samples == 0) return null;
        IAudioVoice voice = clip.Streamed ? new MusicVoice(this, clip, loop) : TakeSoundVoice(BaseSound(clip), loop);
        voices.Add(voice);
        return voice;
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.Wav);
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }

    private SoundVoice TakeSoundVoice(Sound source, bool loop)
    {
        var voice = idleSoundVoices.Count > 0 ? idleSoundVoices.Pop() : new SoundVoice(this);
        voice.Open(source, loop);
        return voice;
    }

    private void Forget(IAudioVoice voice) => voices.Remove(voice);

    public void Dispose()
    {
        foreach (var v in voices.ToArray()) v.Dispose();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).</summary>
    private static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    /// <summary>
    /// A short clip's voice: an alias of the clip's sound. Disposed, it goes back to the device's
    /// idle voices and is opened again on another alias; its holder has let go of it by then.
    /// </summary>
    private sealed class SoundVoice : IAudioVoice
    {
        private readonly RaylibAudioDevice device;
        private bool loop;
        private Sound alias;
        private bool started;
        private bool paused;
        private bool disposed = true;
        private (float v, float p, float s) last = (-1, -1, -1);

        public SoundVoice(RaylibAudioDevice device) => this.device = device;

        public void Open(Sound source, bool loop)
        {
            this.loop = loop;
            alias = Raylib.LoadSoundAlias(source);
            started = false;
            paused = false;
            disposed = false;
            last = (-1, -1, -1);
        }

        public void Play(float fromSeconds)
        {
            if (disposed) return;
            // Sounds in memory start from their beginning only.
            Raylib.PlaySound(alias);
            started = true;
            paused = false;
        }

        public void Pause()
        {
            if (disposed) return;
            Raylib.PauseSound(alias);
            paused = true;
        }

        public void Resume()
        {
            if (disposed) return;
            Raylib.ResumeSound(alias);
            paused = false;
        }

        public void Stop()
        {
            if (!disposed) Raylib.StopSound(alias);
            started = false;
        }

        public void Update(float volume, float pan, float pitch)
        {
            if (disposed) return;
            if (last != (volume, pan, pitch))
            {
                last = (volume, pan, pitch);
                Raylib.SetSoundVolume(alias, volume);
                Raylib.SetSoundPan(alias, ToRaylibPan(pan));
                Raylib.SetSoundPitch(alias, pitch);
            }
            // A looping clip held in memory starts again when it reaches its end.
            if (loop && started && !paused && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            alias = default;
            device.Forget(this);
            device.idleSoundVoices.Push(this);
        }
    }

    private sealed unsafe class MusicVoice : IAudioVoice
    {
        private readonly RaylibAudioDevice device;
        private readonly byte* data;
        private Music music;
        private bool disposed;
        private (float v, float p, float s) last = (-1, -1, -1);

        public MusicVoice(RaylibAudioDevice device, AudioClip clip, bool loop)
        {
            this.device = device;
            var wav = clip.Wav;
            data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.AsSpan().CopyTo(new Span<byte>(data, wav.Length));
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
            }
            music.Looping = loop;
        }

        public void Play(float fromSeconds)
        {
            Raylib.PlayMusicStream(music);
            if (fromSeconds > 0f) Raylib.SeekMusicStream(music, fromSeconds);
        }

        public void Pause() => Raylib.PauseMusicStream(music);

        public void Resume() => Raylib.ResumeMusicStream(music);

        public void Stop()
        {
            if (!disposed) Raylib.StopMusicStream(music);
        }

        public void Update(float volume, float pan, float pitch)
        {
            if (disposed) return;
            if (last != (volume, pan, pitch))
            {
                last = (volume, pan, pitch);
                Raylib.SetMusicVolume(music, volume);
                Raylib.SetMusicPan(music, ToRaylibPan(pan));
                Raylib.SetMusicPitch(music, pitch);
            }
            Raylib.UpdateMusicStream(music);
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free(data);
            device.Forget(this);
        }
    }
}

using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// A sound: its samples, length and format. Long or looping clips (music) are played as a stream,
/// short ones from memory, so many sources can play one clip at once.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Clips longer than this many seconds are streamed.</summary>
    public const float StreamAbove = 12f;

    private byte[]? wav;

    public AudioClip(PcmClip pcm, bool? streamed = null, bool loops = false)
    {
        Pcm = pcm;
        Name = pcm.Name;
        Loops = loops;
        Streamed = streamed ?? (loops || pcm.Length > StreamAbove);
    }

    public PcmClip Pcm { get; }

    /// <summary>Seconds.</summary>
    public float Length => Pcm.Length;

    public int Channels => Pcm.Channels;

    public int Frequency => Pcm.SampleRate;

    /// <summary>Samples per channel.</summary>
    public int Samples => Pcm.FrameCount;

    /// <summary>Played as a stream (music) rather than from memory.</summary>
    public bool Streamed { get; }

    /// <summary>Made to loop seamlessly (its recipe said so).</summary>
    public bool Loops { get; }

    /// <summary>The clip as a 16-bit WAV file, made once.</summary>
    internal byte[] Wav => wav ??= Pcm.ToWav();

    /// <summary>A clip from raw samples (-1..1, interleaved when stereo).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency, bool? streamed = null) =>
        new(new PcmClip(name, frequency, channels, samples), streamed);

    public override string ToString() => $"{Name} (AudioClip, {Length:0.###} s)";
}

using System.Buffers.Binary;
using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// A sound: its samples, length and format. Long or looping clips (music) are played as a stream,
/// short ones from memory, so many sources can play one clip at once. A clip made from a recipe
/// is synthesised on a worker after it loads (<see cref="IsReady"/> tells when); reading its
/// samples before then waits for them. Once made, a clip keeps only the 16-bit form the device
/// plays (half the memory of the float samples it was made from).
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Clips longer than this many seconds are streamed.</summary>
    public const float StreamAbove = 12f;

    private const int WavHeaderBytes = 44;

    private readonly Lazy<Made> made;
    private bool? streamed;

    /// <summary>A made clip: its format and the WAV file of its samples.</summary>
    private sealed record Made(int SampleRate, int Channels, int FrameCount, byte[] Wav);

    public AudioClip(PcmClip pcm, bool? streamed = null, bool loops = false)
        : this(pcm.Name, new Lazy<Made>(MakeFrom(pcm)), streamed, loops)
    {
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes later, once, on whichever thread asks first.</summary>
    internal AudioClip(string name, Func<PcmClip> render, bool loops)
        : this(name, new Lazy<Made>(() => MakeFrom(render()), LazyThreadSafetyMode.ExecutionAndPublication), null, loops)
    {
    }

    private AudioClip(string name, Lazy<Made> made, bool? streamed, bool loops)
    {
        this.made = made;
        this.streamed = streamed;
        Name = name;
        Loops = loops;
    }

    private static Made MakeFrom(PcmClip pcm) => new(pcm.SampleRate, pcm.Channels, pcm.FrameCount, pcm.ToWav());

    /// <summary>The samples as floats, read back from the 16-bit form (a new copy each call).</summary>
    public PcmClip Pcm
    {
        get
        {
            var m = made.Value;
            var samples = new float[(m.Wav.Length - WavHeaderBytes) / 2];
            var data = m.Wav.AsSpan(WavHeaderBytes);
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32767f;
            return new PcmClip(Name, m.SampleRate, m.Channels, samples);
        }
    }

    /// <summary>The samples are made (always, for a clip made from samples).</summary>
    public bool IsReady => made.IsValueCreated;

    /// <summary>Makes the samples now, unless they are made; returns at once when they are.</summary>
    internal void Make() => _ = made.Value;

    /// <summary>Seconds.</summary>
    public float Length => made.Value.FrameCount / (float)made.Value.SampleRate;

    public int Channels => made.Value.Channels;

    public int Frequency => made.Value.SampleRate;

    /// <summary>Samples per channel.</summary>
    public int Samples => made.Value.FrameCount;

    /// <summary>Played as a stream (music) rather than from memory.</summary>
    public bool Streamed => streamed ??= Loops || Length > StreamAbove;

    /// <summary>Made to loop seamlessly (its recipe said so).</summary>
    public bool Loops { get; }

    /// <summary>The clip as a 16-bit WAV file.</summary>
    internal byte[] Wav => made.Value.Wav;

    /// <summary>A clip from raw samples (-1..1, interleaved when stereo).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency, bool? streamed = null) =>
        new(new PcmClip(name, frequency, channels, samples), streamed);

    public override string ToString() => $"{Name} (AudioClip, {Length:0.###} s)";
}

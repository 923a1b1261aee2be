using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// A sound: its samples, length and format. Long or looping clips (music) are played as a stream,
/// short ones from memory, so many sources can play one clip at once. A clip made from a recipe
/// is synthesised on a worker after it loads (<see cref="IsReady"/> tells when); reading its
/// samples before then waits for them.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Clips longer than this many seconds are streamed.</summary>
    public const float StreamAbove = 12f;

    private readonly Lazy<PcmClip> pcm;
    private bool? streamed;
    private byte[]? wav;

    public AudioClip(PcmClip pcm, bool? streamed = null, bool loops = false)
        : this(pcm.Name, new Lazy<PcmClip>(pcm), streamed, loops)
    {
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes later, once, on whichever thread asks first.</summary>
    internal AudioClip(string name, Func<PcmClip> render, bool loops)
        : this(name, new Lazy<PcmClip>(render, LazyThreadSafetyMode.ExecutionAndPublication), null, loops)
    {
    }

    private AudioClip(string name, Lazy<PcmClip> pcm, bool? streamed, bool loops)
    {
        this.pcm = pcm;
        this.streamed = streamed;
        Name = name;
        Loops = loops;
    }

    public PcmClip Pcm => pcm.Value;

    /// <summary>The samples are made (always, for a clip made from samples).</summary>
    public bool IsReady => pcm.IsValueCreated;

    /// <summary>Seconds.</summary>
    public float Length => Pcm.Length;

    public int Channels => Pcm.Channels;

    public int Frequency => Pcm.SampleRate;

    /// <summary>Samples per channel.</summary>
    public int Samples => Pcm.FrameCount;

    /// <summary>Played as a stream (music) rather than from memory.</summary>
    public bool Streamed => streamed ??= Loops || Pcm.Length > StreamAbove;

    /// <summary>Made to loop seamlessly (its recipe said so).</summary>
    public bool Loops { get; }

    /// <summary>The clip as a 16-bit WAV file, made once.</summary>
    internal byte[] Wav => wav ??= Pcm.ToWav();

    /// <summary>A clip from raw samples (-1..1, interleaved when stereo).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency, bool? streamed = null) =>
        new(new PcmClip(name, frequency, channels, samples), streamed);

    public override string ToString() => $"{Name} (AudioClip, {Length:0.###} s)";
}

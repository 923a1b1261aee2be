namespace Engine.Assets;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>White noise.</summary>
    Noise,
    /// <summary>Pink noise: equal energy per octave, softer than white.</summary>
    Pink,
}

namespace Engine.Assets;

/// <summary>One note of a voice: start (s), pitch (Hz), held time (s, NaN when it rings out) and loudness (linear).</summary>
public readonly record struct NoteEvent(float Time, float Frequency, float Gate, float Velocity);

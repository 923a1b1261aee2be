namespace Engine.Assets;

/// <summary>A filter on a note; with <see cref="To"/> its frequency glides there over <see cref="Time"/> seconds.</summary>
public sealed record FilterSettings(FilterKind Kind, float Frequency, float Q = 0.707f, float? To = null, float Time = 0);

/*
 * Picks the coefficient formula in Biquad.Set, where Bandpass takes the default branch.
 */
namespace Engine.Assets;

public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}

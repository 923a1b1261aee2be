namespace Engine.UI;

/// <summary>
/// How a filled sprite grows with its fill amount: from the left, from the bottom, or sweeping
/// clockwise around a corner (from the top edge to the right), the bottom middle (from the left
/// over the top) or the centre (from twelve o'clock). Inverting fills from the other side.
/// </summary>
public enum UIFillDirection
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/*
 * Tells combo kinds apart as GameResponse.OnCueCombo relays them to TableServices.ShowCombo.
 */
namespace Game.UI;

public enum ComboEffType
{
    Combo = 0,
    SequenceCombo = 1,
}

using System.Globalization;
using Engine;

namespace Game.UI.Guide;

/// <summary>
/// The follow-shot lesson's start: the tip at ball 8, the cue pivot's yaw taken from global value 1
/// (degrees). A missing or non-numeric value leaves the cue as it is.
/// </summary>
[Guide(20015)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20015")]
public class Guide20015 : SpinSetupGuide
{
    public const int CueYawGlobalId = 1;

    protected override int TipBallId => 8;

    protected override void PrepareShot()
    {
        var text = DataMgr.Exists ? DataMgr.Instance?.GameGlobalInfo.GetGlobalMsgByID(CueYawGlobalId) : null;
        if (!TryParseYaw(text, out float degrees))
        {
            Log.Warning($"Guide20015 : global value {CueYawGlobalId} (\"{text}\") is not a number of degrees; the cue keeps its rotation");
            return;
        }
        GuideTable.Facade?.SetCueRotation(MathUtil.AngleAxis(degrees, MathUtil.Up), true);
    }

    /// <summary>A decimal number of degrees in the invariant culture; false for none or anything else.</summary>
    public static bool TryParseYaw(string? text, out float degrees)
    {
        degrees = 0f;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out degrees) && float.IsFinite(degrees);
    }

    public override int NextGuide() => 20016;
}

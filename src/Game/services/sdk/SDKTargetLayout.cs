/// <summary>Where a banner sits; sent to the host as its name without "ADPOS_", in lower case.</summary>
public enum SDKTargetLayout
{
    ADPOS_BOTTOM = 0,
    ADPOS_BOTTOM_LEFT = 1,
    ADPOS_BOTTOM_RIGHT = 2,
    ADPOS_TOP = 3,
    ADPOS_TOP_LEFT = 4,
    ADPOS_TOP_RIGHT = 5,
}

using System.Globalization;
using Engine;

/// <summary>
/// Values held masked in memory: an integer as the decimal text (or the number) of value xor the
/// mask, a float divided by a fixed divisor.
/// </summary>
public static class Masked
{
    public static string ToText(int value) => (value ^ AppConst.MemeryDisturb).ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a masked text holds a number at all.</summary>
    public static bool TryFromText(string? text, out int value)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int raw))
        {
            value = raw ^ AppConst.MemeryDisturb;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>
    /// The value of a masked field; an empty field is 0. An unreadable text is treated as absent:
    /// logged once and cleared, so it reads as 0 from then on.
    /// </summary>
    public static int Read(ref string? field, string what)
    {
        if (string.IsNullOrEmpty(field)) return 0;
        if (TryFromText(field, out int value)) return value;
        Log.Error($"PlayerInfo : masked value {what} is unreadable ('{field}'); treating it as absent");
        field = null;
        return 0;
    }

    public static int ToInt(int value) => value ^ AppConst.MemeryDisturb;

    public static int FromInt(int masked) => masked ^ AppConst.MemeryDisturb;

    public static float ToFloat(float value) => value / AppConst.MemeryFloatDisturb;

    public static float FromFloat(float masked) => masked * AppConst.MemeryFloatDisturb;
}

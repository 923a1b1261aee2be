using Engine;

namespace Game.UI;

/// <summary>Lengths laid out for the 1920 by 1080 design screen, stretched for narrower screens.</summary>
public static class ScreenAdaptUtil
{
    public const int width_designed = 1920;
    public const int height_designed = 1080;

    /// <summary>A length measured along the height, widened when the screen is narrower than the design.</summary>
    public static float LengthFromHeight(float length)
    {
        float screen = Screen.Width / (float)Math.Max(1, Screen.Height);
        const float design = width_designed / (float)height_designed;
        return screen < design ? length * design / screen : length;
    }

    public static int LengthFromHeight(int length) => (int)MathF.Round(LengthFromHeight((float)length), MidpointRounding.AwayFromZero);

    /// <summary>A length measured along the width, stretched when the screen is taller than the design.</summary>
    public static float LengthFromWidth(float length)
    {
        float screen = Screen.Height / (float)Math.Max(1, Screen.Width);
        const float design = height_designed / (float)width_designed;
        return screen < design ? length * design / screen : length;
    }

    public static int LengthFromWidth(int length) => (int)MathF.Round(LengthFromWidth((float)length), MidpointRounding.AwayFromZero);
}

using Engine.Text;
using Engine.UI;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The headless font is narrower than the desktop's bold sans, so a label that overflows on the
/// screen fits headless. Fit tests draw a window's labels with a font a little wider than the
/// desktop's bold text instead.
/// </summary>
internal static class WideLabels
{
    public static readonly FixedWidthFont Font = new(0.7f);

    public static void Apply(BaseWindow window)
    {
        foreach (var label in window.gameObject!.GetComponentsInChildren<UILabel>(true)) label.Font = Font;
    }
}

using System.Reflection;
using Engine;

namespace Game.UI;

/// <summary>Windows named by their class, for the play modes, which know windows only by name; and the shops the HUD opens.</summary>
public static class HudWindows
{
    private static readonly MethodInfo ShowGeneric = typeof(UIManager).GetMethods()
        .Single(m => m.Name == nameof(UIManager.ShowWindow) && m.IsGenericMethodDefinition
            && m.GetParameters() is [{ ParameterType: var a }, { ParameterType: var b }] && a == typeof(bool) && b == typeof(UIWindowContextData));

    private static readonly Lazy<Dictionary<string, Type>> windowTypes = new(() =>
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in typeof(HudWindows).Assembly.GetTypes())
        {
            if (!t.IsAbstract && typeof(BaseWindow).IsAssignableFrom(t)) map.TryAdd(t.Name, t);
        }
        return map;
    });

    /// <summary>The window class of that name, or null.</summary>
    public static Type? Find(string windowName) => windowTypes.Value.GetValueOrDefault(windowName);

    /// <summary>Shows the window of that class name with the data; a class the game does not have is logged and skipped.</summary>
    public static BaseWindow? Show(string windowName, UIWindowContextData? data, bool animate = true)
    {
        var type = Find(windowName);
        if (type == null)
        {
            Log.Error("window: " + windowName + " is asked for by name, and the game has no window class of that name");
            return null;
        }
        return ShowGeneric.MakeGenericMethod(type).Invoke(UIManager.Instance, new object?[] { animate, data }) as BaseWindow;
    }

    /// <summary>The coin shop, without data.</summary>
    public static void ShowCoinShop() => UIManager.Instance.ShowWindow<BuyCoinWindow>();

    /// <summary>The energy shop, with its full offer or, with a style, the one asked for.</summary>
    public static void ShowEnergyShop(BuyEnergyWindow.ItemStyle? style = null)
    {
        UIWindowContextData? data = null;
        if (style is { } s)
        {
            data = new UIWindowContextData();
            data["style"] = s;
        }
        UIManager.Instance.ShowWindow<BuyEnergyWindow>(data);
    }

    /// <summary>True when the window is of that class name.</summary>
    public static bool Is(BaseWindow? window, string windowName) => window != null && window.GetType().Name == windowName;
}

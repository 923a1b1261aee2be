using System.Reflection;
using System.Reflection.Emit;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using Game.UI;
using Game.UI.Guide;

namespace Game.Tests.UI;

/// <summary>
/// Every window class of the game has a template at the path its name gives, and that template
/// holds everything the class looks up: after the window is built, each of its fields that refers
/// to an object of the scene is filled, and each object name its click handler tells apart is a
/// hit area of the window. New window classes are found by their template attribute.
/// </summary>
public class WindowTemplateTests
{
    /// <summary>Fields filled later than the window's build, not from its template ("Class.field").</summary>
    private static readonly HashSet<string> FilledLater = new(StringComparer.Ordinal)
    {
        "Quit_or_Reset_RemindWindow.m_Bg", // the body of the prompt being shown
        "LevelListWindow.m_CurrentCenterObject", // the page last settled on
    };

    /// <summary>Buttons a window's inherited click handler tells apart that its template leaves out on purpose ("Class.name").</summary>
    private static readonly HashSet<string> ButtonsLeftOut = new(StringComparer.Ordinal)
    {
        "GameMenuMultiWindow.btn_reset", // no versus game answers a restart
    };

    private static IEnumerable<Type> WindowTypes() =>
        GameAssembly.Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(BaseWindow).IsAssignableFrom(t) && t.GetCustomAttribute<UIResPathAttribute>() != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    public static TheoryData<string> WindowClasses => new(WindowTypes().Select(t => t.FullName!));

    [Fact]
    public void Every_window_class_names_a_template()
    {
        var missing = GameAssembly.Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(BaseWindow).IsAssignableFrom(t) && t.GetCustomAttribute<UIResPathAttribute>() == null)
            .Select(t => t.Name);
        Assert.Empty(missing);
        Assert.NotEmpty(WindowTypes());
    }

    /// <summary>
    /// The windows the scenes and the play modes ask for by name: each names a window class of the
    /// game with a template that loads (the generic box and tips are asked for by their own names).
    /// </summary>
    [Fact]
    public void Every_window_the_game_asks_for_by_name_has_a_class_and_a_template()
    {
        var names = new[] { typeof(Game.Scenes.SceneServices), typeof(ModeServices), typeof(MultiPlayerGameListener) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name == (string?)f.GetRawConstantValue())
            .Select(f => f.Name).Distinct().ToList();
        Assert.Contains("GamePlayMultiWindow", names);
        Assert.Contains("GameWinMultiWindow", names);
        using var t = new FrameworkTestHost();
        var missing = new List<string>();
        foreach (var name in names)
        {
            var type = HudWindows.Find(name);
            var path = type == null ? null : UIAttributeTools.GetResourcePathFromAttribute<UIResPathAttribute>(type);
            if (type == null) missing.Add(name + " (no class)");
            else if (path == null || UIManager.LoadTemplate(path) == null) missing.Add(name + " (no template)");
        }
        Assert.True(missing.Count == 0, "asked for by name without a window: " + string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(WindowClasses))]
    public void The_template_holds_every_part_its_window_looks_up(string className)
    {
        var type = GameAssembly.Assembly.GetType(className)!;
        var path = UIAttributeTools.GetResourcePathFromAttribute<UIResPathAttribute>(type)!;
        Assert.Equal(ExpectedPath(type.Name), path);

        using var t = new FrameworkTestHost();
        using var log = new LogCapture();
        var preload = typeof(UIManager).GetMethod(nameof(UIManager.PreLoadWindow))!.MakeGenericMethod(type);
        var window = (BaseWindow?)preload.Invoke(UIManager.Instance, null);
        Assert.NotNull(window);
        var root = window!.gameObject!;

        Assert.Empty(log.Messages(LogKind.Error));
        Assert.DoesNotContain(log.Messages(LogKind.Warning), m => m.Contains(".template", StringComparison.Ordinal));

        var unfilled = SceneFields(type).Where(f => !IsFilled(f.GetValue(window))).Select(f => f.Name)
            .Where(name => !FilledLater.Contains(type.Name + "." + name)).ToList();
        Assert.True(unfilled.Count == 0, $"{type.Name} found no part for {string.Join(", ", unfilled)}");

        var hitAreas = root.GetComponentsInChildren<UIBoxCollider>(includeInactive: true).Select(c => c.SceneObject.Name).ToHashSet();
        var missingButtons = ClickNames(type).Where(n => !hitAreas.Contains(n) && !ButtonsLeftOut.Contains(type.Name + "." + n)).ToList();
        Assert.True(missingButtons.Count == 0, $"{type.Name} tells apart clicks on {string.Join(", ", missingButtons)}, which its template lacks");
    }

    /// <summary>The parts of the play window that the guides find by path: its buttons, and under the hit-point picker the hand markers.</summary>
    public static TheoryData<string, bool, string> GuideLookUpsIntoThePlayWindow => new()
    {
        { "the spin lessons' button", false, SpinButtonGuide.SpinButtonPath },
        { "20025's undo button", false, Guide20025.UndoButtonPath },
        { "20012's hand marker", true, SpinPointGuide.BottomMarkerPath },
        { "20017's hand marker", true, SpinPointGuide.TopMarkerPath },
    };

    [Theory]
    [MemberData(nameof(GuideLookUpsIntoThePlayWindow))]
    public void The_play_window_template_holds_what_the_guides_look_up_in_it(string what, bool underPicker, string path)
    {
        using var t = new FrameworkTestHost();
        var window = UIManager.Instance.PreLoadWindow<GamePlaySingleWindow>();
        Assert.NotNull(window);
        var from = underPicker ? window!.ballHitPoint?.Transform : window!.transform;
        Assert.NotNull(from);
        Assert.True(from!.Find(path) != null, $"the play window has no \"{path}\" for {what}");
    }

    [Fact]
    public void The_manager_makes_the_UI_root_from_its_template_when_the_scene_has_none()
    {
        using var t = new FrameworkTestHost();
        var root = UIManager.Instance.Root;
        Assert.NotNull(root);
        Assert.Equal(UIManager.UIRootName, root!.SceneObject.Name);
        Assert.NotNull(root.GetComponentInChildren<UICamera>());
        Assert.True(root.SceneObject.SurvivesSceneLoad);
    }

    /// <summary>"Panel_" and the class name without "Window", in the folder of its group.</summary>
    private static string ExpectedPath(string className)
    {
        string Strip(string name) => name.EndsWith("Window", StringComparison.Ordinal) ? name[..^"Window".Length] : name;
        string file = className switch
        {
            "DebugSetLevelWindow" => "_Debug/Panel_DebugTest",
            _ when className.StartsWith("Guide2", StringComparison.Ordinal) => "Guides/Panel_" + className,
            _ when className.StartsWith("Generic", StringComparison.Ordinal) => "_Generic/Panel_" + Strip(className["Generic".Length..]),
            _ => "Panel_" + Strip(className),
        };
        return UIResourceDefine.windowPrefabFolder + file;
    }

    /// <summary>The window class's own fields (up to the window base) that refer to objects of the scene.</summary>
    private static IEnumerable<FieldInfo> SceneFields(Type type)
    {
        for (var t = type; t != null && t != typeof(BaseWindow); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() != null) continue;
                if (IsSceneType(f.FieldType)) yield return f;
            }
        }
    }

    private static bool IsSceneType(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) && !typeof(Engine.Rendering.Material).IsAssignableFrom(t)
        || t.IsArray && IsSceneType(t.GetElementType()!)
        || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsSceneType(t.GetGenericArguments()[0]);

    private static bool IsFilled(object? value) => value switch
    {
        EngineObject o => o.IsAlive,
        System.Collections.IEnumerable items => items.Cast<object?>().All(IsFilled) && items.Cast<object?>().Any(),
        _ => false,
    };

    /// <summary>
    /// The object names the window's click handler tells apart: the text constants it compares a
    /// text with (a switch on the clicked object's name compiles to such comparisons).
    /// </summary>
    private static IEnumerable<string> ClickNames(Type type)
    {
        var handler = type.GetMethod("OnClickCollider", BindingFlags.Instance | BindingFlags.NonPublic, new[] { typeof(SceneObject) });
        if (handler == null || handler.DeclaringType == typeof(BaseWindow)) return Enumerable.Empty<string>();
        var code = Instructions(handler);
        var names = new List<string>();
        for (int i = 0; i + 1 < code.Count; i++)
        {
            if (code[i].op != OpCodes.Ldstr) continue;
            var next = code[i + 1];
            if (next.op != OpCodes.Call && next.op != OpCodes.Callvirt) continue;
            var called = handler.Module.ResolveMethod(next.operand);
            if (called?.DeclaringType == typeof(string) && called.Name is "op_Equality" or "op_Inequality" or "Equals")
                names.Add(handler.Module.ResolveString(code[i].operand));
        }
        return names.Distinct();
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The method's instructions with their four-byte operands (metadata tokens); other operands read as 0.</summary>
    private static List<(OpCode op, int operand)> Instructions(MethodInfo method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray() ?? Array.Empty<byte>();
        var result = new List<(OpCode, int)>();
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            result.Add((op, size == 4 ? BitConverter.ToInt32(il, i) : 0));
            i += size;
        }
        return result;
    }
}

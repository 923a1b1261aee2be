using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The project's layer numbers. Where the layer-collision rules disagree, the rule of the
/// higher-numbered layer decides, so the order here is chosen on purpose: "Ball" and "Graund" above
/// "FixedMainBall" (a struck cue ball touches no object ball and no cloth before its forced first
/// contact), "DaiKou" above "Wall" (a ball dropping fast still meets the cushions).
/// </summary>
public static class TableLayers
{
    public const string Ball = "Ball";
    public const string MainBall = "MainBall";
    public const string FixedMainBall = "FixedMainBall";
    public const string DaiKou = "DaiKou";
    public const string Wall = "Wall";
    public const string Graund = "Graund";
    public const string Canvas = "Canvas";
    public const string GUI = "GUI";

    private static readonly (int layer, string name)[] numbers =
    {
        (8, FixedMainBall), (9, Wall), (10, DaiKou), (11, Ball), (12, MainBall), (13, Graund), (14, Canvas), (15, GUI),
    };

    private static int defined;

    /// <summary>Names the layers once a run; content that names them loads only after this.</summary>
    public static void Define()
    {
        if (Interlocked.Exchange(ref defined, 1) != 0) return;
        foreach (var (layer, name) in numbers) Layers.Define(layer, name);
        // The table's tunables hold keyframe curves ([time, value] rows).
        ContentReader.RegisterConverter<Curve>(Curve.FromJson);
    }

    // Layers are project settings: they must exist before any scene or template names them.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void DefineAtLoad() => Define();
}

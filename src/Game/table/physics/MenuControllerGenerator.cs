using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Game;

/// <summary>
/// Sets up the physics once (gravity, contact values, fixed step, the layer matrix) and creates
/// the persistent <see cref="MenuController"/>. A scene carrying it must be created before the
/// table is built; later generators only turn cue control back on.
/// </summary>
public sealed class MenuControllerGenerator : Component
{
    public const string FirstTimeKey = "IsFirstTimeStarted";
    public const string MissingLayersMessage = "Please add the layers \n Ball, Canvas, Wall, MainBall, Graund, GUI \nas shown in the image ";

    private sealed class Slot
    {
        public MenuController? Controller;
    }

    private static readonly HostLocal<Slot> slots = new();

    /// <summary>Which layers a layer's rule lets it collide with; every other layer is ignored.</summary>
    private static readonly (string layer, string[] collides)[] rules =
    {
        (TableLayers.Ball, new[] { TableLayers.Graund, TableLayers.MainBall, TableLayers.Wall, TableLayers.Ball }),
        (TableLayers.DaiKou, new[] { TableLayers.DaiKou, TableLayers.Wall }),
        (TableLayers.FixedMainBall, new[] { TableLayers.Graund, TableLayers.Ball }),
        (TableLayers.Canvas, Array.Empty<string>()),
        (TableLayers.Wall, new[] { TableLayers.MainBall, TableLayers.Ball }),
        (TableLayers.MainBall, new[] { TableLayers.Graund, TableLayers.Wall, TableLayers.Ball }),
        (TableLayers.Graund, new[] { TableLayers.MainBall, TableLayers.Ball }),
        (TableLayers.GUI, Array.Empty<string>()),
    };

    /// <summary>Object template of the controller.</summary>
    public Template? controllerTemplate;

    /// <summary>The persistent controller of the running host; null until the first generator ran.</summary>
    public static MenuController? controller
    {
        get
        {
            var c = slots.Current?.Controller;
            return Alive(c) ? c : null;
        }
        private set
        {
            if (slots.Current is { } slot) slot.Controller = value;
        }
    }

    protected override void OnCreate()
    {
        var existing = controller;
        if (existing == null)
        {
            bool layersOk = CheckLayers();
            SetPhysics();
            if (controllerTemplate == null)
            {
                Log.Error("MenuControllerGenerator : no controller template; the table cannot start");
                return;
            }
            var obj = controllerTemplate.Instantiate();
            existing = obj.GetComponent<MenuController>() ?? obj.AddComponent<MenuController>();
            controller = existing;
            obj.Name = "Controller";
            existing.isPaused = false;
            SceneObject.DontDestroyOnLoad(obj);
            if (Host.Prefs.GetInt(FirstTimeKey) == 1)
            {
                existing.IsFirstTimeStarted = false;
            }
            else
            {
                Host.Prefs.SetInt(FirstTimeKey, 1);
                existing.IsFirstTimeStarted = true;
            }
            if (!layersOk) Log.Error(MissingLayersMessage);
            else if (existing.layerHelp != null) SceneObject.Destroy(existing.layerHelp);
        }
        else if (existing.masterServerGUI != null)
        {
            existing.masterServerGUI.SetActive(true);
        }
        existing.canControlCue = true;
    }

    /// <summary>True when each required layer resolves to a number above 0.</summary>
    public static bool CheckLayers()
    {
        foreach (var name in new[] { TableLayers.Ball, TableLayers.Canvas, TableLayers.Wall, TableLayers.MainBall, TableLayers.Graund, TableLayers.GUI })
        {
            if (Layers.NameToLayer(name) <= 0) return false;
        }
        return true;
    }

    /// <summary>Applies gravity, contact values, the fixed step and the layer matrix to the host's physics.</summary>
    public void SetPhysics()
    {
        var physics = PhysicsScene.For(Host);
        physics.RefreshLayerNames();
        physics.Gravity = new Vector3(0, -12, 0);
        physics.World.BounceThreshold = 0.1f;
        physics.World.ContactOffset = 0.01f;
        physics.World.SolverIterations = 10;
        physics.World.FixedStep = 0.01f;
        Host.Time.FixedDeltaTime = 0.01f;
        ApplyLayerRules(Layers.LayerToName, physics.IgnoreLayerCollision);
    }

    /// <summary>
    /// Walks every ordered pair of layers; a first layer with a rule switches the pair on when the
    /// rule names the second layer, off otherwise. The switch is symmetric, so where two rules
    /// disagree the later one, that of the higher-numbered layer, stands.
    /// </summary>
    public static void ApplyLayerRules(Func<int, string> nameOf, Action<int, int, bool> setIgnore)
    {
        for (int a = 0; a < 32; a++)
        {
            string first = nameOf(a) ?? string.Empty;
            string[]? collides = null;
            foreach (var (layer, list) in rules)
            {
                if (layer == first)
                {
                    collides = list;
                    break;
                }
            }
            if (collides == null) continue;
            for (int b = 0; b < 32; b++)
            {
                string second = nameOf(b) ?? string.Empty;
                setIgnore(a, b, Array.IndexOf(collides, second) < 0);
            }
        }
    }
}

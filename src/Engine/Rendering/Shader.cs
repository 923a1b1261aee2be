using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Rendering;

/// <summary>
/// A GLSL program found by name ("Custom/Lit" is the file Shaders/Custom/Lit.glsl of the packed
/// resources). One file holds both stages: the vertex stage between "#ifdef VERTEX" and its
/// "#endif", the fragment stage under "#ifdef FRAGMENT"; the desktop renderer compiles it on first
/// use. Material properties reach the program as the uniforms of the same names; a keyword reaches
/// it as a float uniform of its name, 1 when enabled and 0 when not. Lines "//! queue 3000",
/// "//! blend alpha|additive|multiply|off", "//! zwrite on|off" and "//! ztest on|off" set how it
/// draws; "//! default _Alpha 1" gives a property's value for materials that do not set it; "//! include PATH" pastes
/// the shared text PATH.glslinc.
/// </summary>
public sealed partial class Shader
{
    public const string Folder = "Shaders/";

    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly List<string> names = new();
    private readonly Dictionary<string, string> properties;
    private readonly Dictionary<int, float[]> defaults;

    private Shader(string name, string source, Dictionary<string, string> properties, Dictionary<int, float[]> defaults)
    {
        Name = name;
        Source = source;
        this.properties = properties;
        this.defaults = defaults;
    }

    public string Name { get; }

    /// <summary>The whole GLSL file.</summary>
    public string Source { get; }

    /// <summary>The queue materials of this shader draw in unless they set their own.</summary>
    public int RenderQueue { get; private init; } = Rendering.RenderQueue.Geometry;

    public ShaderBlend Blend { get; private init; } = ShaderBlend.Off;

    public bool ZWrite { get; private init; } = true;

    public bool ZTest { get; private init; } = true;

    /// <summary>The uniforms the program declares: name to GLSL type ("float", "vec4", "mat4", "sampler2D", ...).</summary>
    public IReadOnlyDictionary<string, string> Properties => properties;

    public bool HasProperty(string name) => properties.ContainsKey(name);

    public bool HasProperty(int id) => IDToProperty(id) is { } name && properties.ContainsKey(name);

    /// <summary>The declared default of a property (1 to 4 numbers), or null.</summary>
    public float[]? GetDefault(int id) => defaults.TryGetValue(id, out var d) ? d : null;

    /// <summary>The shader of that name from the running host's resources; null when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return Host.Current?.Resources.Load<Shader>(Folder + name);
    }

    /// <summary>A process-wide number for a property name; the same name always gives the same number.</summary>
    public static int PropertyToID(string name)
    {
        lock (ids)
        {
            if (ids.TryGetValue(name, out int id)) return id;
            id = names.Count;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    public static string? IDToProperty(int id)
    {
        lock (ids) return id >= 0 && id < names.Count ? names[id] : null;
    }

    /// <summary>Reads a shader file; bad directive lines are logged and ignored.</summary>
    public static Shader Parse(string name, string source)
    {
        var props = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match m in UniformPattern().Matches(source)) props[m.Groups[2].Value] = m.Groups[1].Value;
        var defaults = new Dictionary<int, float[]>();
        int queue = Rendering.RenderQueue.Geometry;
        var blend = ShaderBlend.Off;
        bool zwrite = true, ztest = true;
        bool queueSet = false, zwriteSet = false;
        foreach (var raw in source.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("//!", StringComparison.Ordinal)) continue;
            var words = line[3..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 2)
            {
                Log.Warning($"Shader {name}: directive '{line}' has no value");
                continue;
            }
            string key = words[0].ToLowerInvariant(), value = words[1].ToLowerInvariant();
            switch (key)
            {
                case "queue":
                    queueSet = true;
                    queue = value switch
                    {
                        "background" => Rendering.RenderQueue.Background,
                        "geometry" => Rendering.RenderQueue.Geometry,
                        "alphatest" => Rendering.RenderQueue.AlphaTest,
                        "transparent" => Rendering.RenderQueue.Transparent,
                        "overlay" => Rendering.RenderQueue.Overlay,
                        _ when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) => q,
                        _ => Warn(Rendering.RenderQueue.Geometry),
                    };
                    break;
                case "blend":
                    blend = value switch
                    {
                        "off" => ShaderBlend.Off,
                        "alpha" => ShaderBlend.Alpha,
                        "additive" => ShaderBlend.Additive,
                        "multiply" => ShaderBlend.Multiply,
                        _ => Warn(ShaderBlend.Off),
                    };
                    break;
                case "zwrite":
                    zwriteSet = true;
                    zwrite = value == "on" || (value != "off" && Warn(true));
                    break;
                case "ztest":
                    ztest = value == "on" || (value != "off" && Warn(true));
                    break;
                case "default":
                    var numbers = new List<float>();
                    foreach (var w in words.Skip(2).Take(4))
                    {
                        if (float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) numbers.Add(f);
                        else Log.Warning($"Shader {name}: default of '{words[1]}' has a bad number '{w}'");
                    }
                    if (numbers.Count > 0) defaults[PropertyToID(words[1])] = numbers.ToArray();
                    else Log.Warning($"Shader {name}: default of '{words[1]}' has no value");
                    break;
                default:
                    Log.Warning($"Shader {name}: unknown directive '{key}'");
                    break;
            }

            T Warn<T>(T fallback)
            {
                Log.Warning($"Shader {name}: bad value '{words[1]}' for '{key}'");
                return fallback;
            }
        }
        // A blended shader draws after the opaque ones and leaves depth alone unless told otherwise.
        if (blend != ShaderBlend.Off)
        {
            if (!queueSet) queue = Rendering.RenderQueue.Transparent;
            if (!zwriteSet) zwrite = false;
        }
        return new Shader(name, source, props, defaults) { RenderQueue = queue, Blend = blend, ZWrite = zwrite, ZTest = ztest };
    }

    internal static Shader? FromFile(ResourceFile file)
    {
        var path = file.Path;
        var name = path.StartsWith(Folder, StringComparison.Ordinal) ? path[Folder.Length..] : path;
        var root = file.FullPath[..^(file.Path.Length + file.Extension.Length)];
        return Parse(name, ExpandIncludes(file.ReadText(), name, include =>
        {
            var full = Path.Combine(root, include + ".glslinc");
            return File.Exists(full) ? File.ReadAllText(full) : null;
        }));
    }

    /// <summary>
    /// Replaces each line "//! include PATH" with the text of the packed resource PATH.glslinc, so
    /// shaders share one copy of a common stage.
    /// </summary>
    internal static string ExpandIncludes(string source, string name, Func<string, string?> read)
    {
        if (!source.Contains("//! include", StringComparison.Ordinal)) return source;
        var lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith("//! include ", StringComparison.Ordinal)) continue;
            var path = line["//! include ".Length..].Trim();
            var text = read(path);
            if (text == null) Log.Error($"Shader {name}: include '{path}' not found");
            lines[i] = text ?? string.Empty;
        }
        return string.Join('\n', lines);
    }

    public override string ToString() => $"Shader {Name}";

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*(?:\[[^\]]*\])?\s*;")]
    private static partial Regex UniformPattern();
}

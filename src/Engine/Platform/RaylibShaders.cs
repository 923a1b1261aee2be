using System.Numerics;
using Engine.Rendering;
using Material = Engine.Rendering.Material;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using Shader = Engine.Rendering.Shader;

namespace Engine.Platform;

/// <summary>
/// Compiles engine shaders on first use and hands a material's values to their uniforms. A shader
/// that does not compile is logged once and drawn with Raylib's default shader.
/// </summary>
internal static class RaylibShaders
{
    /// <summary>Uniforms the renderer fills itself, never from material values.</summary>
    private static readonly HashSet<string> builtIn = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matView", "matProjection", "matNormal", "colDiffuse", "colSpecular", "colAmbient",
        "texture0", "texture1", "texture2", "_MainTex_ST", "_LightDir", "_LightColor", "_Ambient",
        "_CameraPos", "_CameraForward", "_Ortho", "_Time",
    };

    internal sealed class Program
    {
        public RlShader Shader;
        public Raylib_cs.Material Material;
        public bool Failed;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
        // Whether a uniform is a keyword is worked out once here, not on every draw.
        public (string name, string type, int id, bool keyword)[] Settable = Array.Empty<(string, string, int, bool)>();

        public int Location(string name)
        {
            if (Locations.TryGetValue(name, out int loc)) return loc;
            loc = Raylib.GetShaderLocation(Shader, name);
            Locations[name] = loc;
            return loc;
        }
    }

    /// <summary>Values every draw of a camera shares: light, camera and time.</summary>
    internal struct Globals
    {
        public Vector3 LightDir;
        public Vector3 LightColor;
        public Vector3 Ambient;
        public Vector3 CameraPos;
        public Vector3 CameraForward;
        public bool Orthographic;
        public float Time;
    }

    private static readonly Dictionary<Shader, Program> programs = new();
    private static Program? fallback;

    /// <summary>The compiled program of a shader; Raylib's default program for null or a failed compile.</summary>
    public static Program Get(Shader? shader)
    {
        if (shader == null) return Fallback();
        if (programs.TryGetValue(shader, out var p)) return p;
        p = Compile(shader);
        programs[shader] = p;
        return p;
    }

    private static Program Fallback()
    {
        if (fallback != null) return fallback;
        var rl = Raylib.LoadMaterialDefault();
        fallback = new Program { Shader = rl.Shader, Material = rl, Failed = true };
        return fallback;
    }

    private static Program Compile(Shader shader)
    {
        string vs = "#version 330\n#define VERTEX\n" + shader.Source;
        string fs = "#version 330\n#define FRAGMENT\n" + shader.Source;
        var compiled = Raylib.LoadShaderFromMemory(vs, fs);
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader {shader.Name} did not compile; drawing with the default shader");
            return Fallback();
        }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = compiled;
        var p = new Program { Shader = compiled, Material = material };
        p.Settable = shader.Properties
            .Where(kv => !builtIn.Contains(kv.Key))
            .Select(kv => (kv.Key, kv.Value, Shader.PropertyToID(kv.Key), IsKeyword(kv.Key)))
            .ToArray();
        return p;
    }

    /// <summary>
    /// Sets every uniform of the program for one draw: the renderer's globals, the material's
    /// values (the shader's defaults, or zero, for those it does not set; uniforms keep their
    /// values between draws, so each one is written every time), and the main texture's transform.
    /// <paramref name="engineUv"/> is true for meshes, whose v runs up the image.
    /// </summary>
    public static void Bind(Program p, Material? material, in Globals g, Texture? mainTexture, Vector4 mainTexSt,
        Color? color = null, bool engineUv = true)
    {
        SetCommon(p, g, mainTexture, mainTexSt, engineUv);
        foreach (var setting in p.Settable)
        {
            int loc = p.Location(setting.name);
            if (loc >= 0) SetSetting(p, setting.type, loc, SettingValue(setting, material, color));
        }
    }

    /// <summary>
    /// As <see cref="Bind(Program, Material?, in Globals, Texture?, Vector4, Color?, bool)"/> for the
    /// interface (no globals, no main texture, the whole image), with the values
    /// <see cref="SettingValues"/> listed: the material may hold other values by the time this draws.
    /// </summary>
    public static void Bind(Program p, ReadOnlySpan<Matrix4x4> values)
    {
        SetCommon(p, default, null, new Vector4(1, 1, 0, 0), engineUv: false);
        int k = 0;
        foreach (var setting in p.Settable)
        {
            int loc = p.Location(setting.name);
            if (loc < 0) continue;
            SetSetting(p, setting.type, loc, k < values.Length ? values[k] : default);
            k++;
        }
    }

    private static unsafe void SetCommon(Program p, in Globals g, Texture? mainTexture, Vector4 mainTexSt, bool engineUv)
    {
        var gpuSt = engineUv ? new Vector4(mainTexSt.X, -mainTexSt.Y, mainTexSt.Z, 1f - mainTexSt.W) : mainTexSt;
        SetVec4(p, "_MainTex_ST", gpuSt);
        SetVec3(p, "_LightDir", g.LightDir);
        SetVec3(p, "_LightColor", g.LightColor);
        SetVec3(p, "_Ambient", g.Ambient);
        SetVec3(p, "_CameraPos", g.CameraPos);
        SetVec3(p, "_CameraForward", g.CameraForward);
        SetFloat(p, "_Ortho", g.Orthographic ? 1f : 0f);
        SetFloat(p, "_Time", g.Time);
        var map = p.Material.Maps;
        map[(int)MaterialMapIndex.Albedo].Texture = mainTexture != null ? mainTexture.MipmappedGpu : DefaultTexture();
        map[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    private static void SetSetting(Program p, string type, int loc, in Matrix4x4 value)
    {
        var shader = p.Shader;
        switch (type)
        {
            case "float":
                Raylib.SetShaderValue(shader, loc, value.M11, ShaderUniformDataType.Float);
                break;
            case "int":
            case "bool":
                Raylib.SetShaderValue(shader, loc, (int)MathF.Round(value.M11), ShaderUniformDataType.Int);
                break;
            case "vec2":
                Raylib.SetShaderValue(shader, loc, new Vector2(value.M11, value.M12), ShaderUniformDataType.Vec2);
                break;
            case "vec3":
                Raylib.SetShaderValue(shader, loc, new Vector3(value.M11, value.M12, value.M13), ShaderUniformDataType.Vec3);
                break;
            case "vec4":
                Raylib.SetShaderValue(shader, loc, new Vector4(value.M11, value.M12, value.M13, value.M14), ShaderUniformDataType.Vec4);
                break;
            case "mat4":
                Raylib.SetShaderValueMatrix(shader, loc, Matrix4x4.Transpose(value));
                break;
        }
    }

    /// <summary>
    /// The material's values for the program's uniforms, as <see cref="Bind"/> would set them, into
    /// <paramref name="values"/>: two draws with equal lists may share one binding.
    /// </summary>
    public static void SettingValues(Program p, Material? material, Color? color, List<Matrix4x4> values)
    {
        values.Clear();
        foreach (var setting in p.Settable)
        {
            if (p.Location(setting.name) >= 0) values.Add(SettingValue(setting, material, color));
        }
    }

    /// <summary>One uniform's value: a number in M11, a vector along the first row, or the whole matrix.</summary>
    private static Matrix4x4 SettingValue((string name, string type, int id, bool keyword) setting, Material? material, Color? color)
    {
        var (name, type, id, keyword) = setting;
        switch (type)
        {
            case "float":
            case "int":
            case "bool":
                float f = keyword ? (material?.IsKeywordEnabled(name) == true ? 1f : 0f) : material?.GetFloat(id) ?? 0f;
                return new Matrix4x4 { M11 = f };
            case "vec2":
            case "vec3":
            case "vec4":
                var v = id == Material.ColorId && color.HasValue ? color.Value.ToVector4() : material?.GetVector(id) ?? (id == Material.ColorId ? Vector4.One : Vector4.Zero);
                return new Matrix4x4 { M11 = v.X, M12 = v.Y, M13 = v.Z, M14 = v.W };
            case "mat4":
                return material?.GetMatrix(id) ?? Matrix4x4.Identity;
            default:
                return default;
        }
    }

    /// <summary>Keywords are upper-case names ("_MASKMODE_CIRCLE").</summary>
    private static bool IsKeyword(string name) => name.Any(char.IsLetter) && !name.Any(char.IsLower);

    private static Texture2D DefaultTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static void SetVec4(Program p, string name, Vector4 v)
    {
        int loc = p.Location(name);
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    private static void SetVec3(Program p, string name, Vector3 v)
    {
        int loc = p.Location(name);
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private static void SetFloat(Program p, string name, float v)
    {
        int loc = p.Location(name);
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Float);
    }

    /// <summary>Sets the blend, depth-write and depth-test state a shader asks for.</summary>
    public static void ApplyState(Shader? shader, bool transparent)
    {
        var blend = shader?.Blend ?? (transparent ? ShaderBlend.Alpha : ShaderBlend.Off);
        Rlgl.SetBlendMode(blend switch
        {
            ShaderBlend.Additive => BlendMode.Additive,
            ShaderBlend.Multiply => BlendMode.Multiplied,
            _ => BlendMode.Alpha,
        });
        if (shader?.ZWrite ?? !transparent) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        if (shader?.ZTest ?? true) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
    }

    public static void UnloadAll()
    {
        foreach (var p in programs.Values)
        {
            if (!p.Failed) Raylib.UnloadShader(p.Shader);
        }
        programs.Clear();
        fallback = null;
    }
}

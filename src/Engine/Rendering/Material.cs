using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A shader and the values its uniforms get: colour ("_Color"), main texture ("_MainTex", with its
/// scale and offset in "_MainTex_ST"), and any float, vector, matrix or texture property by name
/// or by <see cref="Shader.PropertyToID"/> number. In content a material is an object:
/// {"shader": "Custom/Lit", "color": "#ffffff", "mainTexture": "Textures/Table/Cloth",
/// "mainTextureScale": [4, 2], "renderQueue": 3000, "floats": {"_Glossiness": 0.8},
/// "vectors": {...}, "colors": {...}, "textures": {...}, "keywords": ["_MASKMODE_CIRCLE"]}.
/// </summary>
public sealed class Material : EngineObject
{
    public static readonly int ColorId = Shader.PropertyToID("_Color");
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    public static readonly int MainTexStId = Shader.PropertyToID("_MainTex_ST");

    private readonly Dictionary<int, float> floats = new();
    private readonly Dictionary<int, Vector4> vectors = new();
    private readonly Dictionary<int, Matrix4x4> matrices = new();
    private readonly Dictionary<int, Texture?> textures = new();
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private int renderQueue = -1;
    private Shader? shader;

    public Material() : this((Shader?)null)
    {
    }

    public Material(Shader? shader)
    {
        Shader = shader;
        Name = shader?.Name ?? "Material";
        vectors[ColorId] = Vector4.One;
        vectors[MainTexStId] = new Vector4(1, 1, 0, 0);
    }

    /// <summary>A material using the named shader (see <see cref="Shader.Find"/>); logged when missing.</summary>
    public Material(string shaderName) : this(FindLogged(shaderName))
    {
    }

    /// <summary>A copy of <paramref name="source"/> with all its values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        CopyPropertiesFromMaterial(source);
        Shader = source.Shader;
        renderQueue = source.renderQueue;
    }

    public Shader? Shader
    {
        get => shader;
        set { shader = value; Version++; }
    }

    /// <summary>Grows with every write that may change how the material draws; equal readings mean it draws as before.</summary>
    internal int Version { get; private set; }

    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTexId);
        set => SetTextureScale(MainTexId, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexId);
        set => SetTextureOffset(MainTexId, value);
    }

    /// <summary>The material's own queue, or its shader's when set to -1 (the default).</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : Shader?.RenderQueue ?? Rendering.RenderQueue.Geometry;
        set { renderQueue = value < 0 ? -1 : value; Version++; }
    }

    public IReadOnlyCollection<string> ShaderKeywords => keywords;

    /// <summary>True when the shader declares the property or the material holds a value for it.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int id) =>
        (Shader?.HasProperty(id) ?? false) || floats.ContainsKey(id) || vectors.ContainsKey(id) ||
        matrices.ContainsKey(id) || textures.ContainsKey(id);

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    /// <summary>The value set on this material, else the shader's declared default, else 0.</summary>
    public float GetFloat(int id) => floats.TryGetValue(id, out float v) ? v : Shader?.GetDefault(id) is { } d ? d[0] : 0f;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value)
    {
        // Scripts write the same value every frame: only a new value counts as a change.
        if (floats.TryGetValue(id, out float old) && old.Equals(value)) return;
        floats[id] = value;
        Version++;
    }

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetInt(string name, int value) => SetFloat(name, value);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    /// <summary>The value set on this material, else the shader's declared default (missing parts 0), else zero.</summary>
    public Vector4 GetVector(int id)
    {
        if (vectors.TryGetValue(id, out var v)) return v;
        var d = Shader?.GetDefault(id);
        if (d == null) return Vector4.Zero;
        return new Vector4(d[0], d.Length > 1 ? d[1] : 0f, d.Length > 2 ? d[2] : 0f, d.Length > 3 ? d[3] : 0f);
    }

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value)
    {
        if (vectors.TryGetValue(id, out var old) && old.Equals(value)) return;
        vectors[id] = value;
        Version++;
    }

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id) => Color.FromVector4(GetVector(id));

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());

    public Matrix4x4 GetMatrix(string name) => GetMatrix(Shader.PropertyToID(name));

    public Matrix4x4 GetMatrix(int id) => matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;

    /// <summary>Sets a matrix property; like every matrix of the engine it is in the row-vector convention.</summary>
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(Shader.PropertyToID(name), value);

    public void SetMatrix(int id, Matrix4x4 value)
    {
        matrices[id] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => textures.TryGetValue(id, out var t) ? t : null;

    /// <summary>Every texture the material has set.</summary>
    internal IEnumerable<Texture?> SetTextures => textures.Values;

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value)
    {
        textures[id] = value;
        Version++;
    }

    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));

    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(Shader.PropertyToID(name), scale);

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(Shader.PropertyToID(name), offset);

    private Vector2 GetTextureScale(int textureId)
    {
        var st = TextureTransform(textureId);
        return new Vector2(st.X, st.Y);
    }

    private Vector2 GetTextureOffset(int textureId)
    {
        var st = TextureTransform(textureId);
        return new Vector2(st.Z, st.W);
    }

    private void SetTextureScale(int textureId, Vector2 scale)
    {
        var st = TextureTransform(textureId);
        SetVector(StId(textureId), new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    private void SetTextureOffset(int textureId, Vector2 offset)
    {
        var st = TextureTransform(textureId);
        SetVector(StId(textureId), new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    /// <summary>(scale x, scale y, offset x, offset y) of a texture property; (1, 1, 0, 0) when unset.</summary>
    public Vector4 TextureTransform(int textureId) =>
        vectors.TryGetValue(StId(textureId), out var st) ? st : new Vector4(1, 1, 0, 0);

    private static int StId(int textureId) =>
        textureId == MainTexId ? MainTexStId : Shader.PropertyToID((Shader.IDToProperty(textureId) ?? string.Empty) + "_ST");

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Replaces every value of this material with those of <paramref name="source"/> (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        if (ReferenceEquals(source, this)) return;
        floats.Clear();
        vectors.Clear();
        matrices.Clear();
        textures.Clear();
        keywords.Clear();
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.matrices) matrices[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
        foreach (var k in source.keywords) keywords.Add(k);
        Version++;
    }

    internal IReadOnlyDictionary<int, float> FloatTable => floats;

    internal IReadOnlyDictionary<int, Vector4> VectorTable => vectors;

    internal IReadOnlyDictionary<int, Matrix4x4> MatrixTable => matrices;

    internal IReadOnlyDictionary<int, Texture?> TextureTable => textures;

    // Content keys.
    private Dictionary<string, float> Floats
    {
        set { foreach (var (k, v) in value) SetFloat(k, v); }
    }

    private Dictionary<string, Vector4> Vectors
    {
        set { foreach (var (k, v) in value) SetVector(k, v); }
    }

    private Dictionary<string, Color> Colors
    {
        set { foreach (var (k, v) in value) SetColor(k, v); }
    }

    private Dictionary<string, Texture?> Textures
    {
        set { foreach (var (k, v) in value) SetTexture(k, v); }
    }

    private List<string> Keywords
    {
        set { foreach (var k in value) EnableKeyword(k); }
    }

    private static Shader? FindLogged(string name)
    {
        var shader = Shader.Find(name);
        if (shader == null) Log.Warning($"Material: shader '{name}' not found");
        return shader;
    }

    public override string ToString() => $"{Name} (Material, {Shader?.Name ?? "no shader"})";
}

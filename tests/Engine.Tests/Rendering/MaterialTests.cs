/*
 * Checks how Material stores its values and how renderers share or own materials. The first tests
 * parse a small shader from Source and read properties, defaults, render queue and keywords
 * through a material made from it. The last two use a TestHost with MeshRenderers, where reading
 * Material gives the renderer a copy of its own while SharedMaterial leaves sharing as it is.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The lines with //! carry settings for Shader.Parse: the blend mode, which decides the
    /// default queue, and default values. _Tint gives three numbers for a vec4, so the fourth reads
    /// as 0.
    /// </summary>
    private const string Source = """
        //! blend alpha
        //! default _Alpha 0.5
        //! default _Tint 1 0.5 0.25
        uniform float _Alpha;
        uniform vec4 _Tint;
        uniform mat4 _ClipMatrix;
        uniform float _MASKMODE_CIRCLE;
        """;

    [Fact]
    public void PropertiesByNameAndByIdAreTheSame()
    {
        var m = new Material(Shader.Parse("Test", Source));
        int alpha = Shader.PropertyToID("_Alpha");
        Assert.Equal(alpha, Shader.PropertyToID("_Alpha"));
        // Names are case-sensitive.
        Assert.NotEqual(alpha, Shader.PropertyToID("_alpha"));
        m.SetFloat(alpha, 0.25f);
        Assert.Equal(0.25f, m.GetFloat("_Alpha"));
        var clip = Matrix4x4.CreateTranslation(1, 2, 3);
        m.SetMatrix("_ClipMatrix", clip);
        Assert.Equal(clip, m.GetMatrix(Shader.PropertyToID("_ClipMatrix")));
        // Source does not declare _ClipArgs; a value that was set still counts as a property.
        m.SetVector("_ClipArgs", new Vector4(1, 2, 3, 4));
        Assert.True(m.HasProperty("_ClipArgs"));
        Assert.True(m.HasProperty("_ClipMatrix"));
        Assert.False(m.HasProperty("_Nothing"));
    }

    [Fact]
    public void UnsetPropertiesReadTheShadersDefaults()
    {
        var m = new Material(Shader.Parse("Test", Source));
        Assert.Equal(0.5f, m.GetFloat("_Alpha"));
        Assert.Equal(new Vector4(1, 0.5f, 0.25f, 0), m.GetVector("_Tint"));
        Assert.Equal(0f, m.GetFloat("_Undeclared"));
        // Source declares neither a colour nor a main texture, so these are Material's own
        // fallbacks: white, scale 1 and offset 0, not plain zeros.
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Vector2.One, m.MainTextureScale);
        Assert.Equal(Vector2.Zero, m.MainTextureOffset);
    }

    [Fact]
    public void MainTextureScaleAndOffsetShareOneProperty()
    {
        var m = new Material();
        m.MainTextureScale = new Vector2(0.25f, 0.25f);
        m.MainTextureOffset = new Vector2(0.25f, 0.5f);
        // Scale is in X and Y, offset in Z and W. Each setter must keep the other half, as the
        // next two asserts also check.
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.25f, 0.5f), m.GetVector("_MainTex_ST"));
        m.SetTextureOffset("_MainTex", new Vector2(0.75f, 0));
        Assert.Equal(new Vector2(0.25f, 0.25f), m.GetTextureScale("_MainTex"));
        Assert.Equal(new Vector2(0.75f, 0), m.MainTextureOffset);
        m.SetTextureScale("_Mask", new Vector2(2, 3));
        // With only the scale set, the offset half starts at zero.
        Assert.Equal(new Vector4(2, 3, 0, 0), m.GetVector("_Mask_ST"));
    }

    [Fact]
    public void KeywordsAndQueue()
    {
        var m = new Material(Shader.Parse("Test", Source));
        Assert.Equal(RenderQueue.Transparent, m.RenderQueue);
        m.RenderQueue = 3100;
        Assert.Equal(3100, m.RenderQueue);
        // A queue of -1 removes the override, and the shader's own queue shows again.
        m.RenderQueue = -1;
        Assert.Equal(RenderQueue.Transparent, m.RenderQueue);
        m.EnableKeyword("_MASKMODE_CIRCLE");
        m.DisableKeyword("_MASKMODE_RECTANGLE");
        Assert.True(m.IsKeywordEnabled("_MASKMODE_CIRCLE"));
        Assert.False(m.IsKeywordEnabled("_MASKMODE_RECTANGLE"));
        var copy = new Material(m);
        // Changed after the copy was made, so a keyword set shared by both materials would fail
        // the next assert.
        m.DisableKeyword("_MASKMODE_CIRCLE");
        Assert.True(copy.IsKeywordEnabled("_MASKMODE_CIRCLE"));
        Assert.Equal(RenderQueue.Transparent, copy.RenderQueue);
    }

    [Fact]
    public void ReadingARenderersMaterialMakesItsOwnCopyOnce()
    {
        using var t = new TestHost();
        var shared = new Material { Color = Color.Red };
        var a = t.Create("a").AddComponent<MeshRenderer>();
        var b = t.Create("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // After the first read the copy replaces the shared material in this renderer, so both
        // properties return it.
        Assert.Same(own, a.SharedMaterial);
        own.Color = Color.Blue;
        // b is read through SharedMaterial, because reading Material would make a copy and prove
        // nothing about sharing.
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Equal(Color.Red, shared.Color);

        // Assigning a material makes it the renderer's own: no further copy.
        var mine = new Material();
        b.Material = mine;
        Assert.Same(mine, b.Material);
    }

    [Fact]
    public void ACopiedObjectGetsItsOwnMaterialWhenItReadsOne()
    {
        using var t = new TestHost();
        var original = t.Create("ball");
        var r = original.AddComponent<MeshRenderer>();
        r.Material = new Material { Color = Color.Green };
        var copy = SceneObject.Instantiate(original).GetComponent<MeshRenderer>()!;
        // Reading Material on the copied renderer must separate it before the colour is written;
        // otherwise the original ball would turn black too.
        copy.Material!.Color = Color.Black;
        Assert.Equal(Color.Green, r.Material!.Color);
        Assert.NotSame(r.Material, copy.Material);
    }
}

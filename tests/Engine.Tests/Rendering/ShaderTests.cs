/*
 * Checks how shader text is turned into a Shader, and that the shaders in the content keep to the
 * layout the renderer needs. The parsing tests give Shader.Parse small texts and read back the
 * properties, queue, blending and depth writing. The content tests need a TestHost, whose
 * resources they search by name or walk through path by path.
 */
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class ShaderTests
{
    [Fact]
    public void UniformsBecomePropertiesWithTheirTypes()
    {
        var s = Shader.Parse("T", """
            uniform sampler2D texture0;
            uniform highp float _GrayScale;
            uniform vec4 _ClipArgs; // clip rectangle
            uniform mat4 _ClipMatrix;
            uniform vec3 _Lights[4];
            // uniform float _Commented; still counts: shaders list what they may read
            float notAUniform;
            """);
        // The type is the word before the name, so the precision word highp is passed over, and
        // the array size is cut off: _Lights[4] is listed as _Lights with type vec3.
        Assert.Equal("float", s.Properties["_GrayScale"]);
        Assert.Equal("vec4", s.Properties["_ClipArgs"]);
        Assert.Equal("mat4", s.Properties["_ClipMatrix"]);
        Assert.Equal("vec3", s.Properties["_Lights"]);
        Assert.True(s.HasProperty(Shader.PropertyToID("_ClipArgs")));
        Assert.False(s.HasProperty("notAUniform"));
    }

    /// <summary>
    /// Without directives a shader is opaque and writes depth. Blending alone moves it to the
    /// transparent queue and turns depth writing off, but an explicit zwrite or queue line wins
    /// over that. A queue may be given by name or by number, as 2450 for AlphaTest shows.
    /// </summary>
    [Theory]
    [InlineData("", RenderQueue.Geometry, ShaderBlend.Off, true)]
    [InlineData("//! blend alpha", RenderQueue.Transparent, ShaderBlend.Alpha, false)]
    [InlineData("//! blend additive\n//! zwrite on", RenderQueue.Transparent, ShaderBlend.Additive, true)]
    [InlineData("//! blend alpha\n//! queue 2450", RenderQueue.AlphaTest, ShaderBlend.Alpha, false)]
    [InlineData("//! queue overlay", RenderQueue.Overlay, ShaderBlend.Off, true)]
    public void DirectivesSetHowTheShaderDraws(string header, int queue, ShaderBlend blend, bool zwrite)
    {
        var s = Shader.Parse("T", header + "\nvoid main() {}");
        Assert.Equal(queue, s.RenderQueue);
        Assert.Equal(blend, s.Blend);
        Assert.Equal(zwrite, s.ZWrite);
    }

    [Fact]
    public void BadDirectivesAreLoggedAndIgnored()
    {
        var log = new LogCapture();
        using (log)
        {
            // Each line fails in its own way: an unknown blend, an unknown queue, an unknown
            // directive and an unreadable default. One bad line must not stop the next from being
            // checked, since all four are looked for in the log.
            var s = Shader.Parse("Bad", "//! blend sideways\n//! queue soon\n//! wobble 3\n//! default _X nope");
            Assert.Equal(ShaderBlend.Off, s.Blend);
            Assert.Equal(RenderQueue.Geometry, s.RenderQueue);
        }
        var messages = log.Lines;
        Assert.Contains(messages, m => m.Contains("Shader Bad") && m.Contains("sideways"));
        Assert.Contains(messages, m => m.Contains("soon"));
        Assert.Contains(messages, m => m.Contains("wobble"));
        Assert.Contains(messages, m => m.Contains("nope"));
    }

    [Fact]
    public void ShadersAreFoundByNameInTheContent()
    {
        using var t = new TestHost();
        var gray = Shader.Find("Unlit/UIGray");
        Assert.NotNull(gray);
        Assert.Equal("Unlit/UIGray", gray!.Name);
        Assert.True(gray.HasProperty("_GrayScale"));
        // A second search gives the same instance, so shaders can be compared by reference.
        Assert.Same(gray, Shader.Find("Unlit/UIGray"));
        Assert.Null(Shader.Find("Unlit/Nothing"));
        Assert.Null(Shader.Find(""));
    }

    [Fact]
    public void EveryShippedShaderHasBothStages()
    {
        using var t = new TestHost();
        var paths = t.Host.Resources.PathsUnder("Shaders").ToList();
        // Without this an empty folder would pass, because the loop below would check nothing.
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            var shader = t.Host.Resources.Load<Shader>(path);
            Assert.True(shader != null, $"{path} is not a shader");
            var src = shader!.Source;
            int vertex = src.IndexOf("#ifdef VERTEX", StringComparison.Ordinal);
            int fragment = src.IndexOf("#ifdef FRAGMENT", StringComparison.Ordinal);
            // IndexOf gives -1 when a section is missing; fragment > vertex therefore covers both
            // a missing fragment section and the wrong order.
            Assert.True(vertex >= 0 && fragment > vertex, $"{path}: needs a VERTEX and then a FRAGMENT section");
            // Split gives one piece more than there are matches, so two main functions, one for
            // each stage, make three pieces.
            Assert.Equal(2, src.Split("void main()").Length - 1);
            // The renderer turns engine texture coordinates into GPU rows through this uniform.
            if (src.Contains("vertexTexCoord")) Assert.True(shader.HasProperty("_MainTex_ST"), $"{path}: reads texture coordinates without _MainTex_ST");
        }
    }
}

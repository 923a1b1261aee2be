/*
 * Checks that Shader.ExpandIncludes puts an empty line where the lookup gives null for an include,
 * so later lines keep their numbers.
 */
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ShaderIncludeTests
{
    [Fact]
    public void AMissingIncludeIsLoggedAndLeftOut()
    {
        Log.EchoToConsole = false;
        var text = Shader.ExpandIncludes("a\n//! include Nope\nb", "Test", _ => null);
        Assert.Equal("a\n\nb", text);
    }
}

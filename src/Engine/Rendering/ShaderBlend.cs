namespace Engine.Rendering;

/// <summary>How a shader's output mixes with what is already drawn.</summary>
public enum ShaderBlend
{
    /// <summary>Replaces what is there (opaque surfaces).</summary>
    Off,

    /// <summary>Mixes by the output's alpha.</summary>
    Alpha,

    /// <summary>Adds light (glows, sparks).</summary>
    Additive,

    /// <summary>Multiplies what is there (darkening).</summary>
    Multiply,
}

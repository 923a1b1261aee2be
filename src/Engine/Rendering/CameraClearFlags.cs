namespace Engine.Rendering;

/// <summary>What a camera clears in its viewport before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (the background colour) and depth.</summary>
    SolidColor,

    /// <summary>Depth only: what earlier cameras drew shows through.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}

namespace Engine.Effects;

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Three values: x, y, z.</summary>
    LocalPosition,

    /// <summary>Three values: x, y, z.</summary>
    LocalScale,

    /// <summary>Three values in degrees, interpolated as numbers (so 0 to 360 is a full turn).</summary>
    LocalEulerAngles,

    /// <summary>One value: active at 0.5 or more.</summary>
    Active,

    /// <summary>Four values (r, g, b, a) on the object's sprite renderer, or its renderer's material colour.</summary>
    Color,

    /// <summary>One value: the alpha of that colour.</summary>
    Alpha,
}

namespace Engine.Effects;

/// <summary>Where new particles start and which way they fly, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point,

    /// <summary>From inside a sphere, outwards.</summary>
    Sphere,

    /// <summary>From inside a half sphere on the +z side, outwards.</summary>
    Hemisphere,

    /// <summary>From a disc of the shape radius, inside a cone of the shape angle about +z.</summary>
    Cone,

    /// <summary>From a circle in the xy plane, outwards.</summary>
    Circle,
}

namespace Engine;

public enum SceneLoadMode
{
    /// <summary>Destroys everything that does not survive scene loads, then loads.</summary>
    Single,

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}

using System.Reflection;

namespace Game.UI;

public static class UIAttributeTools
{
    public interface IPathAttribute
    {
        string path { get; }
    }

    /// <summary>The path of attribute <typeparamref name="A"/> on a class; null for no class or no attribute.</summary>
    public static string? GetResourcePathFromAttribute<A>(Type? objType) where A : Attribute, IPathAttribute =>
        objType?.GetCustomAttribute<A>(inherit: false)?.path;
}

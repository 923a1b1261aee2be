namespace Game.UI;

/// <summary>The resource path of a window class's template.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UIResPathAttribute : Attribute, UIAttributeTools.IPathAttribute
{
    public UIResPathAttribute(string resourcePath) => path = resourcePath;

    public string path { get; }
}

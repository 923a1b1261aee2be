namespace Game.UI.Guide;

/// <summary>The id of a tutorial guide window class; every guide class declares its own.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class GuideAttribute : Attribute
{
    public readonly int guideId;

    public GuideAttribute(int guideId) => this.guideId = guideId;
}

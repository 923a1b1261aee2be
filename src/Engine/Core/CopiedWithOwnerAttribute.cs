namespace Engine;

/// <summary>
/// Marks a plain class whose instances belong to the one component that holds them (an anchor, a
/// settings block): copying the component's object copies the instance too, instead of sharing it.
/// The class needs a constructor without arguments.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CopiedWithOwnerAttribute : Attribute
{
}

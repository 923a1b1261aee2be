/// <summary>Marks a method of the older kit as a remote call; nothing reads it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SomeRPC : Attribute
{
}

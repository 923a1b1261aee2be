/// <summary>A list of ball ids.</summary>
public sealed class ListInt
{
    public List<int> Targets = new();
}

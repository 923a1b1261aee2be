namespace Game.UI;

/// <summary>The two sizes of flying star.</summary>
public enum StarEffType
{
    Small = 0,
    Big = 1,
}

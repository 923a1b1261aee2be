/// <summary>Strength of the computer opponent.</summary>
public enum AIType
{
    normal = 0,
    Low = 1,
    High = 2,
}

/// <summary>The axis a slider's knob moves along.</summary>
public enum Orient
{
    right = 0,
    up = 1,
    forward = 2,
}

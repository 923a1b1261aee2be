namespace Game.Mono;

/// <summary>Whether a call sent by method name must find a receiver (an error is logged when none does).</summary>
public enum MessageOptions
{
    RequireReceiver = 0,
    DontRequireReceiver = 1,
}

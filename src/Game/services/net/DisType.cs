/// <summary>Why the socket closed.</summary>
public enum DisType
{
    Exception = 0,
    Disconnect = 1,
}

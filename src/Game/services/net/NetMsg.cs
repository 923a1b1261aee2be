/// <summary>The socket messages' ids ("m").</summary>
public static class NetMsg
{
    public const int NET_MSG_LOGIN = 1;
    public const int NET_PUSH_MSG = 2;
    /// <summary>
    /// Negative, so it cannot coincide with the positive ids declared beside it.
    /// </summary>
    public const int NET_MSG_TICK = -1;
    public const int NET_MSG_PLAYERINFO = 10;
    public const int NET_MSG_PLAYERNAMEDO = 11;
}

/*
 * Builds and sends common bus messages, so the type and payload key of each are written in one
 * place; plain notices carry no payload, the others a single keyed value.
 */
using Game.MsgEvent;

namespace Game;

/// <summary>One sender for each of the bus messages that several places send.</summary>
public static class EventMsgHelper
{
    public static void SendEvent_SetEnterUIDescription(string? description)
    {
        var msg = new MessageEvent(MessageType.EnterUIData);
        msg["des"] = description;
        msg.Send();
    }

    /// <summary>
    /// Shares its message type with the description sender, but each message sets only its own key,
    /// so listeners must tell "des" from "version".
    /// </summary>
    public static void SendEvent_SetEnterUIVersion(string? version)
    {
        var msg = new MessageEvent(MessageType.EnterUIData);
        msg["version"] = version;
        msg.Send();
    }

    public static void SendEvent_GameReallyLose() => MessageEvent.SendMsg(MessageType.OnGameReallyLose);

    public static void SendEvent_OnGameManualRetry() => MessageEvent.SendMsg(MessageType.OnGameManualRetry);

    public static void SendEvent_OnGameManualQuit() => MessageEvent.SendMsg(MessageType.OnGameManualQuit);

    public static void SendEvent_OnOpponentPlayerReady(bool isReady)
    {
        var msg = new MessageEvent(MessageType.OnOpponentPlayerReady);
        msg["isReady"] = isReady;
        msg.Send();
    }
}

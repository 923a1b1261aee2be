using System.Globalization;
using Engine;
using Game.Loop;

/// <summary>
/// The game server's connection: the HTTP chain (on a thread of its own), then the socket. The
/// socket's messages wait in <see cref="NetCallBackQueue"/> and reach the handlers on the main
/// thread, one a frame. Nothing in the game starts the chain.
/// </summary>
public sealed class NetMgr : EngineSingleton<NetMgr>
{
    /// <summary>Received messages; locked on the queue itself by the socket's threads and the main thread.</summary>
    public readonly Queue<NetStruct> NetCallBackQueue = new();

    private HTTPClient? mHttpClient;
    private SocketClient? mSocketClient;

    /// <summary>The socket client, once the HTTP chain has succeeded.</summary>
    public SocketClient? Socket => mSocketClient;

    /// <summary>Starts the chain once, without waiting for it; its end connects the socket on the main thread.</summary>
    public void ConnectServer()
    {
        if (mHttpClient != null) return;
        var http = mHttpClient = new HTTPClient();
        MainLoop.Init();
        var loop = MainLoop.instance;
        var chain = new Thread(() => http.GetServerTime(() =>
        {
            if (loop == null) Log.Warning("NetMgr : no main-thread queue; the socket is not connected");
            loop?.Enqueue(connectSocketServer);
        }))
        { IsBackground = true, Name = "HTTPClient" };
        chain.Start();
    }

    /// <summary>Once: connects the socket to the address the token step gave.</summary>
    public void connectSocketServer()
    {
        if (mSocketClient != null) return;
        if (!int.TryParse(AppConst.SocketServerPort, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
        {
            Log.Error("NetMgr : the socket server's port is not a port number; the socket is not connected");
            return;
        }
        mSocketClient = new SocketClient(NetCallBackQueue);
        mSocketClient.ConnectServer(AppConst.SocketServerIP, port);
    }

    /// <summary>Sends a message over the socket; blank content is ignored.</summary>
    public void SendNetMessage(string? content)
    {
        if (string.IsNullOrWhiteSpace(content)) return;
        var socket = mSocketClient;
        if (socket == null)
        {
            Log.Error("client.connected----->>false");
            return;
        }
        socket.SendMessage(content);
    }

    public void RegisterNetCallBack(Action<int, string> callback) => mSocketClient?.RegisterCallBack(callback);

    public void RemoveNetCallBack(Action<int, string> callback) => mSocketClient?.RemoveCallBack(callback);

    /// <summary>The server's time in Unix seconds. Any thread.</summary>
    public static long GetServerTime() => HTTPClient.GetReallServerTime();

    protected override void OnUpdate()
    {
        NetStruct message;
        lock (NetCallBackQueue)
        {
            if (NetCallBackQueue.Count == 0) return;
            message = NetCallBackQueue.Dequeue();
        }
        var socket = mSocketClient;
        if (socket == null) return;
        foreach (var handler in socket.NetCallBack.ToArray())
            Host.Guard(() => handler(message.mid, message.content), this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        mSocketClient?.Close();
    }
}

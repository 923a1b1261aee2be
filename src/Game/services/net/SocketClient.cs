using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game;

/// <summary>
/// The game server's socket: frames of a 17-byte header (five marker bytes, then three big-endian
/// 32-bit fields, the second the body size + 4) and a UTF-8 body, both ways. Connecting, reading
/// and writing run on I/O threads; received messages go to the network manager's queue, which the
/// main thread drains. A length field outside 4 to 4 + <see cref="MaxBodyLength"/> closes the
/// connection; once closed, nothing more is read or handled.
/// </summary>
public sealed class SocketClient
{
    public const int MAX_READ = 8192;

    /// <summary>Bytes of a frame's header.</summary>
    public const int HeaderLength = 17;

    /// <summary>The largest body a frame may announce (1 MB); a larger one is not allocated.</summary>
    public const long MaxBodyLength = 1 << 20;

    private static readonly byte[] Marker = { 0, 1, 2, 3, 4 };

    private readonly Queue<NetStruct> received;
    private readonly byte[] byteBuffer = new byte[MAX_READ];
    private readonly Queue<byte> mCurrentDP = new();
    private readonly List<Action<int, string>> mNetCallBack = new();
    private readonly object sendLock = new();
    private TcpClient? client;
    private NetworkStream? outStream;
    private long mCurrentDPIntactLen;
    private Task sendChain = Task.CompletedTask;
    private int closed;

    /// <param name="received">Where handled messages are put, under a lock on the queue itself.</param>
    public SocketClient(Queue<NetStruct> received) => this.received = received;

    /// <summary>The handlers the main thread calls with (message id, message text).</summary>
    public IReadOnlyList<Action<int, string>> NetCallBack => mNetCallBack;

    public bool IsConnected => client is { Connected: true } && Volatile.Read(ref closed) == 0;

    public void RegisterCallBack(Action<int, string> action)
    {
        if (!mNetCallBack.Contains(action)) mNetCallBack.Add(action);
    }

    public void RemoveCallBack(Action<int, string> action) => mNetCallBack.Remove(action);

    /// <summary>Starts connecting and returns at once; on success the socket login is sent.</summary>
    public void ConnectServer(string host, int port)
    {
        SpecialDebug.Log("连接服务器........" + host + ": " + port.ToString(CultureInfo.InvariantCulture), 1);
        try
        {
            var c = new TcpClient { SendTimeout = 1000, ReceiveTimeout = 1000, NoDelay = true };
            client = c;
            Volatile.Write(ref closed, 0);
            c.ConnectAsync(host, port).ContinueWith(t => OnConnect(c, t), TaskScheduler.Default);
        }
        catch (Exception e) when (e is SocketException or ArgumentException or ObjectDisposedException)
        {
            Close();
            Log.Error(e.Message);
        }
    }

    private void OnConnect(TcpClient c, Task attempt)
    {
        if (!ReferenceEquals(c, client) || Volatile.Read(ref closed) != 0) return;
        if (!attempt.IsCompletedSuccessfully)
        {
            Close();
            Log.Error(attempt.Exception?.GetBaseException().Message ?? "the connection attempt was cancelled");
            return;
        }
        SpecialDebug.Log("连接Socket服务器成功........", 1);
        var stream = c.GetStream();
        outStream = stream;
        _ = ReadLoop(stream);
        SendMessage(string.Format(CultureInfo.InvariantCulture, "'m':{0}, 'uid':'{1}', 'lk':'{2}'",
            NetMsg.NET_MSG_LOGIN, HTTPClient.Quoted(AppConst.UserID), HTTPClient.Quoted(AppConst.SocketServerToken)));
    }

    /// <summary>Sends one message: the content in braces, with the server time as "__etc".</summary>
    public void SendMessage(string content)
    {
        var body = "{" + content + " ,'__etc':" + NetMgr.GetServerTime().ToString(CultureInfo.InvariantCulture) + "}";
        SessionSend(BuildFrame(body));
    }

    /// <summary>The frame of a body: the header, then its UTF-8 bytes.</summary>
    public static byte[] BuildFrame(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        using var buffer = new ByteBuffer();
        buffer.WriteBytes(Marker);
        buffer.WriteUInt32(ReverseBytes(5));
        buffer.WriteUInt32(ReverseBytes((uint)bytes.Length + 4));
        buffer.WriteUInt32(ReverseBytes(10001));
        buffer.WriteBytes(bytes);
        return buffer.ToBytes();
    }

    /// <summary>Writes ready bytes without waiting; writes keep their order.</summary>
    public void SessionSend(byte[] bytes)
    {
        var stream = outStream;
        if (stream == null || !IsConnected)
        {
            Log.Error("client.connected----->>false");
            return;
        }
        lock (sendLock)
        {
            sendChain = sendChain.ContinueWith(async _ =>
            {
                try
                {
                    await stream.WriteAsync(bytes).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
                {
                    Log.Error("OnWrite--->>>" + e.Message);
                }
            }, TaskScheduler.Default).Unwrap();
        }
    }

    /// <summary>Closes the connection; reads still under way end without effect.</summary>
    public void Close()
    {
        Volatile.Write(ref closed, 1);
        Shut();
    }

    public static uint ReverseBytes(uint value) => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(value);

    private void Shut()
    {
        var c = client;
        client = null;
        outStream = null;
        try
        {
            if (c is { Connected: true }) c.Client.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already gone: closing is all that is left.
        }
        c?.Close();
    }

    private async Task ReadLoop(NetworkStream stream)
    {
        while (true)
        {
            int n;
            try
            {
                n = await stream.ReadAsync(byteBuffer.AsMemory(0, MAX_READ)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
            {
                OnDisconnected(DisType.Exception, e.Message);
                return;
            }
            lock (stream)
            {
                if (Volatile.Read(ref closed) != 0) return;
                if (n < 1)
                {
                    OnDisconnected(DisType.Disconnect, "bytesRead < 1");
                    return;
                }
                for (int i = 0; i < n; i++) mCurrentDP.Enqueue(byteBuffer[i]);
                Assemble();
                if (Volatile.Read(ref closed) != 0) return;
                Array.Clear(byteBuffer);
            }
        }
    }

    /// <summary>Takes every whole frame from the received bytes, in order.</summary>
    private void Assemble()
    {
        while (true)
        {
            if (mCurrentDPIntactLen == 0)
            {
                if (mCurrentDP.Count < HeaderLength) return;
                Take(5);
                Take(4);
                long length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(Take(4));
                Take(4);
                if (length < 4 || length - 4 > MaxBodyLength)
                {
                    OnDisconnected(DisType.Exception, $"a frame announced a length of {length}, outside 4 to {MaxBodyLength + 4}");
                    return;
                }
                mCurrentDPIntactLen = length;
            }
            long body = mCurrentDPIntactLen - 4;
            if (mCurrentDP.Count < body) return;
            var text = Encoding.UTF8.GetString(Take((int)body));
            mCurrentDPIntactLen = 0;
            Handle(text);
        }
    }

    private byte[] Take(int count)
    {
        if (count > mCurrentDP.Count)
        {
            Log.Error("当前读取长度大于缓存长度");
            count = mCurrentDP.Count;
        }
        var bytes = new byte[count];
        for (int i = 0; i < count; i++) bytes[i] = mCurrentDP.Dequeue();
        return bytes;
    }

    // Message texts may carry player data, so the log names their id and size only.
    private void Handle(string text)
    {
        JsonObject? message = null;
        try
        {
            message = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            // Not JSON: dropped below.
        }
        if (message == null || !JsonHelper.TryGetInt(message["m"], out int m))
        {
            Log.Warning($"SocketClient : a message of {Encoding.UTF8.GetByteCount(text)} bytes without an id is dropped");
            return;
        }
        string summary = $"m={m}, {Encoding.UTF8.GetByteCount(text)} bytes";
        if (m == NetMsg.NET_PUSH_MSG)
        {
            SpecialDebug.Log("推送消息----------> " + summary, 1);
            return;
        }
        if (JsonHelper.TryGetInt(message["s"], out int s) && s == 1)
        {
            SpecialDebug.Log("收到服务器消息--------->" + summary, 1);
            lock (received) received.Enqueue(new NetStruct(m, text));
            return;
        }
        SpecialDebug.Log("服务器消息返回错误, MID = " + m.ToString(CultureInfo.InvariantCulture), 1);
    }

    /// <summary>Closes once and says why; later calls (and reads) do nothing.</summary>
    private void OnDisconnected(DisType dis, string msg)
    {
        if (Interlocked.Exchange(ref closed, 1) != 0) return;
        Shut();
        Log.Error("Connection was closed by the server:>" + msg + " Distype:>" + dis);
    }
}

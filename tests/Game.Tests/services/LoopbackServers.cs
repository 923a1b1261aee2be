/*
 * Gives network tests local peers whose traffic they can inspect, and a recorder for log lines.
 * The HTTP server listens from construction and serves requests one after another on a background
 * thread, queuing each before the test's handler makes the reply. The TCP server also listens from
 * construction, but the test itself accepts the connection and reads frames from its stream. The
 * log recorder collects until it is disposed, under a lock because entries can arrive from several
 * threads.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;

namespace Game.Tests.Services;

/// <summary>One request an HTTP test server saw.</summary>
internal sealed record SeenRequest(string Method, string Path, string Query, string Body, string? Cookie, string? ContentType);

/// <summary>An HTTP server on 127.0.0.1 only, answering each request with what the test's handler gives.</summary>
internal sealed class LoopbackHttp : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<SeenRequest, HttpListenerResponse, string> answer;
    private readonly Thread loop;

    public LoopbackHttp(Func<SeenRequest, HttpListenerResponse, string> answer)
    {
        this.answer = answer;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        loop = new Thread(Serve) { IsBackground = true };
        loop.Start();
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}";

    public ConcurrentQueue<SeenRequest> Requests { get; } = new();

    public static int FreePort()
    {
        // Binding to port 0 lets the system choose an unused port, which must be read before Stop.
        // The port is released again on return, so it serves both as a listening port and as one
        // where nobody answers.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // GetContext blocks until a request comes; Dispose stops the listener, which makes it
            // throw, and that ends the thread.
            try { context = listener.GetContext(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var seen = new SeenRequest(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.Url.Query,
                reader.ReadToEnd(), context.Request.Headers["Cookie"], context.Request.ContentType);
            Requests.Enqueue(seen);
            var bytes = Encoding.UTF8.GetBytes(answer(seen, context.Response));
            context.Response.ContentLength64 = bytes.Length;
            // A HEAD reply announces its length but must carry no body.
            if (seen.Method != "HEAD") context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}

/// <summary>A TCP server on 127.0.0.1 only that takes one connection.</summary>
internal sealed class LoopbackTcp : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private TcpClient? peer;

    public LoopbackTcp()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public int Port { get; }

    public NetworkStream Accept()
    {
        // The wait is bounded so that a client that never connects fails the test instead of
        // hanging it.
        var accept = listener.AcceptTcpClientAsync();
        Assert.True(accept.Wait(TimeSpan.FromSeconds(10)), "nobody connected");
        peer = accept.Result;
        peer.ReceiveTimeout = 5000;
        return peer.GetStream();
    }

    /// <summary>Reads one frame's header and body.</summary>
    public static (byte[] header, string body) ReadFrame(NetworkStream stream)
    {
        var header = ReadExactly(stream, 17);
        // Bytes 9 to 12 hold a big-endian length that also counts the four header bytes after it.
        // A 14-byte body is announced as 18, so 18 - 4 = 14 bytes remain to be read.
        int length = (header[9] << 24) | (header[10] << 16) | (header[11] << 8) | header[12];
        return (header, Encoding.UTF8.GetString(ReadExactly(stream, length - 4)));
    }

    private static byte[] ReadExactly(NetworkStream stream, int count)
    {
        var bytes = new byte[count];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public void Dispose()
    {
        peer?.Dispose();
        listener.Stop();
    }
}

/// <summary>Every log entry of every thread whose text holds one of the test's markers.</summary>
internal sealed class AllThreadsLog : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public AllThreadsLog() => Log.Received += OnEntry;

    public IReadOnlyList<LogEntry> Entries
    {
        // The copy lets a test enumerate the entries while other threads go on logging.
        get { lock (entries) return entries.ToArray(); }
    }

    public int Count(string start) => Entries.Count(e => e.Message.StartsWith(start, StringComparison.Ordinal));

    public void Dispose() => Log.Received -= OnEntry;

    private void OnEntry(LogEntry e)
    {
        lock (entries) entries.Add(e);
    }
}

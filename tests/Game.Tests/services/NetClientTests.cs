/*
 * Drives the socket client, the login chain and the web checks over real loopback connections,
 * then checks the bytes sent, the message queue, the log and the shared settings. Those settings
 * are static and outlive a test, so they are reset before and after each one. Work on other
 * threads is awaited with WaitFor, which only polls; results delivered on the main thread need
 * StepUntil or Step, which advance the headless host. Most socket tests begin with Connect, which
 * leaves the stream just behind the login frame.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Game.Loop;

namespace Game.Tests.Services;

/// <summary>The network client against real servers on 127.0.0.1 that the tests start.</summary>
[Collection(ServicesCollection.Name)]
public sealed class NetClientTests : IDisposable
{
    /// <summary>
    /// Start of the log line for a lost connection; tests count it to show that a disconnection is
    /// reported once.
    /// </summary>
    private const string Closed = "Connection was closed by the server:>";

    private readonly HeadlessHost host;
    private readonly AllThreadsLog log = new();

    public NetClientTests()
    {
        // The log recorder is a field initializer, so it is already listening here. The settings
        // are cleared before the host and main loop start, so neither sees values from an earlier
        // test.
        ResetNetwork();
        Log.EchoToConsole = false;
        host = new HeadlessHost();
        MainLoop.Init();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        ResetNetwork();
    }

    /// <summary>
    /// The login chain writes the user id, server and token into these statics, and the web checks
    /// write NetFlag. Without the reset, a later test would log in with another test's values.
    /// </summary>
    private static void ResetNetwork()
    {
        AppConst.ServerTimeDifferToClientTime = 0;
        AppConst.UserID = string.Empty;
        AppConst.SelectServerID = 0;
        AppConst.SocketServerIP = string.Empty;
        AppConst.SocketServerPort = string.Empty;
        AppConst.SocketServerToken = string.Empty;
        AppConst.HttpAddress = null!;
        AppConst.SimulateVersionDefaultAddr = null!;
        SimpleHttp.NetFlag = false;
    }

    private bool StepUntil(Func<bool> condition) => host.StepUntilWithin(condition, TimeSpan.FromSeconds(10));

    /// <summary>
    /// Polls every 5 ms without stepping the host, so it suits only conditions that other threads
    /// fulfil. It returns false after ten seconds, leaving the failure to the caller's assertion.
    /// </summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    private static int Count(Queue<NetStruct> queue)
    {
        // The socket client fills the queue from another thread, so the tests read it under the
        // queue's own lock.
        lock (queue) return queue.Count;
    }

    /// <summary>
    /// Joins the frames into one array, so a single write can carry several messages.
    /// </summary>
    private static byte[] Frames(params string[] bodies) => bodies.SelectMany(SocketClient.BuildFrame).ToArray();

    /// <summary>A socket client connected to a test server, with its login frame read.</summary>
    private static (SocketClient socket, Queue<NetStruct> queue, NetworkStream peer, string login) Connect(LoopbackTcp server)
    {
        var queue = new Queue<NetStruct>();
        var socket = new SocketClient(queue);
        socket.ConnectServer("127.0.0.1", server.Port);
        // The login frame is read here so that the next ReadFrame returns the first message the
        // test itself sends.
        var peer = server.Accept();
        var (_, login) = LoopbackTcp.ReadFrame(peer);
        return (socket, queue, peer, login);
    }

    [Fact]
    public void The_byte_buffer_writes_integers_little_endian_and_floats_big_endian_and_reads_them_back()
    {
        var w = new ByteBuffer();
        w.WriteFloat(1f);
        w.WriteInt(1);
        w.WriteString("ab");
        w.WriteShort(0xFFFE);
        w.WriteUInt32(0x01020304);
        w.WriteLong(-2);
        w.WriteDouble(1.0);
        w.WriteByte(7);
        w.WriteBytes(new byte[] { 9, 8 });
        var bytes = w.ToBytes();
        Assert.Equal(bytes.Length, w.GetLength());
        // 1f is 0x3F800000 and is written high byte first, while the integer 1 becomes 1, 0, 0, 0.
        // The string is prefixed with its byte count as a little-endian short: 2, 0, then 0x61,
        // 0x62. In all 4+4+4+2+4+8+8+1+2 = 37 bytes.
        Assert.Equal(new byte[]
        {
            0x3F, 0x80, 0, 0, 1, 0, 0, 0, 2, 0, 0x61, 0x62, 0xFE, 0xFF, 4, 3, 2, 1,
            0xFE, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x3F, 0xF0, 0, 0, 0, 0, 0, 0, 7, 9, 8,
        }, bytes);

        var r = new ByteBuffer(bytes);
        Assert.Equal(1f, r.ReadFloat());
        Assert.Equal(1, r.ReadInt());
        // The string is read in two steps, first its length prefix and then that many bytes.
        Assert.Equal(2, r.ReadShort());
        Assert.Equal("ab", Encoding.UTF8.GetString(r.ReadBytes(2)));
        // The short comes back unsigned, as 65534 and not -2.
        Assert.Equal(0xFFFE, r.ReadShort());
        Assert.Equal(0x01020304u, r.ReadUInt32());
        Assert.Equal(-2L, r.ReadLong());
        Assert.Equal(1.0, r.ReadDouble());
        Assert.Equal(7, r.ReadByte());
        Assert.Equal(new byte[] { 9, 8 }, r.ReadBytes(2));
        // Reading past the end throws rather than returning a shorter array.
        Assert.Throws<EndOfStreamException>(() => r.ReadBytes(1));
        r.Close();

        // A null array gives an empty buffer for writing.
        var empty = new ByteBuffer(null);
        empty.WriteByte(1);
        Assert.Equal(new byte[] { 1 }, empty.ToBytes());
    }

    [Fact]
    public void A_sent_message_is_framed_with_the_server_time_and_received_frames_are_assembled_across_and_within_reads()
    {
        using var server = new LoopbackTcp();
        var (socket, queue, peer, login) = Connect(server);
        // The user id and token are empty because the settings were reset; the client adds the
        // time field itself.
        Assert.Matches(@"^\{'m':1, 'uid':'', 'lk':'' ,'__etc':\d+\}$", login);

        socket.SendMessage("'m':10");
        var (header, body) = LoopbackTcp.ReadFrame(peer);
        Assert.Matches(@"^\{'m':10 ,'__etc':\d+\}$", body);
        // The announced length is the UTF-8 byte count of the body plus the four header bytes that
        // follow the length. It is spread over bytes 9 to 12, highest first; the other header
        // bytes are the same in each expected frame.
        int size = Encoding.UTF8.GetByteCount(body) + 4;
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 0, 0, 0, 5, (byte)(size >> 24), (byte)(size >> 16), (byte)(size >> 8), (byte)size, 0, 0, 0x27, 0x11 }, header);

        // Two frames in one write; then one larger than a read block, in three writes.
        var big = "{\"m\":12,\"s\":1,\"x\":\"" + new string('x', 20000) + "\"}";
        peer.Write(Frames("{\"m\":10,\"s\":1}", "{\"m\":11,\"s\":\"1\"}"));
        // The body is 20021 bytes, so the frame is 20038 with its header. The first cut, at 10,
        // falls after the first of the four length bytes, and the second, at 9000, falls inside
        // the body. The client must therefore keep a partial header as well as a partial body
        // between reads.
        var split = SocketClient.BuildFrame(big);
        foreach (var part in new[] { split[..10], split[10..9000], split[9000..] })
        {
            peer.Write(part);
            peer.Flush();
            // The pause makes it likely that the parts arrive in separate reads.
            Thread.Sleep(30);
            // Ten bytes are not even a whole header, so at most the two earlier messages can be
            // queued.
            if (part.Length == 10) Assert.True(Count(queue) <= 2);
        }
        Assert.True(WaitFor(() => Count(queue) == 3));
        // A status of 1 is accepted both as a number and as a string, and the order of arrival is
        // kept.
        lock (queue) Assert.Equal(new[] { (10, "{\"m\":10,\"s\":1}"), (11, "{\"m\":11,\"s\":\"1\"}"), (12, big) }, queue.Select(m => (m.mid, m.content)));

        // A push is only logged, a failed answer names its id, an empty or id-less body is dropped.
        peer.Write(Frames("{\"m\":2,\"s\":1}", "{\"m\":7,\"s\":0}", "", "{\"s\":1}", "{\"m\":13,\"s\":1}"));
        // Of these five frames only the last is queued, which takes the count from 3 to 4. Because
        // it was sent last, its arrival also shows that the four before it have been handled.
        Assert.True(WaitFor(() => Count(queue) == 4));
        lock (queue) Assert.Equal(new[] { 10, 11, 12, 13 }, queue.Select(m => m.mid));
        Assert.Single(log.Entries, e => e.Message.Contains("推送消息----------> m=2"));
        Assert.Single(log.Entries, e => e.Message.Contains("服务器消息返回错误, MID = 7"));
        // Dropping a message must not cost the connection.
        Assert.Equal(0, log.Count(Closed));
        socket.Close();
    }

    /// <summary>
    /// The length has to cover at least the four header bytes after it, so 0 and 3 are too small.
    /// 0x7FFFFFFF stands for a huge positive length, which must be refused rather than waited for.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(3u)]
    [InlineData(0x7FFFFFFFu)]
    public void A_frame_with_a_length_out_of_range_closes_the_connection_once_and_nothing_after_it_is_read(uint length)
    {
        using var server = new LoopbackTcp();
        var (socket, queue, peer, _) = Connect(server);
        var bad = new byte[] { 0, 1, 2, 3, 4, 0, 0, 0, 5, (byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length, 0, 0, 0x27, 0x11 };
        // One write carries a good frame, the bad one and another good one. The first must still
        // be delivered, while the third shows that reading stops at the bad length.
        peer.Write(Frames("{\"m\":10,\"s\":1}").Concat(bad).Concat(Frames("{\"m\":11,\"s\":1}")).ToArray());

        Assert.True(WaitFor(() => !socket.IsConnected));
        // The peer sees the connection end.
        Assert.Equal(0, peer.Read(new byte[16]));
        // Leaves time for a wrongly queued message or a second closing line to show up before the
        // counts are checked.
        Thread.Sleep(50);
        lock (queue) Assert.Equal(10, Assert.Single(queue).mid);
        var closing = Assert.Single(log.Entries, e => e.Message.StartsWith(Closed, StringComparison.Ordinal));
        Assert.Contains("announced a length of " + length, closing.Message);
        Assert.Equal(LogKind.Error, closing.Kind);
    }

    [Fact]
    public void A_peer_that_hangs_up_raises_one_disconnection_and_later_sends_are_refused()
    {
        using var server = new LoopbackTcp();
        var (socket, _, peer, _) = Connect(server);
        peer.Close();
        Assert.True(WaitFor(() => !socket.IsConnected));
        Thread.Sleep(50);
        Assert.Equal(Closed + "bytesRead < 1 Distype:>Disconnect", Assert.Single(log.Entries, e => e.Message.StartsWith(Closed, StringComparison.Ordinal)).Message);
        // Sending on the closed socket only logs a refusal, and the Close after it adds no second
        // disconnection line.
        socket.SendMessage("'m':10");
        socket.Close();
        Assert.Equal(1, log.Count("client.connected----->>false"));
        Assert.Equal(1, log.Count(Closed));
    }

    [Fact]
    public void The_chain_syncs_the_time_logs_in_picks_a_server_and_takes_the_token_with_cookies_then_the_socket_logs_in()
    {
        using var tcp = new LoopbackTcp();
        string uid = "u" + Guid.NewGuid().ToString("N");
        string token = "t" + Guid.NewGuid().ToString("N");
        // The server clock is set 100 seconds ahead of the local one, so the stored difference can
        // be told apart from zero.
        long serverNow = HTTPClient.GetLocalUnixTimeStamp() + 100;
        // Holds back the first reply so that the test can show ConnectServer returns without
        // waiting for it.
        using var gate = new ManualResetEventSlim();
        using var http = new LoopbackHttp((request, response) =>
        {
            // Each case is one step of the chain and matches the exact form body. The steps run in
            // order: time, login, server list, token. Any other text gets status 0, which ends the
            // chain.
            switch (request.Body)
            {
                case "p={'m':5001}":
                    gate.Wait(TimeSpan.FromSeconds(10));
                    response.AppendCookie(new Cookie("session", "abc", "/"));
                    // The digits 123 are appended as text, so the reply is in milliseconds:
                    // 1700000000 seconds would be sent as 1700000000123.
                    return "{\"s\":1,\"nt\":\"" + serverNow + "123\"}";
                case "p={'m':1, 'username':'qv', 'token':'', 'pt':0, 'rt':1, 'flag':'qvtest'}":
                    return "{\"s\":1,\"uid\":\"" + uid + "\"}";
                case "p={'m':5000}":
                    // Two servers are offered, and the next request must name the first one, id 7.
                    return "{\"s\":\"1\",\"se\":[{\"id\":7},{\"id\":8}]}";
                case "p={'m':2, 'sid': 7}":
                    return "{\"s\":1,\"login_token\":\"" + token + "\",\"ts\":[\"127.0.0.1\"," + tcp.Port + "]}";
                default:
                    return "{\"s\":0}";
            }
        });
        AppConst.HttpAddress = http.Address;
        var manager = NetMgr.Instance!;
        // Accept blocks its caller, so it runs on a pool thread while the main thread starts the
        // chain and steps the host.
        var accepted = Task.Run(tcp.Accept);

        manager.ConnectServer();
        // The main thread went on while the first reply was still held back.
        Assert.False(accepted.IsCompleted);
        gate.Set();
        Assert.True(StepUntil(() => accepted.IsCompleted), "the socket never connected");
        var peer = accepted.Result;
        var (_, login) = LoopbackTcp.ReadFrame(peer);

        var requests = http.Requests.ToArray();
        Assert.Equal(4, requests.Length);
        Assert.All(requests, r => Assert.Equal(("POST", "/msg", "application/x-www-form-urlencoded"), (r.Method, r.Path, r.ContentType)));
        // The first request has no cookie yet; the time reply sets one, and the three later
        // requests must send it back.
        Assert.Null(requests[0].Cookie);
        Assert.All(requests[1..], r => Assert.Equal("session=abc", r.Cookie));
        // Allows two seconds either way around the 100, for rounding and for the time the exchange
        // takes.
        Assert.InRange(AppConst.ServerTimeDifferToClientTime, 98L, 102L);
        Assert.Equal((uid, 7, "127.0.0.1", tcp.Port.ToString(), token),
            (AppConst.UserID, AppConst.SelectServerID, AppConst.SocketServerIP, AppConst.SocketServerPort, AppConst.SocketServerToken));
        var etc = long.Parse(System.Text.RegularExpressions.Regex.Match(login, @"'__etc':(\d+)\}$").Groups[1].Value);
        // The login frame must carry the corrected time, local time plus the difference;
        // uncorrected local time would be about 100 too low and fall outside this range.
        Assert.InRange(etc, serverNow - 5, serverNow + 5);
        Assert.StartsWith($"{{'m':1, 'uid':'{uid}', 'lk':'{token}' ,'__etc':", login);

        // Messages reach the handlers on the main thread, one a frame.
        var handled = new List<(int mid, int thread)>();
        manager.RegisterNetCallBack((mid, _) => handled.Add((mid, Environment.CurrentManagedThreadId)));
        peer.Write(Frames("{\"m\":10,\"s\":1}", "{\"m\":11,\"s\":1}"));
        Assert.True(WaitFor(() => Count(manager.NetCallBackQueue) == 2));
        // Both messages are already queued, yet one step delivers only the first and the second
        // waits for the next frame.
        host.Step();
        Assert.Equal(new[] { 10 }, handled.Select(h => h.mid));
        host.Step();
        Assert.Equal(new[] { (10, Environment.CurrentManagedThreadId), (11, Environment.CurrentManagedThreadId) }, handled);

        // The blank message must send nothing: the next frame the peer reads is already the one
        // with id 11.
        manager.SendNetMessage("  ");
        manager.SendNetMessage("'m':11");
        Assert.StartsWith("{'m':11 ,'__etc':", LoopbackTcp.ReadFrame(peer).body);

        Assert.Contains(log.Entries, e => e.Message.Contains("获取Token信息成功"));
        // The user id and token are random per run, so finding either in a log line could only
        // mean that the client logged it.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(token) || e.Message.Contains(uid));
        manager.Socket!.Close();
    }

    [Fact]
    public void A_failed_step_ends_the_chain_with_its_line_and_nothing_is_retried()
    {
        // The time step succeeds and each later request gets status 0, so the chain breaks at the
        // login.
        using var http = new LoopbackHttp((request, _) => request.Body == "p={'m':5001}" ? "{\"s\":1,\"nt\":\"1700000000000\"}" : "{\"s\":0}");
        AppConst.HttpAddress = http.Address;
        NetMgr.Instance!.ConnectServer();
        Assert.True(WaitFor(() => log.Entries.Any(e => e.Message.Contains("登录Http服务器失败"))));
        // A second call after the failure must send nothing more: the count stays at the time
        // request and the failed login.
        NetMgr.Instance!.ConnectServer();
        Thread.Sleep(100);
        Assert.Equal(2, http.Requests.Count);
        Assert.Null(NetMgr.Instance!.Socket);
    }

    [Fact]
    public void The_async_check_answers_in_a_later_frame_true_for_a_live_server_and_false_for_closed_ports()
    {
        using var http = new LoopbackHttp((_, _) => "ok");
        string closedPort = $"http://127.0.0.1:{LoopbackHttp.FreePort()}/";
        var answers = new List<bool>();

        SimpleHttp.GetWebStatusAsyn(answers.Add, http.Address + "/probe");
        // The callback must not run inside the call itself; it comes in a later frame.
        Assert.Empty(answers);
        Assert.True(StepUntil(() => answers.Count == 1));
        Assert.True(answers[0]);
        Assert.True(SimpleHttp.NetFlag);
        Assert.Equal(("GET", "/probe"), (http.Requests.Last().Method, http.Requests.Last().Path));

        // A closed port with no fallback page set; then with the live server as the fallback.
        SimpleHttp.GetWebStatusAsyn(answers.Add, closedPort);
        Assert.True(StepUntil(() => answers.Count == 2));
        Assert.False(answers[1]);
        Assert.False(SimpleHttp.NetFlag);
        AppConst.SimulateVersionDefaultAddr = http.Address + "/fallback";
        SimpleHttp.GetWebStatusAsyn(answers.Add, closedPort);
        Assert.True(StepUntil(() => answers.Count == 3));
        Assert.True(answers[2]);
        Assert.Equal("/fallback", http.Requests.Last().Path);

        // Text that is no address is answered within the call, so answers[3] exists without
        // another step.
        SimpleHttp.GetWebStatusAsyn(answers.Add, "not an address");
        Assert.False(answers[3]);
        Assert.False(SimpleHttp.NetFlag);
    }

    [Fact]
    public void The_blocking_check_runs_off_the_main_thread_and_on_it_sends_nothing()
    {
        using var http = new LoopbackHttp((_, _) => string.Empty);
        string closedPort = $"http://127.0.0.1:{LoopbackHttp.FreePort()}/";
        var results = new List<bool>();
        // The check sends its request only off the main thread, so a worker makes both calls. Join
        // comes before the list is read, so the two threads never use it at once.
        var worker = new Thread(() =>
        {
            results.Add(SimpleHttp.GetWebStatusSyn(http.Address));
            results.Add(SimpleHttp.GetWebStatusSyn(closedPort));
        });
        worker.Start();
        worker.Join();
        Assert.Equal(new[] { true, false }, results);
        Assert.Equal("HEAD", Assert.Single(http.Requests).Method);
        Assert.Equal(1, log.Count("no net..."));

        // On the main thread the flag is returned as it stands: even the closed port answers true,
        // and the server's request count stays at one.
        SimpleHttp.NetFlag = true;
        Assert.True(SimpleHttp.GetWebStatusSyn(closedPort));
        Assert.Single(http.Requests);
    }

    [Fact]
    public void An_error_report_reaches_the_server_once_with_its_values_escaped_while_the_network_is_up()
    {
        using var http = new LoopbackHttp((_, _) => string.Empty);
        // NetFlag is false after the reset, so this report is dropped; only the one sent after the
        // flag is raised arrives.
        SimpleHttp.SendBugLog(http.Address + "/createbugrecord", "off", "x");
        SimpleHttp.NetFlag = true;
        SimpleHttp.SendBugLog(http.Address + "/createbugrecord", "a&b\n\n\nat x", "Ann Bo");
        Assert.True(WaitFor(() => http.Requests.Count == 1));
        Thread.Sleep(50);
        var report = Assert.Single(http.Requests);
        Assert.Equal("/createbugrecord", report.Path);
        // The check number is the two unescaped lengths plus the configured addend: 10 for the
        // text, 6 for the name. Escaping must come after counting, since it makes the texts
        // longer.
        long check = "a&b\n\n\nat x".Length + "Ann Bo".Length + ServiceSettings.Current.BugReportFlagAddend;
        Assert.Equal($"?bug=a%26b%0A%0A%0Aat%20x&uid=Ann%20Bo&flag={check}", report.Query);
    }
}

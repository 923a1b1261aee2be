using System.Globalization;
using Engine;
using Game.Loop;

/// <summary>
/// The error-report upload, fire-and-forget requests and the connectivity checks with their flag.
/// Reports and requests go out only while the last check succeeded and an address is set. The
/// asynchronous check never waits on the calling thread; the blocking one refuses the main thread.
/// </summary>
public static class SimpleHttp
{
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromMilliseconds(1500);
    private static readonly TimeSpan SynCheckTimeout = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan AsynCheckTimeout = TimeSpan.FromMilliseconds(10000);

    private static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    // A report that fails must not log an error that reports itself again.
    [ThreadStatic] private static bool sending;

    private static volatile bool netFlag;

    /// <summary>The state of one asynchronous check: the request, the callback and the try (0 first, 1 fallback).</summary>
    public sealed class MyResponseType
    {
        public HttpRequestMessage? hwr;
        public Action<bool>? obj;
        public int flag;

        // The main-thread queue of the caller, where the answer goes.
        internal MainLoop? loop;
    }

    /// <summary>The result of the last connectivity check; false until one succeeds.</summary>
    public static bool NetFlag
    {
        get => netFlag;
        set => netFlag = value;
    }

    /// <summary>
    /// Sends one error report as a GET of url?bug=…&amp;uid=…&amp;flag=…, without waiting for the
    /// answer. Nothing when the flag is off, the url is not an http(s) address, or a report is
    /// already being sent on this thread. Any thread.
    /// </summary>
    public static void SendBugLog(string? url, string? bug, string? uid)
    {
        if (!NetFlag || sending) return;
        sending = true;
        try
        {
            var request = BuildBugLogUrl(url, bug ?? string.Empty, uid ?? string.Empty, ServiceSettings.Current.BugReportFlagAddend);
            if (request != null) Send(request);
        }
        finally
        {
            sending = false;
        }
    }

    /// <summary>A GET without waiting for its answer, only while the flag is set. Any thread.</summary>
    public static void HttpResultMessage(string? url)
    {
        if (!NetFlag) return;
        var uri = WebAddress(url);
        if (uri == null)
        {
            Log.Warning("SimpleHttp.HttpResultMessage: not a web address; nothing is sent");
            return;
        }
        Send(uri);
    }

    /// <summary>The report's address with each value escaped; null for no or a non-http(s) url.</summary>
    public static Uri? BuildBugLogUrl(string? url, string bug, string uid, int addend)
    {
        if (WebAddress(url) is not { } baseUri || !string.IsNullOrEmpty(baseUri.Query)) return null;
        long check = (long)bug.Length + uid.Length + addend;
        var text = url + "?bug=" + Uri.EscapeDataString(bug) + "&uid=" + Uri.EscapeDataString(uid) +
                   "&flag=" + Uri.EscapeDataString(check.ToString(CultureInfo.InvariantCulture));
        return new Uri(text);
    }

    /// <summary>
    /// HEAD to <paramref name="url"/>, else to the fallback page (200 ms each); true when either
    /// answered, kept in <see cref="NetFlag"/>. It blocks, so on the main thread it sends nothing
    /// and answers the flag as it stands.
    /// </summary>
    public static bool GetWebStatusSyn(string? url)
    {
        if (Host.Current != null)
        {
            Log.Error("SimpleHttp.GetWebStatusSyn blocks and is not run on the main thread; use GetWebStatusAsyn");
            return NetFlag;
        }
        bool up = Head(url) || Head(AppConst.SimulateVersionDefaultAddr);
        if (!up) Log.Info("no net...");
        NetFlag = up;
        return up;
    }

    /// <summary>
    /// GET to <paramref name="url"/> (10 s), once more to the fallback page when that fails on the
    /// first try; the result goes to <see cref="NetFlag"/> and, through the main-thread queue, to
    /// <paramref name="callback"/>. An address that cannot be asked answers false at once.
    /// </summary>
    public static void GetWebStatusAsyn(Action<bool>? callback, string? url, int flag = 0)
    {
        // Called on the main thread, the answer comes back to its own queue (made when missing).
        if (Host.Current != null) MainLoop.Init();
        var state = new MyResponseType { obj = callback, flag = flag, loop = MainLoop.instance };
        StartCheck(state, url, onCaller: true);
    }

    private static void StartCheck(MyResponseType state, string? url, bool onCaller)
    {
        var uri = WebAddress(url);
        if (uri == null)
        {
            Log.Warning("SimpleHttp.GetWebStatusAsyn: no web address to check; the network counts as down");
            NetFlag = false;
            Answer(state, false, onCaller);
            return;
        }
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.ConnectionClose = true;
        state.hwr = request;
        var timeout = new CancellationTokenSource(AsynCheckTimeout);
        client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ContinueWith(t =>
        {
            bool answered = t.IsCompletedSuccessfully;
            if (answered) t.Result.Dispose();
            _ = t.Exception;
            timeout.Dispose();
            request.Dispose();
            if (!answered && state.flag == 0)
            {
                state.flag = 1;
                StartCheck(state, AppConst.SimulateVersionDefaultAddr, onCaller: false);
                return;
            }
            NetFlag = answered;
            Answer(state, answered, onCaller: false);
        }, TaskScheduler.Default);
    }

    private static void Answer(MyResponseType state, bool up, bool onCaller)
    {
        var callback = state.obj;
        if (callback == null) return;
        if (onCaller)
        {
            callback(up);
            return;
        }
        if (state.loop == null || !state.loop.IsAlive)
        {
            Log.Warning("SimpleHttp.GetWebStatusAsyn: the main-thread queue is gone; the answer is dropped");
            return;
        }
        state.loop.Enqueue(() => callback(up));
    }

    private static bool Head(string? url)
    {
        var uri = WebAddress(url);
        if (uri == null) return false;
        using var request = new HttpRequestMessage(HttpMethod.Head, uri);
        request.Headers.ConnectionClose = true;
        using var timeout = new CancellationTokenSource(SynCheckTimeout);
        try
        {
            using var response = client.Send(request, timeout.Token);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or InvalidOperationException)
        {
            return false;
        }
    }

    // Keep-alive off, 1500 ms, the answer only observed: a request that fails is dropped quietly.
    private static void Send(Uri uri)
    {
        try
        {
            var message = new HttpRequestMessage(HttpMethod.Get, uri);
            message.Headers.ConnectionClose = true;
            var timeout = new CancellationTokenSource(RequestTimeout);
            _ = client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully) t.Result.Dispose();
                message.Dispose();
                timeout.Dispose();
                _ = t.Exception;
            }, TaskScheduler.Default);
        }
        catch (Exception e) when (e is InvalidOperationException or HttpRequestException or UriFormatException)
        {
            Log.Warning("request not sent: " + e.Message);
        }
    }

    private static Uri? WebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
}

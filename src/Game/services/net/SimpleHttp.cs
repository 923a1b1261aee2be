using System.Globalization;
using System.Net.Http.Headers;
using Engine;

/// <summary>
/// The error-report upload and the connectivity flag. Reports go out only while the flag is set
/// and a server is configured; nothing in the game sets the flag, so none are sent.
/// </summary>
public static class SimpleHttp
{
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromMilliseconds(1500) };

    // A report that fails must not log an error that reports itself again.
    [ThreadStatic] private static bool sending;

    private static volatile bool netFlag;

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
            if (request == null) return;
            var message = new HttpRequestMessage(HttpMethod.Get, request);
            message.Headers.ConnectionClose = true;
            _ = client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully) t.Result.Dispose();
                message.Dispose();
                // Only observed: a report that cannot be sent is dropped quietly.
                _ = t.Exception;
            }, TaskScheduler.Default);
        }
        catch (Exception e) when (e is InvalidOperationException or HttpRequestException or UriFormatException)
        {
            Log.Warning("error report not sent: " + e.Message);
        }
        finally
        {
            sending = false;
        }
    }

    /// <summary>The report's address with each value escaped; null for no or a non-http(s) url.</summary>
    public static Uri? BuildBugLogUrl(string? url, string bug, string uid, int addend)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var baseUri) ||
            (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps) ||
            !string.IsNullOrEmpty(baseUri.Query))
            return null;
        long check = (long)bug.Length + uid.Length + addend;
        var text = url + "?bug=" + Uri.EscapeDataString(bug) + "&uid=" + Uri.EscapeDataString(uid) +
                   "&flag=" + Uri.EscapeDataString(check.ToString(CultureInfo.InvariantCulture));
        return new Uri(text);
    }
}

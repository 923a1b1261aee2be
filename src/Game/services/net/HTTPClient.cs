using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game;

/// <summary>
/// The message server's client: form POSTs to the server's "/msg" with one cookie container for
/// the client's life, and the chain server time, login, server list, socket token, each step
/// starting the next on success. Every call blocks, so the chain runs on a thread of its own and
/// never on the main thread. Tokens, the password and the player's id are never logged.
/// </summary>
public sealed class HTTPClient
{
    /// <summary>The built-in login name of the chain.</summary>
    public const string UserName = "qv";

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    private static readonly DateTime UnixStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    private readonly CookieContainer mCookies = new();
    private readonly HttpClient http;
    private Action? mCallBakc;

    public HTTPClient()
    {
        http = new HttpClient(new HttpClientHandler { CookieContainer = mCookies, UseCookies = true }) { Timeout = RequestTimeout };
    }

    /// <summary>The cookies of every reply, sent with every later request.</summary>
    public CookieContainer Cookies => mCookies;

    /// <summary>Whole seconds since 1970-01-01 00:00:00, both in local time.</summary>
    public static long GetLocalUnixTimeStamp() => (DateTime.Now - UnixStart).Ticks / TimeSpan.TicksPerSecond;

    public static long GetReallServerTime() => GetLocalUnixTimeStamp() + AppConst.ServerTimeDifferToClientTime;

    /// <summary>
    /// One blocking POST of <paramref name="putData"/> as it stands (form content type, exact
    /// length) with the cookies; the whole reply as UTF-8 text. Refused on the main thread (null).
    /// </summary>
    public string? HttpResultMessage(string url, string putData)
    {
        if (Host.Current != null)
        {
            Log.Error("HTTPClient : HttpResultMessage() blocks and is not run on the main thread");
            return null;
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(putData)) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var response = http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Runs the chain unless the server time is already known; <paramref name="callBack"/> follows the token.</summary>
    public void GetServerTime(Action? callBack)
    {
        if (AppConst.ServerTimeDifferToClientTime != 0) return;
        mCallBakc = callBack;
        var reply = Step("获取服务器时间", "p={'m':5001}", "获取服务器时间内容: ", "获取服务器时间失败");
        var nt = JsonHelper.GetText(reply?["nt"]);
        if (reply == null) return;
        if (nt == null || nt.Length < 10 || !long.TryParse(nt[..10], NumberStyles.None, CultureInfo.InvariantCulture, out long seconds))
        {
            SpecialDebug.Log("获取服务器时间失败", 0);
            return;
        }
        AppConst.ServerTimeDifferToClientTime = seconds - GetLocalUnixTimeStamp();
        SpecialDebug.Log("获取服务器时间成功", 0);
        loginHttpServer(UserName, ServiceSettings.Current.NetLoginPassword);
    }

    /// <summary>The login; the password is the server account's and goes neither into the message nor the log.</summary>
    public void loginHttpServer(string username, string pwd)
    {
        var body = "p={" + string.Format(CultureInfo.InvariantCulture, "'m':1, 'username':'{0}', 'token':'', 'pt':0, 'rt':1, 'flag':'qvtest'", Quoted(username)) + "}";
        var reply = Step("登录Http服务器:  user: " + username, body, "登录Http服务器内容: ", "登录Http服务器失败", "uid");
        if (reply == null) return;
        AppConst.UserID = JsonHelper.GetText(reply["uid"]) ?? string.Empty;
        SpecialDebug.Log("登录Http服务器成功", 0);
        HttpGetServerList();
    }

    public void HttpGetServerList()
    {
        var reply = Step("获取服务器列表", "p={'m':5000}", "获取服务器列表内容: ", "获取服务器列表失败");
        if (reply == null) return;
        if (reply["se"] is not JsonArray { Count: > 0 } servers || !JsonHelper.TryGetInt(servers[0]?["id"], out int id))
        {
            SpecialDebug.Log("获取服务器列表失败", 0);
            return;
        }
        AppConst.SelectServerID = id;
        SpecialDebug.Log("获取服务器列表成功", 0);
        GetSelectServerToken();
    }

    public void GetSelectServerToken()
    {
        var body = "p={" + string.Format(CultureInfo.InvariantCulture, "'m':2, 'sid': {0}", AppConst.SelectServerID) + "}";
        var reply = Step("获取Token信息", body, "获取Token信息内容: ", "获取Token信息失败", "login_token");
        if (reply == null) return;
        var token = JsonHelper.GetText(reply["login_token"]);
        if (token == null || reply["ts"] is not JsonArray { Count: >= 2 } ts || JsonHelper.GetText(ts[0]) is not { } host || JsonHelper.GetText(ts[1]) is not { } port)
        {
            SpecialDebug.Log("获取Token信息失败", 0);
            return;
        }
        AppConst.SocketServerToken = token;
        AppConst.SocketServerIP = host;
        AppConst.SocketServerPort = port;
        SpecialDebug.Log("获取Token信息成功", 0);
        mCallBakc?.Invoke();
    }

    /// <summary>A text made safe inside the single quotes of the server's message syntax.</summary>
    public static string Quoted(string? text) => (text ?? string.Empty).Replace("\\", "\\\\").Replace("'", "\\'");

    /// <summary>One request of the chain with its log lines; the reply object when "s" is 1, else null with the failure line.</summary>
    private JsonObject? Step(string before, string body, string replyLabel, string failure, params string[] secretKeys)
    {
        SpecialDebug.Log(before, 0);
        var address = AppConst.HttpAddress;
        if (address.Length == 0)
        {
            Log.Warning("HTTPClient : no message server is set; nothing is sent");
            SpecialDebug.Log(failure, 0);
            return null;
        }
        string? text;
        try
        {
            text = HttpResultMessage(address + "/msg", body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException or IOException)
        {
            Log.Warning("HTTPClient : the message server did not answer: " + e.Message);
            text = null;
        }
        JsonObject? reply = null;
        if (text != null)
        {
            try
            {
                reply = JsonNode.Parse(text) as JsonObject;
            }
            catch (JsonException)
            {
                // Not JSON: the step fails below.
            }
            SpecialDebug.Log(replyLabel + Shown(text, reply, secretKeys), 0);
        }
        if (reply == null || !JsonHelper.TryGetInt(reply["s"], out int s) || s != 1)
        {
            SpecialDebug.Log(failure, 0);
            return null;
        }
        return reply;
    }

    // The reply as logged: secrets masked; a reply that is not JSON only by its size.
    private static string Shown(string text, JsonObject? reply, string[] secretKeys)
    {
        if (reply == null) return $"({Encoding.UTF8.GetByteCount(text)} bytes, not JSON)";
        if (secretKeys.Length == 0) return text;
        var copy = (JsonObject)reply.DeepClone();
        foreach (var key in secretKeys)
            if (copy.ContainsKey(key)) copy[key] = "***";
        return copy.ToJsonString();
    }
}

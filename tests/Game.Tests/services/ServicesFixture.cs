using System.Text.Json.Nodes;
using Engine;
using Game.MsgEvent;

namespace Game.Tests.Services;

/// <summary>The services share process-wide numbers and flags, so their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "platform services";
}

/// <summary>Stands in for the host activity: records every call and answers what the test set.</summary>
internal sealed class RecordingBridge : INativeBridge
{
    public readonly List<(string Method, object[] Args)> Calls = new();
    public readonly Dictionary<string, object> Answers = new();

    public void Call(string method, params object[] args) => Calls.Add((method, args));

    public string CallString(string method, params object[] args)
    {
        Calls.Add((method, args));
        return Answers.TryGetValue(method, out var v) ? (string)v : string.Empty;
    }

    public bool CallBool(string method, params object[] args)
    {
        Calls.Add((method, args));
        return Answers.TryGetValue(method, out var v) && (bool)v;
    }

    public IEnumerable<(string Method, object[] Args)> Named(string method) => Calls.Where(c => c.Method == method);

    /// <summary>The analytics texts sent so far.</summary>
    public List<string> Events => Named("SendFlurryEvent").Select(c => (string)c.Args[0]).ToList();
}

/// <summary>
/// A headless host with a profile of a known economy, the bridge of the test's choosing and every
/// window, popup and sound the services ask for recorded. Puts the shared numbers and flags back.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    public const int AdGold = 50;
    public const int EnergyPerPurchase = 20;

    private readonly Func<bool?> sceneQuery = ServiceHooks.IsGameSceneCurrent;

    public ServicesFixture(string? dataPath = null, bool withBridge = true)
    {
        ResetShared();
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new HostOptions { DataPath = dataPath });
        var game = GameMgr.Instance!;
        game.LoginGameTime = game.Now;
        Player = DataMgr.Instance!.GamePlayerInfo;
        Player.InitPlayerInfo(Configuration());
        Sdk = SDKManager.Instance!;
        if (withBridge)
        {
            Bridge = new RecordingBridge();
            Bridge.Answers["IsInterstitialADSuc"] = true;
            Bridge.Answers["IsRewardVideoSuc"] = true;
            Sdk.InitSDKManager(Bridge);
            Bridge.Calls.Clear();
        }
        ServiceHooks.ShowMessageBox = Boxes.Add;
        ServiceHooks.ShowGetCoin = (coins, paid) => CoinPopups.Add((coins, paid));
        ServiceHooks.ShowGetEnergy = (energy, paid, video) => EnergyPopups.Add((energy, paid, video));
        ServiceHooks.PlaySound2D = (name, volume) =>
        {
            Sounds.Add(name);
            return true;
        };
        ServiceHooks.IsGameSceneCurrent = () => false;
    }

    public HeadlessHost Host { get; }

    public SDKManager Sdk { get; }

    public RecordingBridge? Bridge { get; }

    public PlayerInfo Player { get; }

    public List<ServiceMessageBox> Boxes { get; } = new();

    public List<(int Coins, bool Paid)> CoinPopups { get; } = new();

    public List<(int Energy, bool Paid, bool Video)> EnergyPopups { get; } = new();

    public List<string> Sounds { get; } = new();

    public List<string> Events => Bridge!.Events;

    /// <summary>The test economy; coin pack 6 holds 1200.9 coins so that its whole part shows.</summary>
    public static JsonNode Configuration() => JsonNode.Parse($$"""
        {"Configdata":[{"c_adtl":0.99,"c_tlmax":20,"c_gold":500,"c_adgold":{{AdGold}},"c_grl":100,"c_gfu":30,
        "c_relive":120,"c_rtime":30,"c_rnum":3,"c_snum":5,"c_tltime":600,"c_psc":10,"c_ljs":3,"c_lhs":5,
        "c_jfqd":1,"c_jbgmtl":5,"c_iaptl":{{EnergyPerPurchase}},
        "c_iapjb1":[1,1.0,30000,49.99],"c_iapjb2":[2,0.5,9000,19.99],"c_iapjb3":[3,0.3,4000,9.99],
        "c_iapjb4":[4,0.2,1800,4.99],"c_iapjb5":[5,0.1,1000,2.99],"c_iapjb6":[6,0,1200.9,0.99]}]}
        """)!;

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float step = 0.1f)
    {
        int frames = (int)MathF.Ceiling(seconds / step - 1e-4f);
        for (int i = 0; i < frames; i++) Host.Step(step);
    }

    /// <summary>Sends a bus message to a recorder for the length of the test.</summary>
    public List<MessageEvent> Listen(string messageType)
    {
        var heard = new List<MessageEvent>();
        Action<MessageEvent> handler = heard.Add;
        MessageCenter.Instance.AddListener(messageType, handler, 0);
        listeners.Add((messageType, handler));
        return heard;
    }

    private readonly List<(string Type, Action<MessageEvent> Handler)> listeners = new();

    private static void ResetShared()
    {
        SDKManager.ResetAdvertisementNumbers();
        GlobalPlayerListener.ResetState();
        GlobalData.isIn_AdvertisementVideo = false;
        GlobalData.isIn_InterstitialAD = false;
        GlobalData.isOutByAdvertisement = false;
        GlobalData.lastTime_PlayInterstitialAD = -1f;
        GlobalData.freeCoinVideoCooldown_enable = false;
        PlayerInfo.IsCanRecover = false;
        ServiceHooks.ShowMessageBox = null;
        ServiceHooks.ShowGetCoin = null;
        ServiceHooks.ShowGetEnergy = null;
        ServiceHooks.PlaySound2D = null;
        ServiceHooks.SubscribeWindowEvents = null;
        ServiceHooks.MatchWindowGameMode = null;
        SimpleHttp.NetFlag = false;
    }

    public void Dispose()
    {
        foreach (var (type, handler) in listeners) MessageCenter.Instance.RemoveListener(type, handler);
        // The bus outlives the host: leave no listener of ours for the next test's host.
        MessageCenter.Instance.RemoveListener(MessageType.OnGameEnd, StatisticsListener.OnGameFinishedMsg);
        var errors = Host.Errors;
        Host.Dispose();
        ResetShared();
        ServiceHooks.IsGameSceneCurrent = sceneQuery;
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message)));
    }
}

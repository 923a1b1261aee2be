using Engine;
using Game;
using Game.MsgEvent;

/// <summary>
/// The app-wide listener started once at start-up: it credits finished purchases, shows the
/// failure message, remembers the level to continue and the level just passed for the first time,
/// and keeps the flag that a rewarded video is ready.
/// </summary>
public static class GlobalPlayerListener
{
    private sealed class Slot
    {
        public bool Initialised;
    }

    private const string BuySuccessSound = "BuySuccess #1";

    private static readonly HostLocal<Slot> slots = new();

    /// <summary>The next continue-level query still has to take <see cref="continueLevel"/>.</summary>
    public static bool shouldCheckContinueLevel = true;

    /// <summary>The unfinished level the loaded profile holds.</summary>
    public static LevelInfo? continueLevel;

    /// <summary>The level passed for the first time most recently in this run.</summary>
    public static int newPassedLevelId;

    /// <summary>The bridge reported a rewarded video ready since the last free-coin video.</summary>
    public static bool videoReadyFlag;

    /// <summary>Subscribes to the profile, the bridge and the bus; a second call changes nothing.</summary>
    public static void Init()
    {
        var slot = slots.Current;
        if (slot == null || slot.Initialised) return;
        slot.Initialised = true;
        var data = DataMgr.Instance;
        if (data != null)
        {
            data.GamePlayerInfo.ContinueLevel += OnPlayerContinueLevelInfo;
            data.GamePlayerInfo.AddNewPassedLv += OnNewPassedLv;
        }
        var sdk = SDKManager.Instance;
        if (sdk != null)
        {
            sdk.PayCallBack += OnPayCallBack;
            sdk.VideoReady += OnVideoReady;
        }
        var bus = MessageCenter.Instance;
        bus.AddListener(MessageType.OnGameReallyLose, OnGameMessage, -1);
        bus.AddListener(MessageType.OnGameManualRetry, OnGameMessage, -1);
        bus.AddListener(MessageType.OnGameManualQuit, OnGameMessage, -1);
    }

    public static void OnPlayerContinueLevelInfo(LevelInfo levelInfo) => continueLevel = levelInfo;

    public static void OnNewPassedLv(int levelId)
    {
        newPassedLevelId = levelId;
        StatisticsHelper.SendFirstPasslevel(levelId);
    }

    /// <summary>A purchase result: a failure shows word 67; a success credits its product (an unknown id throws).</summary>
    public static void OnPayCallBack(string data, bool success)
    {
        if (!success)
        {
            ServiceHooks.MessageBox(new ServiceMessageBox(null, ServiceHooks.Word(67), null, null, () => { }));
            return;
        }
        switch (ShoppingHelper.GoodsID_To_GoodsType(data))
        {
            case GoodsType.Energy:
                OnBuyEnergySucess(data);
                break;
            case GoodsType.Coin:
                OnBuyCoinSucess(data);
                break;
        }
    }

    /// <summary>
    /// Credits a coin pack. A pack that cannot be credited (no profile, or a record that gives no
    /// coins) throws, so the purchase answer keeps its order unfinished for the store to hand over again.
    /// </summary>
    public static void OnBuyCoinSucess(string goodsID)
    {
        var player = DataMgr.Instance?.GamePlayerInfo ?? throw new InvalidOperationException("no player profile to credit " + goodsID);
        int coins = ShoppingHelper.GoodsID_To_CoinCount(goodsID);
        if (coins <= 0) throw new InvalidOperationException($"the coin record of {goodsID} gives no coins");
        player.PlayerHealth += coins;
        ServiceHooks.GetCoin(coins, true);
        ServiceHooks.Sound2D(BuySuccessSound, 1f);
        StatisticsHelper.SendGetCoin(coins, 1);
    }

    /// <summary>Credits the energy purchase; without a profile it throws and the order stays unfinished.</summary>
    public static void OnBuyEnergySucess(string goodsID)
    {
        var player = DataMgr.Instance?.GamePlayerInfo ?? throw new InvalidOperationException("no player profile to credit " + goodsID);
        int energy = player.PlayerIaptl;
        player.PlayerEnergy += energy;
        ServiceHooks.GetEnergy(energy, true, false);
        ServiceHooks.Sound2D(BuySuccessSound, 1f);
    }

    public static void OnVideoReady() => videoReadyFlag = true;

    /// <summary>Back to the state of a new run.</summary>
    internal static void ResetState()
    {
        shouldCheckContinueLevel = true;
        continueLevel = null;
        newPassedLevelId = 0;
        videoReadyFlag = false;
    }

    // The game-flow messages need nothing from this listener yet.
    private static void OnGameMessage(MessageEvent message)
    {
    }
}

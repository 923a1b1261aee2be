using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Data;

/// <summary>
/// A profile on a headless host with a clock, a level and level settings of the test's choosing,
/// counting the saves it is asked for. The economy: cap 20, refill 600 s, 500 coins.
/// </summary>
internal sealed class ProfileFixture : IDisposable, IProfileHost
{
    public const int Cap = 20;
    public const int Period = 600;
    public const int NewCoins = 500;

    public ProfileFixture(DateTime? now = null)
    {
        Test = new FrameworkTestHost();
        Now = now ?? new DateTime(2024, 5, 10, 12, 0, 0);
        LoginGameTime = Now;
        PlayerInfo.IsCanRecover = false;
        GlobalData.playMode = GameMode.PlayAlone;
        Player = new PlayerInfo(this);
    }

    public FrameworkTestHost Test { get; }

    public HeadlessHost Host => Test.Host;

    public PlayerInfo Player { get; private set; }

    public DateTime Now { get; set; }

    public DateTime LoginGameTime { get; set; }

    public bool CanEnterGame { get; set; }

    public int Saves { get; private set; }

    public int InitGameDataCalls { get; private set; }

    public LevelInfo? CurrentLevel { get; set; }

    public LevelSetInfo LevelSettings { get; } = new();

    /// <summary>The table's snapshot of the current round; none by default.</summary>
    public Func<LevelInfo?> Snapshot { get; set; } = () => null;

    public LevelInfo? SaveProgress() => Snapshot();

    public void Save() => Saves++;

    public Timer CreateTimer() => GameMgr.CreateTimer("timer");

    public void InitGameData()
    {
        InitGameDataCalls++;
        Player.InitPlayerInfo(Configuration());
    }

    /// <summary>A fresh profile on the same host, as the next run would make.</summary>
    public PlayerInfo NewPlayer()
    {
        Player = new PlayerInfo(this);
        return Player;
    }

    /// <summary>The profile with the new-profile values of the test economy.</summary>
    public PlayerInfo Initialised()
    {
        Player.InitPlayerInfo(Configuration());
        return Player;
    }

    public static JsonNode Configuration(int cap = Cap, int period = Period) => JsonNode.Parse($$"""
        {"Configdata":[{"c_adtl":0.99,"c_tlmax":{{cap}},"c_gold":{{NewCoins}},"c_adgold":50,"c_grl":100,"c_gfu":30,
        "c_relive":120,"c_rtime":30,"c_rnum":3,"c_snum":5,"c_tltime":{{period}},"c_psc":10,"c_ljs":3,"c_lhs":5,
        "c_jfqd":1,"c_jbgmtl":5,"c_iaptl":20,
        "c_iapjb1":[1,1.0,30000,49.99],"c_iapjb2":[2,0.5,9000,19.99],"c_iapjb3":[3,0.3,4000,9.99],
        "c_iapjb4":[4,0.2,1800,4.99],"c_iapjb5":[5,0.1,1000,2.99],"c_iapjb6":[6,0,300,0.99]}]}
        """)!;

    /// <summary>Steps fixed steps until the real-time clock has advanced by <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / 0.05f);
        for (int i = 0; i < frames; i++) Host.Step(0.05f);
    }

    public void Dispose()
    {
        PlayerInfo.IsCanRecover = false;
        Test.Dispose();
    }
}

/*
 * Keeps the versus HUD in step with the game. OnInit finds the two player panels and the centre
 * blocks, OnShow fills them according to GlobalData.playMode, and during play the turn, time and
 * ball calls are routed by player index to one GameRoleStatus. The IMultiPlayWindow members are
 * thin explicit forwards to the methods inherited from GamePlayWindowBase, while the overrides
 * here pass the ball lists on to the panels.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The versus HUD: a panel for each player (portrait, name, turn marker, turn-time bar, the target
/// balls still to pot) and, in the one-on-one match, the pot. The tutorial table hides the panels.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GamePlayMulti")]
public sealed class GamePlayMultiWindow : GamePlayWindowBase, IMultiPlayWindow
{
    /// <summary>
    /// Word ids for the opponent's name, shared with GameMatchWindow and GameWinMultiWindow.
    /// </summary>
    public const int WordComputer = 77, WordSecondPlayer = 76;
    /// <summary>
    /// Sprite name of the opponent's portrait outside the one-on-one match; it must match a sprite
    /// exactly.
    /// </summary>
    public const string OpponentPortrait = "玩家头像2";

    private GameRoleStatus? m_RoleStatusLeft;
    private GameRoleStatus? m_RoleStatusRight;
    private SceneObject? m_SinglePlayInfoRoot;
    private SceneObject? m_NetPlayInfoRoot;
    private UILabel? m_LB_Price;

    /// <summary>
    /// Returns the label's text as stored, including whatever AddColorSymbol added to the number.
    /// </summary>
    public string PriceText => m_LB_Price?.Text ?? string.Empty;

    public bool NetPlayInfoShown => m_NetPlayInfoRoot?.ActiveSelf ?? false;

    protected override void OnInit()
    {
        base.OnInit();
        var root = transform!;
        m_RoleStatusLeft = AddRole(root.Find("Anchor_TopCenter/player_status_left"));
        m_RoleStatusRight = AddRole(root.Find("Anchor_TopCenter/player_status_right"));
        m_SinglePlayInfoRoot = root.Find("Anchor_TopCenter/bg_center/single_play_info")?.SceneObject;
        m_NetPlayInfoRoot = root.Find("Anchor_TopCenter/bg_center/net_play_info")?.SceneObject;
        m_LB_Price = root.Find("Anchor_TopCenter/bg_center/net_play_info/bg_coin/label_coin")?.SceneObject.GetComponent<UILabel>();
        // Read once at init. Nothing in this class shows these objects again, though the panels
        // still exist and go on receiving names, turns and balls.
        if (GlobalData.playMode == GameMode.PlayForGuid)
        {
            m_RoleStatusLeft?.SceneObject.SetActive(false);
            m_RoleStatusRight?.SceneObject.SetActive(false);
            root.Find("Anchor_TopCenter/bg_center")?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Reuses a GameRoleStatus already on the object or adds one; a missing child gives null, and
    /// callers skip that side.
    /// </summary>
    private static GameRoleStatus? AddRole(Transform? at) =>
        at == null ? null : at.SceneObject.GetComponent<GameRoleStatus>() ?? at.SceneObject.AddComponent<GameRoleStatus>();

    protected override void OnShow(UIWindowContextData? showData)
    {
        ShowGameInfo();
        ShowRoleInfo();
    }

    protected override void OnClickCollider(SceneObject go)
    {
        base.OnClickCollider(go);
        // The base class has already had its turn with the click; here the menu button alone gets
        // a further action.
        if (go.Name != "btn_menu") return;
        SoundHelper.OpenWindow();
        UIManager.Instance.ShowWindow<GameMenuMultiWindow>();
    }

    private void ShowGameInfo()
    {
        // The two centre blocks are switched as a pair, so one is on while the other is off. A
        // mode not listed leaves both as they are.
        switch (GlobalData.playMode)
        {
            case GameMode.PlayWithAI or GameMode.PlayWithPlayer or GameMode.PlayForGuid:
                m_SinglePlayInfoRoot?.SetActive(true);
                m_NetPlayInfoRoot?.SetActive(false);
                break;
            case GameMode.PlayWithNetPlayer:
                m_SinglePlayInfoRoot?.SetActive(false);
                m_NetPlayInfoRoot?.SetActive(true);
                // The pot is written in opaque green, with invariant formatting so the digits do
                // not depend on the device's culture.
                if (m_LB_Price != null)
                    m_LB_Price.Text = UITextTools.AddColorSymbol(GamePlayData.totalCoin.ToString(CultureInfo.InvariantCulture), new Color(0f, 1f, 0f, 1f));
                break;
        }
    }

    private void ShowRoleInfo()
    {
        var mode = GlobalData.playMode;
        if (mode == GameMode.PlayAlone) return;
        m_RoleStatusLeft?.SetRoleInfo(PlayerPropertyHelper.PlayerPortraitSpriteName, PlayerPropertyHelper.PlayerName);
        // The one-on-one opponent comes from GamePlayData. The other modes share one portrait, and
        // the tutorial falls into the second player's name because it is not PlayWithAI.
        if (mode == GameMode.PlayWithNetPlayer)
            m_RoleStatusRight?.SetRoleInfo(GamePlayData.player2_PortraitSpriteName, GamePlayData.player2_Name);
        else
            m_RoleStatusRight?.SetRoleInfo(OpponentPortrait, LocalizationManager.GetWordMsgByID(mode == GameMode.PlayWithAI ? WordComputer : WordSecondPlayer) ?? string.Empty);
    }

    public void SetRemainTime(int remainSeconds, int playerIndex)
    {
        // The cast forces a fractional division: 15 seconds left of a 30-second turn gives 0.5,
        // where integers would give 0. The panel clamps the result to 0..1.
        GetRoleStatus(playerIndex)?.SetTimeProgress((float)remainSeconds / CueControlPVP.ReadTurnSeconds());
    }

    public void SetCurrentRoleTurn(int playerIndex)
    {
        // Index 0 marks the left panel, -1 marks neither, and another index marks the right one.
        m_RoleStatusLeft?.SetCurrentTurn(playerIndex == 0);
        m_RoleStatusRight?.SetCurrentTurn(playerIndex != -1 && playerIndex != 0);
    }

    /// <summary>
    /// Index 1 is the right panel and everything else the left, so -1 lands on the left here,
    /// unlike in SetCurrentRoleTurn.
    /// </summary>
    public GameRoleStatus? GetRoleStatus(int playerIndex) => playerIndex == 1 ? m_RoleStatusRight : m_RoleStatusLeft;

    // The panels show each player's balls still to pot; the listener reports them at every turn and pot.
    protected override void OnUpdateTargetBall(int[] remainTargetBallIds, int playerIndex) => GetRoleStatus(playerIndex)?.SetTargetBalls(remainTargetBallIds);

    /// <summary>
    /// Zero entries are dropped and the rest sorted ascending, so 5, 0, 2 fills the slots with 2,
    /// 5. A null list stays null and empties the panel.
    /// </summary>
    protected override void OnBallInHole(int ballId, int[]? remainBallIds, bool hasPureBallRemain, int playerIndex) =>
        GetRoleStatus(playerIndex)?.SetTargetBalls(remainBallIds?.Where(id => id != 0).Order().ToArray());

    /// <summary>
    /// The simple name binds to the inherited method, not to this explicit member, so the call does
    /// not recurse.
    /// </summary>
    void IMultiPlayWindow.UpdateTargetBall(List<int> ballIds, int playerIndex) => UpdateTargetBall(ballIds, playerIndex);

    void IMultiPlayWindow.BallIsInHole(int ballId, int[] remainBallIds, int playerIndex) => BallIsInHole(ballId, remainBallIds, playerIndex);

    void IMultiPlayWindow.SetBallAimLineData(IBallAimData data) => SetBallAimLineData(data);
}

using Game.MsgEvent;

namespace Game.UI.Guide;

/// <summary>
/// Free play (level 10002, round 2, once 20004 has finished in this visit): no hint; the menu
/// button is back, the level leads straight into the next, and the step ends with an arcade game's
/// end. Restarts and quits meanwhile are counted for statistics.
/// </summary>
[Guide(20033)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20033")]
public class Guide20033 : BaseGuide
{
    protected override void OnInit()
    {
        base.OnInit();
        var bus = MessageCenter.Instance;
        bus.AddListener(MessageType.OnGameManualRetry, OnGameManualRetryMsg, -1);
        bus.AddListener(MessageType.OnGameManualQuit, OnGameManualQuitMsg, -1);
        bus.AddListener(MessageType.OnGameEnd, OnGameEndMsg, -1);
    }

    protected override void OnDestroyWindow()
    {
        base.OnDestroyWindow();
        var bus = MessageCenter.InstanceNotAutoCreate;
        bus?.RemoveListener(MessageType.OnGameManualRetry, OnGameManualRetryMsg);
        bus?.RemoveListener(MessageType.OnGameManualQuit, OnGameManualQuitMsg);
        bus?.RemoveListener(MessageType.OnGameEnd, OnGameEndMsg);
    }

    public override void StartGuide()
    {
        if (GuideTable.StateContext is { } context) context.autoPlayNextLevel = true;
        GuideTable.SinglePlayWindow?.SetMenuButtonShow(true);
    }

    private void OnGameManualRetryMsg(MessageEvent msg) => StatisticsHelper.SendRestartTutorial(m_GuideId);

    private void OnGameManualQuitMsg(MessageEvent msg) => StatisticsHelper.SendQuitTutorial(m_GuideId);

    private void OnGameEndMsg(MessageEvent msg)
    {
        if (msg is EGameEndMsg { gameMode: GameMode.PlayAlone }) Finish();
    }

    protected override string GetGuideName() => "自由操作";
}

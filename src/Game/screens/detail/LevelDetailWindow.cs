using System.Globalization;
using Engine;
using Engine.UI;
using Game.Scenes;
using Game.UI.Util;

namespace Game.UI;

/// <summary>
/// The popup between choosing a level and playing it: the level number, the cue or time limit and
/// the goal balls, with play and close. Play spends one energy through the level starter.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_LevelDetail")]
public sealed class LevelDetailWindow : BaseWindow, IWindowAnimation
{
    /// <summary>The goal-ball picture with its count.</summary>
    public sealed class TargetBalls : Component
    {
        public UILabel? m_LB_BallCount;

        protected override void OnCreate() => m_LB_BallCount = Transform.Find("label_count")?.SceneObject.GetComponent<UILabel>();

        public void ShowBalls(BallInfo[]? balls)
        {
            if (balls == null || m_LB_BallCount == null) return;
            m_LB_BallCount.Text = "x" + balls.Length.ToString(CultureInfo.InvariantCulture);
        }
    }

    public const string TimeConditionSprite = "时间icon";
    public const string CueConditionSprite = "杆数";

    /// <summary>Bold green, the look of the numbers in the texts.</summary>
    public static readonly Color NumberColor = new(0.2f, 0.86f, 0.36f);

    private Transform? m_Bg;
    private UILabel? m_LB_Title;
    private UILabel? m_LB_Description;
    private UISprite? m_SP_Condition;
    private UILabel? m_LB_Condition;
    private UILabel? m_LB_Goal;
    private TargetBalls? m_TargeBalls;
    private UIWidget? m_BgMaskWidget;
    private UIButton? m_Btn_Play;
    private int m_LevelId;
    private bool m_CanPlay;

    public int LevelId => m_LevelId;

    public bool CanPlay => m_CanPlay;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_Bg = t.Find("bg");
        m_LB_Title = Label(t, "bg/label_title");
        m_LB_Description = Label(t, "bg/label_description");
        m_SP_Condition = t.Find("bg/sp_condition")?.SceneObject.GetComponent<UISprite>();
        m_LB_Condition = Label(t, "bg/sp_condition/label_condition");
        m_LB_Goal = Label(t, "bg/sp_target/label_target");
        var balls = t.Find("bg/target_balls");
        if (balls != null) m_TargeBalls = balls.SceneObject.GetComponent<TargetBalls>() ?? balls.SceneObject.AddComponent<TargetBalls>();
        m_Btn_Play = t.Find("bg/btn_play")?.SceneObject.GetComponent<UIButton>();
    }

    protected override void OnAddBgMask(SceneObject go) => m_BgMaskWidget = go.GetComponent<UIWidget>();

    protected override void OnShow(UIWindowContextData? showData)
    {
        m_LevelId = showData?["levelId"] is int id ? id : 0;
        LoadData(m_LevelId);
    }

    /// <summary>Fills every text from the level's settings and layout; a level missing either cannot be played.</summary>
    public void LoadData(int levelId)
    {
        m_LB_Title?.localizationAgent.SetText(6, levelId - 10000);
        var settings = DataMgr.Instance?.GameLevelSetInfo.GetLevelSetInfoDetail(levelId);
        if (settings == null)
        {
            Log.Error("LevelDetailWindow : LoadData() no level settings for level " + levelId.ToString(CultureInfo.InvariantCulture));
            // The popup is reused: the last level's limit must not stand beside this one's title.
            ClearText(m_LB_Description);
            ClearText(m_LB_Condition);
            m_SP_Condition?.SceneObject.SetActive(false);
        }
        else if (settings.LevelType != 0)
        {
            m_SP_Condition?.SceneObject.SetActive(true);
            m_LB_Description?.localizationAgent.SetText(4);
            SetConditionSprite(TimeConditionSprite);
            m_LB_Condition?.localizationAgent.SetText(7, Highlight(GameUtil.TimeSecondsToString(settings.LevelTimeMax, false)));
        }
        else
        {
            m_SP_Condition?.SceneObject.SetActive(true);
            m_LB_Description?.localizationAgent.SetText(5);
            SetConditionSprite(CueConditionSprite);
            m_LB_Condition?.localizationAgent.SetText(45, Highlight(settings.LevelCueMax.ToString(CultureInfo.InvariantCulture)));
        }
        bool hasLayout = LoadGoals(levelId);
        SetPlayEnabled(settings != null && hasLayout);
    }

    /// <summary>The goal balls of the layout: the pure and the black ones, by id. False when the level has no layout.</summary>
    public bool LoadGoals(int levelId)
    {
        var level = DataInfoManager.Instance.GetLevelData(levelId, false);
        if (level == null)
        {
            Log.Error("LevelDetailWindow : LoadGoals() no layout for level " + levelId.ToString(CultureInfo.InvariantCulture));
            ClearText(m_LB_Goal);
            if (m_TargeBalls?.m_LB_BallCount is { } count) count.Text = string.Empty;
            return false;
        }
        var goals = GoalBalls(level);
        m_LB_Goal?.localizationAgent.SetText(8, Highlight(goals.Length.ToString(CultureInfo.InvariantCulture)), goals.Length > 1 ? "s" : string.Empty);
        m_TargeBalls?.ShowBalls(goals);
        return true;
    }

    /// <summary>The balls that must be potted: neither the cue ball (0) nor coloured (-1), ascending by id.</summary>
    public static BallInfo[] GoalBalls(LevelInfo level) =>
        (level.balls ?? Array.Empty<BallInfo>()).Where(static b => b.ballType != 0 && b.ballType != -1).OrderBy(static b => b.ballId).ToArray();

    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_play":
                if (!m_CanPlay) return;
                StatisticsHelper.SendTapPlayLevel(m_LevelId);
                SoundHelper.OkButton();
                DoPlay();
                break;
            case "btn_close":
                SoundHelper.CloseWindow();
                DoClose();
                break;
        }
    }

    /// <summary>With energy the popup closes first and the level starts; without, the starter opens the energy shop over it.</summary>
    public void DoPlay()
    {
        int levelId = m_LevelId;
        if (GameHelper.CheckPlayerEnergyForPlay(1))
        {
            var manager = UIManager.InstanceNotAutoCreate;
            if (manager != null) manager.HideWindow(this, () => GameHelper.StartLevel(levelId, 1, true));
            else GameHelper.StartLevel(levelId, 1, true);
        }
        else
        {
            GameHelper.StartLevel(levelId, 1, true);
        }
    }

    public void DoClose()
    {
        switch (SceneMgr.Instance.currentScene?.GetSceneType())
        {
            case SceneType.Lobby:
            case SceneType.LevelMap:
                Hide();
                break;
            case SceneType.Game:
                UIManager.InstanceNotAutoCreate?.HideWindow(this, () => GameHelper.ExitLevel(null));
                break;
        }
    }

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        UITweenHelper.PopupOpen(m_Bg, m_BgMaskWidget, WindowProperty.bgMaskAlpha, onComplete);

    public void ExitAnimation(Action onComplete) => UITweenHelper.PopupClose(m_Bg, onComplete);

    private void SetConditionSprite(string spriteName)
    {
        if (m_SP_Condition == null) return;
        m_SP_Condition.SpriteName = spriteName;
        m_SP_Condition.MakePixelPerfect();
    }

    private void SetPlayEnabled(bool enable)
    {
        m_CanPlay = enable;
        UIHelper.SetButtonEnable(m_Btn_Play, enable);
    }

    private static string Highlight(string text) => UITextTools.AddSymbols(text, UITextTools.TextStyle.b, NumberColor) ?? text;

    /// <summary>Empties a label and forgets its word, so a language change does not bring the old text back.</summary>
    private static void ClearText(UILabel? label)
    {
        if (label == null) return;
        var agent = label.localizationAgent;
        agent.textId = -1;
        agent.param = null;
        label.Text = string.Empty;
    }

    private static UILabel? Label(Transform root, string path) => root.Find(path)?.SceneObject.GetComponent<UILabel>();
}

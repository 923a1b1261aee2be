/*
 * Shows the state of an arcade level and passes changes on to the parts that draw it. OnInit looks
 * up the labels, icons and panels once; each show then fills them from HudData's current level,
 * and the set, update and ball methods keep them current during play. Time and cues share one
 * label, and the level's type decides which icon stands beside it. A node missing from the
 * template leaves its field null, and the methods then skip that part.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The arcade HUD: the level number, the time or cues left, the target counter and the score
/// panel, the menu button, and the effect root of the award-pocket markers.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GamePlaySingle")]
public sealed class GamePlaySingleWindow : GamePlayWindowBase, ISinglePlayWindow
{
    /// <summary>
    /// With the 0.3 second fade after it, the icon is fully visible again 0.9 seconds after a loss.
    /// </summary>
    private const float IconFadeDelay = 0.6f;
    private const float IconFadeTime = 0.3f;

    private UILabel? m_LB_Level;
    private GameTargetBalls? m_TargetBalls;
    private GameScorePanel? m_ScorePanel;
    private UIWidget? m_Icon_TimeIcon;
    private UIWidget? m_Icon_CueCountIcon;
    private UILabel? m_LB_LevelCondition;
    private UISpriteFrameAnimation? m_SpriteAnim_Time;
    private UISpriteFrameAnimation? m_SpriteAnim_Cue;
    private SceneObject? m_MenuButton_Root;
    private Transform? m_EffRoot;

    public GameScorePanel? ScorePanel => m_ScorePanel;

    public GameTargetBalls? TargetBalls => m_TargetBalls;

    /// <summary>
    /// WidgetEffWindow puts its pocket markers under this node and falls back to its own root while
    /// this is null.
    /// </summary>
    public Transform? effRoot => m_EffRoot;

    public Transform? ScoreBarThumb => m_ScorePanel?.ScroeBarThumb;

    /// <summary>The condition label's text (time or cues left).</summary>
    public string LevelConditionText => m_LB_LevelCondition?.Text ?? string.Empty;

    protected override void OnInit()
    {
        base.OnInit();
        var root = transform!;
        m_LB_Level = Find<UILabel>("Anchor_TopCenter/bg_left/label_level");
        var targets = root.Find("Anchor_TopCenter/bg_left/target_balls");
        // A node without the component gets one added, so the field stays null only when the node
        // itself is missing.
        if (targets != null) m_TargetBalls = targets.SceneObject.GetComponent<GameTargetBalls>() ?? targets.SceneObject.AddComponent<GameTargetBalls>();
        var score = root.Find("Anchor_TopCenter/bg_score");
        if (score != null) m_ScorePanel = score.SceneObject.GetComponent<GameScorePanel>() ?? score.SceneObject.AddComponent<GameScorePanel>();
        m_Icon_TimeIcon = Find<UIWidget>("Anchor_TopCenter/bg_center/icon_time");
        m_Icon_CueCountIcon = Find<UIWidget>("Anchor_TopCenter/bg_center/icon_cue_count");
        m_LB_LevelCondition = Find<UILabel>("Anchor_TopCenter/bg_center/label_time_cue");
        m_SpriteAnim_Time = Find<UISpriteFrameAnimation>("Anchor_TopCenter/bg_center/anim/anim_time");
        m_SpriteAnim_Cue = Find<UISpriteFrameAnimation>("Anchor_TopCenter/bg_center/anim/anim_cue_count");
        m_MenuButton_Root = root.Find("Anchor_TopLeft/bg_menu")?.SceneObject;
        m_EffRoot = root.Find("panel_eff");
    }

    protected override void OnShow(UIWindowContextData? showData) => ShowLevelInfo();

    protected override void OnClickCollider(SceneObject go)
    {
        base.OnClickCollider(go);
        // The base sees the click first, whatever was hit; the menu window opened here pauses the
        // game as it shows.
        if (go.Name != "btn_menu") return;
        SoundHelper.OpenWindow();
        UIManager.Instance.ShowWindow<GameMenuWindow>();
    }

    /// <summary>The level number, the target total and the level's limit.</summary>
    private void ShowLevelInfo()
    {
        var level = HudData.CurrentLevel;
        // Arcade ids are offset by 10000, so id 10012 reads "12".
        if (m_LB_Level != null)
            m_LB_Level.Text = level != null ? string.Format(CultureInfo.InvariantCulture, "{0}", level.id - 10000) : "-";
        m_TargetBalls?.InitTargets(HudData.TargetIds(level));
        var settings = level != null ? HudData.LevelSettings(level.id) : null;
        // With no level or no settings there is no limit to show, so the cue icon stands beside a
        // dash.
        if (settings == null)
        {
            SetConditionIcons(timeLimited: false);
            if (m_LB_LevelCondition != null) m_LB_LevelCondition.Text = "-";
            return;
        }
        // Type 0 is limited by cues, any other type by time. The full allowance is shown first;
        // SetRemainCueCount and SetRemainTime later overwrite it with what is left.
        if (settings.LevelType == 0)
        {
            SetConditionIcons(timeLimited: false);
            SetRemainCueCount(settings.LevelCueMax);
        }
        else
        {
            SetConditionIcons(timeLimited: true);
            if (m_LB_LevelCondition != null) m_LB_LevelCondition.Text = GameUtil.TimeSecondsToString(settings.LevelTimeMax, false);
        }
    }

    private void SetConditionIcons(bool timeLimited)
    {
        m_Icon_TimeIcon?.SceneObject.SetActive(timeLimited);
        m_Icon_CueCountIcon?.SceneObject.SetActive(!timeLimited);
    }

    public void SetRemainTime(int remainSeconds)
    {
        // A negative remainder shows as zero. The icons are not touched, so the caller has to use
        // the method that fits the level's limit.
        if (m_LB_LevelCondition != null) m_LB_LevelCondition.Text = GameUtil.TimeSecondsToString(Math.Max(0, remainSeconds), false);
    }

    public void SetRemainCueCount(int cueCount)
    {
        if (m_LB_LevelCondition != null) m_LB_LevelCondition.Text = Math.Max(0, cueCount).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateScore(int score, bool isNewScore) =>
        UpdateScore(score, GameUtil.CalculateStarCount(HudData.CurrentLevelId, score), isNewScore);

    public void UpdateScore(int score, int starCount, bool isNewScore) => m_ScorePanel?.SetScore(score, starCount);

    public void PlayLoseTimeAnim() => PlayLoseAnim(m_SpriteAnim_Time, m_Icon_TimeIcon);

    public void PlayLoseCueAnim() => PlayLoseAnim(m_SpriteAnim_Cue, m_Icon_CueCountIcon);

    /// <summary>The loss burst plays; the icon blinks out and fades back in.</summary>
    private static void PlayLoseAnim(UISpriteFrameAnimation? anim, UIWidget? icon)
    {
        anim?.Play();
        if (icon == null) return;
        // The id is built from the icon's instance, so a second loss stops only this icon's
        // running fade. Without the kill, the old tween would go on raising the alpha that is set
        // to 0 below.
        string id = "tween_" + icon.SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);
        Tween.Kill(id);
        icon.Alpha = 0f;
        Tween.To(() => icon.Alpha, a => icon.Alpha = a, 1f, IconFadeTime).SetDelay(IconFadeDelay).SetId(id).SetTarget(icon);
    }

    public override void SetMenuButtonShow(bool isShow) => m_MenuButton_Root?.SetActive(isShow);

    protected override void OnUpdateTargetBall(int[] remainTargetBallIds, int playerIndex) => m_TargetBalls?.Refresh(remainTargetBallIds);

    protected override void OnBallInHole(int ballId, int[]? remainBallIds, bool hasPureBallRemain, int playerIndex)
    {
        // Other balls leave the counter alone. A target is added singly here, whereas
        // OnUpdateTargetBall hands over the whole remaining list.
        if (HudData.IsArcadeTarget(ballId)) m_TargetBalls?.AddBall(ballId);
    }

    /// <summary>
    /// Callers reach these explicit members only through the interface; the plain names in their
    /// bodies resolve to the inherited methods, so they do not call themselves.
    /// </summary>
    void ISinglePlayWindow.UpdateTargetBall(List<int> ballIds, int playerIndex) => UpdateTargetBall(ballIds, playerIndex);

    void ISinglePlayWindow.BallIsInHole(int ballId, int[] remainBallIds, int playerIndex) => BallIsInHole(ballId, remainBallIds, playerIndex);

    void ISinglePlayWindow.SetBallAimLineData(IBallAimData data) => SetBallAimLineData(data);

    public Transform? FindChild(string path) => transform?.Find(path);

    private T? Find<T>(string path) where T : class => transform?.Find(path)?.SceneObject.GetComponent<T>();
}

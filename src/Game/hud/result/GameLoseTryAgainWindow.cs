/*
 * Shows a lost level's summary again and routes the window's buttons. The show data carries a
 * LevelEndInfo under "info"; OnBeforeShow hands it to ShowInfo, which picks cue or time wording
 * from the level's settings and then has LoadGoals fill in the goal count. Widgets are looked up
 * in OnInit and may be missing from the prefab, so later code tolerates null fields. The energy
 * bar helper listens to window manager events, which is why OnDestroyWindow has to release it.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The last popup of a lost arcade level: its number, limit and goals again, with try again, close
/// (back to the level map) and add energy.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GameLoseTryAgain")]
public sealed class GameLoseTryAgainWindow : HudPopupWindow
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    private UILabel? m_LB_LoseTitle;
    private UILabel? m_LB_Description;
    private UISprite? m_SP_Condition;
    private UILabel? m_LB_Condition;
    private UILabel? m_LB_Goal;
    private LoseEnergyBar? m_EnergyBar;
    private TargetBalls? m_TargeBalls;
    private LevelEndInfo? m_LevelEndInfo;

    public string TitleText => m_LB_LoseTitle?.Text ?? string.Empty;

    public string DescriptionText => m_LB_Description?.Text ?? string.Empty;

    public string ConditionText => m_LB_Condition?.Text ?? string.Empty;

    public string GoalText => m_LB_Goal?.Text ?? string.Empty;

    public string ConditionSprite => m_SP_Condition?.SpriteName ?? string.Empty;

    public TargetBalls? Targets => m_TargeBalls;

    public EnergyBar? EnergyBar => m_EnergyBar?.Bar;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        base.OnInit();
        m_LB_LoseTitle = Find<UILabel>("bg/label_title");
        m_LB_Description = Find<UILabel>("bg/label_description");
        m_SP_Condition = Find<UISprite>("bg/sp_condition");
        m_LB_Condition = Find<UILabel>("bg/sp_condition/label_condition");
        m_LB_Goal = Find<UILabel>("bg/sp_target/label_target");
        // The wrapper exists even when the bar is not found; its Refresh then does nothing.
        m_EnergyBar = new LoseEnergyBar(Find<EnergyBar>("Anchor_TopRight/AssetBars/EnergyBar"));
        var balls = transform?.Find("bg/target_balls")?.SceneObject;
        // A TargetBalls already on the object is reused, so a second one is not stacked on top of
        // it.
        if (balls != null) m_TargeBalls = balls.GetComponent<TargetBalls>() ?? balls.AddComponent<TargetBalls>();
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        if (showData != null)
        {
            m_LevelEndInfo = showData["info"] as LevelEndInfo;
            // Without a usable record the labels keep whatever they held before this show.
            if (m_LevelEndInfo != null) ShowInfo(m_LevelEndInfo);
        }
        RefreshAssetInfo();
    }

    protected override void OnDestroyWindow() => m_EnergyBar?.Release();

    public void RefreshAssetInfo() => m_EnergyBar?.Refresh();

    /// <summary>The level's number, limit and goals; nothing changes for a level without settings.</summary>
    public void ShowInfo(LevelEndInfo info)
    {
        var settings = HudData.LevelSettings(info.LevelId);
        if (settings == null) return;
        // Level ids carry an offset of 10000, so id 10012 is shown as level 12.
        m_LB_LoseTitle?.localizationAgent.SetText(6, (info.LevelId - 10000).ToString(CultureInfo.InvariantCulture));
        // Type 0 is limited by a number of cues, and any other type by time; icon, limit and
        // description must be switched together.
        if (settings.LevelType == 0)
        {
            SetCondition(GameLoseReliveWindow.CueIconSprite);
            m_LB_Condition?.localizationAgent.SetText(45, BoldGreen(settings.LevelCueMax.ToString(CultureInfo.InvariantCulture)));
            m_LB_Description?.localizationAgent.SetText(5);
        }
        else
        {
            SetCondition(GameLoseReliveWindow.TimeIconSprite);
            m_LB_Condition?.localizationAgent.SetText(7, BoldGreen(GameUtil.TimeSecondsToString(settings.LevelTimeMax, false)));
            m_LB_Description?.localizationAgent.SetText(4);
        }
        LoadGoals(info.LevelId);
    }

    /// <summary>The level's goal balls (its arcade targets): their count in the goal text and beside the ball.</summary>
    public void LoadGoals(int levelId)
    {
        var goals = HudData.TargetIds(DataInfoManager.Instance.GetLevelData(levelId, false));
        // The second argument is a plural ending: three goals give "3" and "s", while one goal, or
        // none, gives an empty ending.
        m_LB_Goal?.localizationAgent.SetText(8, BoldGreen(goals.Length.ToString(CultureInfo.InvariantCulture)), goals.Length > 1 ? "s" : string.Empty);
        m_TargeBalls?.ShowBalls(goals);
    }

    /// <summary>
    /// AddSymbols can return null, in which case the plain text is shown instead.
    /// </summary>
    private static string BoldGreen(string text) => UITextTools.AddSymbols(text, UITextTools.TextStyle.b, Green) ?? text;

    private void SetCondition(string spriteName)
    {
        if (m_SP_Condition == null) return;
        m_SP_Condition.SpriteName = spriteName;
        // This comes after the name change so that the size follows the new sprite and not the
        // previous one.
        m_SP_Condition.MakePixelPerfect();
    }

    protected override void OnClickCollider(SceneObject go)
    {
        // Clicks are told apart by object name, so these strings must match the prefab; other
        // colliders fall through without effect.
        switch (go.Name)
        {
            case "btn_close":
                SoundHelper.NormalButton();
                OnClickClose();
                break;
            case "btn_try_again":
                SoundHelper.NormalButton();
                GameHelper.ResetCurrentLevel();
                break;
            case "btn_add_energy":
                HudWindows.ShowEnergyShop(BuyEnergyWindow.ItemStyle.OneItem);
                SoundHelper.OpenWindow();
                break;
        }
    }

    /// <summary>The back key while shown and not locked: back to the level map, as the close button does.</summary>
    public void OnClickAndroidBack()
    {
        if (!IsShown || IsLock) return;
        OnClickClose();
    }

    /// <summary>Closes with the exit animation, then leaves for the level map in its ordinary mode.</summary>
    public void OnClickClose()
    {
        // Reads the manager without creating one just to hide a window; when there is none, the
        // level is left at once.
        var manager = UIManager.InstanceNotAutoCreate;
        if (manager == null)
        {
            GameHelper.ExitLevel(null);
            return;
        }
        // Null exit data is what sets this way out apart from GameWinWindow, which passes data
        // with isWinAndShowNext set.
        manager.HideWindow(this, () => GameHelper.ExitLevel(null));
    }

    /// <summary>
    /// A missing object or component gives null rather than an exception.
    /// </summary>
    private T? Find<T>(string path) where T : class => transform?.Find(path)?.SceneObject.GetComponent<T>();

    /// <summary>The goal ball's count beside it, "x{count}".</summary>
    public sealed class TargetBalls : Component
    {
        private UILabel? m_LB_BallCount;

        public string CountText => m_LB_BallCount?.Text ?? string.Empty;

        protected override void OnCreate() => m_LB_BallCount = Transform.Find("label_count")?.SceneObject.GetComponent<UILabel>();

        public void ShowBalls(int[]? balls)
        {
            // A null array leaves the old count in place, while an empty one shows "x0".
            if (balls == null || m_LB_BallCount == null) return;
            m_LB_BallCount.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", balls.Length);
        }
    }
}

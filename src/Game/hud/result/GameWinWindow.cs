using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The popup that closes a won arcade level: the final score counts up, the earned stars drop in
/// one after the other with an effect and a sound each, then next, restart and back appear. Every
/// way out but restart goes back to the level map in its after-win mode.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GameWin")]
public sealed class GameWinWindow : HudPopupWindow
{
    public const float ScoreCountTime = 1.5f;
    public const float StarStartScale = 4.5f;
    public const float FirstStarAt = 0.25f;
    public const float StarInterval = 0.5f;
    public const float StarDropTime = 0.55f;
    public const float StarEffectAt = 0.53f;

    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>One star cell: its sprite and the effect under it.</summary>
    public sealed class StarInfo
    {
        public UISprite? star;
        public BaseUIEffect? eff;
    }

    private readonly List<StarInfo> m_StarList = new();
    private UIGrid? m_StarGrid;
    private UILabel? m_LB_Score;
    private SceneObject? m_Btn_Next;
    private SceneObject? m_Btn_Restart;
    private SceneObject? m_Btn_back;
    private Sequence? m_ScroeTween;
    private LevelEndInfo? m_LevelEndInfo;
    // The "not enough energy" message of a restart is up.
    private bool m_EnergyBoxShown;

    public IReadOnlyList<StarInfo> Stars => m_StarList;

    public string ScoreText => m_LB_Score?.Text ?? string.Empty;

    public bool ButtonsShown => m_Btn_Next?.ActiveSelf == true && m_Btn_Restart?.ActiveSelf == true && m_Btn_back?.ActiveSelf == true;

    public bool IsPlayingResult => m_ScroeTween is { IsActive: true };

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        base.OnInit();
        var root = transform;
        var grid = root?.Find("bg/stars");
        m_StarGrid = grid?.SceneObject.GetComponent<UIGrid>();
        m_LB_Score = root?.Find("bg/bg_score/label_score")?.SceneObject.GetComponent<UILabel>();
        m_Btn_Next = root?.Find("bg/btn_next")?.SceneObject;
        m_Btn_Restart = root?.Find("bg/btn_restart")?.SceneObject;
        m_Btn_back = root?.Find("Anchor_TopLeft/btn_back")?.SceneObject;
        if (grid == null) return;
        foreach (var cell in grid.Children)
        {
            var sprite = cell.Find("sp_star");
            m_StarList.Add(new StarInfo
            {
                star = sprite?.SceneObject.GetComponent<UISprite>(),
                eff = sprite?.Find("eff")?.SceneObject.GetComponent<BaseUIEffect>(),
            });
        }
    }

    protected override void OnBeforeShow(UIWindowContextData? showData) => SetButtonsActive(false);

    protected override void OnShow(UIWindowContextData? showData)
    {
        if (showData == null) return;
        m_LevelEndInfo = showData["info"] as LevelEndInfo;
        if (m_LevelEndInfo == null)
        {
            Log.Error("GameWinWindow : the show data holds no level-end record");
            return;
        }
        ShowResult(m_LevelEndInfo.Score, m_LevelEndInfo.Start, () => GameHelper.ShowInterstitialAD());
    }

    protected override void OnBeforeHide() => m_Btn_back?.SetActive(false);

    protected override void OnDestroyWindow()
    {
        m_ScroeTween?.Kill();
        m_ScroeTween = null;
    }

    /// <summary>Plays the score count and the star drops; the buttons appear, and <paramref name="onComplete"/> runs, at the end.</summary>
    public void ShowResult(int score, int starCount, Action? onComplete)
    {
        m_ScroeTween?.Kill();
        m_ScroeTween = null;
        HudLinks.Sound("WheelRotate #1");
        var sequence = CreateTween(score, starCount);
        m_ScroeTween = sequence;
        sequence.OnComplete(() =>
        {
            m_ScroeTween = null;
            SetButtonsActive(true);
            onComplete?.Invoke();
        });
        m_StarGrid?.Reposition();
    }

    /// <summary>The result sequence: the score counted from 0 over 1.5 s, each earned star dropping in half a second after the last.</summary>
    public Sequence CreateTween(int score, int starCount)
    {
        var sequence = Tween.Sequence();
        float v = 0f;
        SetScoreText(0);
        sequence.Insert(0f, Tween.To(() => v, x =>
        {
            v = x;
            SetScoreText((int)(score * x));
        }, 1f, ScoreCountTime));
        for (int i = 0; i < m_StarList.Count; i++)
        {
            var star = m_StarList[i].star;
            if (star == null) continue;
            if (i >= starCount)
            {
                star.SceneObject.SetActive(false);
                continue;
            }
            star.SceneObject.SetActive(true);
            star.Transform.LocalScale = new Vector3(StarStartScale);
            star.Alpha = 0f;
            var curve = star.GetComponent<TweenCurve>()?.curve;
            var drop = Tween.Sequence();
            var fade = Tween.To(() => star.Alpha, a => star.Alpha = a, 1f, StarDropTime);
            var shrink = Tween.To(() => star.Transform.LocalScale, s => star.Transform.LocalScale = s, Vector3.One, StarDropTime);
            if (curve != null)
            {
                fade.SetEase(curve);
                shrink.SetEase(curve);
            }
            drop.Insert(0f, fade);
            drop.Insert(0f, shrink);
            int starNumber = i + 1;
            var eff = m_StarList[i].eff;
            drop.InsertCallback(StarEffectAt, () =>
            {
                eff?.Play();
                SoundHelper.Star(starNumber);
            });
            sequence.Insert(FirstStarAt + StarInterval * i, drop);
        }
        return sequence;
    }

    private void SetScoreText(int value)
    {
        if (m_LB_Score != null) m_LB_Score.Text = UITextTools.AddColorSymbol(value.ToString(CultureInfo.InvariantCulture), Green);
    }

    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_next":
                StatisticsHelper.SendTapNextWhenWin(m_LevelEndInfo?.LevelId ?? HudData.CurrentLevelId);
                SoundHelper.NormalButton();
                DoNext();
                break;
            case "btn_back":
                SoundHelper.NormalButton();
                DoNext();
                break;
            case "btn_restart":
                SoundHelper.NormalButton();
                Restart();
                break;
        }
    }

    /// <summary>The back key while the result is shown and not locked: as the back button, without its sound.</summary>
    public void OnClickAndroidBack()
    {
        if (!IsShown || IsLock) return;
        DoNext();
    }

    /// <summary>
    /// The same level again for one energy; with too little energy the window stays and a message
    /// says so, so the player is never left on a finished table without a result.
    /// </summary>
    private void Restart()
    {
        if (!GameHelper.CheckPlayerEnergyForPlay(1))
        {
            m_EnergyBoxShown = true;
            MessageBox.Show(new MessageBoxContent { content = LocalizationManager.GetWordMsgByID(59), cancelText = string.Empty, onOkClick = () => m_EnergyBoxShown = false });
            return;
        }
        Hide(false);
        GameHelper.CurrentGameListener()?.ResetLevel();
    }

    public void DoNext() => DoExit();

    /// <summary>Back to the level map in its after-win mode, once the window has closed.</summary>
    public void DoExit()
    {
        // The energy message belongs to this level: it does not stay over the map.
        if (m_EnergyBoxShown)
        {
            m_EnergyBoxShown = false;
            MessageBox.Hide(false);
        }
        var data = new GameExitData { isWinAndShowNext = true };
        var manager = UIManager.InstanceNotAutoCreate;
        if (manager == null)
        {
            GameHelper.ExitLevel(data);
            return;
        }
        manager.HideWindow(this, () => GameHelper.ExitLevel(data));
    }

    private void SetButtonsActive(bool active)
    {
        m_Btn_Next?.SetActive(active);
        m_Btn_Restart?.SetActive(active);
        m_Btn_back?.SetActive(active);
    }
}

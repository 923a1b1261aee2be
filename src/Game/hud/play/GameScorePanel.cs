using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The arcade score display: the score, a bar across three segments (one per star of the level)
/// and three stars that light up, each with an effect and a sound, when the counted score passes
/// their target. A new score is counted up over half a second. Pressing a star shows its target
/// score for a few seconds. Flying stars land on the bar's moving end, <see cref="ScroeBarThumb"/>.
/// </summary>
public sealed class GameScorePanel : Component
{
    public const string LitStarSprite = "星星亮";
    public const string GreyStarSprite = "星星灰";

    private const float CountUpTime = 0.5f;
    private const float TipHoldTime = 3f;
    private const float TipFadeTime = 0.5f;

    /// <summary>The smallest bar shown for a score above zero.</summary>
    public const float MinBarValue = 0.037f;

    /// <summary>One star of the panel.</summary>
    public sealed class StarInfo
    {
        public readonly int starIndex;
        public readonly Transform starRoot;
        public readonly UISprite[] starSprites;
        public readonly BaseUIEffect? starEff;
        public readonly Transform? pos_score_show;
        public Action<StarInfo, bool>? onStarPress;

        public StarInfo(int index, Transform root)
        {
            starIndex = index;
            starRoot = root;
            starSprites = root.Find("sp_stars")?.SceneObject.GetComponentsInChildren<UISprite>(includeInactive: true) ?? Array.Empty<UISprite>();
            starEff = root.Find("eff")?.SceneObject.GetComponent<BaseUIEffect>();
            if (starEff != null)
            {
                starEff.Init();
                starEff.Stop();
            }
            pos_score_show = root.Find("pos_score_show");
            var collider = root.Find("click_collider");
            if (collider != null) UIEventListener.Get(collider.SceneObject).PressHandler = (_, pressed) => _OnStarPress(pressed);
        }

        private void _OnStarPress(bool isPress) => onStarPress?.Invoke(this, isPress);
    }

    private UILabel? m_LB_Score;
    private UIProgressBar? m_Bar_Score;
    private Transform? m_Bar_ScoreThumb;
    private readonly List<StarInfo> m_StarInfoList = new();
    private int m_PreviousShowStarCount = -1;
    private int m_ShowCurrentScore;
    private int m_CurrentScore;
    private Transform? m_StarRequireRoot;
    private UIWidget? m_StarRequireScoreWidget;
    private Tweener? m_FadeTween;
    private Tweener? m_ScoreProgressTween;

    /// <summary>The bar's moving end: where flying stars land.</summary>
    public Transform? ScroeBarThumb => m_Bar_ScoreThumb;

    public int ShowCurrentScore => m_ShowCurrentScore;

    public int CurrentScore => m_CurrentScore;

    public int ShownStarCount => m_PreviousShowStarCount;

    public IReadOnlyList<StarInfo> Stars => m_StarInfoList;

    public float BarValue => m_Bar_Score?.Value ?? 0f;

    protected override void OnCreate()
    {
        m_LB_Score = Transform.Find("label_score")?.SceneObject.GetComponent<UILabel>();
        m_Bar_Score = Transform.Find("bar_score")?.SceneObject.GetComponent<UIProgressBar>();
        m_Bar_ScoreThumb = Transform.Find("bar_score/clip_range/bar_score_fg/bar_score_thumb");
        for (int i = 1; i <= 3; i++)
        {
            var root = Transform.Find("bar_score/panel_stars/star_" + i.ToString(CultureInfo.InvariantCulture));
            if (root == null) continue;
            m_StarInfoList.Add(new StarInfo(i, root) { onStarPress = OnStarPress });
        }
        m_StarRequireRoot = Transform.Find("star_require_score");
        m_StarRequireScoreWidget = m_StarRequireRoot?.Find("bg")?.SceneObject.GetComponent<UIWidget>();
        m_StarRequireRoot?.SceneObject.SetActive(false);
        ShowScore(0, 0, 0f, false);
    }

    protected override void OnDestroy()
    {
        m_ScoreProgressTween?.Kill();
        m_FadeTween?.Kill();
    }

    /// <summary>Counts the shown score to <paramref name="score"/> over half a second; the stars light as it passes their targets.</summary>
    public void SetScore(int score, int starCount)
    {
        m_ScoreProgressTween?.Kill();
        int from = m_CurrentScore;
        m_CurrentScore = score;
        float x = 0f;
        m_ScoreProgressTween = Tween.To(() => x, v =>
            {
                x = v;
                int shown = (int)(from + (score - from) * v);
                // A number already shown shows the same bar and stars: nothing to set (the count
                // from 0 to 0 at a level's start would otherwise refill the bar every frame).
                if (shown == m_ShowCurrentScore) return;
                var (stars, fill) = CalculateShowScoreInfo(shown);
                ShowScore(shown, stars, fill, true);
            }, 1f, CountUpTime)
            .SetTarget(this)
            .OnComplete(() =>
            {
                m_ScoreProgressTween = null;
                ShowScore(score, starCount, CalculateShowScoreInfo(score).fill, true);
            });
    }

    /// <summary>The star count and bar fill a score shows with the current level's star targets; none and empty without settings.</summary>
    public (int starCount, float fill) CalculateShowScoreInfo(int showScore)
    {
        var detail = HudData.CurrentLevelSettings();
        if (detail == null) return (0, 0f);
        int stars = GameUtil.CalculateStarCount(detail.LevelID, showScore);
        return (stars, FillFor(showScore, stars, detail.LevelStar1Point, detail.LevelStar2Point, detail.LevelStar3Point));
    }

    /// <summary>The bar fill for a score and its star count: the three segments take 33 %, 33 % and 34 % of the bar.</summary>
    public static float FillFor(int score, int starCount, int s1, int s2, int s3)
    {
        float f1 = 0f, f2 = 0f, f3 = 0f;
        switch (starCount)
        {
            case <= 0:
                f1 = Share(score, 0, s1);
                break;
            case 1:
                f1 = 1f;
                f2 = Share(score, s1, s2);
                break;
            case 2:
                f1 = f2 = 1f;
                f3 = Share(score, s2, s3);
                break;
            default:
                f1 = f2 = f3 = 1f;
                break;
        }
        return 0.33f * f1 + 0.33f * f2 + 0.34f * f3;
    }

    // A segment of no width counts as full rather than dividing by zero.
    private static float Share(int score, int from, int to) => to > from ? (score - from) / (float)(to - from) : 1f;

    /// <summary>The bar value drawn for a fill: empty up to 0.0001, else at least a small stub, at most full.</summary>
    public static float BarValueFor(float fill) => fill > 0.0001f ? MathF.Max(MinBarValue, Math.Clamp(fill, 0f, 1f)) : 0f;

    private void ShowScore(int score, int starCount, float fill, bool playGetStarEff)
    {
        m_ShowCurrentScore = score;
        if (m_LB_Score != null) m_LB_Score.Text = score.ToString(CultureInfo.InvariantCulture);
        if (m_Bar_Score != null) m_Bar_Score.Value = BarValueFor(fill);
        if (starCount == m_PreviousShowStarCount) return;
        foreach (var star in m_StarInfoList)
        {
            bool lit = star.starIndex <= starCount;
            foreach (var sprite in star.starSprites) sprite.SpriteName = lit ? LitStarSprite : GreyStarSprite;
            if (playGetStarEff && lit && star.starIndex > m_PreviousShowStarCount)
            {
                star.starEff?.Play();
                HudLinks.Sound("Star #1");
            }
        }
        m_PreviousShowStarCount = starCount;
    }

    private (int s1, int s2, int s3) GetStarRequireScore()
    {
        var detail = HudData.CurrentLevelSettings();
        return detail == null ? (0, 0, 0) : (detail.LevelStar1Point, detail.LevelStar2Point, detail.LevelStar3Point);
    }

    private void OnStarPress(StarInfo star, bool isPress)
    {
        var root = m_StarRequireRoot;
        if (root == null) return;
        if (isPress)
        {
            m_FadeTween?.Kill();
            m_FadeTween = null;
            if (star.pos_score_show != null) root.Position = star.pos_score_show.Position;
            root.SceneObject.SetActive(true);
            if (m_StarRequireScoreWidget != null) m_StarRequireScoreWidget.Alpha = 1f;
            var (s1, s2, s3) = GetStarRequireScore();
            int need = star.starIndex switch { 1 => s1, 2 => s2, _ => s3 };
            var label = root.Find("bg/label")?.SceneObject.GetComponent<UILabel>();
            if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m_CurrentScore, need);
            return;
        }
        var widget = m_StarRequireScoreWidget;
        if (widget == null) return;
        m_FadeTween?.Kill();
        m_FadeTween = Tween.To(() => widget.Alpha, a => widget.Alpha = a, 0f, TipFadeTime)
            .SetDelay(TipHoldTime)
            .SetUpdate(true)
            .SetTarget(widget)
            .OnComplete(() =>
            {
                root.SceneObject.SetActive(false);
                m_FadeTween = null;
            });
    }
}

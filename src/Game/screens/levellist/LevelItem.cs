using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.UI.Util;

namespace Game.UI;

/// <summary>One cell of a level page: a pool ball with the level's number, its stars, and a lock over it while locked.</summary>
public sealed class LevelItem : Component
{
    /// <summary>The ball of each place on the page, 1 to 8.</summary>
    private static readonly string[] BallSprites = { "台球_黄", "台球_蓝", "台球_深红", "台球_紫", "台球_橙", "台球-_绿", "台球_红", "台球_黑" };

    public int levelId;
    public bool isLock;
    public Action<LevelItem>? onClickItem;

    private UILabel? m_LB_LevelTitle;
    private UISprite? m_SP_BgBall;
    private UISprite? m_MaskLock;
    private UISprite? m_LevelLock;
    private Transform? m_StarRoot;
    private readonly List<UISprite> m_StarList = new();
    private Tweener? m_ShakeTween;

    public string? TitleText => m_LB_LevelTitle?.Text;

    public string? BallSpriteName => m_SP_BgBall?.SpriteName;

    /// <summary>How many star sprites show (with the row shown).</summary>
    public int ShownStars => m_StarRoot != null && m_StarRoot.SceneObject.ActiveSelf ? m_StarList.Count(s => s.SceneObject.ActiveSelf) : 0;

    public bool IsLockShown => m_MaskLock != null && m_MaskLock.SceneObject.ActiveSelf && (m_LevelLock?.SceneObject.ActiveSelf ?? false);

    public Transform? LockIcon => m_LevelLock?.Transform;

    protected override void OnCreate()
    {
        m_SP_BgBall = Sprite("sp_ball");
        m_LB_LevelTitle = Transform.Find("sp_ball/title")?.SceneObject.GetComponent<UILabel>();
        m_MaskLock = Sprite("mask_lock");
        m_LevelLock = Sprite("mask_lock/sp_lock");
        m_StarRoot = Transform.Find("stars");
        // A copy of a built cell arrives with the original's list; it looks its own stars up again.
        m_StarList.Clear();
        if (m_StarRoot != null)
        {
            foreach (var child in m_StarRoot.Children)
            {
                var star = child.SceneObject.GetComponent<UISprite>();
                if (star != null) m_StarList.Add(star);
            }
        }
        UIEventListener.Get(SceneObject).ClickHandler = OnClick;
        if (m_MaskLock != null) UIEventListener.Get(m_MaskLock.SceneObject).ClickHandler = OnClick;
    }

    // A drag that starts on a cell scrolls the list.
    protected override void OnStart() => UIHelper.AddDragScrollViewIfNeed(SceneObject, true);

    protected override void OnDestroy() => m_ShakeTween?.Kill();

    /// <summary>Shows a level: its number, the ball of its place, its stars, or the lock.</summary>
    public void Set(int itemIndex, int levelIndex, int starsCount, bool isLock)
    {
        if (m_LB_LevelTitle != null) m_LB_LevelTitle.Text = levelIndex.ToString(CultureInfo.InvariantCulture);
        if (m_SP_BgBall != null) m_SP_BgBall.SpriteName = GetBgBallSpriteName(itemIndex);
        for (int k = 0; k < m_StarList.Count; k++) m_StarList[k].SceneObject.SetActive(k < starsCount);
        this.isLock = isLock;
        m_StarRoot?.SceneObject.SetActive(!isLock);
        m_MaskLock?.SceneObject.SetActive(isLock);
        m_LevelLock?.SceneObject.SetActive(isLock);
    }

    /// <summary>The ball sprite of a place on the page (1 to 8); any other place takes the first.</summary>
    public string GetBgBallSpriteName(int index) => index is >= 2 and <= 8 ? BallSprites[index - 1] : BallSprites[0];

    /// <summary>The lock rattles for 0.2 s and ends upright.</summary>
    public void ShakeLock()
    {
        var lockIcon = m_LevelLock?.Transform;
        if (lockIcon == null) return;
        m_ShakeTween?.Kill();
        lockIcon.LocalRotation = Quaternion.Identity;
        m_ShakeTween = lockIcon.ShakeRotation(0.2f, new Vector3(0f, 0f, 30f), 30, 45f)
            .OnComplete(() =>
            {
                if (Alive(lockIcon)) lockIcon.LocalRotation = Quaternion.Identity;
            });
    }

    private void OnClick(SceneObject _) => onClickItem?.Invoke(this);

    private UISprite? Sprite(string path) => Transform.Find(path)?.SceneObject.GetComponent<UISprite>();
}

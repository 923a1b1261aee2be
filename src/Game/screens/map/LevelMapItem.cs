using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;
using BoxCollider = Engine.Physics.Components.BoxCollider;

namespace Game;

/// <summary>
/// One level button on the map: its base, its number, its stars and the newest-level glow. A tap
/// reaches it through the touch ray caster, which hits the box fitted around its sprites.
/// </summary>
public class LevelMapItem : Component, ITouchEvent
{
    public enum ItemState
    {
        Lock = 0,
        Passed = 1,
        Newest = 2,
    }

    public const string AtlasName = "mapLevel";
    public const string LockedBaseSprite = AtlasName + "/锁定关卡底座";
    public const string PassedBaseSprite = AtlasName + "/完成关卡底座";

    /// <summary>A glow drawn wider than the button; it does not count for the tap area.</summary>
    public const string GlowObjectName = "当前关卡_光";

    /// <summary>Seconds from the unlock trigger to the unlock itself.</summary>
    public const float UnlockDelay = 0.3f;

    /// <summary>-1 marks an empty slot.</summary>
    public int levelId = -1;
    private ItemState m_State = ItemState.Lock;
    public Action<LevelMapItem>? onClick;
    private SpriteNumber? m_LevelId;
    private SpriteRenderer? m_LevelHolder;
    public Transform? edge;
    private AnimationPlayer[] m_Anims = Array.Empty<AnimationPlayer>();
    private Transform? m_Star1_Root;
    private Transform? m_Star2_Root;
    private Transform? m_Star3_Root;
    private Transform? m_Eff_Highlight;
    private Transform? m_Eff_Boom;

    public ItemState State => m_State;

    public SpriteNumber? Number => m_LevelId;

    public SpriteRenderer? LevelHolder => m_LevelHolder;

    public Transform? Highlight => m_Eff_Highlight;

    public Transform? Boom => m_Eff_Boom;

    /// <summary>The star picture shown (1 to 3), or 0 when none is.</summary>
    public int ShownStars =>
        IsShown(m_Star3_Root) ? 3 : IsShown(m_Star2_Root) ? 2 : IsShown(m_Star1_Root) ? 1 : 0;

    protected override void OnCreate()
    {
        var num = Transform.Find("num");
        if (num != null) m_LevelId = num.SceneObject.GetComponent<SpriteNumber>() ?? num.SceneObject.AddComponent<SpriteNumber>();
        m_LevelHolder = Transform.Find("锁定关卡底座 (1)")?.SceneObject.GetComponent<SpriteRenderer>();
        edge = Transform.Find("edge");
        m_Star1_Root = Transform.Find("星星/1");
        m_Star2_Root = Transform.Find("星星/2");
        m_Star3_Root = Transform.Find("星星/3");
        m_Eff_Highlight = Transform.Find("eff/EF当前关卡");
        m_Eff_Boom = Transform.Find("eff/底座破碎");
        m_Anims = SceneObject.GetComponentsInChildren<AnimationPlayer>(includeInactive: true);
        foreach (var anim in m_Anims) anim.Enabled = false;
        SetShown(m_Star1_Root, false);
        SetShown(m_Star2_Root, false);
        SetShown(m_Star3_Root, false);
    }

    protected override void OnStart() => AddCollider();

    /// <summary>Shows the level number, its stars and the look of its state.</summary>
    public void Set(int levelIndex, int starCount, ItemState state, bool showAnimationIfNewest)
    {
        m_State = state;
        switch (state)
        {
            case ItemState.Newest when showAnimationIfNewest:
                ShowLook(LockedBaseSprite, levelIndex, SpriteNumber.NumStyle.Gray, highlight: false);
                ShowStar(starCount);
                if (LevelMapController.InstanceNotAutoCreate is not { WaitForTriggerNewestMapItem: true }) TriggerNewestTween();
                break;
            case ItemState.Newest:
                ShowLook(PassedBaseSprite, levelIndex, SpriteNumber.NumStyle.Gold, highlight: true);
                ShowStar(starCount);
                break;
            case ItemState.Passed:
                ShowLook(PassedBaseSprite, levelIndex, SpriteNumber.NumStyle.Gold, highlight: false);
                ShowStar(starCount);
                break;
            case ItemState.Lock:
                ShowLook(LockedBaseSprite, levelIndex, SpriteNumber.NumStyle.Gray, highlight: false);
                ShowStar(starCount);
                break;
        }
    }

    /// <summary>Exactly one star picture: 1, 2 or 3; 0 hides all; any other count changes nothing.</summary>
    public void ShowStar(int starCount)
    {
        if (starCount is < 0 or > 3) return;
        SetShown(m_Star1_Root, starCount == 1);
        SetShown(m_Star2_Root, starCount == 2);
        SetShown(m_Star3_Root, starCount == 3);
    }

    /// <summary>The unlock: the locked base breaks open into the newest look a moment later.</summary>
    public void TriggerNewestTween()
    {
        CoroutineController.Instance.DelayDoAction(UnlockDelay, false, () =>
        {
            if (!Alive(this)) return;
            SoundManager.Instance.PlaySound2D("unlock", 1f);
            if (m_LevelHolder != null) m_LevelHolder.Sprite = SpriteTools.LoadSprite(PassedBaseSprite);
            m_LevelId?.SetNum(m_LevelId.GetNum(), SpriteNumber.NumStyle.Gold);
            SetShown(m_Eff_Highlight, true);
            // Showing the boom again replays it.
            SetShown(m_Eff_Boom, false);
            SetShown(m_Eff_Boom, true);
        }, this);
    }

    /// <summary>Fits the item's tap box around its sprites (the glow excepted).</summary>
    public void AddCollider()
    {
        var box = new Bounds(Transform.Position, Vector3.Zero);
        foreach (var renderer in SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (renderer.SceneObject.Name == GlowObjectName || renderer.Sprite == null) continue;
            box.Encapsulate(renderer.Bounds);
        }
        var collider = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        var scale = Transform.LossyScale;
        collider.Size = new Vector3(
            scale.X != 0f ? box.Size.X / scale.X : 0f,
            scale.Y != 0f ? box.Size.Y / scale.Y : 0f,
            0.2f);
        collider.Center = Transform.InverseTransformPoint(box.Center);
    }

    public virtual void OnPressEvent(SceneObject go, bool press)
    {
    }

    public virtual void OnClickEvent(SceneObject go)
    {
        var controller = LevelMapController.InstanceNotAutoCreate;
        if (controller == null || controller.IsLockAllItem) return;
        onClick?.Invoke(this);
    }

    private void ShowLook(string baseSprite, int levelIndex, SpriteNumber.NumStyle style, bool highlight)
    {
        if (m_LevelHolder != null) m_LevelHolder.Sprite = SpriteTools.LoadSprite(baseSprite);
        m_LevelId?.SetNum(levelIndex, style);
        SetShown(m_Eff_Highlight, highlight);
        SetShown(m_Eff_Boom, false);
    }

    private static bool IsShown(Transform? t) => t != null && t.SceneObject.ActiveSelf;

    private static void SetShown(Transform? t, bool shown)
    {
        if (t != null && t.SceneObject.ActiveSelf != shown) t.SceneObject.SetActive(shown);
    }
}

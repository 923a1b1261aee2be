using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>One page of the level list: eight cells in two rows of four, made once from the cell template and filled for any page.</summary>
public sealed class LevelPage : Component
{
    public const int ItemCount = 8;

    /// <summary>How far the cells start to the right when the page slides in.</summary>
    public static readonly Vector3 ShowTweenOffset = new(1666f, 0f, 0f);

    public int pageIndex;

    private SceneObject? m_ItemPF;
    private Transform? m_ItemHolder;
    private UIGrid? m_Grid;
    private readonly List<LevelItem> m_ItemList = new();
    private readonly List<Vector3> m_ItemHomes = new();
    private Sequence? m_ShowItemTween;
    private int m_ShownCount;

    public IReadOnlyList<LevelItem> Items => m_ItemList;

    /// <summary>The running show animation, if any.</summary>
    public Sequence? ShowItemTween => m_ShowItemTween;

    protected override void OnCreate()
    {
        m_ItemHolder = Transform.Find("Items");
        m_ItemPF = m_ItemHolder?.Find("PF_Item")?.SceneObject;
        m_Grid = m_ItemHolder?.SceneObject.GetComponent<UIGrid>();
        m_ItemPF?.SetActive(false);
        InitItems(ItemCount);
    }

    protected override void OnDestroy() => m_ShowItemTween?.Kill();

    /// <summary>
    /// Makes the page hold <paramref name="count"/> cells copied from the template; a copy of a
    /// built page keeps the cells it came with. The grid lays them out and all start hidden.
    /// </summary>
    public void InitItems(int count)
    {
        m_ItemList.RemoveAll(item => !Alive(item) || item.Transform.Parent != m_ItemHolder);
        if (m_ItemPF == null || m_ItemHolder == null)
        {
            Log.Error("LevelPage : InitItems() no cell template Items/PF_Item under " + SceneObject.Name);
            return;
        }
        while (m_ItemList.Count < count)
        {
            var go = SceneObject.Instantiate(m_ItemPF, m_ItemHolder, keepWorld: false);
            go.SetActive(true);
            m_ItemList.Add(go.GetComponent<LevelItem>() ?? go.AddComponent<LevelItem>());
        }
        foreach (var item in m_ItemList)
        {
            item.SceneObject.SetActive(true);
            item.onClickItem = OnClickItem;
        }
        RepositionItems();
        foreach (var item in m_ItemList) item.SceneObject.SetActive(false);
        m_ShownCount = 0;
    }

    /// <summary>Lays the cells out on the grid and remembers their places for the show animation.</summary>
    public void RepositionItems()
    {
        m_Grid?.Reposition();
        m_ItemHomes.Clear();
        foreach (var item in m_ItemList) m_ItemHomes.Add(item.Transform.LocalPosition);
    }

    /// <summary>Cell i shows exactly when the page has an i-th level.</summary>
    public void ShowItems(int[] levelIds)
    {
        m_ShownCount = Math.Min(levelIds.Length, m_ItemList.Count);
        for (int i = 0; i < m_ItemList.Count; i++) m_ItemList[i].SceneObject.SetActive(i < levelIds.Length);
    }

    /// <summary>Fills each cell with its level: number, place, stars and lock.</summary>
    public void FillItemData(int[] levelIds)
    {
        var player = ScreenHelper.Player;
        int maxPassed = Math.Max(10000, player?.PlayerPassLvMax ?? 0);
        for (int i = 0; i < m_ItemList.Count && i < levelIds.Length; i++)
        {
            int id = levelIds[i];
            var item = m_ItemList[i];
            item.levelId = id;
            item.Set(i + 1, id - 10000, StarsOf(player, id), id > maxPassed + 1);
        }
    }

    public void InitLevelItems(int[] levelIds)
    {
        ShowItems(levelIds);
        FillItemData(levelIds);
    }

    /// <summary>A locked cell rattles its lock; an open one opens the level's details.</summary>
    public void OnClickItem(LevelItem item)
    {
        if (item.isLock)
        {
            SoundHelper.LevelIsLocked();
            item.ShakeLock();
            return;
        }
        UIManager.Instance.ShowWindow<LevelDetailWindow>(new UIWindowContextData { ["levelId"] = item.levelId });
        SoundHelper.OpenWindow();
    }

    /// <summary>The page's cells slide in from the right, column by column, the second row 0.1 s after the first.</summary>
    public void PlayShowTween(Action? onComplete)
    {
        if (m_ShowItemTween != null)
        {
            m_ShowItemTween.Kill();
            m_ShowItemTween = null;
        }
        StartRoutine(HideAndWaitForEndFrame(() => BuildShowTween(onComplete)));
    }

    /// <summary>Hides the cells until the end of the frame, then shows again the ones that have a level.</summary>
    public IEnumerator HideAndWaitForEndFrame(Action? onComplete)
    {
        foreach (var item in m_ItemList) item.SceneObject.SetActive(false);
        yield return Wait.EndOfFrame;
        // Only cells with a level come back, so a last page never shows what a reused cell held before.
        for (int i = 0; i < m_ItemList.Count; i++) m_ItemList[i].SceneObject.SetActive(i < m_ShownCount);
        onComplete?.Invoke();
    }

    private void BuildShowTween(Action? onComplete)
    {
        var sequence = Tween.Sequence();
        for (int i = 0; i < m_ItemList.Count; i++)
        {
            var cell = m_ItemList[i].Transform;
            if (!cell.SceneObject.ActiveSelf) continue;
            var home = i < m_ItemHomes.Count ? m_ItemHomes[i] : cell.LocalPosition;
            var away = home + ShowTweenOffset;
            cell.LocalPosition = away;
            var move = cell.LocalMoveTo(home, 0.5f).OnStart(() => cell.LocalPosition = away);
            var curve = cell.SceneObject.GetComponent<TweenCurve>()?.curve;
            if (curve != null) move.SetEase(curve);
            float at = i < 4 ? i * 0.15f : (i - 4) * 0.15f + 0.1f;
            sequence.Insert(at, move);
        }
        m_ShowItemTween = sequence.SetTarget(this).OnComplete(() =>
        {
            m_ShowItemTween = null;
            onComplete?.Invoke();
        });
    }

    private static int StarsOf(PlayerInfo? player, int levelId)
    {
        if (player == null) return 0;
        foreach (var pass in player.PlayerPassInfos)
        {
            if (pass.PassLvID == levelId) return pass.PassLvStar;
        }
        return 0;
    }
}

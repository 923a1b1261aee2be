using System.Collections;
using System.Globalization;
using Engine;
using Game.UI;

namespace Game;

/// <summary>One copy of the map's zone template: its level items in slot order, filled with a range of level ids.</summary>
public sealed class LevelMapZone : Component
{
    public const string ItemTemplatePath = "art/map/Prefabs/level_item";

    /// <summary>The zone's child that holds the item slots, each named "关卡" and its number.</summary>
    public const string SlotHolderName = "关卡";

    private readonly List<LevelMapItem> m_LevelItems = new();
    private Template? m_LevelItemTemplate;

    public List<LevelMapItem> Items => m_LevelItems;

    /// <summary>Puts an item into every slot, all in its first step, then sorts them by slot number.</summary>
    public IEnumerator Init()
    {
        m_LevelItemTemplate = ResourceManager.Instance.Load<Template>(ItemTemplatePath);
        var holder = Transform.Find(SlotHolderName);
        if (m_LevelItemTemplate == null || holder == null)
        {
            Log.Error($"LevelMapZone : Init() : {(m_LevelItemTemplate == null ? "no item template " + ItemTemplatePath : "no slot holder " + SlotHolderName)}");
            yield break;
        }
        var slots = holder.Children.ToArray();
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (!IsSlot(slot.SceneObject.Name)) continue;
            var go = m_LevelItemTemplate.Instantiate(slot);
            go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            var item = go.GetComponent<LevelMapItem>() ?? go.AddComponent<LevelMapItem>();
            item.onClick = OnMapItemClick;
            m_LevelItems.Add(item);
        }
        m_LevelItems.Sort((a, b) => SlotNumber(a).CompareTo(SlotNumber(b)));
    }

    public static bool IsSlot(string name) => name.StartsWith(SlotHolderName, StringComparison.Ordinal);

    /// <summary>The number after the slot name's first two characters; a slot without a number sorts first.</summary>
    public static int SlotNumber(string slotName) =>
        slotName.Length > 2 && int.TryParse(slotName.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;

    private static int SlotNumber(LevelMapItem item) => SlotNumber(item.Transform.Parent?.SceneObject.Name ?? string.Empty);

    /// <summary>Shows the ids in slot order with the player's progress; slots past the last id are hidden and empty.</summary>
    public void FillLevelItems(int[]? levelIds, bool showAnimationIfNewest)
    {
        if (levelIds == null) return;
        var player = DataMgr.Instance?.GamePlayerInfo;
        var passInfos = player?.PlayerPassInfos.ToArray() ?? Array.Empty<PlayerPassInfo>();
        int maxPassed = Math.Max(10000, player?.PlayerPassLvMax ?? 0);
        for (int i = 0; i < m_LevelItems.Count; i++)
        {
            var item = m_LevelItems[i];
            if (i < levelIds.Length)
            {
                int id = levelIds[i];
                int stars = 0;
                foreach (var info in passInfos)
                {
                    if (info.PassLvID == id)
                    {
                        stars = info.PassLvStar;
                        break;
                    }
                }
                item.SceneObject.SetActive(true);
                item.levelId = id;
                item.Set(id - 10000, stars, StateOf(id, maxPassed), showAnimationIfNewest);
            }
            else
            {
                item.SceneObject.SetActive(false);
                item.levelId = -1;
            }
        }
    }

    /// <summary>Passed up to the highest passed id (at least 10000), newest just after it, locked beyond.</summary>
    public static LevelMapItem.ItemState StateOf(int levelId, int maxPassed) =>
        levelId <= maxPassed ? LevelMapItem.ItemState.Passed
        : levelId == maxPassed + 1 ? LevelMapItem.ItemState.Newest
        : LevelMapItem.ItemState.Lock;

    /// <summary>The item with the highest index that shows a level, or null.</summary>
    public LevelMapItem? GetLastItem()
    {
        for (int i = m_LevelItems.Count - 1; i >= 0; i--)
        {
            if (m_LevelItems[i].levelId != -1) return m_LevelItems[i];
        }
        return null;
    }

    public void OnMapItemClick(LevelMapItem item)
    {
        if (item.levelId == -1 || item.State == LevelMapItem.ItemState.Lock) return;
        StatisticsHelper.SendTapLevel(item.levelId);
        SoundHelper.OpenWindow();
        UIManager.Instance.ShowWindow<LevelDetailWindow>(new UIWindowContextData { ["levelId"] = item.levelId });
    }
}

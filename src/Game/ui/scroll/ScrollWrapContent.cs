using Engine;
using Engine.UI;
using Game.UI.Util.CoreScrollWrap;

namespace Game.UI;

/// <summary>
/// The recycling list windows use: two invisible markers on the first and last slot give the
/// scroll view the extent of the whole list, and <see cref="onItemShow"/> hears every item shown.
/// </summary>
public sealed class ScrollWrapContent : SUIWrapContent
{
    public delegate void ItemShowDelegate(SceneObject item, int index);

    public delegate bool ForeachItemDelegate(SceneObject item);

    private SceneObject? m_StartFlag;
    private SceneObject? m_EndFlag;

    /// <summary>Fills an item object for its entry.</summary>
    public ItemShowDelegate? onItemShow { get; set; }

    /// <summary>The list's component on an object, added when missing; null for no object.</summary>
    public static ScrollWrapContent? Get(SceneObject? go) => go == null ? null : go.GetOrAddComponent<ScrollWrapContent>();

    protected override void OnCreate()
    {
        base.OnCreate();
        m_StartFlag = Marker("start_flag");
        m_EndFlag = Marker("end_flag");
        invisibleWidgetStart = m_StartFlag.GetComponent<UIWidget>();
        invisibleWidgetEnd = m_EndFlag.GetComponent<UIWidget>();
        _updateItemCallback = OnItemShow;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var flag in new[] { m_StartFlag, m_EndFlag })
        {
            if (!Alive(flag)) continue;
            flag!.Transform.SetParent(null, false);
            SceneObject.DestroyImmediate(flag);
        }
        m_StartFlag = m_EndFlag = null;
    }

    public void Reset(bool useMoveEffect = false) => _Reset(useMoveEffect);

    public void RefreshList() => _RefreshList();

    public int GetIndex(SceneObject? item) => _GetIndex(item);

    public int GetIndex(System.Numerics.Vector3 localPosition) => _GetIndex(localPosition);

    public System.Numerics.Vector3 GetItemPosByIndex(int index) => _GetItemPosByIndex(index);

    public void RemoveAllItem() => _RemoveAllItem();

    public void DestoryAllItem(bool includeTemplate) => _DestoryAllItem(includeTemplate);

    public void RemoveItem(SceneObject? item) => _RemoveItem(item);

    public void RemoveItem(int index) => _RemoveItem(index);

    public void InsertItem(int index) => _InsertItem(index);

    public void AppentItem() => _AppentItem();

    public void SpringList(int index) => _SpringList(index);

    /// <summary>Calls the delegate for each item object in slot order until it answers false.</summary>
    public void ForeachItem(ForeachItemDelegate? callback)
    {
        if (callback == null) return;
        foreach (var item in mChildren.ToArray())
        {
            if (!Alive(item)) continue;
            if (!callback(item.SceneObject)) break;
        }
    }

    private void OnItemShow(SceneObject item, int index) => onItemShow?.Invoke(item, index);

    /// <summary>An invisible widget beside the content, at the greatest depth.</summary>
    private SceneObject Marker(string name)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(Transform.Parent, false);
        go.Layer = SceneObject.Layer;
        var widget = go.AddComponent<UIWidget>();
        widget.Depth = int.MaxValue;
        return go;
    }
}

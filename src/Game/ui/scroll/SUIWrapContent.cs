using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI.Util.CoreScrollWrap;

/// <summary>
/// Shows a long list inside a scroll view with a handful of item objects: it knows the number of
/// entries and the size of one slot, places each item object at its entry's slot, moves objects
/// that leave the view to the other end and asks a callback to fill them for their new entry. It
/// sits on the content object; its children are the item objects, the first also the template
/// from which more are cloned. It can centre the nearest item, spring the list to an entry and
/// slide the items in on a reset.
/// </summary>
public class SUIWrapContent : Component
{
    public enum WrapType
    {
        RightSide = 1,
        LeftSide = 2,
        UpSide = 3,
    }

    public Vector2 itemSize = new(100f, 100f);
    public bool cullContent;
    public float first;
    public int from;
    public int to = 9;
    public int maxNum = 100;
    public UIWidget? invisibleWidgetStart;
    public UIWidget? invisibleWidgetEnd;
    public Transform? groupBeforeStart;
    public Transform? groupAfterEnd;
    public bool autoCenter;
    public bool resetOnStart;
    public bool wrapContent = true;
    public Action<SceneObject, int>? _updateItemCallback;
    public Action<SceneObject, int>? moveEffectFinishCallback;
    public Action<SceneObject>? centerCallback;
    protected Transform? mTrans;
    protected UIScrollView? mScroll;
    protected bool mHorizontal;
    protected List<Transform> mChildren = new();
    protected bool mResetOverFlag = true;
    public WrapType wrapContentType = WrapType.RightSide;
    protected Vector2 mPanelClipOffset;
    protected Vector3 mPanleLocalPosition;
    protected bool mInitPanelOffset;
    public float nextPageThreshold;
    protected SceneObject? mCenteredObject;
    protected Vector3 mClipTopLeftPos;
    protected List<SSpringPosition> mListSpringPosition = new();
    private bool mCached;
    private UIPanel? mHookedPanel;

    /// <summary>The item objects in slot order (as of the last reset).</summary>
    public IReadOnlyList<Transform> itemObjects => mChildren;

    /// <summary>The item that the last centring chose.</summary>
    public SceneObject? centeredObject => mCenteredObject;

    /// <summary>The scroll view the list moves in, found among the parents.</summary>
    public UIScrollView? scrollView
    {
        get
        {
            CacheScrollView();
            return mScroll;
        }
    }

    protected override void OnCreate()
    {
    }

    protected override void OnStart()
    {
        CacheScrollView();
        if (resetOnStart) _Reset(false);
    }

    protected override void OnDestroy()
    {
        if (mHookedPanel != null) mHookedPanel.ClipMoved -= OnMove;
        mHookedPanel = null;
    }

    // Operations.

    /// <summary>Rebuilds the list, when the object is active in the scene and no reset runs.</summary>
    public void _Reset(bool moveEffect)
    {
        if (!SceneObject.ActiveInHierarchy || !mResetOverFlag) return;
        DoReset(moveEffect);
    }

    /// <summary>Fills every item showing an entry in from..to again, then updates the ends and wraps.</summary>
    public void _RefreshList()
    {
        foreach (var t in mChildren.ToArray())
        {
            if (!Alive(t)) continue;
            int index = _GetIndex(t.LocalPosition);
            if (index >= from && index <= to) UpdateItem(t, index);
        }
        UpdateScrowView();
        WrapContent();
    }

    /// <summary>The entry of an item object's slot; -1 for no object or a place before the first slot.</summary>
    public int _GetIndex(SceneObject? item) => item == null ? -1 : _GetIndex(item.Transform.LocalPosition);

    /// <summary>The entry whose slot holds a local position of the content; -1 before the first slot.</summary>
    public int _GetIndex(Vector3 localPosition)
    {
        var topLeft = ClipTopLeft();
        if (mHorizontal) return localPosition.X > topLeft.X ? (int)((localPosition.X - topLeft.X) / itemSize.X) : -1;
        return localPosition.Y < topLeft.Y ? (int)((topLeft.Y - localPosition.Y) / itemSize.Y) : -1;
    }

    /// <summary>The slot of an entry in the content's local space.</summary>
    public Vector3 _GetItemPosByIndex(int index)
    {
        var topLeft = ClipTopLeft();
        return mHorizontal
            ? new Vector3(topLeft.X + itemSize.X * 0.5f + itemSize.X * index, 0f, 0f)
            : new Vector3(0f, topLeft.Y - itemSize.Y * 0.5f - itemSize.Y * index, 0f);
    }

    /// <summary>No entries: every item object is switched off.</summary>
    public void _RemoveAllItem()
    {
        maxNum = 0;
        foreach (var t in mChildren)
            if (Alive(t)) t.SceneObject.SetActive(false);
        UpdateScrowView();
        WrapContent();
    }

    /// <summary>No entries: every item object but the template is destroyed; the template too when asked.</summary>
    public void _DestoryAllItem(bool includeModel)
    {
        maxNum = 0;
        CacheScrollView();
        var children = (mTrans ?? Transform).Children.ToArray();
        for (int i = 0; i < children.Length; i++)
        {
            if (i == 0 && !includeModel)
            {
                children[i].SceneObject.SetActive(false);
                continue;
            }
            children[i].SetParent(null, false);
            SceneObject.Destroy(children[i].SceneObject);
        }
        mChildren.RemoveAll(t => !Alive(t) || t.Parent != mTrans);
        UpdateScrowView();
        WrapContent();
    }

    /// <summary>Removes the entry an item object shows.</summary>
    public void _RemoveItem(SceneObject? item)
    {
        int index = _GetIndex(item);
        if (index >= 0 && index < maxNum) _RemoveItem(index);
    }

    /// <summary>One entry fewer; the items from that entry on are filled again.</summary>
    public void _RemoveItem(int index)
    {
        if (index < 0 || index >= maxNum) return;
        maxNum--;
        RefillFrom(index);
    }

    /// <summary>One entry more at <paramref name="index"/>; the items from there on are filled again.</summary>
    public void _InsertItem(int index)
    {
        if (index < 0 || index >= maxNum) return;
        maxNum++;
        RefillFrom(index);
    }

    /// <summary>One entry more at the end.</summary>
    public void _AppentItem()
    {
        maxNum++;
        UpdateScrowView();
        WrapContent();
    }

    /// <summary>Springs the panel so that the entry sits at the start (or, centring, the middle) of the view.</summary>
    public void _SpringList(int index)
    {
        if (index < 0 || index >= maxNum || !CacheScrollView()) return;
        var clip = mScroll!.Panel.BaseClipRegion;
        Vector3 target;
        if (mHorizontal)
        {
            target = mPanleLocalPosition - new Vector3(mPanelClipOffset.X + index * itemSize.X, 0f, 0f);
            if (autoCenter) target += new Vector3(clip.Z * 0.5f - itemSize.X * 0.5f, 0f, 0f);
        }
        else
        {
            target = mPanleLocalPosition - new Vector3(0f, mPanelClipOffset.Y - index * itemSize.Y, 0f);
            if (autoCenter) target += new Vector3(0f, itemSize.Y * 0.5f - clip.W * 0.5f, 0f);
        }
        var spring = UISpringPanel.Begin(mScroll.SceneObject, target, 10f);
        // The spring switches itself off on arrival; then the nearest item is centred.
        spring.OnFinished = ReCenter;
    }

    /// <summary>With centring on, centres the nearest item; content binds it to a release of the list's controls.</summary>
    public void OnPressUp()
    {
        if (autoCenter) ReCenter();
    }

    /// <summary>Places the item objects in the order of their names, without slide-in.</summary>
    public void SortAlphabetically()
    {
        if (!CacheScrollView()) return;
        mChildren = mTrans!.Children.OrderBy(t => t.SceneObject.Name, StringComparer.Ordinal).ToList();
        ResetChildPositions(false);
    }

    /// <summary>Centres the active item nearest the view's centre, allowing for where the momentum would carry it.</summary>
    public void ReCenter()
    {
        if (!CacheScrollView() || mChildren.Count == 0) return;
        var corners = mScroll!.Panel.WorldCorners;
        var center = (corners[0] + corners[2]) * 0.5f;
        var velocity = mScroll.CurrentMomentum * mScroll.MomentumAmount;
        var glide = UIMath.SpringDampen(ref velocity, 9f, 2f);
        var pick = center - glide * 0.05f;
        mScroll.CurrentMomentum = Vector3.Zero;

        Transform? closest = null;
        int closestIndex = -1;
        float best = float.MaxValue;
        for (int i = 0; i < mChildren.Count; i++)
        {
            var t = mChildren[i];
            if (!Alive(t) || !t.SceneObject.ActiveInHierarchy) continue;
            float d = (t.Position - pick).LengthSquared();
            if (d < best)
            {
                best = d;
                closest = t;
                closestIndex = i;
            }
        }

        var touch = UIInput.CurrentTouch;
        if (nextPageThreshold > 0f && touch != null && touch.IsDown && closest != null && mCenteredObject == closest.SceneObject)
        {
            var drag = touch.TotalDelta;
            float along = mScroll.Movement switch
            {
                UIScrollMovement.Horizontal => drag.X,
                UIScrollMovement.Vertical => drag.Y,
                _ => drag.Length(),
            };
            if (along > nextPageThreshold)
            {
                if (closestIndex > 0) closest = mChildren[closestIndex - 1];
            }
            else if (along < -nextPageThreshold)
            {
                if (closestIndex + 1 < mChildren.Count) closest = mChildren[closestIndex + 1];
            }
        }
        CenterOn(closest, center);
    }

    // The steps.

    /// <summary>Finds the scroll view once (switching the template child off); false without a usable one.</summary>
    protected bool CacheScrollView()
    {
        if (!mCached)
        {
            mCached = true;
            mTrans = Transform;
            if (mTrans.ChildCount > 0) mTrans.GetChild(0).SceneObject.SetActive(false);
            var view = GetComponentInParent<UIScrollView>(includeInactive: true);
            if (view != null && view.Movement is UIScrollMovement.Horizontal or UIScrollMovement.Vertical)
            {
                mScroll = view;
                mHorizontal = view.Movement == UIScrollMovement.Horizontal;
            }
        }
        return mScroll != null && mScroll.IsAlive;
    }

    protected void DoReset(bool moveEffect)
    {
        mResetOverFlag = false;
        try
        {
            SortBasedOnScrollMovement(moveEffect);
            if (!CacheScrollView()) return;
            var panel = mScroll!.Panel;
            UISpringPanel.Stop(mScroll.SceneObject);
            if (!mInitPanelOffset)
            {
                mPanelClipOffset = panel.ClipOffset;
                mPanleLocalPosition = mScroll.Transform.LocalPosition;
                mInitPanelOffset = true;
            }
            ResetPanelClipOffset();
            mScroll.UpdateScrollbars();
            if (mHookedPanel != panel)
            {
                if (mHookedPanel != null) mHookedPanel.ClipMoved -= OnMove;
                panel.ClipMoved += OnMove;
                mHookedPanel = panel;
            }
        }
        finally
        {
            mResetOverFlag = true;
        }
    }

    /// <summary>Works out the window of entries, makes enough item objects and places them in slot order.</summary>
    protected void SortBasedOnScrollMovement(bool moveEffect)
    {
        if (!CacheScrollView()) return;
        int needed;
        if (wrapContent)
        {
            var clip = mScroll!.Panel.BaseClipRegion;
            float clipLength = mHorizontal ? clip.Z : clip.W;
            float slot = mHorizontal ? itemSize.X : itemSize.Y;
            int visible = (int)(clipLength / slot);
            float greatestStart = maxNum - clipLength / slot;
            if (first < 0f) first = 0f;
            else if (greatestStart > 0f && greatestStart < first) first = greatestStart;
            from = (int)first;
            if (from > 0) from--;
            to = from + visible + 1;
            if (to > maxNum - 1)
            {
                from = Math.Max(0, maxNum - visible - 2);
                to = maxNum - 1;
            }
            needed = visible + 2;
        }
        else
        {
            to = maxNum - 1;
            needed = maxNum;
        }
        if (to < 0) to = 0;

        var content = mTrans!;
        if (content.ChildCount > 0 && content.ChildCount < needed)
        {
            var template = content.GetChild(0).SceneObject;
            template.SetActive(true);
            while (content.ChildCount < needed) SceneObject.Instantiate(template, content, keepWorld: false);
        }

        var items = content.Children.ToList();
        foreach (var item in items)
        {
            foreach (var collider in item.SceneObject.GetComponentsInChildren<UIBoxCollider>(includeInactive: true))
            {
                var drag = collider.SceneObject.GetOrAddComponent<UIDragScrollView>();
                if (drag.ScrollView == null || !drag.ScrollView.IsAlive) drag.ScrollView = mScroll;
            }
        }
        mChildren = mHorizontal
            ? items.OrderBy(t => t.LocalPosition.X).ToList()
            : items.OrderByDescending(t => t.LocalPosition.Y).ToList();
        ResetChildPositions(moveEffect);
    }

    /// <summary>Puts every item object on the slot of its entry (from, from + 1, ...) and fills it.</summary>
    protected void ResetChildPositions(bool moveEffect)
    {
        if (!CacheScrollView()) return;
        mClipTopLeftPos = ClipTopLeft();
        mListSpringPosition.Clear();
        if (invisibleWidgetStart != null) PlaceMarker(invisibleWidgetStart, 0);
        if (invisibleWidgetEnd != null) PlaceMarker(invisibleWidgetEnd, Math.Max(maxNum - 1, 0));

        int k = 1;
        if (groupBeforeStart != null)
        {
            PlaceOnSlot(groupBeforeStart, -1);
            groupBeforeStart.SceneObject.SetActive(true);
            if (moveEffect)
            {
                AddMoveEffect(groupBeforeStart, 1, false);
                k = 2;
            }
        }

        for (int j = 0; j < mChildren.Count; j++)
        {
            var t = mChildren[j];
            int entry = from + j;
            t.SceneObject.Name = entry.ToString(CultureInfo.InvariantCulture);
            t.LocalPosition = _GetItemPosByIndex(entry);
            if (entry < 0 || entry >= maxNum)
            {
                t.SceneObject.SetActive(false);
                continue;
            }
            t.SceneObject.SetActive(true);
            if (moveEffect)
            {
                AddMoveEffect(t, k, true);
                k++;
                mScroll!.Enabled = false;
            }
            UpdateItem(t, entry);
        }

        if (groupAfterEnd != null)
        {
            PlaceOnSlot(groupAfterEnd, maxNum);
            groupAfterEnd.SceneObject.SetActive(true);
            if (moveEffect) AddMoveEffect(groupAfterEnd, k, false);
        }
    }

    /// <summary>The item shown k-th starts k clip lengths away (or above the whole list) and springs into its slot.</summary>
    protected void AddMoveEffect(Transform item, int k, bool counted)
    {
        var placed = item.LocalPosition;
        var clip = mScroll!.Panel.BaseClipRegion;
        item.LocalPosition = wrapContentType switch
        {
            WrapType.UpSide => placed + new Vector3(0f, mScroll.Bounds.Size.Y + k * clip.W, 0f),
            WrapType.LeftSide => placed - new Vector3(k * clip.Z, 0f, 0f),
            _ => placed + new Vector3(k * clip.Z, 0f, 0f),
        };
        var spring = SSpringPosition.Begin(item.SceneObject, placed, 10f);
        spring.onFinished = MoveEffectFinishOver;
        if (counted) mListSpringPosition.Add(spring);
    }

    protected void MoveEffectFinishOver(SSpringPosition spring)
    {
        int index = int.TryParse(spring.SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : -1;
        if (index >= 0 && index < maxNum) moveEffectFinishCallback?.Invoke(spring.SceneObject, index);
        mListSpringPosition.Remove(spring);
        if (mListSpringPosition.Count == 0 && mScroll != null && !mScroll.Enabled) mScroll.Enabled = true;
    }

    /// <summary>Moves the panel so that entry <see cref="first"/> is at the start (or the middle) of the view.</summary>
    protected void ResetPanelClipOffset()
    {
        if (!CacheScrollView()) return;
        var panel = mScroll!.Panel;
        float a = first;
        if (a <= 0f && groupBeforeStart != null) a -= 1f;
        if (autoCenter) a = a < 0f ? -1f : MathF.Truncate(a);
        var clip = panel.BaseClipRegion;
        float c = !autoCenter ? 0f : mHorizontal ? itemSize.X * 0.5f - clip.Z * 0.5f : itemSize.Y * 0.5f - clip.W * 0.5f;
        if (mHorizontal)
        {
            float shift = itemSize.X * a + c;
            panel.ClipOffset = mPanelClipOffset + new Vector2(shift, 0f);
            mScroll.Transform.LocalPosition = mPanleLocalPosition - new Vector3(shift, 0f, 0f);
        }
        else
        {
            float shift = itemSize.Y * a + c;
            panel.ClipOffset = mPanelClipOffset - new Vector2(0f, shift);
            mScroll.Transform.LocalPosition = mPanleLocalPosition + new Vector3(0f, shift, 0f);
        }
    }

    /// <summary>Fills one item object for its entry, or switches it off outside the entries.</summary>
    protected virtual void UpdateItem(Transform? item, int index)
    {
        if (item == null) return;
        var go = item.SceneObject;
        go.Name = index.ToString(CultureInfo.InvariantCulture);
        if (index >= 0 && index < maxNum)
        {
            if (!go.ActiveSelf) go.SetActive(true);
            _updateItemCallback?.Invoke(go, index);
        }
        else if (go.ActiveSelf)
        {
            go.SetActive(false);
        }
    }

    /// <summary>The panel moved its content: items that left the view wrap to the other end.</summary>
    protected virtual void OnMove(UIPanel panel)
    {
        if (mResetOverFlag && wrapContent) WrapContent();
    }

    /// <summary>Moves every item further than half the items' span from the view's centre by the whole span, while its new entry exists.</summary>
    public void WrapContent()
    {
        if (!CacheScrollView() || mChildren.Count == 0) return;
        var panel = mScroll!.Panel;
        var corners = panel.WorldCorners;
        for (int i = 0; i < 4; i++) corners[i] = mTrans!.InverseTransformPoint(corners[i]);
        var center = Vector3.Lerp(corners[0], corners[2], 0.5f);
        int axis = mHorizontal ? 0 : 1;
        float slot = mHorizontal ? itemSize.X : itemSize.Y;
        float ext = slot * mChildren.Count * 0.5f;
        float min = Axis(corners[0], axis) - slot, max = Axis(corners[2], axis) + slot;

        // Every pass brings items nearer; the bound only guards against a malformed setting.
        for (int pass = 0; pass <= mChildren.Count + Math.Max(maxNum, 0) + 1; pass++)
        {
            bool moved = false;
            foreach (var t in mChildren)
            {
                if (!Alive(t)) continue;
                var pos = t.LocalPosition;
                float d = Axis(pos, axis) - Axis(center, axis);
                float? candidate = d < -ext ? Axis(pos, axis) + ext * 2f : d > ext ? Axis(pos, axis) - ext * 2f : null;
                if (candidate is float c)
                {
                    var next = mHorizontal ? pos with { X = c } : pos with { Y = c };
                    int index = _GetIndex(next);
                    if (index >= 0 && index < maxNum)
                    {
                        if (index < from)
                        {
                            to = index + to - from;
                            from = index;
                        }
                        else if (index > to)
                        {
                            from = index + from - to;
                            to = index;
                        }
                        t.LocalPosition = next;
                        UpdateItem(t, index);
                        moved = true;
                    }
                }
                if (cullContent)
                {
                    float distance = Axis(t.LocalPosition, axis) - Axis(center, axis)
                        + (mHorizontal ? panel.ClipOffset.X - mTrans!.LocalPosition.X : panel.ClipOffset.Y - mTrans!.LocalPosition.Y);
                    if (!IsPressed(t)) t.SceneObject.SetActive(distance > min && distance < max);
                }
            }
            if (!moved) break;
        }
    }

    /// <summary>The last slot's marker and the footer follow the entry count; the view fits its new bounds.</summary>
    protected void UpdateScrowView()
    {
        if (invisibleWidgetEnd != null) PlaceMarker(invisibleWidgetEnd, Math.Max(maxNum - 1, 0));
        if (groupAfterEnd != null) PlaceOnSlot(groupAfterEnd, maxNum);
        if (!CacheScrollView()) return;
        mScroll!.UpdateScrollbars();
        mScroll.RestrictWithinBounds(false);
    }

    /// <summary>Centres an item on the view's centre with the panel's spring and reports it.</summary>
    protected void CenterOn(Transform? target, Vector3 center)
    {
        if (target == null || !CacheScrollView())
        {
            mCenteredObject = null;
            return;
        }
        mCenteredObject = target.SceneObject;
        var panelTransform = mScroll!.Transform;
        var offset = panelTransform.InverseTransformPoint(target.Position) - panelTransform.InverseTransformPoint(center);
        if (!mScroll.CanMoveHorizontally) offset.X = 0f;
        if (!mScroll.CanMoveVertically) offset.Y = 0f;
        offset.Z = 0f;
        UISpringPanel.Begin(mScroll.SceneObject, panelTransform.LocalPosition - offset, 10f);
        centerCallback?.Invoke(mCenteredObject);
    }

    private void RefillFrom(int index)
    {
        foreach (var t in mChildren.ToArray())
        {
            if (!Alive(t)) continue;
            int entry = _GetIndex(t.LocalPosition);
            if (entry >= index && entry <= to) UpdateItem(t, entry);
        }
        UpdateScrowView();
        WrapContent();
    }

    /// <summary>The inner top-left corner of the clip area, relative to the clip centre.</summary>
    private Vector3 ClipTopLeft()
    {
        if (!CacheScrollView()) return mClipTopLeftPos;
        var panel = mScroll!.Panel;
        var clip = panel.BaseClipRegion;
        var soft = panel.ClipSoftness;
        return new Vector3(soft.X - clip.Z * 0.5f, clip.W * 0.5f - soft.Y, 0f);
    }

    /// <summary>An end marker takes the slot's size and position, wherever it hangs.</summary>
    private void PlaceMarker(UIWidget marker, int index)
    {
        marker.SetDimensions((int)MathF.Round(itemSize.X), (int)MathF.Round(itemSize.Y));
        PlaceOnSlot(marker.Transform, index);
        marker.SceneObject.SetActive(true);
    }

    private void PlaceOnSlot(Transform target, int index)
    {
        var slot = _GetItemPosByIndex(index);
        if (target.Parent == mTrans) target.LocalPosition = slot;
        else if (mTrans != null) target.Position = mTrans.TransformPoint(slot);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    private static bool IsPressed(Transform item)
    {
        var pressed = UIInput.CurrentTouch is { IsDown: true } touch ? touch.Pressed : null;
        return pressed != null && EngineObject.Alive(pressed) && (pressed.Transform == item || pressed.Transform.IsChildOf(item));
    }
}

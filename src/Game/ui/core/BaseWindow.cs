using Engine;
using Engine.UI;
using Game.UI.Core;

namespace Game.UI;

/// <summary>
/// A screen, popup, HUD or guide: a plain object bound to the copy of its template, created, shown,
/// hidden and destroyed only by the <see cref="UIManager"/>. Window classes fill their property in
/// <see cref="OnInitProperty"/>, find their widgets in <see cref="OnInit"/> and react to clicks by
/// the clicked object's name. While a show or hide runs (and while locked by hand) clicks are ignored
/// and the manager refuses new shows and hides.
/// </summary>
public abstract class BaseWindow : BaseUITween
{
    protected UIWindowProperty m_WindowProperty = new();
    protected bool m_IsShown;
    protected bool m_IsLock;
    protected SceneObject? m_BgMaskObj;
    protected List<BaseView> m_ViewList = new();
    private UIPoolSet? _poolSet;

    public UIWindowProperty WindowProperty => m_WindowProperty;

    public bool IsShown => m_IsShown;

    public bool IsLock => m_IsLock;

    public bool HasColliderBg => EngineObject.Alive(m_BgMaskObj);

    /// <summary>The lowest depth the manager gave the window's panels.</summary>
    public int MinPanelDepth { get; set; }

    public UIPoolSet PoolSet => _poolSet ??= new UIPoolSet(this);

    /// <summary>Changes with every show, hide, hide-all and destroy, so a late animation end of an earlier one does nothing.</summary>
    internal int TransitionToken;

    // Hooks for window classes.
    protected abstract void OnInitProperty(UIWindowProperty property);
    protected virtual void OnInit() { }
    protected virtual void OnInitEnd() { }
    protected virtual void OnAddBgMask(SceneObject go) { }
    protected virtual void OnBeforeShow(UIWindowContextData? showData) { }
    protected virtual void OnShow(UIWindowContextData? showData) { }
    protected virtual void OnAfterShow(UIWindowContextData? showData) { }
    protected virtual void OnBeforeHide() { }
    protected virtual void OnHide() { }
    protected virtual void OnAfterHide() { }
    protected virtual void OnClickCollider(SceneObject go) { }
    protected virtual void OnClickBgMask() { }
    protected virtual void OnResetWindow() { }
    protected virtual void OnInputKeyUpdate() { }
    protected virtual void OnAndroidBackDown() { }
    protected virtual void OnAwake() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDestroyWindow() { }

    protected override void OnMonoCreate()
    {
        base.OnMonoCreate();
        OnAwake();
    }

    protected override void OnMonoStart()
    {
        base.OnMonoStart();
        _RegisterBaseEvent();
        OnStart();
    }

    protected override void OnMonoUpdate()
    {
        base.OnMonoUpdate();
        OnUpdate();
    }

    protected override void OnMonoLateUpdate()
    {
        base.OnMonoLateUpdate();
        OnLateUpdate();
    }

    protected override void OnMonoDestroy()
    {
        base.OnMonoDestroy();
        OnDestroyWindow();
    }

    // Drivers, called by the window manager.

    internal void Init()
    {
        MinPanelDepth = 1;
        OnInitProperty(m_WindowProperty);
        OnInit();
    }

    internal void InitEnd() => OnInitEnd();

    internal void BeforeShow(UIWindowContextData? showData)
    {
        OnBeforeShow(showData);
        m_IsShown = true;
        m_IsLock = true;
    }

    internal void _Internal_OnShow(UIWindowContextData? showData) => OnShow(showData);

    internal void AfterShow(UIWindowContextData? showData)
    {
        m_IsLock = false;
        OnAfterShow(showData);
    }

    internal void BeforeHide()
    {
        OnBeforeHide();
        m_IsLock = true;
    }

    internal void _Internal_OnHide() => OnHide();

    internal void AfterHide()
    {
        m_IsShown = false;
        m_IsLock = false;
        OnAfterHide();
    }

    internal void AfterAddBgMask(SceneObject? bgMaskGo)
    {
        if (bgMaskGo == null) return;
        if (EngineObject.Alive(m_BgMaskObj) && !ReferenceEquals(m_BgMaskObj, bgMaskGo)) SceneObject.Destroy(m_BgMaskObj);
        m_BgMaskObj = bgMaskGo;
        UIEventListener.Get(bgMaskGo).ClickHandler = _OnClickBgMask;
        OnAddBgMask(bgMaskGo);
    }

    internal void _RemoveColliderBg()
    {
        if (m_BgMaskObj == null) return;
        SceneObject.Destroy(m_BgMaskObj);
        m_BgMaskObj = null;
    }

    internal void ResetWindow() => OnResetWindow();

    internal void InputKeyUpdate()
    {
        if (Input.GetKeyDown(Key.Escape)) OnAndroidBackDown();
        OnInputKeyUpdate();
    }

    // Operations.

    public void Hide() => Hide(true);

    public void Hide(bool animate) => UIManager.InstanceNotAutoCreate?.HideWindow(this, animate);

    /// <summary>Animated hide; <paramref name="onComplete"/> runs when it has ended.</summary>
    public void Hide(Action? onComplete) => UIManager.InstanceNotAutoCreate?.HideWindow(this, onComplete);

    /// <summary>Destroys the window, after an animated hide when <paramref name="animate"/>, else at once without hide hooks.</summary>
    public void Close(bool animate = true)
    {
        var manager = UIManager.InstanceNotAutoCreate;
        if (manager == null) return;
        if (animate) manager.HideWindow(this, () => manager.DestroyWindow(this));
        else manager.DestroyWindow(this);
    }

    public void Lock() => m_IsLock = true;

    public void UnLock() => m_IsLock = false;

    /// <summary>
    /// Routes the clicks of every hit area under the window (inactive ones too) to
    /// <see cref="OnClickCollider"/>; a listener that already has a click handler is left alone.
    /// </summary>
    private void _RegisterBaseEvent()
    {
        var root = gameObject;
        if (!EngineObject.Alive(root)) return;
        foreach (var collider in root!.GetComponentsInChildren<UIBoxCollider>(includeInactive: true))
        {
            var listener = collider.GetComponent<UIEventListener>();
            if (listener == null) collider.SceneObject.AddComponent<UIEventListener>().ClickHandler = _OnBoxColliderClick;
            else listener.ClickHandler ??= _OnBoxColliderClick;
        }
    }

    private void _OnBoxColliderClick(SceneObject go)
    {
        if (!m_IsLock) OnClickCollider(go);
    }

    private void _OnClickBgMask(SceneObject go)
    {
        if (!m_IsLock) OnClickBgMask();
    }
}

using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Tweening;

namespace Game.UI.Core;

/// <summary>
/// The window engine: creates windows from their templates, shows, hides, resets and destroys
/// them, stacks each newly shown window's panels above the shown windows of its layer, gives
/// windows their background mask, knows the focus window (the shown one with the greatest panel
/// depth) and hands it the back key. Windows are keyed by their class. Main thread only.
/// </summary>
public abstract class BaseUIManager<T> : MonoSingleton<T> where T : BaseUIManager<T>
{
    protected readonly OrderedDictionary<Type, BaseWindow> m_AllWindowsDic = new();
    protected readonly OrderedDictionary<Type, BaseWindow> m_ShownWindowsDic = new();
    protected Atlas? m_MaskAtlas;
    protected bool m_CheckTopWindowFlag = true;
    protected BaseWindow? m_TopWindowCache;

    /// <summary>Raised by every show (right after an enter animation starts).</summary>
    public event Action<BaseWindow>? onWindowShow;

    /// <summary>Raised by every single-window hide (right after an exit animation starts).</summary>
    public event Action<BaseWindow>? onWindowHide;

    /// <summary>Raised just before a window object is destroyed.</summary>
    public event Action<BaseWindow>? onWindowDestroy;

    public abstract Transform? GetTargetWindowRoot(UIWindowType windowType);

    public abstract int GetTargetWindowBaseDepth(UIWindowType windowType);

    public virtual Template? LoadPrefab(string? prefabPath) => UIManager.LoadTemplate(prefabPath);

    // Showing.

    public TW? ShowWindow<TW>(UIWindowContextData? showData = null) where TW : BaseWindow => ShowWindow<TW>(true, showData);

    public TW? ShowWindow<TW>(bool animate, UIWindowContextData? showData = null) where TW : BaseWindow =>
        Base_ShowWindow(typeof(TW), animate, null, showData) as TW;

    public TW? ShowWindow<TW>(Action? onComplete, UIWindowContextData? showData = null) where TW : BaseWindow =>
        Base_ShowWindow(typeof(TW), true, onComplete, showData) as TW;

    /// <summary>Animated show of a class known at run time, without data; null for no class.</summary>
    public BaseWindow? ShowWindow(Type? type) => type == null ? null : Base_ShowWindow(type, true, null, null);

    /// <summary>Shows the window after <paramref name="delay"/> seconds of game time.</summary>
    public void ShowWindowDelay<TW>(float delay, UIWindowContextData? showData = null) where TW : BaseWindow =>
        StartCoroutine(_ShowWindowDelay<TW>(delay, showData));

    /// <summary>
    /// The window of that class: a hidden one is shown first when <paramref name="autoShowIfNotShown"/>;
    /// a missing one is created and shown when <paramref name="autoCreateIfNotExist"/>, else null.
    /// </summary>
    public TW? GetWindow<TW>(bool autoCreateIfNotExist = false, bool autoShowIfNotShown = true) where TW : BaseWindow
    {
        if (m_AllWindowsDic.TryGetValue(typeof(TW), out var window))
        {
            if (autoShowIfNotShown && !m_ShownWindowsDic.ContainsKey(typeof(TW))) ShowWindow<TW>(null);
            return window as TW;
        }
        return autoCreateIfNotExist ? ShowWindow<TW>(null) : null;
    }

    /// <summary>Creates and prepares the window (depth and mask set) and leaves its object inactive.</summary>
    public TW? PreLoadWindow<TW>() where TW : BaseWindow
    {
        if (PrepareToShowWindow(typeof(TW), out var window)) window!.gameObject?.SetActive(false);
        return window as TW;
    }

    public bool IsWindowShown<TW>() where TW : BaseWindow => m_ShownWindowsDic.ContainsKey(typeof(TW));

    /// <summary>A copy of the shown windows, or null when none is shown.</summary>
    public BaseWindow[]? GetAllShownWindows() => m_ShownWindowsDic.Count == 0 ? null : m_ShownWindowsDic.Values.ToArray();

    // Hiding.

    public void HideWindow<TW>(bool animate = true) where TW : BaseWindow => Base_HideWindow(typeof(TW), animate, null);

    public void HideWindow<TW>(Action? onComplete) where TW : BaseWindow => Base_HideWindow(typeof(TW), true, onComplete);

    public void HideWindow(BaseWindow? window, bool animate = true)
    {
        if (window != null) Base_HideWindow(window.GetType(), animate, null);
    }

    public void HideWindow(BaseWindow? window, Action? onComplete)
    {
        if (window != null) Base_HideWindow(window.GetType(), true, onComplete);
    }

    /// <summary>
    /// Animated hide, then one frame later the destroy; nothing is destroyed when the hide is refused
    /// or the window was shown again in the meantime.
    /// </summary>
    public void HideWindowAndDestroy<TW>() where TW : BaseWindow
    {
        if (!m_AllWindowsDic.TryGetValue(typeof(TW), out var window)) return;
        HideWindow<TW>(() => StartCoroutine(_DestroyNextFrame(window)));
    }

    /// <summary>
    /// Hides every shown window at once, without exit animations, <c>OnHide</c>, callbacks or events;
    /// <see cref="UIWindowType.Fixed"/> windows stay unless <paramref name="includeFixed"/>.
    /// </summary>
    public void HideAllWindow(bool includeFixed = false)
    {
        if (m_ShownWindowsDic.Count == 0) return;
        var leaving = new List<Type>();
        foreach (var (type, window) in m_ShownWindowsDic.ToArray())
        {
            if (window == null || window.IsBindingDestroyed)
            {
                leaving.Add(type);
                continue;
            }
            if (window.WindowProperty.windowType == UIWindowType.Fixed && !includeFixed) continue;
            Interrupt(window);
            window.BeforeHide();
            window.gameObject?.SetActive(false);
            window.AfterHide();
            leaving.Add(type);
        }
        foreach (var type in leaving) m_ShownWindowsDic.Remove(type);
        MarkTopDirty();
    }

    // Destroying.

    public void DestroyWindow<TW>() where TW : BaseWindow => Base_DestroyWindow(typeof(TW));

    public void DestroyWindow(BaseWindow? window)
    {
        if (window != null) Base_DestroyWindow(window.GetType());
    }

    /// <summary>Destroys every window not marked to survive; those stay as they are, shown or not.</summary>
    public void DestroyAllWindow()
    {
        if (m_AllWindowsDic.Count == 0) return;
        var doomed = new List<BaseWindow>();
        foreach (var (type, window) in m_AllWindowsDic.ToArray())
        {
            if (window != null && window.WindowProperty.dontDestroy) continue;
            m_AllWindowsDic.Remove(type);
            m_ShownWindowsDic.Remove(type);
            if (window != null) doomed.Add(window);
        }
        MarkTopDirty();
        foreach (var window in doomed) DestroyObject(window);
    }

    public void ResetWindow<TW>() where TW : BaseWindow
    {
        if (m_AllWindowsDic.TryGetValue(typeof(TW), out var window)) window.ResetWindow();
        else Engine.Log.Info($"the window is not exist, can't reset it! window = {typeof(TW).Name}");
    }

    /// <summary>The focus window: the first shown window unless a later one has a strictly greater panel depth.</summary>
    public BaseWindow? GetCurrentTopWindow()
    {
        if (!m_CheckTopWindowFlag) return m_TopWindowCache;
        BaseWindow? top = null;
        foreach (var window in m_ShownWindowsDic.Values)
        {
            if (window == null) continue;
            if (top == null || window.MinPanelDepth > top.MinPanelDepth) top = window;
        }
        m_TopWindowCache = top;
        m_CheckTopWindowFlag = false;
        return top;
    }

    protected override void OnMonoUpdate()
    {
        base.OnMonoUpdate();
        GetCurrentTopWindow()?.InputKeyUpdate();
    }

    protected override void OnMonoDestroy()
    {
        base.OnMonoDestroy();
        m_AllWindowsDic.Clear();
        m_ShownWindowsDic.Clear();
        m_MaskAtlas = null;
        MarkTopDirty();
    }

    // The steps.

    protected BaseWindow? CreateWindow(Type type)
    {
        BaseWindow? window;
        try
        {
            window = Activator.CreateInstance(type, nonPublic: true) as BaseWindow;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Error($"CreateWindow() : {type.Name} can't be made: {e.Message}");
            return null;
        }
        if (window == null) return null;

        string? path = null;
        if (UIResourceDefine.usePathAttribute)
        {
            path = UIAttributeTools.GetResourcePathFromAttribute<UIResPathAttribute>(type);
            if (path == null) Engine.Log.Error($"can't get windowPrefabPath from Attribute! windowId = {type.Name}");
        }
        var template = LoadPrefab(path);
        if (template == null)
        {
            Engine.Log.Error($"Loaded window prefab is null! window = {type.Name}, prefabPath = {path}");
            return null;
        }

        var go = template.Instantiate();
        window.Bind(go);
        window.Init();

        var root = GetTargetWindowRoot(window.WindowProperty.windowType);
        if (root != null) UITools.AddChildToTarget(root, go.Transform, resetPosition: true);
        m_AllWindowsDic[type] = window;
        window.InitEnd();
        foreach (var part in go.GetComponentsInChildren<IWindowInit>()) part.OnWindowInitEnd();
        return window;
    }

    protected bool PrepareToShowWindow(Type type, out BaseWindow? window)
    {
        if (m_ShownWindowsDic.TryGetValue(type, out window)) return false;
        if (m_AllWindowsDic.TryGetValue(type, out window))
        {
            if (window.IsLock) return false;
        }
        else
        {
            window = CreateWindow(type);
            if (window == null)
            {
                Engine.Log.Error($"CreateWindow() failed! window = {type.Name}");
                return false;
            }
        }
        AdjustWindowDepth(window);
        AddColliderBgForWindow(window);
        return true;
    }

    /// <summary>Puts the window's panels, in their order, right above the active panels of its layer.</summary>
    protected void AdjustWindowDepth(BaseWindow window)
    {
        var type = window.WindowProperty.windowType;
        var root = GetTargetWindowRoot(type);
        if (root == null) return;
        int top = UITools.GetTargetMaxPanelDepth(root.SceneObject, includeInactive: false);
        int newMin = Math.Max(top + 1, GetTargetWindowBaseDepth(type));
        if (newMin == window.MinPanelDepth) return;
        UITools.SetTargetMinPanelDepth(window.gameObject, newMin);
        window.MinPanelDepth = newMin;
    }

    protected void AddColliderBgForWindow(BaseWindow window)
    {
        var mode = window.WindowProperty.bgMaskMode;
        if (window.HasColliderBg || mode == UIWindowBgMaskMode.None) return;
        if (m_MaskAtlas == null)
        {
            m_MaskAtlas = string.IsNullOrEmpty(UIResourceDefine.bgMaskAtlasPath) ? null : ResourceManager.Instance.Load<Atlas>(UIResourceDefine.bgMaskAtlasPath);
            if (m_MaskAtlas == null && mode == UIWindowBgMaskMode.Black)
                Engine.Log.Error($"AddColliderBgForWindow() : maskAtlasGo = null! window = {window.GetType().Name}");
        }
        var go = UITools.AddBgColliderToTarget(window.gameObject, m_MaskAtlas, UIResourceDefine.bgMaskSpriteName,
            mode == UIWindowBgMaskMode.Normal, out bool isNew, window.WindowProperty.bgMaskAlpha);
        if (go == null) Engine.Log.Error($"AddColliderBgForWindow() failed! window = {window.GetType().Name}");
        else if (isNew) window.AfterAddBgMask(go);
    }

    protected BaseWindow? Base_ShowWindow(Type type, bool animate, Action? onComplete, UIWindowContextData? showData)
    {
        if (!PrepareToShowWindow(type, out var window)) return window;
        var shown = window!;
        shown.BeforeShow(showData);
        shown.gameObject?.SetActive(true);
        shown._Internal_OnShow(showData);
        bool animating = animate && shown is IWindowAnimation;
        if (animating)
        {
            EnterAnimated(shown, showData, onComplete);
        }
        else
        {
            NextToken(shown);
            shown.AfterShow(showData);
        }
        m_ShownWindowsDic[type] = shown;
        MarkTopDirty();
        if (!animating) onComplete?.Invoke();
        Raise(onWindowShow, shown);
        return shown;
    }

    // Apart, so a window shown without its animation (a pot's star effect) makes no closure.
    private void EnterAnimated(BaseWindow shown, UIWindowContextData? showData, Action? onComplete)
    {
        var token = NextToken(shown);
        ((IWindowAnimation)shown).EnterAnimation(showData, () =>
        {
            if (!Claim(shown, token)) return;
            shown.AfterShow(showData);
            onComplete?.Invoke();
        });
    }

    protected void Base_HideWindow(Type type, bool animate, Action? onComplete)
    {
        if (!m_ShownWindowsDic.TryGetValue(type, out var window) || window.IsLock) return;
        window.BeforeHide();
        bool animating = animate && window is IWindowAnimation;
        if (animating)
        {
            ExitAnimated(window, onComplete);
        }
        else
        {
            NextToken(window);
            FinishHide(window);
        }
        m_ShownWindowsDic.Remove(type);
        MarkTopDirty();
        if (!animating) onComplete?.Invoke();
        Raise(onWindowHide, window);
    }

    private void ExitAnimated(BaseWindow window, Action? onComplete)
    {
        var token = NextToken(window);
        ((IWindowAnimation)window).ExitAnimation(() =>
        {
            if (!Claim(window, token)) return;
            FinishHide(window);
            onComplete?.Invoke();
        });
    }

    protected void Base_DestroyWindow(Type type)
    {
        if (!m_AllWindowsDic.TryGetValue(type, out var window))
        {
            Engine.Log.Info($"the window is not exist, can't destroy it! window = {type.Name}");
            return;
        }
        m_ShownWindowsDic.Remove(type);
        m_AllWindowsDic.Remove(type);
        MarkTopDirty();
        DestroyObject(window);
    }

    private void DestroyObject(BaseWindow window)
    {
        Raise(onWindowDestroy, window);
        Interrupt(window);
        var go = window.gameObject;
        if (!EngineObject.Alive(go)) return;
        go!.Transform.SetParent(null, keepWorld: false);
        SceneObject.Destroy(go);
    }

    private static void FinishHide(BaseWindow window)
    {
        window._Internal_OnHide();
        window.gameObject?.SetActive(false);
        window.AfterHide();
    }

    /// <summary>A show or hide in flight is over: its tweens stop and its late completion will do nothing.</summary>
    private static void Interrupt(BaseWindow window)
    {
        NextToken(window);
        var go = window.gameObject;
        if (!EngineObject.Alive(go)) return;
        Tween.Kill(window);
        foreach (var c in go!.GetComponentsInChildren<Component>(includeInactive: true)) Tween.Kill(c);
        foreach (var t in go.GetComponentsInChildren<Transform>(includeInactive: true)) Tween.Kill(t.SceneObject);
    }

    private static int NextToken(BaseWindow window) => ++window.TransitionToken;

    /// <summary>True once for the completion of the current transition; false for a stale or repeated one.</summary>
    private static bool Claim(BaseWindow window, int token)
    {
        if (window.TransitionToken != token) return false;
        NextToken(window);
        return true;
    }

    private void MarkTopDirty()
    {
        m_CheckTopWindowFlag = true;
        m_TopWindowCache = null;
    }

    private static void Raise(Action<BaseWindow>? handlers, BaseWindow window)
    {
        if (handlers == null) return;
        // Listeners are walked in place and called without a closure.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers)) RaiseOne(handler, window);
    }

    private static void RaiseOne(Action<BaseWindow> handler, BaseWindow window)
    {
        var host = Host.Current;
        if (host != null) host.Guard(handler, window);
        else handler(window);
    }

    private IEnumerator _ShowWindowDelay<TW>(float delay, UIWindowContextData? showData) where TW : BaseWindow
    {
        yield return Wait.Seconds(Math.Max(0f, delay));
        ShowWindow<TW>(showData);
    }

    private IEnumerator _DestroyNextFrame(BaseWindow window)
    {
        yield return null;
        var type = window.GetType();
        if (m_ShownWindowsDic.ContainsKey(type) || window.IsShown) yield break;
        if (m_AllWindowsDic.TryGetValue(type, out var current) && ReferenceEquals(current, window)) Base_DestroyWindow(type);
    }
}

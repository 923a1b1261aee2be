/*
 * Turns window names into window classes and calls UIManager with them, by Type or by closing its
 * generic methods through reflection. Find does the lookup and CallGeneric and Invoke make the
 * reflective calls. In the other direction, Hook relays the manager's window events to subscribers
 * as class names, and is attached on the first subscription.
 */
using System.Reflection;
using Engine;
using Game.UI;
using Game.UI.Core;

namespace Game.Scenes;

/// <summary>
/// The scenes' window calls carried out by the window manager, windows named by their class. A
/// window class that does not exist (yet) is logged and skipped, so the scenes run before every
/// screen is written.
/// </summary>
public sealed class UIManagerSceneWindows : ISceneWindows
{
    /// <summary>
    /// The manager whose events are already relayed; comparing against it keeps each window event
    /// from being relayed twice.
    /// </summary>
    private UIManager? hooked;
    private Action<string>? shown;
    private Action<string>? hidden;
    private Action<string>? destroyed;

    public bool Exists => UIManager.InstanceNotAutoCreate != null;

    public event Action<string>? WindowShown
    {
        add { Hook(); shown += value; }
        remove => shown -= value;
    }

    public event Action<string>? WindowHidden
    {
        add { Hook(); hidden += value; }
        remove => hidden -= value;
    }

    public event Action<string>? WindowDestroyed
    {
        add { Hook(); destroyed += value; }
        remove => destroyed -= value;
    }

    public void DestroyAllWindows() => UIManager.InstanceNotAutoCreate?.DestroyAllWindow();

    public void ShowWindow(string windowName)
    {
        if (Find(windowName) is { } type) UIManager.Instance.ShowWindow(type);
    }

    /// <summary>
    /// Passes create: false because without a manager there is no window to hide, so the call does
    /// nothing.
    /// </summary>
    public void HideWindowAndDestroy(string windowName) => CallGeneric(nameof(UIManager.HideWindowAndDestroy), windowName, create: false);

    /// <summary>
    /// The message box and tips have their own static preload and skip the lookup by name; the rest
    /// go through the manager, which is fetched through Instance.
    /// </summary>
    public void PreloadWindow(string windowName)
    {
        if (windowName == SceneServices.GenericMessageBox) MessageBox.PreLoad();
        else if (windowName == SceneServices.GenericMessageTips) MessageTips.PreLoad();
        else CallGeneric(nameof(UIManager.PreLoadWindow), windowName, create: true);
    }

    public void OpenLoadingPage() => LoadingPage.Open();

    public void CloseLoadingPage() => LoadingPage.Close();

    /// <summary>
    /// Returns true when the named window is shown, meaning the key is used up; a locked window
    /// still uses it up but its handler is not called. A missing manager, class or shown window
    /// gives false.
    /// </summary>
    public bool BackKeyToWindow(string windowName)
    {
        var manager = UIManager.InstanceNotAutoCreate;
        var type = Find(windowName);
        if (manager == null || type == null) return false;
        var getWindow = typeof(UIManager).GetMethod(nameof(UIManager.GetWindow))!.MakeGenericMethod(type);
        if (Invoke(getWindow, manager, false, false) is not BaseWindow { IsShown: true } window) return false;
        // Looked up by name on the concrete class, so a window without a public parameterless
        // OnClickAndroidBack just swallows the key.
        if (!window.IsLock) type.GetMethod("OnClickAndroidBack", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.Invoke(window, null);
        return true;
    }

    private void Hook()
    {
        var manager = UIManager.Instance;
        if (ReferenceEquals(manager, hooked)) return;
        hooked = manager;
        // The lambdas read the delegate fields when the event fires, so subscribers added or
        // removed after hooking are respected.
        manager.onWindowShow += w => shown?.Invoke(w.GetType().Name);
        manager.onWindowHide += w => hidden?.Invoke(w.GetType().Name);
        manager.onWindowDestroy += w => destroyed?.Invoke(w.GetType().Name);
    }

    private static Type? Find(string windowName)
    {
        var type = HudWindows.Find(windowName);
        if (type == null) Log.Error("window: " + windowName + " is asked for by name, and the game has no window class of that name");
        return type;
    }

    /// <summary>
    /// The method must be generic in one window type and have a parameterless overload, because
    /// Type.EmptyTypes selects that one.
    /// </summary>
    private static void CallGeneric(string method, string windowName, bool create)
    {
        var manager = create ? UIManager.Instance : UIManager.InstanceNotAutoCreate;
        var type = Find(windowName);
        if (manager == null || type == null) return;
        Invoke(typeof(UIManager).GetMethod(method, Type.EmptyTypes)!.MakeGenericMethod(type), manager);
    }

    // The window's own exception, not the reflection wrapper, reaches the engine's error report.
    private static object? Invoke(MethodInfo method, object target, params object?[] args)
    {
        try
        {
            return method.Invoke(target, args.Length == 0 ? null : args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows with the inner exception's stack trace kept; Throw does not return, and the
            // bare throw after it only lets the method compile without a return value.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}

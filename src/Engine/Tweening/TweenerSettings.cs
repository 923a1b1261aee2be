namespace Engine.Tweening;

/// <summary>Chainable settings; each returns the tween it was called on.</summary>
public static class TweenerSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.ease = ease;
        tween.easeCurve = null;
        return tween;
    }

    /// <summary>An ease with an overshoot (used by the back eases).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tweener
    {
        tween.ease = ease;
        tween.overshoot = overshoot;
        tween.easeCurve = null;
        return tween;
    }

    /// <summary>Eases by a curve read over 0..1.</summary>
    public static T SetEase<T>(this T tween, Curve? curve) where T : Tweener
    {
        if (curve == null)
        {
            Log.Warning("Tween: SetEase got no curve; the ease is left as it was");
            return tween;
        }
        tween.easeCurve = curve;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float delay) where T : Tweener
    {
        tween.delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        return tween;
    }

    /// <summary>Number of loops (-1 for endless; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tweener
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>An id (string or int) to find and kill the tween by.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tweener
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>The object animated; found by reference, and a dead <see cref="ITweenTarget"/> drops the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tweener
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>With true the tween runs on real time and goes on while the game is paused.
    /// Inside a sequence the sequence's setting holds.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tweener
    {
        tween.ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>With false a completed tween stays alive (it can be restarted) until killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tweener
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Runs once, when the delay has passed, just before the start values are read (so it may set them).</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tweener
    {
        tween.onStart = action;
        return tween;
    }

    /// <summary>Runs after the values were applied in each update.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tweener
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Runs at the end of each loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tweener
    {
        tween.onStepComplete = action;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? action) where T : Tweener
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Runs when the tween is killed, also by auto-kill after completion; not when its target died.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tweener
    {
        tween.onKill = action;
        return tween;
    }
}

using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Owns and drives tweens. The host keeps one, makes it <see cref="Current"/> for the static
/// <see cref="Tween"/> entry point, and calls <see cref="Update"/> once a frame. New tweens first
/// move at the next update, so nothing of a tween (not even a zero-length one's completion) runs
/// inside the call that created it. Every setter, getter and callback runs in its own try/catch.
/// </summary>
public sealed class TweenManager
{
    [ThreadStatic] private static TweenManager? current;

    private readonly List<Tweener> tweens = new();
    private readonly List<Tweener> snapshot = new();
    private Random random;
    private bool updating;

    public TweenManager(Random? random = null)
    {
        this.random = random ?? new Random();
    }

    /// <summary>The manager the static <see cref="Tween"/> methods act on, one per thread; set by the host.</summary>
    public static TweenManager? Current
    {
        get => current;
        set => current = value;
    }

    /// <summary>Source of shake offsets; reseed or replace it for repeatable shakes.</summary>
    public Random Random
    {
        get => random;
        set => random = value ?? new Random();
    }

    /// <summary>Receives exceptions thrown by setters, getters and callbacks; null writes them to the error console.</summary>
    public Action<Exception>? ErrorHandler { get; set; }

    /// <summary>Ease of new value and path tweens that are not given one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens and sequences that are alive, not paused and not complete.</summary>
    public int PlayingCount => tweens.Count(t => IsTopLevel(t) && t.IsPlaying);

    /// <summary>Advances every top-level tween by its delta: <paramref name="unscaledDelta"/> for real-time
    /// tweens, <paramref name="scaledDelta"/> for the others. Tweens added during the update wait for the next.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (updating)
        {
            Log.Warning("TweenManager: Update called from inside an update is ignored");
            return;
        }
        updating = true;
        try
        {
            scaledDelta = ValidDelta(scaledDelta);
            unscaledDelta = ValidDelta(unscaledDelta);
            snapshot.Clear();
            snapshot.AddRange(tweens);
            foreach (var t in snapshot)
            {
                if (!IsTopLevel(t)) continue;
                if (t.IsTargetDead)
                {
                    t.Drop();
                    continue;
                }
                if (t.paused || t.complete) continue;
                t.Advance(t.ignoreTimeScale ? unscaledDelta : scaledDelta);
                if (!t.killed && t.complete && t.autoKill) t.KillNow(fireOnKill: true);
            }
            snapshot.Clear();
            tweens.RemoveAll(t => !IsTopLevel(t));
        }
        finally
        {
            updating = false;
        }
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new ValueTween<float>(this, getter, setter, endValue, ValidDuration(duration), TweenOps.ForFloat));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new ValueTween<Vector2>(this, getter, setter, endValue, ValidDuration(duration), TweenOps.ForVector2));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new ValueTween<Vector3>(this, getter, setter, endValue, ValidDuration(duration), TweenOps.ForVector3));

    /// <summary>Four components, each interpolated on its own (also a colour as r, g, b, a).</summary>
    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Register(new ValueTween<Vector4>(this, getter, setter, endValue, ValidDuration(duration), TweenOps.ForVector4));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ValueTween<Color>(this, getter, setter, endValue, ValidDuration(duration), TweenOps.ForColor));

    /// <summary>A rotation, by spherical interpolation.</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new ValueTween<Quaternion>(this, getter, setter, endValue, ValidDuration(duration), TweenOps.ForRotation));

    /// <summary>An empty sequence, started at the next update.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>A move from the point found at the start through <paramref name="waypoints"/>.</summary>
    public PathTween Path(Func<Vector3> getter, Action<Vector3> setter, IEnumerable<Vector3> waypoints, float duration,
        PathType pathType = PathType.Linear, int resolution = 10) =>
        Register(new PathTween(this, getter, setter, waypoints ?? [], ValidDuration(duration), pathType, resolution));

    /// <summary>Shakes a position around the one found at the start; <paramref name="strength"/> in units per axis.</summary>
    public ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var origin = Vector3.Zero;
        return Register(new ShakeTween(this, ValidDuration(duration), strength, vibrato, randomness, fadeOut,
            () => origin = getter(), offset => setter(origin + offset)));
    }

    /// <summary>Shakes a rotation around the one found at the start; <paramref name="strength"/> in degrees about
    /// each local axis.</summary>
    public ShakeTween ShakeRotation(Func<Quaternion> getter, Action<Quaternion> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var origin = Quaternion.Identity;
        return Register(new ShakeTween(this, ValidDuration(duration), strength, vibrato, randomness, fadeOut,
            () => origin = getter(), offset => setter(origin * MathUtil.Euler(offset))));
    }

    /// <summary>Kills the top-level tweens whose id equals <paramref name="idOrTarget"/> or whose target is it;
    /// with <paramref name="complete"/> each is completed first. Returns how many were killed.</summary>
    public int Kill(object? idOrTarget, bool complete = false)
    {
        if (idOrTarget == null) return 0;
        // Every destroyed object asks, and most have no tween: count before copying, and copy into
        // a pooled array (killing runs callbacks that may add or kill tweens).
        int matches = 0;
        foreach (var t in tweens)
            if (IsTopLevel(t) && Matches(t, idOrTarget)) matches++;
        if (matches == 0) return 0;
        var found = System.Buffers.ArrayPool<Tweener>.Shared.Rent(matches);
        int n = 0;
        foreach (var t in tweens)
            if (n < matches && IsTopLevel(t) && Matches(t, idOrTarget)) found[n++] = t;
        int count = 0;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = found[i];
                if (t.killed) continue;
                t.Kill(complete);
                count++;
            }
        }
        finally
        {
            PooledCopy.Return(found, n);
        }
        return count;
    }

    public int KillAll(bool complete = false)
    {
        int count = 0;
        foreach (var t in tweens.Where(IsTopLevel).ToArray())
        {
            if (t.killed) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    /// <summary>Completes every top-level tween (auto-kill applies); returns how many were completed.</summary>
    public int CompleteAll()
    {
        int count = 0;
        foreach (var t in tweens.Where(IsTopLevel).ToArray())
        {
            if (t.killed || t.complete) continue;
            t.Complete();
            count++;
        }
        return count;
    }

    /// <summary>True while a top-level tween with that id or target is alive and not complete (paused counts).</summary>
    public bool IsTweening(object? idOrTarget) =>
        idOrTarget != null && tweens.Any(t => IsTopLevel(t) && !t.complete && Matches(t, idOrTarget));

    internal void Invoke(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    internal void Set<T>(Action<T> setter, T value)
    {
        try
        {
            setter(value);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    internal T Get<T>(Func<T> getter)
    {
        try
        {
            return getter();
        }
        catch (Exception e)
        {
            Report(e);
            return default!;
        }
    }

    private void Report(Exception e)
    {
        var handler = ErrorHandler;
        if (handler != null)
        {
            try
            {
                handler(e);
                return;
            }
            catch (Exception inner)
            {
                Console.Error.WriteLine($"Tween error handler failed: {inner}");
            }
        }
        Console.Error.WriteLine($"Tween callback failed: {e}");
    }

    private T Register<T>(T tween) where T : Tweener
    {
        tweens.Add(tween);
        return tween;
    }

    private static bool IsTopLevel(Tweener t) => !t.killed && t.Parent == null;

    private static bool Matches(Tweener t, object idOrTarget) =>
        ReferenceEquals(t.Target, idOrTarget) || (t.Id != null && t.Id.Equals(idOrTarget));

    private static float ValidDuration(float duration)
    {
        if (float.IsFinite(duration) && duration >= 0f) return duration;
        Log.Warning($"Tween: duration {duration.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a time; 0 is used");
        return 0f;
    }

    private static float ValidDelta(float delta) => float.IsFinite(delta) && delta > 0f ? delta : 0f;
}

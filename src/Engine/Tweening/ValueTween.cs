namespace Engine.Tweening;

/// <summary>Tweens one value through a getter and a setter. The getter is read when the tween starts
/// (after its delay), not when it is created.</summary>
public sealed class ValueTween<T> : Tweener
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenOps<T> ops;
    private readonly T endValue;
    private readonly float duration;
    private bool isRelative;
    private bool isFrom;
    private T from = default!;
    private T to = default!;
    private T change = default!;

    internal ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration, TweenOps<T> ops)
        : base(manager, manager.DefaultEase)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.duration = duration;
        this.ops = ops;
    }

    public override float Duration => duration;

    /// <summary>The value at progress 0, known once started.</summary>
    public T StartValue => from;

    /// <summary>The value at progress 1, known once started.</summary>
    public T EndValue => to;

    /// <summary>The given end is an offset from the start value.</summary>
    public ValueTween<T> SetRelative(bool relative = true)
    {
        isRelative = relative;
        return this;
    }

    /// <summary>Plays from the given end value to the value found at the start.</summary>
    public ValueTween<T> From()
    {
        isFrom = true;
        return this;
    }

    private protected override void Begin()
    {
        var current = Manager.Get(getter);
        var target = isRelative ? ops.Add(current, endValue) : endValue;
        (from, to) = isFrom ? (target, current) : (current, target);
        change = ops.Offset(from, to);
    }

    private protected override void RenderLoop(float loopTime, int loop, bool silent)
    {
        T a = from, b = to;
        if (loopType == LoopType.Incremental && loop > 0)
        {
            var shift = ops.Scale(change, loop);
            a = ops.Add(from, shift);
            b = ops.Add(to, shift);
        }
        Manager.Set(setter, ops.Lerp(a, b, EaseAt(LoopProgress(loopTime, loop))));
    }
}

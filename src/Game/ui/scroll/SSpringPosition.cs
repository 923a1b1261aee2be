using System.Numerics;
using Engine;

namespace Game.UI.Util.CoreScrollWrap;

/// <summary>
/// Moves its object to a target position on a spring and reports its arrival once, then switches
/// itself off. The recycling list slides its items in with it.
/// </summary>
public sealed class SSpringPosition : Component
{
    public delegate void OnFinished(SSpringPosition spring);

    /// <summary>The spring whose <see cref="onFinished"/> is running, null otherwise.</summary>
    public static SSpringPosition? current;

    public Vector3 target = Vector3.Zero;
    public float strength = 10f;
    public bool worldSpace;
    public bool ignoreTimeScale;
    public OnFinished? onFinished;

    private Transform? mTrans;
    private float mThreshold;

    /// <summary>Starts (or retargets) the spring of an object, adding one when it has none.</summary>
    public static SSpringPosition Begin(SceneObject go, Vector3 pos, float strength)
    {
        var spring = go.GetOrAddComponent<SSpringPosition>();
        spring.target = pos;
        spring.strength = strength;
        spring.onFinished = null;
        if (!spring.Enabled)
        {
            spring.mThreshold = 0f;
            spring.Enabled = true;
        }
        return spring;
    }

    protected override void OnStart() => mTrans = Transform;

    protected override void OnUpdate() => Step(ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>One frame of the motion: the share 1 − (1 − strength/1000)^ms of the distance left, in whole milliseconds.</summary>
    internal void Step(float deltaTime)
    {
        mTrans ??= Transform;
        var position = worldSpace ? mTrans.Position : mTrans.LocalPosition;
        if (mThreshold == 0f) mThreshold = (target - position).LengthSquared() * (worldSpace ? 0.001f : 0.00001f);
        int ms = (int)MathF.Round(Math.Clamp(deltaTime, 0f, 1f) * 1000f);
        float keep = Math.Clamp(1f - strength * 0.001f, 0f, 1f);
        var next = Vector3.Lerp(position, target, 1f - MathF.Pow(keep, ms));
        bool arrived = (target - next).LengthSquared() <= mThreshold;
        if (arrived) next = target;
        if (worldSpace) mTrans.Position = next;
        else mTrans.LocalPosition = next;
        if (!arrived) return;

        current = this;
        var finished = onFinished;
        if (finished != null) Host.Guard(() => finished(this), this);
        current = null;
        Enabled = false;
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Moves a panel's local position to a target on a spring, shifting its clip offset the other way
/// so that only the content moves; it switches itself off when it arrives. Runs on real time.
/// </summary>
public sealed class UISpringPanel : Component
{
    private float threshold;

    public Vector3 Target { get; set; }

    public float Strength { get; set; } = 10f;

    /// <summary>Called once on arrival; replaceable.</summary>
    public Action? OnFinished { get; set; }

    /// <summary>Starts (or retargets) the spring of a panel's object.</summary>
    public static UISpringPanel Begin(SceneObject panelObject, Vector3 localTarget, float strength)
    {
        var spring = panelObject.GetOrAddComponent<UISpringPanel>();
        spring.Target = localTarget;
        spring.Strength = strength;
        spring.OnFinished = null;
        spring.threshold = 0f;
        spring.Enabled = true;
        return spring;
    }

    /// <summary>Stops a running spring on an object, if any.</summary>
    public static void Stop(SceneObject panelObject)
    {
        var spring = panelObject.GetComponent<UISpringPanel>();
        if (spring != null) spring.Enabled = false;
    }

    protected override void OnUpdate() => Step(Host.Time.UnscaledDeltaTime);

    internal void Step(float deltaTime)
    {
        var before = Transform.LocalPosition;
        if (threshold == 0f) threshold = MathF.Max((Target - before).LengthSquared() * 0.00001f, 1e-6f);
        var after = UIMath.SpringLerp(before, Target, Strength, deltaTime);
        bool done = (after - Target).LengthSquared() <= threshold;
        if (done) after = Target;
        Move(after - before);
        if (!done) return;
        Enabled = false;
        var finished = OnFinished;
        if (finished != null) Host.Guard(finished, this);
    }

    private void Move(Vector3 delta)
    {
        var view = SceneObject.GetComponent<UIScrollView>();
        if (view != null)
        {
            view.MoveRelative(delta);
            return;
        }
        Transform.LocalPosition += delta;
        var panel = SceneObject.GetComponent<UIPanel>();
        if (panel != null) panel.ClipOffset -= Local(delta);
    }

    private Vector2 Local(Vector3 delta)
    {
        var s = Transform.LocalScale;
        return new Vector2(s.X != 0 ? delta.X / s.X : 0f, s.Y != 0 ? delta.Y / s.Y : 0f);
    }
}

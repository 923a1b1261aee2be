using Engine;
using Engine.Rendering;

/// <summary>An invisible box along a cushion: every 0.3 s it pushes any ball caught in it out of its front face.</summary>
public sealed class BallCheckers : Component
{
    public CueController? cueController;

    protected override void OnCreate()
    {
        foreach (var r in SceneObject.GetComponents<Renderer>()) r.Enabled = false;
    }

    protected override void OnStart() => InvokeRepeating("Check", Check, 0, 0.3f);

    protected override void OnDestroy() => CancelInvoke();

    public void Check()
    {
        // The shot controller is added when the game starts, so the scene cannot name it.
        if (!Alive(cueController)) cueController = Host.Objects.FindFirstOfType<CueController>();
        var d = cueController?.cueControllerData;
        if (d == null) return;
        var box = Transform;
        float depth = box.LossyScale.Z;
        // Moving a ball out of the box leaves the list as it is: no copy needed.
        foreach (var ball in d.ballControllers)
        {
            if (ball.ballIsOut) continue;
            var p = ball.Transform.Position;
            if (!VectorOperator.sphereOverlapsCube(p, d.ballRadius, box)) continue;
            float z = VectorOperator.getLocalPosition(box, p).Z;
            ball.Transform.Position = p + box.Forward * ((d.ballRadius - z + depth / 2) * 1.01f);
        }
    }
}

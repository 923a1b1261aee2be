using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Physics.Components;

/// <summary>
/// A ball's body manager: a resting ball has no body and a trigger collider; play gives it a body
/// where it lies, and the body goes again when the table rests.
/// </summary>
public sealed class BodyInitializer : Component
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>Mass of every body this ball gets: the template body's, else 1.</summary>
    public float bodyMass = 1;

    public Vector3 sqale;
    public bool isAdd = true;
    public Rigidbody? body;
    public bool haveBody;
    public Engine.Physics.Components.SphereCollider? ballCollider;
    public float mAngleDrag;
    public float mAirDrag;

    private CueController? controller;

    public CueController? cueController
    {
        get => controller;
        set => controller = value;
    }

    /// <summary>True when the collider exists and is a trigger (the ball rests without a body).</summary>
    public bool IsActive => ballCollider != null && ballCollider.IsTrigger;

    protected override void OnCreate()
    {
        if (haveBody && GetComponent<Rigidbody>() is { } existing) SceneObject.DestroyImmediate(existing);
    }

    /// <summary>Takes the template's body when it has one and remembers where the ball is.</summary>
    public void InitializeBodies()
    {
        ballCollider ??= GetComponent<Engine.Physics.Components.SphereCollider>();
        var templateBody = GetComponent<Rigidbody>();
        if (templateBody != null)
        {
            haveBody = true;
            bodyMass = templateBody.Mass;
            body = templateBody;
        }
        position = Transform.Position;
        rotation = Transform.Rotation;
    }

    /// <summary>Removes the body (remembering its pose) and makes the collider a trigger.</summary>
    public void DeActivate()
    {
        if (Alive(body))
        {
            position = body!.Position;
            rotation = body.Rotation;
            SceneObject.DestroyImmediate(body);
        }
        body = null;
        if (ballCollider != null) ballCollider.IsTrigger = true;
    }

    /// <summary>Makes the collider solid and gives the ball a body at a position.</summary>
    public void Activate(Vector3 at)
    {
        position = at;
        if (ballCollider != null) ballCollider.IsTrigger = false;
        AddBody();
    }

    public void AddBody()
    {
        if (Alive(body)) SceneObject.DestroyImmediate(body);
        var d = controller?.cueControllerData;
        var b = SceneObject.AddComponent<Rigidbody>();
        b.IsKinematic = true;
        Transform.Position = position;
        b.Constraints = BodyConstraints.FreezePositionY;
        b.Drag = CueController.AirDrag;
        b.AngularDrag = CueController.AngleDrag;
        b.Mass = bodyMass > 0 ? bodyMass : 1;
        float maxVelocity = d?.ballMaxVelocity ?? 0;
        b.MaxDepenetrationVelocity = maxVelocity == 0 ? 75 : maxVelocity;
        b.MaxAngularVelocity = 250;
        b.Position = position;
        b.IsKinematic = false;
        body = b;
    }
}

/*
 * Turns a drag along one axis into a number, with an optional sound and a stored knob place.
 * OnCreate wires the button to OnDown, which sets canMove; OnUpdate then calls Move while the menu
 * reports a moving pointer, and OnRelease clears the flag at button-up. Move shifts the knob,
 * clamps it, recomputes Value and raises MoveSlider. Subclasses extend the callbacks and run the
 * base version first.
 */
using System.Numerics;
using Engine;
using Engine.Audio;

/// <summary>
/// A linear slider of the older 3D kit: its knob follows the pointer along one axis between
/// <see cref="minMove"/> and <see cref="maxMove"/>, and the knob's place maps linearly onto
/// <see cref="minValue"/>..<see cref="maxValue"/>. With <see cref="sendOnStart"/> the knob's place is
/// stored on release and restored at the next start.
/// </summary>
public abstract class MySlider : Component
{
    public Menu? menu;
    public Button? button;
    public Transform? slideObject;
    public string KeystashId = "New id";
    public float minValue;
    public float maxValue = 1;
    public float Value;
    public float curentValue;
    public string format = "0.0";
    public bool sendOnStart;
    public AudioClip? moveClip;
    public AudioSource? moveSound;
    public bool keepWithAudio = true;
    public float minMove;
    public float maxMove = 1;
    public float ValueMove;
    public Orient orient = Orient.right;
    public Vector3 localMoveOrient = MathUtil.Right;
    public bool canMove;
    public Vector3 moveTo = MathUtil.Right;
    public float a, b;
    public Vector3 startPosition;

    public event Action<MySlider>? MoveSlider;
    public event Action<MySlider>? CheckSlider;

    protected override void OnCreate()
    {
        // The key comes from the slider's position and replaces any preset one, so moving the
        // slider in the scene loses its stored place.
        KeystashId = Button.KeystashFor(Transform.Position);
        if (slideObject != null) startPosition = slideObject.LocalPosition;
        if (moveClip != null)
        {
            moveSound = SceneObject.AddComponent<AudioSource>();
            moveSound.PlayOnAwake = false;
            moveSound.Loop = false;
            moveSound.Clip = moveClip;
            moveSound.Stop();
        }
        if (button != null)
        {
            button.SendTime = 0.1f;
            button.isFlipFlop = false;
            button.Messengers = new[] { new Button.MessengerObjects(this, nameof(OnDown), ButtonOption.Down, false) };
        }
        CalculateAB();
        Value = a * ValueMove + b;
        var controller = MenuControllerGenerator.controller;
        // Without a controller, or on its first start, the stored place is not read and Value
        // keeps the number just computed from ValueMove.
        if (controller == null || controller.IsFirstTimeStarted) return;
        CheckOrient();
        if (sendOnStart && slideObject != null)
        {
            slideObject.LocalPosition = new Vector3(
                Host.Prefs.GetFloat(KeystashId + "_X"), Host.Prefs.GetFloat(KeystashId + "_Y"), Host.Prefs.GetFloat(KeystashId + "_Z"));
        }
        Move();
    }

    /// <summary>
    /// Solves Value = a * ValueMove + b so that the move limits land on the value limits. Moves
    /// 0..2 and values 10..20 give a = 5 and b = 10, so a knob at 1 reads 15. A zero span gives a =
    /// b = 0 instead of dividing by zero.
    /// </summary>
    public void CalculateAB()
    {
        float span = maxMove - minMove;
        if (span == 0f)
        {
            a = b = 0f;
            return;
        }
        a = (maxValue - minValue) / span;
        b = (maxMove * minValue - minMove * maxValue) / span;
    }

    /// <summary>
    /// Picks the axis twice: localMoveOrient measures and clamps the local position, while moveTo
    /// follows the slider's current rotation and drives the drag, hence the refresh at each press.
    /// </summary>
    public void CheckOrient()
    {
        (localMoveOrient, moveTo) = orient switch
        {
            Orient.up => (MathUtil.Up, Transform.Up),
            Orient.forward => (MathUtil.Forward, Transform.Forward),
            _ => (MathUtil.Right, Transform.Right),
        };
    }

    /// <summary>The knob's button went down: the drag starts and the knob jumps to the pointer along the axis.</summary>
    public void OnDown(Button btn)
    {
        // Raised before the knob moves, so listeners still see the old place and Value.
        CheckSlider?.Invoke(this);
        CheckOrient();
        canMove = true;
        btn.SendTime = 0f;
        if (slideObject == null) return;
        var toHit = btn.hit.Point - slideObject.Position;
        float along = Vector3.Dot(toHit, moveTo);
        float sign = along >= 0f ? 1f : -1f;
        slideObject.Position += moveTo * (sign * toHit.Length());
    }

    public void Move()
    {
        if (slideObject == null) return;
        if (menu != null) slideObject.Position += menu.GetMouseLocalSpeed(slideObject.Position, moveTo);
        CalculateAB();
        ValueMove = Vector3.Dot(slideObject.LocalPosition, localMoveOrient);
        Value = ValueMove * a + b;
        // Past a limit the local position is rebuilt from the axis alone, which zeroes its other
        // components, and Value takes the exact limit rather than a rounded result.
        if (ValueMove < minMove)
        {
            slideObject.LocalPosition = localMoveOrient * minMove;
            ValueMove = minMove;
            Value = minValue;
        }
        else if (ValueMove > maxMove)
        {
            slideObject.LocalPosition = localMoveOrient * maxMove;
            ValueMove = maxMove;
            Value = maxValue;
        }
        // curentValue holds the last value that was sounded, so a knob pushed against its limit
        // stays quiet. Volume is the fraction of the range: 15 in 10..20 gives 0.5, and an empty
        // range gives 0.
        if (moveSound != null && Value != curentValue)
        {
            curentValue = Value;
            if (keepWithAudio) moveSound.Volume = maxValue == minValue ? 0f : (Value - minValue) / (maxValue - minValue);
            if (!moveSound.IsPlaying) moveSound.Play();
        }
        OnMoveSliderEvent();
    }

    public void OnMoveSliderEvent() => MoveSlider?.Invoke(this);

    /// <summary>The knob back where it was at creation.</summary>
    public void Resset()
    {
        if (slideObject != null) slideObject.LocalPosition = startPosition;
    }

    protected override void OnUpdate()
    {
        // Moving comes before the release check, so the last frame's drag is included in what
        // OnRelease stores.
        if (canMove && menu != null && menu.MouseIsMove) Move();
        if (menu != null && menu.GetButtonUp()) OnRelease();
    }

    protected virtual void OnRelease()
    {
        canMove = false;
        if (!sendOnStart || slideObject == null) return;
        Host.Prefs.SetFloat(KeystashId, ValueMove);
        var p = slideObject.LocalPosition;
        Host.Prefs.SetFloat(KeystashId + "_X", p.X);
        Host.Prefs.SetFloat(KeystashId + "_Y", p.Y);
        Host.Prefs.SetFloat(KeystashId + "_Z", p.Z);
    }
}

/*
 * Polls the pointer once per update and turns it into a ray hit, which is offered to the circular
 * sliders first and then to the buttons in SearchOrder; the first taker ends the search. Derived
 * classes supply the pointer through the abstract methods. The three Check methods refresh
 * curentCollider and curentHit before anything else, and CheckCollider and Blocked read what they
 * left there. Nothing is polled while the controller is paused.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Rendering;

/// <summary>
/// One menu of the older 3D kit: casts the pointer from its GUI camera onto its buttons, sliders,
/// circular sliders and enumerations and hands them the press, hold and release. A hit on the
/// menu's <see cref="wall"/> blocks everything behind it.
/// </summary>
public abstract class Menu : Component
{
    public const float QuickClickTime = 0.3f;

    public float keepDownTime;
    public Button[] buttons = Array.Empty<Button>();
    public MySlider[] sliders = Array.Empty<MySlider>();
    public MenuEnum[] enums = Array.Empty<MenuEnum>();
    public CircularSlider[] circularSliders = Array.Empty<CircularSlider>();
    public Camera? guiCamera;
    public Collider? wall;
    /// <summary>
    /// The speeds are displacements between two held frames, not divided by time. They keep their
    /// last value after a release; only mouseIsMove drops.
    /// </summary>
    public Vector3 mousePosition, mouseOldPosition, mouseSpeed, mouseScreenOldPosition, mouseScreenSpeed;
    public bool mouseIsMove;
    public Collider? curentCollider;
    public RaycastHit curentHit;

    public abstract bool GetButton();
    public abstract bool GetButtonDown();
    public abstract bool GetButtonUp();
    public abstract Vector3 GetPosition();
    public abstract Vector3 GetScreenPoint();
    public abstract bool isQuickDownUp();

    public float KeepDownTime
    {
        get => keepDownTime;
        set => keepDownTime = value;
    }

    public Vector3 MouseWorldPosition => mousePosition;
    public Vector3 MouseWorldSpeed => mouseSpeed;
    public Vector3 MouseScreenSpeed => mouseScreenSpeed;
    public bool MouseIsMove => mouseIsMove;

    /// <summary>The first button named <paramref name="name"/>; null with a warning when there is none.</summary>
    public Button? button(string name)
    {
        // Searches the menu's own buttons only, not slider knobs or enumeration choices; the name
        // must match exactly, case included.
        foreach (var b in buttons)
        {
            if (b != null && b.ButtonName == name) return b;
        }
        Log.Warning("there is no button named " + name);
        return null;
    }

    /// <summary>
    /// The pointer's motion along <paramref name="direction"/> near <paramref name="position"/>,
    /// scaled up as the pointer moves across the axis.
    /// </summary>
    public Vector3 GetMouseLocalSpeed(Vector3 position, Vector3 direction)
    {
        if (guiCamera == null) return Vector3.Zero;
        var speed = mouseSpeed;
        if (!guiCamera.Orthographic)
        {
            float distance = Vector3.Distance(guiCamera.Transform.Position, position);
            // Scales motion on the near plane up to the depth of the position: at distance 10 with
            // a near plane of 0.5, it grows 20 times.
            speed = speed * distance / guiCamera.NearClipPlane;
        }
        var dir = MathUtil.Normalized(direction);
        float c = Vector3.Dot(MathUtil.Normalized(speed), dir);
        var projected = Vector3.Dot(speed, dir) * dir;
        // Dividing by the cosine gives back the length lost in the projection: a speed of 2 at 60
        // degrees to the axis projects to 1, and 1 / 0.5 is 2 again. The floor of 0.01 avoids a
        // division by zero, so motion exactly across the axis yields zero.
        return projected / Math.Clamp(MathF.Abs(c), 0.01f, float.MaxValue);
    }

    protected override void OnUpdate()
    {
        if (MenuControllerGenerator.controller is { isPaused: true }) return;
        if (GetButtonDown())
        {
            CheckButtonDown();
            // Restarts both old positions at the press, so the first held frame doesn't count the
            // jump from where the last drag ended.
            mouseScreenOldPosition = GetScreenPoint();
            mouseOldPosition = GetPosition();
        }
        if (GetButtonUp())
        {
            CheckButtonUp();
            mouseIsMove = false;
        }
        if (GetButton())
        {
            CheckButton();
            mousePosition = GetPosition();
            mouseSpeed = mousePosition - mouseOldPosition;
            mouseOldPosition = mousePosition;
            var screen = GetScreenPoint();
            mouseScreenSpeed = screen - mouseScreenOldPosition;
            mouseScreenOldPosition = screen;
            mouseIsMove = mouseSpeed != Vector3.Zero;
        }
        else
        {
            mouseIsMove = false;
        }
    }

    /// <summary>The collider under the pointer, seen by the GUI camera's layers; null when none.</summary>
    public Collider? FindCollider()
    {
        if (guiCamera == null) return null;
        var ray = guiCamera.ScreenPointToRay(GetScreenPoint());
        if (PhysicsScene.For(Host).Raycast(ray.Origin, ray.Direction, out var h, guiCamera.FarClipPlane, guiCamera.CullingMask))
        {
            // Written only on a hit; after a miss it still holds the earlier hit, so test
            // curentCollider before using it.
            curentHit = h;
            return h.Collider;
        }
        return null;
    }

    /// <summary>True when the pointer is over one of the button's colliders (its own or its children's).</summary>
    public bool CheckCollider(Button b)
    {
        if (curentCollider == null || curentCollider == wall) return false;
        return b.GetComponentsInChildren<Collider>(true).Contains(curentCollider);
    }

    private bool Blocked => curentCollider == null || curentCollider == wall;

    /// <summary>Buttons in the order they are offered the pointer: own, sliders' knobs, enumerations (open lists only).</summary>
    public IEnumerable<Button> SearchOrder()
    {
        foreach (var b in buttons)
            if (b != null) yield return b;
        foreach (var s in sliders)
            if (s?.button != null) yield return s.button;
        foreach (var e in enums)
        {
            if (e == null) continue;
            if (e.enumButton != null) yield return e.enumButton;
            if (!e.isOpened) continue;
            foreach (var b in e.buttons)
                if (b != null) yield return b;
        }
    }

    public void CheckButtonDown()
    {
        curentCollider = FindCollider();
        if (Blocked) return;
        foreach (var c in circularSliders)
            if (c != null && c.OnButtonDown(curentHit)) return;
        foreach (var b in SearchOrder())
        {
            // A Down listener needs the button enabled, while a Click listener lets it through
            // even when disabled.
            if (!((b.Enabled && b.HasButtonDown) || b.HasButtonClick) || !CheckCollider(b)) continue;
            b.hit = curentHit;
            if (b.HasButtonDown) b.OnButtonDown();
            // On the press this only sets isDown; the matching call in CheckButtonUp then counts
            // as the click.
            if (b.HasButtonClick) b.OnButtonClick();
            return;
        }
    }

    public void CheckButtonUp()
    {
        curentCollider = FindCollider();
        // Started ahead of the blocked test, so a release over the wall or over nothing still
        // resets the buttons.
        StartRoutine(ResetButtons());
        if (Blocked) return;
        foreach (var c in circularSliders)
            if (c != null && c.OnButtonUp()) return;
        foreach (var b in SearchOrder())
        {
            if (!((b.Enabled && b.HasButtonUp) || b.HasButtonClick) || !CheckCollider(b)) continue;
            b.hit = curentHit;
            if (b.HasButtonUp) b.OnButtonUp();
            if (b.HasButtonClick) b.OnButtonClick();
            return;
        }
    }

    public void CheckButton()
    {
        curentCollider = FindCollider();
        if (Blocked) return;
        foreach (var c in circularSliders)
            if (c != null && c.OnButton(curentHit)) return;
        foreach (var b in SearchOrder())
        {
            if (b.Enabled && CheckCollider(b))
            {
                b.hit = curentHit;
                // Runs on each held frame, but the button ignores it while a send is pending, so
                // Pressed goes out at most once per SendTime.
                if (b.HasButtonPressed) b.OnButtonPressed();
                if (!b.isFlipFlop) b.state = true;
                return;
            }
            // Reached only by buttons ahead of the one hit, or by all in the search order when
            // none is hit; this turns off the look of a button the pointer has slid away from.
            if (!b.isFlipFlop) b.state = false;
        }
    }

    private IEnumerator ResetButtons()
    {
        // Resset clears isDown, which OnButtonClick needs to recognise the release as a click, so
        // the reset waits until the release has been handled.
        yield return Wait.EndOfFrame;
        foreach (var b in SearchOrder().ToArray()) b.Resset();
    }
}

/*
 * Keeps the last two pointer positions and a moving flag, fed by one of two polling methods:
 * MyControleCueThenDraw for touch and _ControllCueThenDrawInEditor for the mouse. Both are to be
 * called once per frame, since each call shifts the current position into the last one.
 */
using System.Numerics;
using Engine;

/// <summary>Reads one finger (or the mouse) for the cue: the last and current positions and whether it moves.</summary>
public sealed class CueTouch : Component
{
    public const float MoveThreshold = 0.5f;

    public Vector3 lastTouchPos;
    public Vector3 curTouchPos;
    public bool fingerInMove;
    public CueController? cueController;

    public Vector3 LastTouchPos => lastTouchPos;
    public Vector3 CurTouchPos => curTouchPos;

    public bool FingerInMove
    {
        get => fingerInMove;
        set => fingerInMove = value;
    }

    protected override void OnCreate() => cueController = GetComponent<CueController>();

    public void MyControleCueThenDraw()
    {
        // With no finger or several, the positions and the flag keep their previous state.
        if (Input.TouchCount != 1) return;
        var t = Input.GetTouch(0);
        var at = new Vector3(t.Position, 0f);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                curTouchPos = at;
                break;
            case TouchPhase.Moved:
                lastTouchPos = curTouchPos;
                curTouchPos = at;
                // The comparison is strict: a delta of (0.3, 0.4) has length 0.5 and does not
                // count as movement.
                fingerInMove = t.DeltaPosition.Length() > MoveThreshold;
                break;
            case TouchPhase.Stationary:
                lastTouchPos = curTouchPos;
                curTouchPos = at;
                fingerInMove = false;
                break;
            default:
                fingerInMove = false;
                break;
        }
    }

    public void _ControllCueThenDrawInEditor()
    {
        var at = new Vector3(Input.MousePosition, 0f);
        if (Input.GetMouseButtonDown(0))
        {
            curTouchPos = at;
        }
        else if (Input.GetMouseButton(0))
        {
            lastTouchPos = curTouchPos;
            curTouchPos = at;
            // A held mouse button counts as moving even when the pointer rests; there is no
            // threshold here.
            fingerInMove = true;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            fingerInMove = false;
        }
    }
}

/*
 * Keeps the choice buttons at zero scale until MenuEnum's OpenCloseList starts Open, which moves
 * them out one at a time and restores their scale. Close takes the same offsets back from the last
 * button to the first. Both clear inProcess only at their end, and until then OpenCloseList
 * ignores requests.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>An enumeration whose choices fan out one after another in 3D and fold back in reverse order.</summary>
public sealed class Enum3D : MenuEnum
{
    public Vector3 step = MathUtil.Up * -0.7f;
    public Vector3 move = new(1.3f, 0.7f, 0);
    public Vector3[] startSqales = Array.Empty<Vector3>();

    protected override void OnCreate()
    {
        // Must be read before the scales are zeroed; Open restores them by index, so the buttons
        // array must keep its order and length.
        startSqales = buttons.Select(b => b.Transform.LocalScale).ToArray();
        foreach (var b in buttons) b.Transform.LocalScale = Vector3.Zero;
        base.OnCreate();
    }

    protected override void OnStart() => StartRoutine(StartAndShowText());

    private IEnumerator StartAndShowText()
    {
        yield return StartRoutine(StartList());
        yield return Wait.EndOfFrame;
        // StartList has set curentButton by now from the button whose state is on.
        SetText();
    }

    private float StepTime => buttons.Length == 0 ? 0f : OpenCloseTime / buttons.Length;

    public override IEnumerator Open()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            b.Enabled = true;
            yield return Wait.Seconds(StepTime);
            b.Transform.LocalPosition += step * (i + 1) + move;
            b.Transform.LocalScale = startSqales[i];
            if (closeWhenSelected) b.ButtonDown += CloseWhenSelected;
        }
        inProcess = false;
    }

    public override IEnumerator Close()
    {
        foreach (var b in buttons)
        {
            if (closeWhenSelected) b.ButtonDown -= CloseWhenSelected;
            b.Enabled = false;
        }
        for (int i = buttons.Length - 1; i >= 0; i--)
        {
            yield return Wait.Seconds(StepTime);
            // Must mirror the offset in Open exactly, or the list drifts with each cycle; button 1
            // moves by 2 * step + move both ways.
            buttons[i].Transform.LocalPosition -= step * (i + 1) + move;
            buttons[i].Transform.LocalScale = Vector3.Zero;
        }
        inProcess = false;
    }

    public override void CloseWhenSelected(Button button)
    {
        base.CloseWhenSelected(button);
        SetText();
    }

    /// <summary>The enumeration's button shows the current choice's text.</summary>
    public void SetText()
    {
        if (curentButton == null || enumButton is not Button3D { text: { } target }) return;
        if (curentButton is Button3D { text: { } source }) target.Text = source.Text;
    }
}

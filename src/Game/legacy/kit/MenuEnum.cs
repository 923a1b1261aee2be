using System.Collections;
using Engine;

/// <summary>
/// A drop-down enumeration of the older 3D kit: its button opens and closes a list of choice
/// buttons; picking one closes the list and marks only that choice. A request while an open or
/// close runs is ignored.
/// </summary>
public class MenuEnum : Component
{
    public Menu? menu;
    public Button? enumButton;
    public Button[] buttons = Array.Empty<Button>();
    public Button? curentButton;
    public float OpenCloseTime = 0.3f;
    public bool isOpened;
    public bool closeWhenSelected = true;
    public bool isFlipFlop;
    public bool inProcess;

    protected override void OnCreate()
    {
        if (enumButton != null)
        {
            enumButton.ButtonDown += OnDown;
            enumButton.isFlipFlop = true;
        }
        foreach (var b in buttons) b.isFlipFlop = isFlipFlop;
        if (MenuControllerGenerator.controller is { IsFirstTimeStarted: true } && buttons.Length > 0) buttons[0].state = true;
    }

    protected override void OnStart() => StartRoutine(StartList());

    protected IEnumerator StartList()
    {
        yield return Wait.EndOfFrame;
        foreach (var b in buttons)
            if (b.state) curentButton = b;
        foreach (var b in buttons) b.Enabled = false;
        if (enumButton != null)
        {
            enumButton.state = !isOpened;
            enumButton.Convert();
        }
    }

    public void OnDown(Button button)
    {
        if (!inProcess) OpenCloseList(isOpened);
    }

    /// <summary><paramref name="isOpen"/> is the state it is in now: true closes the list, false opens it.</summary>
    public void OpenCloseList(bool isOpen)
    {
        if (inProcess) return;
        inProcess = true;
        isOpened = !isOpen;
        if (enumButton != null)
        {
            enumButton.state = isOpen;
            enumButton.Convert();
        }
        StartRoutine(isOpened ? Open() : Close());
    }

    public virtual void CloseWhenSelected(Button button)
    {
        if (inProcess || !isOpened) return;
        OpenCloseList(true);
        curentButton = button;
        foreach (var b in buttons)
        {
            b.state = b == button;
            b.Convert();
        }
    }

    public virtual IEnumerator Open()
    {
        yield return null;
        inProcess = false;
    }

    public virtual IEnumerator Close()
    {
        yield return null;
        inProcess = false;
    }
}

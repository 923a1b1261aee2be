/*
 * Shows and hides a wall object together with the message buttons, which listen for a press only
 * between Open and Close. The enumeration's button reaches both through MenuEnum's OpenCloseList,
 * while a choice sends its text and starts Close directly.
 */
using System.Collections;
using Engine;
using Engine.Rendering;

/// <summary>An enumeration of messages: a chosen one is shown on the profile messenger and the list closes.</summary>
public sealed class EnumMessenger : MenuEnum
{
    public SceneObject? MessengerWall;
    public ProfileMessenger? profileMessenger;

    protected override void OnCreate()
    {
        MessengerWall?.SetActive(false);
        base.OnCreate();
    }

    protected override void OnStart() => StartRoutine(StartMessenger());

    private IEnumerator StartMessenger()
    {
        yield return StartRoutine(StartList());
        yield return Wait.EndOfFrame;
    }

    public override IEnumerator Open()
    {
        MessengerWall?.SetActive(true);
        yield return null;
        foreach (var b in buttons)
        {
            b.Enabled = true;
            b.state = false;
            b.ButtonDown += CloseWhenSelected;
        }
        inProcess = false;
    }

    public override IEnumerator Close()
    {
        MessengerWall?.SetActive(false);
        foreach (var b in buttons)
        {
            b.Enabled = false;
            b.ButtonDown -= CloseWhenSelected;
        }
        yield return Wait.Seconds(0.3f);
        inProcess = false;
        // A choice starts this routine without OpenCloseList, so the flag has to be cleared here;
        // when the enumeration's button closes the list, it is already false.
        isOpened = false;
    }

    public override void CloseWhenSelected(Button button)
    {
        if (button is Button3D { text: TextMesh t }) profileMessenger?.ShowAndSendMessage(t.Text);
        StartRoutine(Close());
    }
}

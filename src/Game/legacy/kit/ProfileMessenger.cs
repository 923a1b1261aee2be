using System.Collections;
using Engine;
using Engine.Rendering;

/// <summary>Shows a message of the player or of the other side on a 3D text for <see cref="visibleTime"/> seconds.</summary>
public sealed class ProfileMessenger : Component
{
    public TextMesh? myMessage;
    public TextMesh? otherMessage;
    public float visibleTime = 1.5f;

    protected override void OnCreate()
    {
        Show(myMessage, false);
        Show(otherMessage, false);
    }

    public void ShowAndSendMessage(string message) => StartRoutine(ShowFor(myMessage, message));

    public void ShowOtherMessage(string message) => StartRoutine(ShowFor(otherMessage, message));

    private IEnumerator ShowFor(TextMesh? text, string message)
    {
        if (text == null) yield break;
        text.Text = message;
        Show(text, true);
        yield return Wait.Seconds(visibleTime);
        Show(text, false);
    }

    private static void Show(TextMesh? text, bool show)
    {
        if (text != null) text.Enabled = show;
    }
}

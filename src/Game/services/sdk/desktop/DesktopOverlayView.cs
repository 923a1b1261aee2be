using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>
/// Draws the desktop overlay as one of the game's windows looks (its template
/// "_Generic/Panel_DesktopOverlay": the game's frame, title ribbon, text box and buttons), on a
/// dimmed screen that takes every click, above every window of the game.
/// </summary>
public sealed class DesktopOverlayView : IDesktopOverlayView
{
    public const string RootName = "[DesktopOverlayUI]";
    public const string TemplatePath = Game.UI.UIResourceDefine.windowPrefabFolder + "_Generic/Panel_DesktopOverlay";

    private SceneObject? root;
    private UILabel? title;
    private UILabel? message;
    private UIButton? confirmButton;
    private UILabel? confirmLabel;
    private UIButton? closeButton;
    private UILabel? closeLabel;
    private DesktopOverlay? current;

    /// <summary>The close button, once the overlay was first shown.</summary>
    public UIButton? CloseButton => closeButton;

    /// <summary>The confirm button, once the overlay was first shown.</summary>
    public UIButton? ConfirmButton => confirmButton;

    /// <summary>The title, once the overlay was first shown.</summary>
    public UILabel? TitleLabel => title;

    /// <summary>The message, once the overlay was first shown.</summary>
    public UILabel? MessageLabel => message;

    public void Refresh(DesktopOverlay overlay)
    {
        current = overlay;
        if (!overlay.IsOpen)
        {
            if (root != null && root.IsAlive) root.SetActive(false);
            return;
        }
        if (root == null || !root.IsAlive) Build();
        if (root == null) return;
        root.SetActive(true);
        if (title != null) title.Text = overlay.Title;
        if (message != null) message.Text = overlay.Message;
        if (closeLabel != null) closeLabel.Text = overlay.CloseLabel;
        bool hasConfirm = overlay.ConfirmLabel.Length > 0;
        confirmButton?.SceneObject.SetActive(hasConfirm);
        if (confirmLabel != null) confirmLabel.Text = overlay.ConfirmLabel;
        if (closeButton == null) return;
        // Alone, the close button sits in the middle, as the message box's single button does.
        closeButton.Transform.LocalPosition = new Vector3(hasConfirm ? -210f : 0f, -205f, 0f);
        // An interstitial cannot be closed during its countdown.
        bool closable = overlay.Kind != DesktopOverlayKind.Interstitial || overlay.CountdownDone;
        if (closeButton.IsEnabled != closable) closeButton.IsEnabled = closable;
    }

    private void Build()
    {
        var template = Game.UI.UIManager.LoadTemplate(TemplatePath);
        if (template == null)
        {
            Log.Error("desktop overlay: no template at " + TemplatePath + "; the overlay is not drawn (Enter confirms it)");
            return;
        }
        root = new SceneObject(RootName);
        root.AddComponent<UIRoot>();
        SceneObject.DontDestroyOnLoad(root);
        var panel = template.Instantiate();
        panel.Transform.SetParent(root.Transform, false);
        var t = panel.Transform;
        title = t.Find("bg/label_title")?.SceneObject.GetComponent<UILabel>();
        message = t.Find("bg/bg_content/label_content")?.SceneObject.GetComponent<UILabel>();
        (closeButton, closeLabel) = Button(t, "bg/btn_close", () => current?.Close());
        (confirmButton, confirmLabel) = Button(t, "bg/btn_confirm", () => current?.Confirm());
    }

    private static (UIButton? Button, UILabel? Label) Button(Transform panel, string path, Action onClick)
    {
        var obj = panel.Find(path)?.SceneObject;
        var button = obj?.GetComponent<UIButton>();
        button?.OnClick.Add(onClick);
        return (button, obj?.Transform.Find("Label")?.SceneObject.GetComponent<UILabel>());
    }
}

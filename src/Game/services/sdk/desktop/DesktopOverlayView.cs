using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Game.Services;

/// <summary>
/// Draws the desktop overlay with the UI toolkit: a dimmed screen that takes every click, and a
/// card with a title, a message and one or two buttons, above every window of the game.
/// </summary>
public sealed class DesktopOverlayView : IDesktopOverlayView
{
    public const string RootName = "[DesktopOverlayUI]";

    // Above every window layer of the game.
    private const int PanelDepth = 30000;

    private const string AtlasRecipe = """
        {
          "name": "DesktopOverlay",
          "sprites": [
            {"name": "fill", "size": [8, 8], "layers": [{"op": "fill", "fill": "#FFFFFF"}]},
            {"name": "card", "size": [96, 96], "border": [32, 32, 32, 32], "layers": [
              {"op": "rect", "rect": [2, 2, 92, 92], "radius": 28, "fill": "#FFFFFF", "border": {"width": 3, "fill": "#C8D2E0"}}]},
            {"name": "button", "size": [80, 64], "border": [30, 30, 30, 30], "layers": [
              {"op": "rect", "rect": [2, 2, 76, 60], "radius": 28, "fill": "#FFFFFF"}]}
          ]
        }
        """;

    private static readonly Color CardColor = new(0.16f, 0.2f, 0.3f);
    private static readonly Color ConfirmColor = new(0.2f, 0.66f, 0.3f);
    private static readonly Color CloseColor = new(0.45f, 0.5f, 0.58f);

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

    public void Refresh(DesktopOverlay overlay)
    {
        current = overlay;
        if (!overlay.IsOpen)
        {
            if (root != null && root.IsAlive) root.SetActive(false);
            return;
        }
        if (root == null || !root.IsAlive) Build();
        root!.SetActive(true);
        title!.Text = overlay.Title;
        message!.Text = overlay.Message;
        closeLabel!.Text = overlay.CloseLabel;
        bool hasConfirm = overlay.ConfirmLabel.Length > 0;
        confirmButton!.SceneObject.SetActive(hasConfirm);
        confirmLabel!.Text = overlay.ConfirmLabel;
        closeButton!.Transform.LocalPosition = new Vector3(hasConfirm ? -180f : 0f, -150f, 0f);
        // An interstitial cannot be closed during its countdown.
        bool closable = overlay.Kind != DesktopOverlayKind.Interstitial || overlay.CountdownDone;
        if (closeButton.IsEnabled != closable) closeButton.IsEnabled = closable;
    }

    private void Build()
    {
        var atlas = AtlasBuilder.FromJson(AtlasRecipe, "DesktopOverlay", problem => Log.Warning("desktop overlay atlas: " + problem));
        root = new SceneObject(RootName);
        root.AddComponent<UIRoot>();
        SceneObject.DontDestroyOnLoad(root);
        var panelObject = Child(root, "panel");
        panelObject.AddComponent<UIPanel>().Depth = PanelDepth;

        var backdrop = Sprite(panelObject, "backdrop", atlas, "fill", new Color(0f, 0f, 0f, 0.7f), 1920, 1080, 0);
        backdrop.Type = UISpriteType.Simple;
        backdrop.LeftAnchor = new UIAnchor { ToRoot = true, Relative = 0f };
        backdrop.RightAnchor = new UIAnchor { ToRoot = true, Relative = 1f };
        backdrop.BottomAnchor = new UIAnchor { ToRoot = true, Relative = 0f };
        backdrop.TopAnchor = new UIAnchor { ToRoot = true, Relative = 1f };
        // Clicks on the dimmed screen stop here, so nothing under the overlay reacts.
        UIBoxCollider.AddTo(backdrop.SceneObject).FitWidget = true;

        var card = Sprite(panelObject, "card", atlas, "card", CardColor, 960, 480, 1);
        title = Label(card.SceneObject, "title", 54, new Vector2(0f, 160f), 880, 2);
        message = Label(card.SceneObject, "message", 34, new Vector2(0f, 20f), 860, 2);
        message.Overflow = UILabelOverflow.ResizeHeight;

        (closeButton, closeLabel) = Button(card.SceneObject, "btn_close", atlas, CloseColor, new Vector2(0f, -150f), () => current?.Close());
        (confirmButton, confirmLabel) = Button(card.SceneObject, "btn_confirm", atlas, ConfirmColor, new Vector2(180f, -150f), () => current?.Confirm());
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    private static UISprite Sprite(SceneObject parent, string name, Atlas? atlas, string sprite, Color color, int width, int height, int depth)
    {
        var s = Child(parent, name).AddComponent<UISprite>();
        s.Atlas = atlas;
        s.SpriteName = sprite;
        s.Type = UISpriteType.Sliced;
        s.Color = color;
        s.SetDimensions(width, height);
        s.Depth = depth;
        return s;
    }

    private static UILabel Label(SceneObject parent, string name, int size, Vector2 position, int width, int depth)
    {
        var label = Child(parent, name).AddComponent<UILabel>();
        label.FontSize = size;
        label.Alignment = UITextAlignment.Center;
        label.Overflow = UILabelOverflow.ShrinkContent;
        label.SetDimensions(width, size + 12);
        label.Depth = depth;
        label.Transform.LocalPosition = new Vector3(position, 0f);
        return label;
    }

    private static (UIButton Button, UILabel Label) Button(SceneObject parent, string name, Atlas? atlas, Color color, Vector2 position, Action onClick)
    {
        var sprite = Sprite(parent, name, atlas, "button", color, 320, 96, 3);
        sprite.Transform.LocalPosition = new Vector3(position, 0f);
        UIBoxCollider.AddTo(sprite.SceneObject).FitWidget = true;
        var button = sprite.SceneObject.AddComponent<UIButton>();
        button.OnClick.Add(onClick);
        var label = Label(sprite.SceneObject, "label", 36, Vector2.Zero, 300, 4);
        return (button, label);
    }
}

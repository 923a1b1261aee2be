namespace Engine.UI;

/// <summary>
/// A one-line text input: a click on its hit area selects it, typed text goes in while it is
/// selected, Backspace takes the last character out and Enter lets go of it. Its label (the first
/// one in its children) shows the text, with a caret while selected.
/// </summary>
public sealed class UITextInput : Component, IPointerHandler
{
    public const string Caret = "|";

    private string value = string.Empty;

    public bool IsSelected { get; set; }

    /// <summary>The longest text it takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; } = 32;

    /// <summary>The label the text is shown on; the first label in the children when not set.</summary>
    public UILabel? Label { get; set; }

    public string Value
    {
        get => value;
        set
        {
            this.value = value ?? string.Empty;
            Show();
        }
    }

    protected override void OnCreate()
    {
        Label ??= GetComponentInChildren<UILabel>(true);
        Show();
    }

    void IPointerHandler.OnPointerClick()
    {
        IsSelected = true;
        Show();
    }

    protected override void OnUpdate()
    {
        if (!IsSelected) return;
        var input = Host.Input;
        string text = value;
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0) text = text[..^1];
        foreach (char c in input.TypedText)
        {
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit) break;
            text += c;
        }
        if (input.GetKeyDown(Key.Enter)) IsSelected = false;
        value = text;
        Show();
    }

    private void Show()
    {
        if (Label != null) Label.Text = IsSelected ? value + Caret : value;
    }
}

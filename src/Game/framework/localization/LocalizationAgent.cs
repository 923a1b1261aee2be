using System.Globalization;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game;

/// <summary>
/// Remembers which word a label shows (with prefix, suffix, format arguments and style) and sets
/// it again whenever the language changes. A word id set as content shows as soon as the label is built.
/// </summary>
public sealed class LocalizationAgent : Component
{
    public int textId = -1;
    /// <summary>The label markup style wrapped around the final text.</summary>
    public UITextTools.TextStyle textStyle = UITextTools.TextStyle.None;
    public string prefix = string.Empty;
    public string suffix = string.Empty;
    public object?[]? param;

    private UILabel? m_Label;

    public UILabel? Label => Alive(m_Label) ? m_Label : m_Label = GetComponent<UILabel>();

    /// <summary>Shows a word with no prefix or suffix (and forgets any set before).</summary>
    public void SetText(int textId, params object?[]? args) => SetText(string.Empty, textId, string.Empty, args);

    public void SetText(string? prefix, int textId, string? suffix, params object?[]? args)
    {
        var label = Label;
        if (label == null) return;
        this.textId = textId;
        this.prefix = prefix ?? string.Empty;
        this.suffix = suffix ?? string.Empty;
        param = args;
        label.Text = Compose();
    }

    /// <summary>Shows the remembered word again; nothing while no word is set.</summary>
    public void DoLocalization()
    {
        var label = Label;
        if (textId == -1 || label == null) return;
        label.Text = Compose();
    }

    protected override void OnCreate()
    {
        m_Label = GetComponent<UILabel>();
        LocalizationManager.Instance.Add(this);
        DoLocalization();
    }

    protected override void OnDestroy() => LocalizationManager.Instance.Remove(this);

    private string Compose()
    {
        // Before the profile chooses a language there is no table to look in; the choice re-texts every agent.
        if (!LocalizationManager.IsLanguageSelected) return string.Empty;
        var text = LocalizationManager.GetWordMsgByID(textId);
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (prefix.Length > 0) text = prefix + text;
        if (suffix.Length > 0) text += suffix;
        if (param is { Length: > 0 })
        {
            try
            {
                text = string.Format(CultureInfo.InvariantCulture, text, param);
            }
            catch (FormatException e)
            {
                // Shown as written: a bad format in the tables must not blank the label.
                if (LocalizationManager.FirstBadFormat(textId))
                    Log.Error($"LocalizationAgent : SetText() the word {LocalizationManager.IdText(textId)} is not a valid format for {param.Length.ToString(CultureInfo.InvariantCulture)} argument(s): {e.Message}");
            }
        }
        return UITextTools.AddStyleSymbol(text, textStyle) ?? string.Empty;
    }
}

using System.Globalization;
using Engine;

namespace Game.UI;

/// <summary>The front end's word lookups and the profile it reads, without creating the data root.</summary>
internal static class ScreenHelper
{
    /// <summary>The word in the current language, or empty.</summary>
    public static string Word(int id) => LocalizationManager.GetWordMsgByID(id) ?? string.Empty;

    /// <summary>The word formatted in the invariant culture; a malformed word is shown as it stands.</summary>
    public static string Format(int id, params object?[] args)
    {
        var word = Word(id);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, word, args);
        }
        catch (FormatException)
        {
            Log.Warning("ScreenHelper : the word " + id.ToString(CultureInfo.InvariantCulture) + " is not a valid format; shown as it stands");
            return word;
        }
    }

    /// <summary>The profile, or null while the data root does not exist.</summary>
    public static PlayerInfo? Player => DataMgr.Exists ? DataMgr.Instance?.GamePlayerInfo : null;

    /// <summary>The message box that no video can be watched now (word 20 on two lines, OK only).</summary>
    public static void ShowNoVideoMessageBox() =>
        MessageBox.Show(null, Format(20, "\n"), Word(40), string.Empty, static () => { }, null, null, true, true);

    /// <summary>The message box that a purchase could not be made (word 67).</summary>
    public static void ShowPurchaseFailedMessageBox() => MessageBox.Show(null, Word(67), static () => { }, null, null, true, true);
}

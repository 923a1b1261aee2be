/*
 * Turns typed text into the player's highest passed level. OnInit looks up the input once, OnShow
 * selects it, and the OK button runs Apply, which parses, stores and then refreshes the lobby
 * windows. OK leaves the window open; only the close button calls Close.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Scenes;

namespace Game.UI.DebugTest;

/// <summary>The developer's window to type the highest passed level; the lobby's level list follows it.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "_Debug/Panel_DebugTest")]
public sealed class DebugSetLevelWindow : BaseWindow
{
    public const string InputPath = "bg/input";

    private UITextInput? m_InputField;

    /// <summary>The text input, for the developer's keyboard and for tests.</summary>
    public UITextInput? InputField => m_InputField;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        // Without an input the window still opens, but OK does nothing, since Apply then reads
        // empty text.
        m_InputField = transform!.Find(InputPath)?.SceneObject.GetComponent<UITextInput>();
        if (m_InputField == null) Log.Error($"DebugSetLevelWindow : no text input at \"{InputPath}\"");
    }

    protected override void OnShow(UIWindowContextData? showData)
    {
        // Ready for typing at once.
        if (m_InputField != null) m_InputField.IsSelected = true;
    }

    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_close":
                Close(true);
                break;
            case "btn_ok":
                Apply();
                break;
        }
    }

    private void Apply()
    {
        string text = m_InputField?.Value.Trim() ?? string.Empty;
        if (text.Length == 0) return;
        // Invariant culture keeps parsing independent of the machine's locale: "12" and "-1"
        // parse, "1.5" and "1,000" only log a warning and leave the stored level unchanged.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level))
        {
            Log.Warning($"DebugSetLevelWindow : '{text}' is not a level id");
            return;
        }
        var data = DataMgr.Instance;
        if (data == null) return;
        data.GamePlayerInfo.PlayerPassLvMax = level;
        // The level is already stored here; outside the lobby only the window resets are skipped.
        if (SceneMgr.Instance.currentScene?.GetSceneType() != SceneType.Lobby) return;
        UIManager.Instance.ResetWindow<LevelListWindow>();
        UIManager.Instance.ResetWindow<LevelListProp>();
    }
}

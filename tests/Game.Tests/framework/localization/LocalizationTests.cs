/*
 * Checks the path from language tables to label text: words are looked up by id in the current
 * language, a label's localizationAgent formats them, and a language change refreshes the labels
 * and sends OnLanguageChanged on the message bus. The test framework makes a new instance for each
 * test case, so the constructor loads four small tables and selects language 10 every time. Tests
 * that change the language through the manager call BindDataHooks first, which ties it to the
 * player data. Dispose then undoes what reaches beyond the instance.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.MsgEvent;

namespace Game.Tests.Framework;

[Collection(SceneCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the hooks are captured before the host
    /// starts.
    /// </summary>
    private readonly FrameworkHookSnapshot hooks = new();
    private readonly FrameworkTestHost test = new(new Dictionary<string, string>
    {
        ["UI/LocalizedLabel.template"] =
            "{\"name\": \"LocalizedLabel\", \"components\": [{\"type\": \"LocalizationAgent\", \"textId\": 1, \"suffix\": \"!\", \"textStyle\": 2}, {\"type\": \"UILabel\"}]}",
    });
    private readonly LogCapture logs = new();
    private readonly List<MessageEvent> changes = new();
    /// <summary>
    /// Kept in a field because RemoveListener needs the same delegate that was added.
    /// </summary>
    private readonly Action<MessageEvent> onChanged;

    public LocalizationTests()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        var words = LocalizationManager.Instance.GameWordInfo;
        // Each description holds a name and a language id. The 10003 row uses id 7 again, to show
        // that the earlier Deutsch row wins.
        words.AddLanguage(Table("10001", (1, "Hello\\nthere"), (2, "Score {0} of {1}"), (3, "Broken {1}"), (4, "Stray { brace")), "English,10", "10001");
        words.AddLanguage(Table("10002", (1, "Hallo")), "Deutsch,7", "10002");
        words.AddLanguage(Table("10003", (1, "Bonjour")), "Second German,7", "10003");
        words.AddLanguage(Table("10004", (1, "你好")), "中文,6", "10004");
        words.ChangeLanguage(10);
        onChanged = changes.Add;
        // Added after the set-up, and removed in Dispose because the bus is shared by the whole
        // process.
        MessageCenter.Instance.AddListener(MessageType.OnLanguageChanged, onChanged, -1);
    }

    public void Dispose()
    {
        MessageCenter.Instance.RemoveListener(MessageType.OnLanguageChanged, onChanged);
        logs.Dispose();
        hooks.Dispose();
        test.Dispose();
    }

    private static JsonNode Table(string rowId, params (int id, string text)[] rows)
    {
        var array = new JsonArray();
        // Even ids are written as strings and odd ones as numbers, so the loader has to read both
        // forms.
        foreach (var (id, text) in rows) array.Add(new JsonObject { ["c_id"] = id % 2 == 0 ? id.ToString() : id, ["c_words"] = text });
        return new JsonObject { [rowId] = array };
    }

    private static UILabel Label(string name = "label") => new SceneObject(name).AddComponent<UILabel>();

    [Fact]
    public void A_backslash_n_pair_is_a_line_break_only_through_the_manager()
    {
        // The table holds a backslash followed by an n. The manager turns the pair into a line
        // break, while GameWordInfo returns it untouched.
        Assert.Equal("Hello\nthere", LocalizationManager.GetWordMsgByID(1));
        Assert.Equal("Hello\\nthere", LocalizationManager.Instance.GameWordInfo.GetWordMsgByID(1));
        Assert.Null(LocalizationManager.GetWordMsgByID(999));
        Assert.Contains("not find the words from id: 999", logs.Messages(LogKind.Warning));
    }

    [Fact]
    public void The_first_row_of_a_language_wins_and_a_language_without_a_table_falls_back_to_english()
    {
        var words = LocalizationManager.Instance.GameWordInfo;
        Assert.Equal(new[] { 10, 7, 6 }, LocalizationManager.Instance.GetAllLanguageIds());
        Assert.Equal("Deutsch", LocalizationManager.Instance.GetLanguageName(7));

        Assert.Equal(7, words.ChangeLanguage(7));
        Assert.Equal("Hallo", words.GetWordMsgByID(1));
        // The requested id 55 is returned although no table has it; only the words fall back to
        // English.
        Assert.Equal(55, words.ChangeLanguage(55));
        Assert.Equal("Hello\\nthere", words.GetWordMsgByID(1));
        Assert.Contains("Have no language name 55, Default Language is English.", logs.Messages(LogKind.Log));
    }

    [Fact]
    public void Changing_the_language_re_texts_the_labels_and_tells_the_bus_once()
    {
        LocalizationManager.BindDataHooks();
        var player = DataMgr.Instance!.GamePlayerInfo;
        player.GameLanguage = 10;
        var label = Label();
        label.localizationAgent.SetText(1);
        Assert.Equal("Hello\nthere", label.Text);

        // Choosing the current language or an unknown one returns false and sends no message.
        Assert.False(LocalizationManager.Instance.ChangeLanguage(10));
        Assert.False(LocalizationManager.Instance.ChangeLanguage(99));
        Assert.Empty(changes);

        Assert.True(LocalizationManager.Instance.ChangeLanguage(7));
        Assert.Equal("Hallo", label.Text);
        Assert.Single(changes);
        Assert.Equal(7, changes[0]["id"]);

        // Here the change comes from the player data alone: 41 is read back as 6, and the words
        // follow without a call to ChangeLanguage.
        player.GameLanguage = 41;
        Assert.Equal(6, player.GameLanguage);
        Assert.Equal("你好", LocalizationManager.GetWordMsgByID(1));
    }

    [Fact]
    public void A_label_shows_prefix_word_suffix_and_arguments_in_its_style_and_forgets_them_on_the_short_form()
    {
        var label = Label();
        var agent = label.localizationAgent;
        agent.textStyle = Game.UI.UITextTools.TextStyle.b;
        // The arguments are prefix, word id, suffix and then the format values: word 2 becomes
        // Score 3 of 5, and the style tags go around the whole.
        agent.SetText("<", 2, ">", 3, 5);
        Assert.Equal("[b]<Score 3 of 5>[/b]", label.Text);

        // The short form drops prefix, suffix and values but keeps the style; a missing word,
        // below, empties the label, tags included.
        agent.SetText(1);
        agent.DoLocalization();
        Assert.Equal("[b]Hello\nthere[/b]", label.Text);

        agent.SetText(999);
        Assert.Equal(string.Empty, label.Text);
    }

    [Fact]
    public void A_label_without_a_word_keeps_its_text_when_the_language_changes()
    {
        var label = Label();
        label.Text = "fixed";
        // Reading the property gives the label an agent without a word, the case under test.
        _ = label.localizationAgent;
        DataMgr.Instance!.GamePlayerInfo.GameLanguage = 10;
        LocalizationManager.BindDataHooks();
        LocalizationManager.Instance.ChangeLanguage(7);
        Assert.Equal("fixed", label.Text);
    }

    [Theory]
    [InlineData(3, "Broken {1}")]
    [InlineData(4, "Stray { brace")]
    public void A_malformed_format_is_shown_unformatted_and_logged_once_per_word(int wordId, string shown)
    {
        var first = Label("first").localizationAgent;
        var second = Label("second").localizationAgent;
        // Word 3 asks for a second value that is not given, and word 4 has an unclosed brace.
        // Three attempts on two labels still log a single error for the word.
        first.SetText(wordId, 1);
        second.SetText(wordId, 2);
        first.DoLocalization();

        Assert.Equal(shown, first.Label!.Text);
        Assert.Equal(shown, second.Label!.Text);
        Assert.Single(logs.Messages(LogKind.Error), m => m.Contains("the word " + wordId));
    }

    [Fact]
    public void A_word_set_as_content_shows_as_soon_as_the_label_is_built()
    {
        var copy = test.Host.Resources.Load<Template>("UI/LocalizedLabel")!.Instantiate();
        // No frame is stepped after Instantiate, so the text must already be complete, with suffix
        // and style.
        Assert.Equal("[i]Hello\nthere![/i]", copy.GetComponent<UILabel>()!.Text);
    }
}

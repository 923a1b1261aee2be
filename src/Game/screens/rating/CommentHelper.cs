using Engine;
using Game.MsgEvent;
using Game.UI;

namespace Game;

/// <summary>
/// When to ask the player for a store rating, and the memory of what was asked and answered, kept
/// in the preference store. The first prompt comes after the first won level from 10010 on; later
/// ones only at the reminder levels (10010, 10030, 10050, ...), each once, and never after five stars.
/// </summary>
public static class CommentHelper
{
    /// <summary>The stored record: the stars of the last answer and the levels at which the prompt was shown.</summary>
    public sealed class CommentInfo
    {
        public int star;
        public List<int> reminded_levelIds = new();
    }

    public const int Comment_remind_levelId = 10010;
    public const int RemindStep = 20;
    public const string DataKey = "data_comment_remind";

    private static readonly HashSet<int> m_CommentRemindLevelIds = new();

    public static IReadOnlyCollection<int> RemindLevelIds => m_CommentRemindLevelIds;

    /// <summary>Fills the reminder levels up to the last level and listens to the game end.</summary>
    public static void Init()
    {
        m_CommentRemindLevelIds.Clear();
        int last = DataInfoManager.Instance.GetLastLevel()?.id ?? 0;
        for (int id = Comment_remind_levelId; id <= last; id += RemindStep) m_CommentRemindLevelIds.Add(id);
        MessageCenter.Instance.AddListener(MessageType.OnGameEnd, OnGameFinishedMsg, -1);
    }

    public static void OnGameFinishedMsg(MessageEvent msg)
    {
    }

    /// <summary>For the level won last: records it and opens the prompt when it is due; true when it opened.</summary>
    public static bool CheckShowCommentRemind()
    {
        int levelId = GlobalData.last_passed_levelId;
        var text = Prefs.GetString(DataKey, string.Empty);
        CommentInfo? info;
        if (string.IsNullOrEmpty(text))
        {
            if (levelId < Comment_remind_levelId) return false;
            info = new CommentInfo();
        }
        else
        {
            if (!m_CommentRemindLevelIds.Contains(levelId)) return false;
            info = JsonHelper.ToObject<CommentInfo>(text);
            if (info == null || info.star > 4 || (info.reminded_levelIds ??= new()).Contains(levelId)) return false;
        }
        info.reminded_levelIds.Add(levelId);
        Write(info);
        DoComment();
        return true;
    }

    public static void DoComment() => UIManager.Instance.ShowWindow<CommentRemindWindow>();

    /// <summary>Stores the answer; an unusable record starts afresh.</summary>
    public static void RecordCommentStar(int starCount)
    {
        var info = JsonHelper.ToObject<CommentInfo>(Prefs.GetString(DataKey, string.Empty)) ?? new CommentInfo();
        info.reminded_levelIds ??= new();
        info.star = starCount;
        Write(info);
    }

    /// <summary>The stored record, or null when there is none or it does not read.</summary>
    public static CommentInfo? Read() => JsonHelper.ToObject<CommentInfo>(Prefs.GetString(DataKey, string.Empty));

    private static void Write(CommentInfo info) => Prefs.SetString(DataKey, JsonHelper.ToJson(info) ?? string.Empty);
}

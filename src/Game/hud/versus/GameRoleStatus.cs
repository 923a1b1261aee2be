/*
 * Drives one player's panel from plain values handed in by GamePlayMultiWindow. OnCreate looks up
 * the parts, builds the list of ball slots from the children of target_balls and resets the panel;
 * after that the setters can be called in any order. A part missing from the prefab is skipped by
 * the setters.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>One player's panel on the versus HUD: portrait, name, turn marker, turn-time bar and the target balls still to pot.</summary>
public sealed class GameRoleStatus : Component
{
    /// <summary>
    /// One ball slot; ballId is -1 while it is empty.
    /// </summary>
    public sealed class TargetInfo
    {
        public SceneObject? ballBg;
        public UISprite? ballSprite;
        public int ballId = -1;
    }

    private UISprite? m_SP_Portrait;
    private UILabel? m_LB_Name;
    private UISprite? m_SP_CurrentTurn;
    private UIProgressBar? m_TimeProgressBar;
    private UISprite? m_TimeProgressBarForeground;
    private readonly List<TargetInfo> m_TargetBallList = new();

    public IReadOnlyList<TargetInfo> TargetBallList => m_TargetBallList;

    public string PortraitSpriteName => m_SP_Portrait?.SpriteName ?? string.Empty;

    public string PlayerName => m_LB_Name?.Text ?? string.Empty;

    public bool IsCurrentTurn => m_SP_CurrentTurn?.SceneObject.ActiveSelf ?? false;

    public float TimeProgress => m_TimeProgressBar?.Value ?? 0f;

    protected override void OnCreate()
    {
        m_SP_Portrait = Find<UISprite>("sp_portrait/portrait");
        m_LB_Name = Find<UILabel>("label_playerName");
        m_SP_CurrentTurn = Find<UISprite>("sp_currentTurn");
        m_TimeProgressBar = Find<UIProgressBar>("time_progress");
        m_TimeProgressBarForeground = Find<UISprite>("time_progress/fg");
        var slots = Transform.Find("target_balls");
        if (slots != null)
        {
            // Child order in the prefab decides which slot is filled first, and the number of
            // children limits how many balls can be shown.
            foreach (var slot in slots.Children)
                m_TargetBallList.Add(new TargetInfo { ballBg = slot.SceneObject, ballSprite = slot.Find("sp_ball")?.SceneObject.GetComponent<UISprite>() });
        }
        // Clears whatever the prefab shows. The slot list must be filled before this, as
        // SetTargetBalls walks it.
        SetTargetBalls(null);
        SetCurrentTurn(false);
        SetTimeProgress(0f);
    }

    public void SetRoleInfo(string headSpriteName, string playerName)
    {
        if (m_SP_Portrait != null) m_SP_Portrait.SpriteName = headSpriteName;
        if (m_LB_Name != null) m_LB_Name.Text = playerName;
    }

    public void SetTimeProgress(float progress)
    {
        // Values outside the range are cut off: 1.2 fills the bar and -0.1 empties it.
        if (m_TimeProgressBar != null) m_TimeProgressBar.Value = Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>The turn marker and the bar's fill show together.</summary>
    public void SetCurrentTurn(bool isCurrentTurn)
    {
        m_SP_CurrentTurn?.SceneObject.SetActive(isCurrentTurn);
        m_TimeProgressBarForeground?.SceneObject.SetActive(isCurrentTurn);
    }

    /// <summary>Slot i shows ball ids[i]; the slots past the list are empty.</summary>
    public void SetTargetBalls(int[]? ballIds)
    {
        // Runs over the slots, not the ids, so leftovers of a longer list are cleared. With four
        // slots and ids 3, 7 the first two show balls 3 and 7, and the last two are hidden with id
        // -1. Ids beyond the last slot are dropped; null acts like an empty list.
        for (int i = 0; i < m_TargetBallList.Count; i++)
        {
            var slot = m_TargetBallList[i];
            bool filled = ballIds != null && i < ballIds.Length;
            slot.ballSprite?.SceneObject.SetActive(filled);
            // The sprite's name is the ball number in digits, so the sprites must be named that
            // way.
            if (filled && slot.ballSprite != null) slot.ballSprite.SpriteName = ballIds![i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Recorded even when the slot has no sprite, so TargetBallList still reports the ball.
            slot.ballId = filled ? ballIds![i] : -1;
        }
    }

    /// <summary>
    /// Gives null when the path or the component is missing.
    /// </summary>
    private T? Find<T>(string path) where T : class => Transform.Find(path)?.SceneObject.GetComponent<T>();
}

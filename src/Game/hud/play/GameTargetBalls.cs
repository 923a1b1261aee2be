using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The arcade target counter: pocketed target balls over the level's total, "{current}/{total}" in italics.</summary>
public sealed class GameTargetBalls : Component
{
    private UILabel? m_LB_Ball;
    private UISprite? m_SP_Ball;
    private int m_TotalCount;
    private int m_CurrentCount;

    public int TotalCount => m_TotalCount;

    public int CurrentCount => m_CurrentCount;

    protected override void OnCreate()
    {
        m_SP_Ball = Transform.Find("ball")?.SceneObject.GetComponent<UISprite>();
        m_LB_Ball = Transform.Find("ball/Label")?.SceneObject.GetComponent<UILabel>();
    }

    /// <summary>A new level: its targets, none pocketed yet; nothing for null.</summary>
    public void InitTargets(int[]? ballIds)
    {
        if (ballIds == null) return;
        m_TotalCount = ballIds.Length;
        m_CurrentCount = 0;
        Redraw();
    }

    /// <summary>One more target pocketed.</summary>
    public void AddBall(int ballId) => SetBallCount(m_CurrentCount + 1);

    /// <summary>The count from the targets still on the table.</summary>
    public void Refresh(int[]? ballIds) => SetBallCount(m_TotalCount - (ballIds?.Length ?? 0));

    /// <summary>Shows this count, kept within 0 and the total.</summary>
    public void SetBallCount(int count)
    {
        m_CurrentCount = Math.Clamp(count, 0, m_TotalCount);
        Redraw();
    }

    private void Redraw()
    {
        if (m_LB_Ball == null) return;
        var text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m_CurrentCount, m_TotalCount);
        m_LB_Ball.Text = UITextTools.AddStyleSymbol(text, UITextTools.TextStyle.i) ?? text;
    }
}

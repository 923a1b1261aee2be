using Engine;
using Game.UI;

namespace Game;

/// <summary>The arcade play window (the HUD of play mode 0), as far as the arcade flow drives it.</summary>
public interface ISinglePlayWindow
{
    void SetRemainTime(int remainSeconds);

    void SetRemainCueCount(int cueCount);

    void PlayLoseTimeAnim();

    void PlayLoseCueAnim();

    /// <summary>The score with the star count worked out from the level's star scores.</summary>
    void UpdateScore(int score, bool isNewScore);

    void UpdateScore(int score, int starCount, bool isNewScore);

    void UpdateTargetBall(List<int> ballIds, int playerIndex);

    void BallIsInHole(int ballId, int[] remainBallIds, int playerIndex);

    void SetBallAimLineActive(bool isShow);

    void SetBallAimLineData(IBallAimData data);

    void SetTopPanelShow(bool isShow);

    void SetBallArmShow(bool isShow);

    void SetScaleRulerShow(bool isShow);

    void SetBallHitPointButtonShow(bool isShow);

    void SetBackToLastRountButtonShow(bool isShow);

    void SetMenuButtonShow(bool isShow);

    /// <summary>The thumb of the score panel's bar, where flying stars land.</summary>
    Transform? ScoreBarThumb { get; }

    /// <summary>A child of the window by path ("Anchor_TopCenter/bg_center/label_time_cue"); null when missing.</summary>
    Transform? FindChild(string path);
}

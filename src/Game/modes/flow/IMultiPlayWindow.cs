using Engine;
using Game.UI;

namespace Game;

/// <summary>The versus play window (the HUD of play modes 1 to 4), as far as the versus and tutorial flows drive it.</summary>
public interface IMultiPlayWindow
{
    /// <summary>The turn-time bar of that side (1: right, else left) shows the remaining share of the turn.</summary>
    void SetRemainTime(int remainSeconds, int playerIndex);

    /// <summary>-1: neither side's turn; 0: the left side's; any other value: the right side's.</summary>
    void SetCurrentRoleTurn(int playerIndex);

    /// <summary>The remaining target balls of that side, the cue ball left out.</summary>
    void UpdateTargetBall(List<int> ballIds, int playerIndex);

    void BallIsInHole(int ballId, int[] remainBallIds, int playerIndex);

    void SetBallAimLineActive(bool isShow);

    void SetBallAimLineData(IBallAimData data);
}

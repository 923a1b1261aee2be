using System.Globalization;

/// <summary>Ball kinds, and the kind of each ball id.</summary>
public static class BallType
{
    public const int colored = -1;
    public const int white = 0;
    public const int pure = 1;
    public const int black = 2;

    /// <summary>0 is the cue ball, 1 to 10 pure, 11 to 15 colored; black comes only from the level data.</summary>
    public static int BallID_To_BallType(int ballId)
    {
        if (ballId == 0) return white;
        if (ballId >= 1 && ballId <= 10) return pure;
        if (ballId >= 11 && ballId <= 15) return colored;
        throw new ArgumentOutOfRangeException(nameof(ballId), string.Format(CultureInfo.InvariantCulture, "can't find BallType from ballId, ballId = {0}", ballId));
    }

    public static string BallType_To_String(int ballType) => ballType switch
    {
        colored => "花色球",
        white => "白球",
        pure => "纯色球",
        black => "黑球",
        _ => throw new ArgumentOutOfRangeException(nameof(ballType), string.Format(CultureInfo.InvariantCulture, "can't find ballType, ballType = {0}", ballType)),
    };

    public static bool IsValidBallId(int ballId) => ballId >= 0 && ballId <= 15;

    public static bool IsValidKind(int ballType) => ballType >= colored && ballType <= black;
}

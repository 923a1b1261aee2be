/// <summary>The current one-on-one match, set by the match window.</summary>
public static class GamePlayData
{
    public static AIType matchedAIType;
    public static int player1_Coin;
    public static int player2_Coin;
    public static string player2_Name = string.Empty;
    public static string player2_PortraitSpriteName = string.Empty;
    public static bool isNetConnectFailed;

    /// <summary>The pot of the match.</summary>
    public static int totalCoin => player1_Coin + player2_Coin;

    /// <summary>Clears the stakes and the opponent; the opponent's strength stays.</summary>
    public static void Reset()
    {
        player1_Coin = 0;
        player2_Coin = 0;
        player2_Name = string.Empty;
        player2_PortraitSpriteName = string.Empty;
        isNetConnectFailed = false;
    }
}

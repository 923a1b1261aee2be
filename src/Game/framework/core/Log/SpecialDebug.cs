namespace Game;

/// <summary>Log lines of the network clients, coloured by client.</summary>
public static class SpecialDebug
{
    /// <summary>0: the web-request client; 1: the socket client.</summary>
    public static readonly string[] LOG_COLORS = { "#EE1289", "#1C86EE" };

    public static void Log(string content, int colorType)
    {
        if (colorType < 0 || colorType >= LOG_COLORS.Length)
        {
            Engine.Log.Warning($"SpecialDebug.Log: no colour {colorType}; the line goes uncoloured");
            Engine.Log.Info(content);
            return;
        }
        Engine.Log.Info("<color=" + LOG_COLORS[colorType] + ">" + content + "</color>");
    }
}

using System.Text.Json.Serialization;

/// <summary>
/// A level layout, a round snapshot or the saved level to continue: the balls and the round, time,
/// cue and score counters. Field order is the key order of the layouts file and the save file.
/// </summary>
public sealed class LevelInfo
{
    [JsonInclude] public int id;
    [JsonInclude] public BallInfo[]? balls;
    [JsonInclude] public int CueRound;
    [JsonInclude] public int Cuetime;
    [JsonInclude] public int CueNumber;
    [JsonInclude] public int CueScore;
    [JsonInclude] public bool MoveBall;
    [JsonInclude] public int CueCombo;

    /// <summary>A deep copy; a missing ball array stays missing.</summary>
    public LevelInfo Clone() => new()
    {
        id = id,
        balls = balls == null ? null : Array.ConvertAll(balls, b => b?.Clone()!),
        CueRound = CueRound,
        Cuetime = Cuetime,
        CueNumber = CueNumber,
        CueScore = CueScore,
        MoveBall = MoveBall,
        CueCombo = CueCombo,
    };

    /// <summary>This record when its ball array is present and whole; otherwise a copy with the missing array empty and null balls dropped.</summary>
    public LevelInfo WithBallArray()
    {
        if (balls != null && Array.IndexOf(balls, null) < 0) return this;
        var copy = Clone();
        copy.balls = balls == null ? Array.Empty<BallInfo>() : Array.FindAll(balls, b => b != null);
        return copy;
    }
}

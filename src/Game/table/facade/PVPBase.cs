/// <summary>The versus part of every table event record: both players and whose turn it is; empty on arcade records.</summary>
public class PVPBase
{
    public Dictionary<int, CuePlayer>? Players;
    public int currentID;

    public void SetPVPBase(Dictionary<int, CuePlayer>? players, int currentID)
    {
        Players = players;
        this.currentID = currentID;
    }

    /// <summary>The player whose turn it is, or null when there is no player map or no such player.</summary>
    public CuePlayer? CurrentPlayer =>
        Players != null && Players.Count > 0 && Players.TryGetValue(currentID, out var p) ? p : null;

    public int CurrentID => currentID;
}

// The versus rules' part of a player. The play flow needs to know only whose device it is.
public partial class CuePlayer
{
    /// <summary>The player on this device (always player 1).</summary>
    public bool isLocalPlayer;

    public bool IsLocalPlayer => isLocalPlayer;
}

/// <summary>Ids of the profile-change notifications, and the read id of the save file.</summary>
public static class UpdateMsg
{
    public const int UPDATE_MSG_PLAYERINFO = 5001;
    public const int UPDATE_MSG_GOLD = 5002;
    public const int UPDATE_MSG_ENERGY = 5003;
    public const int UPDATE_MSG_PLAYERHEAD = 5004;
}

namespace Game.MsgEvent;

/// <summary>"OnGameEnd": how a game ended. The sender fills the fields after construction.</summary>
public class EGameEndMsg : MessageEvent
{
    public GameMode gameMode;
    public int levelId;
    public bool isWin;
    public int reliveCount;
    public int[]? remainBallsId;

    public EGameEndMsg(string type) : base(type)
    {
    }

    public EGameEndMsg(string type, object? sender) : base(type, sender)
    {
    }
}

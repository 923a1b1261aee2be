namespace Game.MsgEvent;

/// <summary>"GuideNotify": a notice for the running tutorial guide.</summary>
public class EGuideMsg : MessageEvent
{
    public GuideNotifyType notifyType;
    public object? notifyParam1;
    public object? notifyParam2;

    public EGuideMsg(string type) : base(type)
    {
    }
}

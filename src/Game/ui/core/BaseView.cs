namespace Game.UI;

/// <summary>A sub-view of a window.</summary>
public abstract class BaseView : BaseMono
{
    public void Init() => OnInit();

    protected virtual void OnInit()
    {
    }
}

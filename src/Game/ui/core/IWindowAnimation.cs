namespace Game.UI;

/// <summary>
/// A window that animates its own entry and exit. Each animation must call its completion exactly
/// once; the window stays locked until it does.
/// </summary>
public interface IWindowAnimation
{
    void EnterAnimation(UIWindowContextData? showData, Action onComplete);

    void ExitAnimation(Action onComplete);
}

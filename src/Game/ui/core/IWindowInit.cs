namespace Game.UI;

/// <summary>A component of a window told once, after the window has been built and placed.</summary>
public interface IWindowInit
{
    void OnWindowInitEnd();
}

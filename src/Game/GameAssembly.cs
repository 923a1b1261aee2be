namespace Game;

/// <summary>Marks the game assembly, so the host can register its component types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}

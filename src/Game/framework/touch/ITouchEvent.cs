using Engine;

namespace Game;

/// <summary>An object that reacts to the touch ray caster's presses and clicks.</summary>
public interface ITouchEvent
{
    /// <summary>True when a touch begins on the object, false when that touch ends.</summary>
    void OnPressEvent(SceneObject go, bool press);

    /// <summary>A touch that began on the object also ended on it.</summary>
    void OnClickEvent(SceneObject go);
}

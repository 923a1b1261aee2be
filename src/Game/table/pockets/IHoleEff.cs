using System.Numerics;

/// <summary>
/// An award marker over a pocket, shown by the HUD's widget-effect window. The table drives it;
/// the window's markers implement it.
/// </summary>
public interface IHoleEff
{
    /// <summary>Enters the idle state and stops a running move.</summary>
    void PlayIdle();

    /// <summary>Flies the marker to its HUD counter, then calls <paramref name="onComplete"/> and returns it to its pool.</summary>
    void PlayMoveToTarget(Action? onComplete);

    void SetScale(Vector3 localScale);

    /// <summary>Moves the marker to the screen place of a table point in <paramref name="time"/> seconds, then calls back.</summary>
    void TweenToPosition(Vector3 worldPos, float time, Action? onComplete);

    void SetTweenBlink(bool isBlinkEnable);

    /// <summary>Returns the marker to its pool.</summary>
    void Release();
}

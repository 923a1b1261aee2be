namespace Game.Mono;

/// <summary>The life-cycle hooks a <see cref="MonoDispatcher"/> forwards to the object bound to it.</summary>
public interface IMonoEvent
{
    /// <summary>Once, while the object is being bound.</summary>
    void OnMonoCreate();

    /// <summary>Once, before the first frame in which the bound object is active.</summary>
    void OnMonoStart();

    void OnMonoUpdate();

    /// <summary>Every frame, after all frame hooks.</summary>
    void OnMonoLateUpdate();

    /// <summary>While binding to an active object, and each time the object becomes active.</summary>
    void OnMonoEnable();

    /// <summary>Each time the object becomes inactive, and before it is destroyed.</summary>
    void OnMonoDisable();

    void OnMonoDestroy();

    void OnMonoFocus(bool hasFocus);

    void OnMonoPause(bool paused);

    void OnMonoQuit();
}

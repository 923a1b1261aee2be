namespace Game.UI.Guide;

/// <summary>What the guide manager needs of a running guide.</summary>
public interface IGuideUI
{
    /// <summary>Begins the step; called once, right after the window is shown.</summary>
    void StartGuide();

    /// <summary>A notice from the play HUD ("GuideNotify").</summary>
    void OnNotify(GuideNotifyType type, object? param1, object? param2);

    /// <summary>Called by the guide with itself when its finish condition is met.</summary>
    Action<IGuideUI>? onFinish { get; set; }

    /// <summary>Ends the step without finishing it.</summary>
    void ForceStop();

    GuideInfo GuideData { get; }

    /// <summary>The guide to start when this one finishes; -1 for none.</summary>
    int NextGuide();

    /// <summary>The guides to enable when this one finishes; null for none.</summary>
    int[]? GetNewEnableGuide();
}

/// <summary>
/// A message box the services ask for. A null button text means the box's own default text; an
/// empty one means no such button.
/// </summary>
public sealed record ServiceMessageBox(string? Title, string? Content, string? OkText, string? CancelText, Action? OnOkClick)
{
    public bool AutoCloseWhenClickButton { get; init; } = true;

    public bool Animate { get; init; } = true;
}

namespace Game;

/// <summary>A message box the play modes ask for; the box closes itself on either button, then runs its action.</summary>
public sealed record FlowMessageBox(string Content, string OkText, string CancelText, Action? OnOk, Action? OnCancel);

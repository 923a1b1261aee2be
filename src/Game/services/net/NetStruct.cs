/// <summary>One received socket message: its id and its whole text.</summary>
public readonly record struct NetStruct(int mid, string content);

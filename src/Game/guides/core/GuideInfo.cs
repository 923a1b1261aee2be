namespace Game.UI.Guide;

/// <summary>A guide's id and the name its statistics events carry.</summary>
public readonly record struct GuideInfo(int guideId, string guideName);

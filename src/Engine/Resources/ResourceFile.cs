namespace Engine;

/// <summary>One file under the packed-resource root.</summary>
public sealed record ResourceFile(string Path, string FullPath, string Extension)
{
    /// <summary>The last path segment without extension.</summary>
    public string Name => System.IO.Path.GetFileName(Path);

    public string ReadText() => File.ReadAllText(FullPath);

    public byte[] ReadBytes() => File.ReadAllBytes(FullPath);
}

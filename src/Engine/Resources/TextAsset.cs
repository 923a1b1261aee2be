/*
 * Holds a resource's raw bytes and decodes them on the first read of Text, which keeps the string
 * for later reads.
 */
using System.Text;

namespace Engine;

/// <summary>A text or raw-bytes resource.</summary>
public sealed class TextAsset
{
    private string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8, byte-order mark dropped.</summary>
    public string Text => text ??= DecodeUtf8(Bytes);

    public static string DecodeUtf8(byte[] bytes)
    {
        // GetString would keep the mark as a leading U+FEFF character.
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}

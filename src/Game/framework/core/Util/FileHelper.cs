/*
 * Turns the expected failures of file and resource access into a null or false result, so callers
 * test the result instead of catching. ReadBytes and ReadText take the same path: an empty path is
 * refused, then LoadType picks the file system or the current host's resources. WriteText goes to
 * the file system only. No state is kept between calls, so they need no set order.
 */
using Engine;

namespace Game;

/// <summary>Reads bytes or text from the packed resources or the file system, and writes text files.</summary>
public static class FileHelper
{
    public enum LoadType
    {
        /// <summary>A packed resource, by its path without extension.</summary>
        Resource = 0,

        /// <summary>A file system path.</summary>
        IO = 1,
    }

    /// <summary>
    /// An empty file gives an empty array, not null; null means an empty path, a caught failure, no
    /// asset or an unlisted load type.
    /// </summary>
    public static byte[]? ReadBytes(string? filePath, LoadType loadType)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        switch (loadType)
        {
            case LoadType.IO:
                try
                {
                    return File.ReadAllBytes(filePath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Engine.Log.Warning($"FileLoader : ReadBytes() failed! filePath = {filePath}, loadType = {loadType}");
                    return null;
                }
            case LoadType.Resource:
                // Gives null without a log line when no host is current; only the IO branch warns.
                return Host.Current?.Resources.Load<TextAsset>(filePath)?.Bytes;
            default:
                return null;
        }
    }

    public static string? ReadText(string? filePath, LoadType loadType)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        switch (loadType)
        {
            case LoadType.IO:
                try
                {
                    // Decodes as UTF-8 unless a byte-order mark names another encoding.
                    return File.ReadAllText(filePath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Engine.Log.Warning($"FileLoader : ReadText() failed! filePath = {filePath}, loadType = {loadType}");
                    return null;
                }
            case LoadType.Resource:
                return Host.Current?.Resources.Load<TextAsset>(filePath)?.Text;
            default:
                return null;
        }
    }

    /// <summary>Writes the whole text (the file is created or replaced); false for empty input or a failure.</summary>
    public static bool WriteText(string? text, string? path)
    {
        // Empty text is refused before the file is touched, so an existing file keeps its content.
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(path)) return false;
        try
        {
            // A missing folder is not created: DirectoryNotFoundException is an IOException, so it
            // ends as a warning and false.
            File.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Warning($"FileLoader : WriteText() failed! filePath = {path}");
            return false;
        }
    }
}

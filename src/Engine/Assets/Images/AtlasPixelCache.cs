using System.Security.Cryptography;
using System.Text;

namespace Engine.Assets;

/// <summary>
/// Atlas pictures kept on disk as 8-bit RGBA, one file an atlas, named after its recipe file and a key
/// made from the recipe's text and this build of the engine, so a changed recipe or changed drawing
/// code never reads an old picture. A file that cannot be read is drawn again (and written anew).
/// </summary>
internal static class AtlasPixelCache
{
    private const string Extension = ".rgba";
    private static readonly byte[] Magic = "ATLS"u8.ToArray();
    private static readonly string BuildKey = typeof(AtlasPixelCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public static string KeyOf(string recipeText) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(BuildKey + "\n" + recipeText)))[..32];

    public static PixelImage? TryRead(string folder, string atlasSource, string key, int width, int height)
    {
        var path = PathOf(folder, atlasSource, key);
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            int header = Magic.Length + 8;
            if (bytes.Length != header + width * height * 4 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)
                || BitConverter.ToInt32(bytes, Magic.Length) != width || BitConverter.ToInt32(bytes, Magic.Length + 4) != height)
            {
                Log.Warning($"Atlas cache {path} does not match its atlas; drawing it again");
                return null;
            }
            return PixelImage.FromRgba8(width, height, bytes[header..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Atlas cache {path} could not be read ({e.Message}); drawing it again");
            return null;
        }
    }

    /// <summary>Writes the picture (through a temporary file, so a reader never sees half of it) and drops this atlas's older files.</summary>
    public static void Write(string folder, string atlasSource, string key, PixelImage image)
    {
        var path = PathOf(folder, atlasSource, key);
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = File.Create(temp))
            {
                file.Write(Magic);
                file.Write(BitConverter.GetBytes(image.Width));
                file.Write(BitConverter.GetBytes(image.Height));
                file.Write(image.ToRgba8());
            }
            File.Move(temp, path, overwrite: true);
            var prefix = SafeName(atlasSource) + "-";
            foreach (var old in Directory.EnumerateFiles(folder, prefix + "*" + Extension))
            {
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Atlas cache {path} could not be written ({e.Message})");
            try { File.Delete(temp); } catch (Exception) { }
        }
    }

    private static string PathOf(string folder, string atlasSource, string key) => Path.Combine(folder, SafeName(atlasSource) + "-" + key + Extension);

    private static string SafeName(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] is not ('_' or '.')) chars[i] = '_';
        return chars.Length == 0 ? "atlas" : new string(chars);
    }
}

using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using Engine;

namespace Game;

/// <summary>
/// Small shared helpers: level numbers, stars, time texts, layers and children, digests, attribute
/// scans, random picks and the streamed data folder's URL. The conversions between the table's
/// world, the screen and the UI world live beside the cameras they need.
/// </summary>
public static partial class GameUtil
{
    /// <summary>Sets the named layer on the object and all its descendants; nothing for an unknown or empty name.</summary>
    public static void SetLayerDeep(SceneObject? target, string? layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return;
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Engine.Log.Warning($"GameUtil.SetLayerDeep: unknown layer '{layerName}'");
            return;
        }
        SetLayerDeep(target, layer);
    }

    public static void SetLayerDeep(SceneObject? target, int layer)
    {
        if (EngineObject.Alive(target)) target!.SetLayerRecursively(layer);
    }

    /// <summary>The direct children of <paramref name="t"/> that pass the predicate (all for none), in child order.</summary>
    public static List<Transform>? GetChilds(Transform? t, Func<Transform, bool>? predicate)
    {
        if (!EngineObject.Alive(t)) return null;
        var result = new List<Transform>();
        foreach (var child in t!.Children)
            if (predicate == null || predicate(child)) result.Add(child);
        return result;
    }

    /// <summary>Runs a routine to its end at once, nested routines first.</summary>
    public static void ExecuteToEnd(IEnumerator? e)
    {
        if (e != null) Routine.ExecuteToEnd(e);
    }

    /// <summary>
    /// Every class carrying an attribute of kind <typeparamref name="T"/> (inherited ones too),
    /// with that attribute: the game's classes and those of the assembly that declares the attribute.
    /// </summary>
    public static Dictionary<Type, T> GetAllTypeWithAttribute<T>() where T : Attribute
    {
        var result = new Dictionary<Type, T>();
        foreach (var assembly in new[] { GameAssembly.Assembly, typeof(T).Assembly }.Distinct())
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type?.GetCustomAttribute<T>(inherit: true) is { } attribute) result.TryAdd(type, attribute);
            }
        }
        return result;
    }

    /// <summary>
    /// <paramref name="randomCount"/> elements drawn at random from the list. Without repeats the
    /// picked elements are removed from the given list; with repeats the list is left alone.
    /// Null when the list holds too few.
    /// </summary>
    public static T[]? RandomFromList<T>(List<T>? list, int randomCount, bool includeSame)
    {
        if (list == null || list.Count < randomCount || randomCount < 0) return null;
        var random = Host.Current?.Random;
        var result = new T[randomCount];
        for (int i = 0; i < randomCount; i++)
        {
            int index = random?.Range(0, list.Count) ?? System.Random.Shared.Next(list.Count);
            result[i] = list[index];
            if (!includeSame) list.RemoveAt(index);
        }
        return result;
    }

    /// <summary>As the list form; the given array is copied first and left untouched.</summary>
    public static T[]? RandomFromList<T>(T[]? array, int randomCount, bool includeSame) =>
        array == null ? null : RandomFromList(new List<T>(array), randomCount, includeSame);

    /// <summary>The MD5 digest of a file as 32 lowercase hex digits; null for an empty path or a missing file.</summary>
    public static string? ComputeMD5FromFile(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath)) return null;
        try
        {
            using var stream = File.OpenRead(filePath);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException("ComputeMD5FromFile() failed, error: " + e.Message, e);
        }
    }

    public static string? ComputeMD5FromBytes(byte[]? bytes) =>
        bytes == null || bytes.Length == 0 ? null : Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>The URL prefix of the streamed data folder, ending in "/".</summary>
    public static string GetStreamingAssetsPathForWWW()
    {
        var folder = Host.Current?.StreamingAssetsPath ?? Path.Combine(HostOptions.DefaultContentRoot, "StreamingAssets");
        return "file://" + folder.Replace('\\', '/') + "/";
    }

    /// <summary>Eight levels to a stage, from 10001: stage and place in it, both from 1.</summary>
    public static void GetLevelNumberInfo(int levelId, out int stage, out int subIndex)
    {
        int n = levelId - 10001;
        stage = (int)Math.Floor(n / 8.0) + 1;
        subIndex = ((n % 8) + 8) % 8 + 1;
    }

    /// <summary>"mm:ss", or "hh:mm:ss" from an hour on or when asked; negative counts as 0.</summary>
    public static string TimeSecondsToString(int totalSeconds, bool includeZeroHour)
    {
        int s = Math.Max(0, totalSeconds);
        int hours = s / 3600;
        int minutes = s / 60 - hours * 60;
        int seconds = s % 60;
        var inv = CultureInfo.InvariantCulture;
        return s >= 3600 || includeZeroHour
            ? string.Format(inv, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds)
            : string.Format(inv, "{0:00}:{1:00}", minutes, seconds);
    }

    /// <summary>Stars a score earns on a level: each star once the score reaches its threshold; 0 without the data.</summary>
    public static int CalculateStarCount(int levelId, int score)
    {
        if (!DataMgr.Exists) return 0;
        var level = DataMgr.Instance?.GameLevelSetInfo.GetLevelSetInfoDetail(levelId);
        if (level == null) return 0;
        if (score >= level.LevelStar3Point) return 3;
        if (score >= level.LevelStar2Point) return 2;
        return score >= level.LevelStar1Point ? 1 : 0;
    }

    /// <summary>The number of scoring (pure) balls in a layout; 0 for none.</summary>
    public static int GetLevelTargetBallCount(LevelInfo? level) =>
        level?.balls?.Count(b => b != null && b.ballType == BallType.pure) ?? 0;

    /// <summary>True for a non-empty text of the digits 0 to 9 only.</summary>
    public static bool IsNumber(string? str)
    {
        if (string.IsNullOrEmpty(str)) return false;
        foreach (char c in str)
            if (c is < '0' or > '9') return false;
        return true;
    }

    public static Color Color255(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}

/*
 * Forwards static calls to the current host's resource library, looked up anew on each call, so a
 * call without a current host throws InvalidOperationException.
 */
namespace Engine;

/// <summary>Shortcut to the running host's packed resources.</summary>
public static class Resources
{
    private static ResourceLibrary Library => Host.Current?.Resources ?? throw new InvalidOperationException("No running host");

    public static T? Load<T>(string path) where T : class => Library.Load<T>(path);

    public static object? Load(string path, Type type) => Library.Load(path, type);

    public static List<T> LoadAll<T>(string folder) where T : class => Library.LoadAll<T>(folder);
}

/*
 * Holds the shipped data files to the output of DataContentGenerator, byte for byte. The first
 * test compares them, or rewrites them when GAME_DATA_WRITE is 1; the second generates twice,
 * because the comparison only means something if equal settings give equal bytes.
 */
namespace Game.Tests.Data;

public class GeneratedDataTests
{
    [Fact]
    public void ShippedDataIsTheGeneratorOutput()
    {
        var files = DataContentGenerator.Generate(RepoContent.SourceSettings);
        bool write = Environment.GetEnvironmentVariable("GAME_DATA_WRITE") == "1";
        var stale = new List<string>();
        foreach (var (relative, bytes) in files)
        {
            var path = Path.Combine(RepoContent.SourceRoot, relative);
            if (write)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            else if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                // Gathered instead of failing at the first, so one run names every differing file.
                // In write mode the list stays empty and the test passes.
                stale.Add(relative);
            }
        }
        Assert.True(stale.Count == 0, "shipped data differs from the generator; run it again: " + string.Join(", ", stale));
    }

    [Fact]
    public void TheGeneratorIsDeterministic()
    {
        var settings = RepoContent.SourceSettings;
        var a = DataContentGenerator.Generate(settings);
        var b = DataContentGenerator.Generate(settings);
        Assert.Equal(a.Keys, b.Keys);
        foreach (var key in a.Keys) Assert.True(a[key].AsSpan().SequenceEqual(b[key]), key);
    }
}

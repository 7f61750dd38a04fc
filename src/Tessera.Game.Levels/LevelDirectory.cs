namespace Tessera.Game.Levels;

/// <summary>Finds the packaged levels folder of a source checkout, for the tools, tests and benchmarks.</summary>
public static class LevelDirectory
{
    public const string RelativePath = "content/levels";

    /// <summary>
    /// Walks up from <paramref name="start"/> to the first folder holding content/levels, or holding
    /// the solution file (then content/levels below it, which may not exist yet). Null when neither.
    /// </summary>
    public static string? FindUpward(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "levels");
            if (Directory.Exists(candidate)) return candidate;
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.slnx"))) return candidate;
        }
        return null;
    }

    /// <summary>The file of level <paramref name="level"/>: its decimal number and ".json".</summary>
    public static string FileOf(string directory, int level) =>
        Path.Combine(directory, level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");
}

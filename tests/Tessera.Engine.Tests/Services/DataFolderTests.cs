/*
 * Checks how the data folder is chosen from an override, environment variables and a platform
 * flag, and how it is then created on disk. Resolve takes the environment as a lookup function, so
 * the tests feed it from a dictionary and leave the variables of the process alone. TryCreate is
 * run against real folders under a temporary one.
 */
namespace Tessera.Engine.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME counts as unset and HOME is used instead, and a blank override
    /// falls through to XDG. The XDG and HOME bases get "tessera" appended, while an override is
    /// used as it stands.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, bool, string> Cases => new()
    {
        // override, XDG_DATA_HOME, HOME, APPDATA, windows → expected
        { null, "/xdg", "/home/ann", null, false, "/xdg/tessera" },
        { null, null, "/home/ann", null, false, "/home/ann/.local/share/tessera" },
        { null, "", "/home/ann", null, false, "/home/ann/.local/share/tessera" },
        { null, "relative/xdg", "/home/ann", null, false, "/home/ann/.local/share/tessera" },
        { "/games/tessera-data", "/xdg", "/home/ann", null, false, "/games/tessera-data" },
        { "  ", "/xdg", "/home/ann", null, false, "/xdg/tessera" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Resolves_by_override_then_xdg_then_home(string? dataDir, string? xdg, string? home, string? appData, bool windows, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["APPDATA"] = appData };
        Assert.Equal(expected, DataFolder.Resolve(dataDir, name => env.GetValueOrDefault(name), windows));
    }

    [Fact]
    public void Windows_uses_appdata_and_ignores_xdg()
    {
        if (!OperatingSystem.IsWindows()) return; // a Windows path is only fully qualified there
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/xdg", ["APPDATA"] = @"C:\Users\ann\AppData\Roaming" };
        Assert.Equal(@"C:\Users\ann\AppData\Roaming\Tessera", DataFolder.Resolve(null, name => env.GetValueOrDefault(name), true));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        string resolved = DataFolder.Resolve("saves", _ => null, false);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }

    [Fact]
    public void Creates_the_folder_or_says_why_not()
    {
        using var dir = new TempDir();
        string nested = Path.Combine(dir.Path, "a", "b", "tessera");
        Assert.True(DataFolder.TryCreate(nested, out string? none));
        Assert.Null(none);
        Assert.True(Directory.Exists(nested));

        // A plain file stands where a parent folder is needed, so creation fails whatever rights
        // the user has, and the error must contain that path.
        string blocker = dir.File("file");
        File.WriteAllText(blocker, "");
        Assert.False(DataFolder.TryCreate(Path.Combine(blocker, "tessera"), out string? error));
        Assert.Contains(blocker, error);
    }
}

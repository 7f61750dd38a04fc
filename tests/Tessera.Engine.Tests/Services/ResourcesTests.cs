/*
 * Checks that text resources load by a plain relative name without extension, and that other forms
 * of name give null. The constructor builds a content folder on disk, plus files just outside it
 * that an escaping name could reach, and the folder tests share the FolderResources opened on it.
 * The in-memory variant is held to the same naming rule.
 */
namespace Tessera.Engine.Tests.Services;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly FolderResources resources;

    public ResourcesTests()
    {
        string content = dir.File("content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.WriteAllText(Path.Combine(content, "levels", "57.json"), "{\"sizeLevel\":5}");
        File.WriteAllText(Path.Combine(content, "levels", "both.json"), "json");
        File.WriteAllText(Path.Combine(content, "levels", "both.txt"), "txt");
        File.WriteAllText(Path.Combine(content, "credits.txt"), "Ünïcödé");
        // Beside the content folder, where an escaping name would reach.
        File.WriteAllText(dir.File("secret.json"), "outside");
        // This path begins with the same letters as the content folder, so a bare prefix check on
        // the full path would let "../contentx" through.
        File.WriteAllText(dir.File("contentx.json"), "sibling");
        resources = new FolderResources(content);
    }

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The extension is added by the loader, so "levels/57.json" finds nothing although that file
    /// exists; a folder's name gives null too.
    /// </summary>
    [Theory]
    [InlineData("levels/57", "{\"sizeLevel\":5}")]
    [InlineData("levels/both", "json")]
    [InlineData("credits", "Ünïcödé")]
    [InlineData("levels/58", null)]
    [InlineData("levels/57.json", null)]
    [InlineData("levels", null)]
    public void Loads_by_name_json_before_txt_and_null_when_missing(string name, string? expected)
    {
        Assert.Equal(expected, resources.LoadText(name));
    }

    /// <summary>
    /// Names are refused by their form: "./levels/57" and "levels//57" would otherwise lead to an
    /// existing file. In the last row the escape takes four digits, giving a NUL character followed
    /// by "57".
    /// </summary>
    public static TheoryData<string> Escaping => new()
    {
        "../secret", "levels/../../secret", "../contentx", "..", "/etc/passwd", "./levels/57",
        "levels//57", "levels/57/", @"levels\57", @"..\secret", "C:/secret", "", "levels/\u000057",
    };

    [Theory, MemberData(nameof(Escaping))]
    public void Names_that_are_not_plain_relative_paths_are_refused(string name)
    {
        Assert.Null(resources.LoadText(name));
        Assert.Null(new MemoryResources().LoadText(name));
    }

    [Fact]
    public void The_absolute_path_of_a_real_file_is_refused()
    {
        // A secret.json does exist at this path, so null shows a refusal and not merely a missing
        // file.
        Assert.Null(resources.LoadText(Path.Combine(dir.Path, "secret")));
    }

    [Fact]
    public void Memory_resources_serve_what_was_added()
    {
        var resources = new MemoryResources().Add("levels/0", "{}");
        Assert.Equal("{}", resources.LoadText("levels/0"));
        Assert.Null(resources.LoadText("levels/1"));
        // Adding under a refused name throws, whereas loading by one returns null.
        Assert.Throws<ArgumentException>(() => resources.Add("../x", ""));
    }

    [Fact]
    public void The_default_root_is_content_beside_the_executable()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), new FolderResources().Root);
    }
}

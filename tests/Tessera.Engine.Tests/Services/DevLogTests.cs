/*
 * Checks that a log keeps its lines both in memory and in a file, and what it does when either
 * reaches a limit or the file cannot be opened. Most tests write through a DevLog, then compare
 * its Lines with what FileLines reads back from disk. The file is often read while the log still
 * holds it open, so the tests also depend on how it is shared.
 */
namespace Tessera.Engine.Tests.Services;

public sealed class DevLogTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Returns the texts without their time stamps, so they compare directly with Lines. The prefix
    /// is 10 characters of date, a space, 12 of time and a space, 24 in all; a shorter line would
    /// throw here.
    /// </summary>
    private static string[] FileLines(string path)
    {
        // The log may still have the file open for writing, so this reader must allow that;
        // sharing for reading only would be refused on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Each file line is "yyyy-MM-dd HH:mm:ss.fff text".
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[24..]).ToArray();
    }

    [Fact]
    public void Lines_are_kept_in_memory_and_appended_to_the_file_across_runs()
    {
        string path = dir.File("tessera.log");
        using (var first = new DevLog(path))
        {
            first.Write("EndDragFail1");
            first.Write("Уровень ✓");
            Assert.Equal(["EndDragFail1", "Уровень ✓"], first.Lines);
            Assert.Equal(["EndDragFail1", "Уровень ✓"], FileLines(path)); // readable while open
        }
        using (var second = new DevLog(path))
        {
            second.Write("UnloadScene");
            // The earlier run's lines stay in the file only: memory starts afresh with each log.
            Assert.Equal(["UnloadScene"], second.Lines);
        }
        Assert.Equal(["EndDragFail1", "Уровень ✓", "UnloadScene"], FileLines(path));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_a_memory_log_and_one_note()
    {
        var errors = new StringWriter();
        using var log = new DevLog(dir.Path, errorWriter: errors); // a folder, not a file

        log.Write("Null");
        log.Write("Error");

        Assert.Null(log.FilePath);
        Assert.Equal(["Null", "Error"], log.Lines);
        string note = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("memory only", note);
    }

    [Theory]
    [InlineData(true, "Caroutine\n")]
    [InlineData(false, "")]
    public void Verbose_echoes_to_standard_error(bool verbose, string expected)
    {
        // The line ending is pinned so that the expected text also matches on Windows.
        var errors = new StringWriter { NewLine = "\n" };
        using var log = new DevLog(verbose: verbose, errorWriter: errors);
        log.Write("Caroutine");
        Assert.Equal(expected, errors.ToString());
    }

    [Fact]
    public void Writes_from_many_threads_all_arrive()
    {
        string path = dir.File("tessera.log");
        using var log = new DevLog(path);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 250; i++) log.Write($"t{t} line {i}");
        });
        Assert.Equal(2000, log.Lines.Count);
        // 8 threads times 250 lines make 2000 different texts, so a lost, doubled or interleaved
        // line lowers the distinct count.
        Assert.Equal(2000, FileLines(path).Distinct().Count());
    }

    [Fact]
    public void Memory_keeps_the_newest_lines_up_to_its_limit()
    {
        using var log = new DevLog(memoryLimit: 3);
        foreach (string line in new[] { "a", "b", "c", "d", "e" }) log.Write(line);
        Assert.Equal(["c", "d", "e"], log.Lines);
    }

    [Fact]
    public void The_file_rotates_while_the_game_runs_and_a_huge_line_is_cut()
    {
        string path = dir.File("tessera.log");
        using var log = new DevLog(path, maxFileBytes: 4096);
        // Each line takes about 130 bytes with its time stamp, so 100 of them come to some 13,000,
        // well past the limit of 4096.
        for (int i = 0; i < 100; i++) log.Write($"line {i} " + new string('x', 100));
        log.Write("ids: " + string.Join(",", Enumerable.Range(0, 1_000_000)));

        // The file may pass its limit by what long lines add, so the bound leaves room for two of
        // the longest.
        Assert.True(new FileInfo(path).Length < 4096 + 2 * DevLog.MaxLineChars, "the file kept growing");
        Assert.True(File.Exists(path + ".old"));
        string last = FileLines(path)[^1];
        Assert.StartsWith("ids: 0,1,2", last);
        Assert.EndsWith("more characters)", last);
        // The 40 extra characters leave room for the closing note about how much was cut.
        Assert.True(last.Length < DevLog.MaxLineChars + 40);
        Assert.Equal(last, log.Lines[^1]);
    }
}

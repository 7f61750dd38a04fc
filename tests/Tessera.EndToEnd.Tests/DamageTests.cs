using System.Collections.Concurrent;
using Tessera.Engine;
using Xunit.Abstractions;

namespace Tessera.EndToEnd.Tests;

/// <summary>The real game killed and starved of its data folder: what was stored stays stored.</summary>
public class DamageTests(ITestOutputHelper output)
{
    private const int Level = 180;

    [XvfbFact]
    public void Fifty_kills_at_random_moments_of_an_autoplay_lose_no_stored_placement()
    {
        // Ten games side by side, five kills each; every start must bring back what the last kill left stored.
        const int chains = 10, killsPerChain = 5;
        using var seed = new TempFolder();
        Assert.True(PlayUntilPlaced(seed, 3), "autoplay placed too few pieces for a start");
        var failures = new ConcurrentBag<string>();
        int restored = 0;
        Parallel.For(0, chains, new ParallelOptions { MaxDegreeOfParallelism = chains }, chain =>
        {
            try { Interlocked.Add(ref restored, KillChain(chain, killsPerChain, seed, failures)); }
            catch (Exception e) { failures.Add($"chain {chain}: {e}"); }
        });
        output.WriteLine($"{chains * killsPerChain} kills, {restored} stored placements brought back");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // The kills did land while pieces were on the board, not only before the first one.
        Assert.True(restored >= chains * killsPerChain * 2, $"only {restored} placements were there to bring back");
    }

    /// <summary>Runs the chain; the number of stored placements its starts brought back.</summary>
    private static int KillChain(int chain, int kills, TempFolder seed, ConcurrentBag<string> failures)
    {
        int restored = 0;
        using var data = new TempFolder();
        var random = new Random(chain);
        string db = data.File(DataFolder.PreferencesFileName), logFile = data.File(DataFolder.LogFileName);
        // Each chain starts from the same few pieces already placed, so every start has something to bring back.
        foreach (var file in Directory.GetFiles(seed.Path, DataFolder.PreferencesFileName + "*"))
            File.Copy(file, data.File(Path.GetFileName(file)));
        int[] stored = PlacedPieces(db, out _);
        for (int kill = 0; kill < kills; kill++)
        {
            long logStart = File.Exists(logFile) ? new FileInfo(logFile).Length : 0;
            using (var game = TesseraProcess.StartUnderXvfb(["--data-dir", data.Path, "--level", Level.ToString(), "--autoplay"]))
            {
                // Once this start has put back what the last one stored, it is killed a random moment later.
                var expected = stored;
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
                string log = "";
                while (DateTime.UtcNow < deadline && !game.HasExited)
                {
                    log = LogSince(logFile, logStart);
                    if (log.Contains("window:") && expected.All(id => log.Contains($"Restored piece {id} to its saved place"))) break;
                    Thread.Sleep(50);
                }
                if (game.HasExited || DateTime.UtcNow >= deadline)
                {
                    failures.Add($"chain {chain}, start {kill}: pieces [{string.Join(",", expected)}] were stored, but this start did not bring them all back:\n{log}");
                    return restored;
                }
                restored += expected.Length;
                if (log.Contains("no longer fits")) failures.Add($"chain {chain}, start {kill}: a stored placement was refused:\n{log}");
                Thread.Sleep(random.Next(500, 5000));
                game.Kill();
            }
            stored = PlacedPieces(db, out bool won);
            // A won level starts afresh; the chain goes on with an empty board.
            if (won) foreach (var f in Directory.GetFiles(data.Path, "preferences.db*")) File.Delete(f);
            if (won) stored = [];
        }
        return restored;
    }

    private static bool PlayUntilPlaced(TempFolder data, int pieces)
    {
        string db = data.File(DataFolder.PreferencesFileName);
        using var game = TesseraProcess.StartUnderXvfb(["--data-dir", data.Path, "--level", Level.ToString(), "--autoplay"]);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!game.HasExited && DateTime.UtcNow < deadline && PlacedPieces(db, out _).Length < pieces) Thread.Sleep(300);
        game.Kill();
        return PlacedPieces(db, out _).Length >= pieces;
    }

    private static string LogSince(string path, long start)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length <= start) return "";
        stream.Position = start;
        return new StreamReader(stream).ReadToEnd();
    }

    private static int[] PlacedPieces(string db, out bool won)
    {
        won = false;
        if (!File.Exists(db)) return [];
        using var store = new SqlitePreferencesStore(db);
        won = store.GetInt($"LevelComplete{Level}") == 1;
        // Piece ids run below the catalogue's size (88 shapes); a margin costs nothing.
        return Enumerable.Range(0, 256).Where(id => store.GetInt($"Level{Level}FigureId{id}") == 1).ToArray();
    }

    [XvfbFact]
    public void A_data_folder_that_cannot_hold_the_store_plays_on_in_memory_and_says_so()
    {
        using var data = new TempFolder();
        // Root may write anywhere, so the store's own file is made a folder instead.
        Directory.CreateDirectory(data.File(DataFolder.PreferencesFileName));
        var run = TesseraProcess.RunUnderXvfb(["--data-dir", data.Path, "--level", "3", "--frames", "20"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data.File(DataFolder.LogFileName));
        Assert.Contains("memory", log);
        Assert.True(Directory.Exists(data.File(DataFolder.PreferencesFileName)));
    }
}

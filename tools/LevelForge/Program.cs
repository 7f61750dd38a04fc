/*
 * Runs the level tool from the command line in one of three modes: checking the level files,
 * regenerating them, or printing one daily puzzle. Cli.Run reads the arguments, rejects mixed
 * modes, settles the levels folder and hands over to Checker.Run, Write or Daily. Their return
 * values become the process exit code: 0 for success, 1 for a failed check or unusable files, 2
 * for bad arguments.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Tessera.Game.Levels;
using Tessera.LevelForge;

return Cli.Run(args);

static class Cli
{
    private const string Usage =
        "Usage: LevelForge (--check | --write) [--content DIR] | --daily YYYY-MM-DD\n" +
        "  --check             verify content/levels/0.json … 199.json\n" +
        "  --write             regenerate all level files\n" +
        "  --content DIR       the levels folder (default: content/levels found upward from here)\n" +
        "  --daily YYYY-MM-DD  print the daily puzzle of that date in the level file format";

    public static int Run(string[] args)
    {
        bool check = false, write = false;
        string? content = null, daily = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--write": write = true; break;
                // The guard sends a final --content without a value to the default case, which
                // reports it as incomplete. The increment consumes the value, so the loop does not
                // read it as an option.
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "--daily" when i + 1 < args.Length: daily = args[++i]; break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete argument \"{args[i]}\".");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // A daily puzzle needs no levels folder, so this mode is settled before the search for one
        // and accepts none of the other options.
        if (daily is not null) return check || write || content is not null ? UsageError() : Daily(daily);
        // Equality covers both mistakes at once: neither mode given, or both.
        if (check == write) return UsageError();

        content ??= LevelDirectory.FindUpward(Directory.GetCurrentDirectory());
        if (content is null)
        {
            Console.Error.WriteLine("No content/levels folder found above the current directory; pass --content DIR.");
            return 2;
        }
        // The absolute path makes later messages show which folder was really used.
        content = Path.GetFullPath(content);
        try
        {
            return write ? Write(content) : Checker.Run(content, Console.Out);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Cannot use {content}: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"Cannot use {content}: {e.Message}");
            return 1;
        }
    }

    private static int UsageError()
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int Daily(string text)
    {
        if (!DailyPuzzle.TryParse(text, out var date))
        {
            Console.Error.WriteLine($"--daily: \"{text}\" is not a date written YYYY-MM-DD.");
            return 2;
        }
        Console.WriteLine(Tessera.Engine.Json.ToJson(DailyPuzzle.Generate(date)));
        return 0;
    }

    private static int Write(string content)
    {
        var clock = Stopwatch.StartNew();
        // All texts are held in memory until every level is generated, so a failure during
        // generation leaves the existing files untouched. Each worker fills only the slot of its
        // own level.
        var texts = new string[Generator.LevelCount];
        var bar = new ProgressBar(texts.Length, Console.Out, !Console.IsOutputRedirected);
        // Every level is a function of its number alone, so generating them side by side gives the
        // same files as one after another. The big boards go first, one level at a time, so no
        // thread is left with a run of them at the end.
        var order = Enumerable.Range(0, Generator.LevelCount).Reverse().ToList();
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), n =>
        {
            texts[n] = Tessera.Engine.Json.ToJson(Generator.Generate(n).Level);
            bar.Step();
        });
        // The loop has returned, so no worker can still step the bar when its last state and line
        // end are written.
        bar.Finish();
        Directory.CreateDirectory(content);
        // No byte order mark and no final newline may be added, since Checker compares the file's
        // text exactly with the writer's output.
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        for (int n = 0; n < texts.Length; n++) File.WriteAllText(LevelDirectory.FileOf(content, n), texts[n], utf8);
        Console.WriteLine($"Wrote {texts.Length} levels to {content} in {clock.Elapsed.TotalSeconds:0.0} s.");
        return 0;
    }
}

/*
 * Turns the command line into a run of the game and an exit code. Main starts background work,
 * then parses with the command from BuildCommand, whose action packs the values into a
 * LaunchOptions and calls Run. Run makes its cheap refusals first (screenshot path, data folder,
 * level files, display, window size), then opens store, audio and window side by side and hands
 * them to RunWindow, which builds the runner and loops over frames. A refusal is one line on
 * standard error through Fail. Main and Run share the display probe, which must finish before the
 * window is opened.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.InteropServices;
using Tessera.Engine;
using Tessera.Engine.Raylib;

namespace Tessera;

/// <summary>
/// Run's exit codes: 0 for a normal end, 1 for a refused option, a crash or a screenshot that was
/// not saved, 2 without a display or window, and the runner's own code when the runner ended the
/// run.
/// </summary>
internal static class Program
{
    /// <summary>Exit code when no window can be opened (no display, no OpenGL).</summary>
    public const int NoDisplayExitCode = 2;

    private static int Main(string[] args)
    {
        // Before the window and the painters allocate: large blocks go back to the system once freed.
        NativeHeap.Configure();
        // Work the first frame would otherwise wait for, done on workers while the options are read and the window opens.
        RaylibPlatform.PrepareWindow();
        Tessera.Game.Levels.LevelWarmUp.Begin();
        // The display's probe (a connection of its own, a round trip, the GL library) costs 5-20 ms.
        if (RaylibPlatform.DisplayProblem() is null) displayProbe = Task.Run(RaylibPlatform.ScreenSize);
        // No response files: "@FILE" would read any file (a device, a pipe) as arguments.
        var parsed = BuildCommand().Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // A mistyped option gets its error line, not the whole help page.
        if (parsed.Action is ParseErrorAction onError) onError.ShowHelp = false;
        // Runs the action BuildCommand set, or the library's own for help and parse errors; in
        // those cases Run is not reached.
        return parsed.Invoke();
    }

    // Begun in Main, waited for before the probe's answer or the window is wanted (the probe is not thread-safe).
    private static Task? displayProbe;

    /// <summary>
    /// Declares the options, attaches their checks and sets the action. Checks come in two forms: a
    /// validator judges text that the action converts later, a custom parser converts and judges in
    /// one go. Either way a bad value ends as a parse error, so the action sees only values that
    /// passed.
    /// </summary>
    internal static RootCommand BuildCommand()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress and tessera.log (default: the per-user data folder)", HelpName = "DIR" };
        var verbose = new Option<bool>("--verbose") { Description = "Also write the log to standard error" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the screen to FILE (.png or .bmp) after the frames given by --frames, then exit", HelpName = "FILE" };
        var frames = new Option<int?>("--frames") { Description = $"Run N frames, then exit (default with --screenshot: {LaunchOptions.DefaultScreenshotFrames})", HelpName = "N" };
        var level = new Option<int?>("--level") { Description = $"Open level N (0 … {LaunchOptions.LevelCount - 1}) instead of the home screen", HelpName = "N" };
        var daily = new Option<DateOnly?>("--daily") { Description = "Play the daily puzzle of a date (YYYY-MM-DD) instead of the home screen", HelpName = "DATE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game place the pieces by itself" };
        var exitOnWin = new Option<bool>("--exit-on-win") { Description = "Quit once the level is won" };
        var exitWhenReady = new Option<bool>("--exit-when-ready") { Description = "Quit after the first frame that takes input (a level's, once its loading cover lifts)" };
        var demo = new Option<bool>("--demo") { Description = "Show the engine's demo scene instead of the game" };
        // FILE is optional, so the value is null both for a bare --author and for no --author at
        // all. The action tells the two apart by asking whether the option has a result;
        // --null-audio works the same way.
        var author = new Option<string?>("--author") { Description = "Open the level editor, with the level FILE if given; it writes N.json, N.bmp and N.png into the working directory", HelpName = "FILE", Arity = ArgumentArity.ZeroOrOne };
        var levelCode = new Option<string?>("--level-code") { Description = "Play the level of a level code (as the editor copies it); progress is not saved", HelpName = "CODE" };
        levelCode.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } code && !Tessera.Game.Levels.LevelCode.TryDecode(code, out _, out string why))
                result.AddError("--level-code: " + why);
        });
        var developer = new Option<bool>("--developer") { Description = "Show the developer aids: a level picker on the home screen" };
        var openAll = new Option<bool>("--open-all") { Description = "Open the home screen with every level opened" };
        var levelFile = new Option<string?>("--level-file") { Description = "Play the level in FILE (as the editor writes it); progress is not saved", HelpName = "FILE" };
        var adFill = new Option<double?>("--ad-fill-rate") { Description = "Share of ad loads the local ad network fills, 0 … 1 (default 1; 0 fails every load)", HelpName = "R" };
        var adLatency = new Option<double?>("--ad-latency") { Description = "Seconds an ad load takes, 0 … 60 (default: 0.5 to 1.5)", HelpName = "S" };
        var adSeed = new Option<int?>("--ad-seed") { Description = "Draw the ad network's fills and ads from this seed, the same every run", HelpName = "N" };
        var nullAudio = new Option<string?>("--null-audio") { Description = "Play the sound into a silent sink paced like a sound card instead of the device (to measure how it is fed), recording it to the WAV file FILE if given", HelpName = "FILE", Arity = ArgumentArity.ZeroOrOne };
        var stats = new Option<bool>("--stats") { Description = "Print the start-up phases and the frame intervals (p50, p99) at exit" };
        // Typed as a number because LaunchOptions wants a scene index, while the user writes a
        // name; ScreenByName translates.
        var screen = new Option<int?>("--screen") { Description = "Open another screen instead of the home screen: archive (the past daily puzzles), random (random puzzles) or statistics", HelpName = "NAME" };
        var random = new Option<string?>("--random") { Description = "Play the random puzzle SIDE:DIFFICULTY:SEED (side 5 … 12; easy, medium or hard), e.g. 12:hard:4711", HelpName = "PUZZLE" };
        var pad = new Option<string?>("--pad") { Description = "Press these gamepad buttons, one every few frames, as a virtual gamepad would (e.g. Start or RightTrigger,A,Down,A)", HelpName = "BUTTONS" };
        // Parses the list only to judge it; the action parses it again for the buttons. The names
        // in the message come from the enum, so they follow it when it changes.
        pad.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } text && VirtualGamepad.Parse(text) is null)
                result.AddError($"--pad: '{text}' is not a comma-separated list of {string.Join(", ", Enum.GetNames<Tessera.Engine.Input.PadButton>())}.");
        });
        random.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } text && !Tessera.Game.Levels.RandomPuzzle.TryParse(text, out _))
                result.AddError($"--random: '{text}' is not SIDE:DIFFICULTY:SEED with a side of 5 … 12, easy, medium or hard, and a seed of 0 or more.");
        });
        // Needed because the built-in conversion to a number would refuse a name such as
        // "archive".
        screen.CustomParser = ScreenByName;
        var windowSize = new Option<string?>("--window-size") { Description = "Window client size in pixels, e.g. 720x1280 (default: 9:16 at 85 % of the screen height)", HelpName = "WxH" };

        AddChecks(dataDir, screenshot, frames, level, adFill, adLatency, adSeed, windowSize);
        daily.CustomParser = DailyDate;

        // An option counts only once it is in this list. A new one needs three steps: declare it
        // above, add it here and copy its value in the action below.
        var root = new RootCommand("Tessera: a block-fitting puzzle game. Drag the pieces onto the board until every cell is covered.")
        {
            dataDir, verbose, screenshot, frames, level, daily, autoplay, exitOnWin, exitWhenReady, demo, author, developer, openAll, levelFile, levelCode, nullAudio, stats, windowSize, adFill, adLatency, adSeed, screen, random, pad,
        };
        root.SetAction(parse => Run(new LaunchOptions
        {
            DataDir = parse.GetValue(dataDir),
            Verbose = parse.GetValue(verbose),
            Screenshot = parse.GetValue(screenshot),
            Frames = parse.GetValue(frames),
            Level = parse.GetValue(level),
            Daily = parse.GetValue(daily),
            Autoplay = parse.GetValue(autoplay),
            ExitOnWin = parse.GetValue(exitOnWin),
            ExitWhenReady = parse.GetValue(exitWhenReady),
            Demo = parse.GetValue(demo),
            Author = parse.GetResult(author) is not null,
            AuthorFile = parse.GetValue(author),
            LevelCode = parse.GetValue(levelCode),
            Developer = parse.GetValue(developer),
            OpenAll = parse.GetValue(openAll),
            LevelFile = parse.GetValue(levelFile),
            NullAudio = parse.GetResult(nullAudio) is not null,
            NullAudioRecording = parse.GetValue(nullAudio),
            Stats = parse.GetValue(stats),
            WindowSize = parse.GetValue(windowSize) is { } s ? ParseSize(s) : null,
            AdFillRate = parse.GetValue(adFill),
            AdLatency = parse.GetValue(adLatency),
            AdSeed = parse.GetValue(adSeed),
            Screen = parse.GetValue(screen),
            Pad = parse.GetValue(pad) is { } buttons ? VirtualGamepad.Parse(buttons) : null,
            Random = parse.GetValue(random) is { } text && Tessera.Game.Levels.RandomPuzzle.TryParse(text, out var recipe) ? recipe : null,
        }));
        return root;
    }

    /// <summary>Each option's range or format, with the message a wrong value gets.</summary>
    private static void AddChecks(Option<string?> dataDir, Option<string?> screenshot, Option<int?> frames, Option<int?> level,
        Option<double?> adFill, Option<double?> adLatency, Option<int?> adSeed, Option<string?> windowSize)
    {
        // An empty folder name would quietly mean the default folder: refused, so progress goes nowhere unexpected.
        dataDir.Validators.Add(result =>
        {
            // Looks at the raw tokens, because both mistakes are still ordinary strings once
            // converted. With no token at all, neither test applies.
            if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
                result.AddError("--data-dir: DIR must name a folder; it is empty.");
            // "--data-dir --verbose" forgot the folder; a folder whose name starts with '-' can be given as ./-name.
            else if (result.Tokens.Count > 0 && result.Tokens[0].Value.StartsWith('-'))
                result.AddError($"--data-dir: DIR is missing ('{result.Tokens[0].Value}' is an option; write ./{result.Tokens[0].Value} for a folder of that name).");
        });
        screenshot.Validators.Add(result =>
        {
            // The value is null when the option is absent, and the pattern lets that pass; the
            // other string validators do the same.
            if (result.GetValueOrDefault<string?>() is { } path && !RaylibScreenCapture.IsSupported(path))
                result.AddError($"--screenshot: '{path}' must end in .png or .bmp.");
        });
        // A custom parser rather than a validator: a validator reading a value that did not convert throws.
        frames.CustomParser = result => WholeNumber(result, "--frames", 1, int.MaxValue, "at least 1");
        // Both ends are allowed: with 200 levels, 0 and 199 pass and 200 is refused.
        level.CustomParser = result => WholeNumber(result, "--level", 0, LaunchOptions.LevelCount - 1, $"between 0 and {LaunchOptions.LevelCount - 1}");
        adFill.CustomParser = result => Number(result, "--ad-fill-rate", 0, 1);
        adLatency.CustomParser = result => Number(result, "--ad-latency", 0, 60);
        // Not below 0, because LaunchOptions.AdNetwork casts the seed to an unsigned number, where
        // a negative one would turn into a huge value.
        adSeed.CustomParser = result => WholeNumber(result, "--ad-seed", 0, int.MaxValue, "at least 0");
        windowSize.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } text && ParseSize(text) is null)
                result.AddError($"--window-size: '{text}' is not WIDTHxHEIGHT with both between 64 and {MaxWindowSide}.");
        });
    }

    /// <summary>The screens <c>--screen</c> opens, by name.</summary>
    internal static readonly Dictionary<string, int> Screens = new()
    {
        ["archive"] = Tessera.Game.SceneIndex.Archive,
        ["random"] = Tessera.Game.SceneIndex.Random,
        ["statistics"] = Tessera.Game.SceneIndex.Statistics,
    };

    /// <summary>
    /// Names must match exactly, so "Archive" is refused. The null returned beside an error is not
    /// used as a value: the error already keeps the action from running. The other custom parsers
    /// below follow the same pattern.
    /// </summary>
    private static int? ScreenByName(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (Screens.TryGetValue(token, out int scene)) return scene;
        result.AddError($"--screen: NAME must be one of {string.Join(", ", Screens.Keys)}, not '{token}'.");
        return null;
    }

    private static DateOnly? DailyDate(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (Tessera.Game.Levels.DailyPuzzle.TryParse(token, out var date)) return date;
        result.AddError($"--daily: DATE must be a date written YYYY-MM-DD, not '{token}'.");
        return null;
    }

    /// <summary>
    /// One message covers text that is no number, a number out of range and one too large for an
    /// int, since TryParse fails on overflow. A sign is let through so that "-5" fails on the
    /// range; "1.5", "1,000" and " 5" do not parse.
    /// </summary>
    private static int? WholeNumber(ArgumentResult result, string option, int min, int max, string range)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        result.AddError($"{option}: N must be a whole number {range}, not '{token}'.");
        return null;
    }

    /// <summary>
    /// The invariant culture makes "0.5" mean the same on every system, and "0,5" is refused.
    /// Exponents such as "5e-1" are accepted. "NaN" parses but fails both comparisons, so it is
    /// refused as well.
    /// </summary>
    private static double? Number(ArgumentResult result, string option, double min, double max)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) && x >= min && x <= max) return x;
        result.AddError($"{option}: must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{token}'.");
        return null;
    }

    /// <summary>The widest screens made (8K) are 7680 pixels across; a larger window only eats memory.</summary>
    internal const int MaxWindowSide = 7680;

    /// <summary>
    /// Serves as both check and converter: null means refused. " 720X1280 " gives (720, 1280), as
    /// outer spaces and case do not matter. "720" and "720x1280x2" fail on the number of parts,
    /// "-720x1280" on the sign, and "63x1280" on the lower bound of 64.
    /// </summary>
    internal static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        return w is >= 64 and <= MaxWindowSide && h is >= 64 and <= MaxWindowSide ? (w, h) : null;
    }

    /// <summary>
    /// Hands the code back so that a caller can report and leave in one statement.
    /// </summary>
    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine("Tessera: " + message);
        return code;
    }

    /// <summary>
    /// The order matters: nothing is written before the screenshot check, the folder is locked
    /// before log and store open files in it, and the store opens only after the last refusal that
    /// needs no window. The using locals are released in reverse, so the window goes first, then
    /// the log, and the folder lock last.
    /// </summary>
    internal static int Run(LaunchOptions options)
    {
        var stats = new RunStats();
        // Before anything is written: a capture that cannot be saved must not cost the store a run.
        if (options.Screenshot is { } shot && ScreenshotProblem(shot) is { } why) return Fail(why, 1);
        string dataDirectory;
        try
        {
            // Needs the full name: inside this namespace a bare DataFolder would mean
            // Tessera.DataFolder, which has no file name constants.
            dataDirectory = Tessera.Engine.DataFolder.Resolve(options.DataDir);
            // Does nothing when the folder exists. It must come before the lock and the log, which
            // both need the folder.
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail($"cannot use the data folder '{options.DataDir}': {e.Message}", 1);
        }

        // Held until Run returns, so two running games cannot write to the same log and store.
        // Null means the lock was not obtained.
        using var folderLock = DataFolderLock.TryTake(dataDirectory);
        if (folderLock is null)
            return Fail($"another Tessera is already running with the data folder '{dataDirectory}'.", 1);

        if (options.LevelFile is { } file)
        {
            // Read before the window opens, so a bad file costs one line on the console and no
            // window. The options are a record, so the text goes into a copy that replaces the
            // local variable.
            if (ReadLevelFile(file, "--level-file", out string readError) is not { } text) return Fail(readError, 1);
            options = options with { LevelFileText = text };
        }
        if (options.AuthorFile is { } drawing)
        {
            if (ReadLevelFile(drawing, "--author", out string readError) is not { } text) return Fail(readError, 1);
            options = options with { AuthorFileText = text };
        }

        using var log = new DevLog(Path.Combine(dataDirectory, Tessera.Engine.DataFolder.LogFileName), options.Verbose);
        log.Write($"start: Tessera {typeof(Program).Assembly.GetName().Version}, data folder {dataDirectory}");

        // Checked before any native call: on a headless machine the window library would only print noise.
        if (RaylibPlatform.DisplayProblem() is { } problem)
        {
            log.Write("window: " + problem);
            return Fail(problem + ".", NoDisplayExitCode);
        }

        // Null when Main found a display problem or did not start the probe; then there is nothing
        // to wait for.
        displayProbe?.Wait();
        // A window larger than the whole screen shows nothing more and only costs memory.
        if (options.WindowSize is { } size && RaylibPlatform.ScreenSize() is { } screen && (size.Width > screen.Width || size.Height > screen.Height))
            return Fail($"--window-size: {size.Width}x{size.Height} is larger than the screen ({screen.Width}x{screen.Height}).", 1);

        // From here on two tasks may hold open resources, so a later way out must see to both, as
        // the branch for a failed window does.
        var store = OpenStore(dataDirectory, log);
        // A day's puzzle is made on a worker while the window opens.
        if (options.Daily is { } day) Tessera.Game.Levels.LevelCreator.PrepareDaily(day);
        stats.Phase("log");
        // Without --window-size both sides are null, which leaves the size to the window code.
        var settings = new WindowSettings { Width = options.WindowSize?.Width, Height = options.WindowSize?.Height };
        var audio = RaylibAudio.OpenInBackground(log.Write, options.NullAudio, options.NullAudioRecording);
        using var window = RaylibPlatform.TryOpenWindow(settings, log.Write, out string error);
        stats.Phase("window");
        if (window is null)
        {
            log.Write("window: " + error);
            // Result waits for the worker to finish opening, so neither resource is left half open
            // when the process ends.
            audio.Result.Dispose();
            store.Result.Dispose();
            return Fail(error + ".", NoDisplayExitCode);
        }

        try
        {
            // If this throws, RunWindow's own resources are released before the catch body runs;
            // the log belongs to this method and is still open for the crash entry.
            return RunWindow(options, window, log, dataDirectory, store, audio, stats);
        }
        catch (Exception e)
        {
            // The whole story goes to the log; the console gets one readable line.
            log.Write("crash: " + e);
            return Fail($"stopped by an unexpected error: {e.Message} (details in {log.FilePath}).", 1);
        }
    }

    /// <summary>
    /// The text of the level file <paramref name="option"/> names, or null and the one-line reason it is refused:
    /// only a regular file of at most <see cref="Tessera.Game.Levels.LevelFile.MaxBytes"/> that holds a playable level is read.
    /// </summary>
    private static string? ReadLevelFile(string file, string option, out string error)
    {
        // Stays empty on success; both refusals overwrite it through Refuse.
        error = "";
        if (Tessera.Game.Levels.LevelFile.TryRead(file, out string why) is not { } text) return Refuse(option, why, out error);
        // The loaded level is thrown away, as only the verdict counts here: the text itself is
        // passed on.
        if (!Tessera.Game.Levels.LevelCheck.TryLoad(text, Tessera.Game.Levels.PieceShapes.Count, out _, out var problems))
            return Refuse(option, $"'{file}' is not a playable level: {OneLine(string.Join(" ", problems))}", out error);
        return text;
    }

    /// <summary>
    /// Returns null so that the caller can set the error and leave in one expression. Trailing dots
    /// are cut before one is added, so a reason with or without its own full stop ends in exactly
    /// one.
    /// </summary>
    private static string? Refuse(string option, string why, out string error)
    {
        error = option + ": " + why.TrimEnd('.') + ".";
        return null;
    }

    private static string OneLine(string text) => Tessera.Game.Levels.LevelFile.OneLine(text);

    /// <summary>Why the --screenshot file cannot be written, or null; tried before the run so the run is not wasted.</summary>
    private static string? ScreenshotProblem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"--screenshot: '{path}' is a folder.";
            // The capture makes missing folders; one that cannot be made is refused now.
            if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
            // Must be asked before the file is opened, since opening creates a missing one.
            // OpenOrCreate does not truncate, so an existing picture keeps its content, and only a
            // file this test made is deleted again.
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--screenshot: '{path}' cannot be written: {OneLine(e.Message)}";
        }
    }

    // The store opens (and its native library loads) while the window does; the first scene waits for it.
    private static Task<SqlitePreferencesStore> OpenStore(string dataDirectory, DevLog log)
    {
        // An exception from the store's constructor stays in the task and surfaces where its
        // Result is read.
        string path = Path.Combine(dataDirectory, Tessera.Engine.DataFolder.PreferencesFileName);
        return Task.Run(() => new SqlitePreferencesStore(path, log));
    }

    /// <summary>
    /// Owns what it creates plus the audio it waits for, and releases them in reverse: the runner
    /// first, while the renderer and audio it was given still work. Window and log stay with Run.
    /// The store is handed on as a task, without waiting for it here.
    /// </summary>
    private static int RunWindow(LaunchOptions options, RaylibWindow window, DevLog log, string dataDirectory, Task<SqlitePreferencesStore> store,
        Task<RaylibAudio> opening, RunStats stats)
    {
        string contentDirectory = Path.Combine(AppContext.BaseDirectory, "content");
        using var renderer = new RaylibRenderer(window, Path.Combine(contentDirectory, "fonts", "DejaVuSans.ttf"), log.Write);
        using var audio = opening.Result;
        using var capture = new RaylibScreenCapture(window, log.Write);
        var pointer = new RaylibPointer(window);
        var host = new DesktopHost(options, window, renderer, pointer, audio, capture, log, dataDirectory, contentDirectory, store);
        window.FocusChanged += focused => log.Write("window: focus " + (focused ? "gained" : "lost"));
        window.MinimizedChanged += minimized => log.Write("window: " + (minimized ? "minimised" : "restored"));
        using var runner = GameRunnerFactory.Create(host);
        stats.Phase("scene");
        // Takes itself off the event on its first call, so the phase is recorded once.
        window.FrameDrawn += FirstFrame;
        void FirstFrame()
        {
            stats.Phase("first frame");
            window.FrameDrawn -= FirstFrame;
        }

        // Three states: null while no result is known, true once saved, false when the capture was
        // refused or failed. The exit message depends on telling null from false.
        bool? screenshotSaved = null;
        capture.Saved += (_, ok) => screenshotSaved = ok;
        // The value of --frames, else 30 with --screenshot, else null for no limit.
        int? limit = options.FrameLimit;
        // A run counted in frames (a screenshot, a test) draws every one; a player's sleeps while nothing changes.
        window.SleepWhenStill = limit is null;
        // Sets a run the runner ended apart from one ended by a signal, the frame limit or the
        // closed window; only the former uses the runner's exit code.
        bool runnerQuit = false;
        // Ctrl+C in a terminal, or the session ending, closes the game as its close button does: the frame
        // ends, the store is flushed and closed, and --stats still prints.
        using var quit = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        void Quit(PosixSignalContext context)
        {
            // Stops the default handling, which would end the process at once. The handler runs
            // outside the game loop, so it only sets a flag that the next frame reads.
            context.Cancel = true;
            quit.Cancel();
        }
        window.Run(dt =>
        {
            if (quit.IsCancellationRequested)
            {
                log.Write("exit: asked by a signal");
                return false;
            }
            // The first frame has no predecessor to ask about, so it counts as following a shown
            // one.
            stats.FrameStarted(window.FrameCount == 0 || window.LastFrameShown);
            // The world's step updates the audio as one of its phases.
            bool keepGoing = runner.Step(dt);
            runnerQuit = !keepGoing;
            // FrameCount does not yet include the current frame. With a limit of 30, counts 0 to
            // 28 go on and 29 is the last; with a limit of 1 the first frame already ends the run.
            if (limit is not { } n || window.FrameCount + 1 < n) return keepGoing;
            // The last frame: the capture is taken once this frame is complete.
            if (options.Screenshot is { } path && !capture.Capture(path)) screenshotSaved = false;
            return false;
        });

        if (options.ExitWhenReady && runnerQuit) stats.Ready();
        // With a screenshot the exit code tells only whether the picture was saved; the runner's
        // code plays no part.
        if (options.Screenshot is { } file)
        {
            if (screenshotSaved == true) return 0;
            string why = screenshotSaved is null ? "the window closed before the screenshot was taken" : $"the screenshot could not be saved to '{file}'";
            return Fail(why + $" (see {log.FilePath}).", 1);
        }
        log.Write($"exit: after {window.FrameCount} frames");
        if (options.Stats) Console.WriteLine(stats.Report() + $"{Environment.NewLine}textures: {renderer.TextureCount} sprite sizes, {renderer.CachedFrames} frames copied whole, {window.DrawnFrames} of {window.FrameCount} frames drawn");
        return runnerQuit ? runner.ExitCode : 0;
    }
}

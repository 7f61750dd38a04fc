/*
 * Starts the executable with chosen arguments and environment and checks what its caller sees:
 * exit code, output streams, log and captured image. Tests that need a window run under Xvfb; the
 * others withhold a usable display, so the process has to end by itself. The exit codes tell the
 * stages apart: 0 is a normal end, 1 a refused argument, input, data folder or capture, and 2 a
 * missing display. LaunchTests covers start-up and shutdown, while RefusalTests feeds in
 * misleading files and sizes and checks that no store is written.
 */
using Tessera.Engine;

namespace Tessera.EndToEnd.Tests;

/// <summary>The executable's start-up contract: windowed captures, the no-display exit, the command line.</summary>
public sealed class LaunchTests
{
    private const int BarColour = 0x0E0F14;

    /// <summary>
    /// With no display to reach, a run that gets past its other checks ends with exit 2. An exit of
    /// 0 or 1 under these variables therefore shows that the program stopped before it looked for a
    /// display.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [XvfbFact]
    public void Screenshot_writes_a_png_of_the_window_after_the_frames_and_exits_0()
    {
        using var temp = new TempFolder();
        string shot = temp.File("nested", "folder", "out.png"); // the folder does not exist yet

        var run = TesseraProcess.RunUnderXvfb(["--data-dir", temp.File("data"), "--screenshot", shot, "--frames", "30"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var bytes = File.ReadAllBytes(shot);
        var (width, height) = Captures.PngSize(bytes);
        // Default window: 9:16 at about 85 % of the 1024-pixel-high Xvfb screen.
        Assert.InRange(height, 800, 900);
        // An exact 9:16 window gives 9. At 85 % of 1024 the height is about 870 and the width 489,
        // which gives 8.99; the margin allows for rounding to whole pixels.
        Assert.InRange(width * 16.0 / height, 8.9, 9.1);
        Assert.True(bytes.Length > 20_000, $"a {bytes.Length}-byte PNG of {width}x{height} is too small to hold a drawn scene");
    }

    [XvfbFact]
    public void Exit_when_ready_quits_after_the_first_frame_that_takes_input()
    {
        using var temp = new TempFolder();
        // Runs until ready and reads the frame count from the log. The folder name carries the
        // argument count (data-0, data-2), so each call reads its own log; in a shared one the
        // match could find the earlier run's line.
        int FramesOf(params string[] args)
        {
            string data = temp.File("data-" + args.Length);
            var run = TesseraProcess.RunUnderXvfb(["--data-dir", data, "--exit-when-ready", .. args]);
            Assert.True(run.ExitCode == 0, run.ToString());
            var exit = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(data, DataFolder.LogFileName)), @"exit: after (\d+) frames");
            Assert.True(exit.Success, run.ToString());
            return int.Parse(exit.Groups[1].Value);
        }

        Assert.Equal(1, FramesOf()); // the home screen takes input from its first frame
        // The lower bound of 2 proves that a frame still under the loading cover does not count as
        // ready.
        Assert.InRange(FramesOf("--level", "150"), 2, 30); // a level once its set-up lifts the loading cover
    }

    [XvfbTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_closes_a_sleeping_game_as_its_close_button_does(string signal)
    {
        using var temp = new TempFolder();
        // No --frames here, so only the signal ends the run; the test looks for the "frames drawn"
        // text on standard output afterwards.
        using var game = TesseraProcess.StartUnderXvfb(["--data-dir", temp.Path, "--level", "3", "--stats"]);
        string log = temp.File(DataFolder.LogFileName);
        WaitForWindow(log);
        Thread.Sleep(1500); // long enough for the still level to be sleeping

        game.Signal(signal);
        var run = game.Wait(TimeSpan.FromSeconds(20));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("exit: asked by a signal", File.ReadAllText(log));
        Assert.Contains("frames drawn", run.StdOut); // the run ended through the normal exit path
    }

    // Until the game's log says its window is up (or half a minute has gone).
    private static void WaitForWindow(string log)
    {
        // Running out of time raises no error here; the caller's own assertions then report the
        // failure. The existence check comes first because the log may not have been created yet.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline && !(File.Exists(log) && File.ReadAllText(log).Contains("window:"))) Thread.Sleep(100);
    }

    [XvfbFact]
    public void A_wide_window_shows_the_virtual_screen_centred_between_bars()
    {
        using var temp = new TempFolder();
        string shot = temp.File("wide.bmp");

        var run = TesseraProcess.RunUnderXvfb(["--data-dir", temp.Path, "--window-size", "800x600", "--screenshot", shot, "--frames", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var bmp = new Captures.Bmp(File.ReadAllBytes(shot));
        Assert.Equal((800, 600), (bmp.Width, bmp.Height));
        // 1080 × 1920 scaled by 600 / 1920 is 337.5 pixels wide, so the bars end near x = 231 and begin near x = 569.
        foreach (int x in new[] { 0, 100, 225, 575, 700, 799 })
            foreach (int y in new[] { 0, 300, 599 })
                Assert.True(bmp.Rgb(x, y) == BarColour, $"pixel ({x}, {y}) is {bmp.Rgb(x, y):X6}, expected the bar colour");
        Assert.NotEqual(BarColour, bmp.Rgb(400, 300));
        // The sampled columns, 240 to 560, lie inside the virtual screen's 231 to 569, so the
        // edges of the bars add nothing to the count.
        Assert.True(bmp.DistinctColours(240, 0, 560, 600) > 50, "the virtual screen looks blank");
    }

    [XvfbFact]
    public void A_capture_to_an_unwritable_place_fails_with_one_line()
    {
        using var temp = new TempFolder();
        string blocker = temp.File("blocker");
        // A file in the place of the parent folder stops the capture even for root, whom folder
        // permissions would not hold back.
        File.WriteAllText(blocker, "a file where a folder should be");

        var run = TesseraProcess.RunUnderXvfb(["--data-dir", temp.Path, "--screenshot", Path.Combine(blocker, "out.png"), "--frames", "2"]);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Assert.Single fails on zero lines or on several and returns the one it finds, so this
        // checks the count and the text together.
        Assert.Contains("screenshot", Assert.Single(run.StdErrLines));
    }

    [XvfbFact]
    public void Runs_started_together_each_get_a_display_and_start()
    {
        // Started at the same moment, as the suite's tests are: none may find its display taken or gone.
        var runs = Enumerable.Range(0, 6).Select(_ => Task.Run(() =>
        {
            // Each run has its own data folder; with a shared one the runs would be refused as
            // already running instead of testing the displays.
            using var temp = new TempFolder();
            return TesseraProcess.RunUnderXvfb(["--data-dir", temp.Path, "--level", "0", "--frames", "1"]);
        })).ToArray();

        foreach (var run in runs.Select(t => t.Result)) Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>
    /// The columns are a name for the failure message, DISPLAY and WAYLAND_DISPLAY. The last case
    /// sets only the Wayland variable and still expects the exit for a missing display.
    /// </summary>
    public static TheoryData<string, string?, string?> MissingDisplays => new()
    {
        { "neither variable", null, null },
        { "an X display nobody serves", ":12345", null },
        { "Wayland without XWayland", null, "wayland-tessera-test" },
    };

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void Without_a_usable_display_it_exits_2_with_one_line(string caseName, string? display, string? wayland)
    {
        using var temp = new TempFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var run = TesseraProcess.Run(["--data-dir", temp.Path], env);

        Assert.True(run.ExitCode == 2, caseName + ": " + run);
        Assert.StartsWith("Tessera: ", Assert.Single(run.StdErrLines));
        Assert.Equal("", run.StdOut.Trim());
    }

    [XvfbFact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_with_one_line()
    {
        using var temp = new TempFolder();
        // The large frame count keeps the first game alive, and so holding the folder, until the
        // second has been refused.
        using var first = TesseraProcess.StartUnderXvfb(["--data-dir", temp.Path, "--frames", "100000"]);
        string log = temp.File(DataFolder.LogFileName);
        WaitForWindow(log);

        // The second run has no display either, yet must exit with 1 and not 2: the check for a
        // folder in use comes before the search for a display.
        var second = TesseraProcess.Run(["--data-dir", temp.Path], NoDisplay);
        first.Kill();

        Assert.True(second.ExitCode == 1, second.ToString());
        Assert.Contains("already running", Assert.Single(second.StdErrLines));
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_else_from_XDG_DATA_HOME()
    {
        using var temp = new TempFolder();
        var env = new Dictionary<string, string?>(NoDisplay) { ["XDG_DATA_HOME"] = temp.File("xdg") };

        // Neither exit code is checked, since both runs stop for want of a display; what matters
        // is where each has left its log.
        TesseraProcess.Run([], env);
        TesseraProcess.Run(["--data-dir", temp.File("chosen")], env);

        var defaultLog = File.ReadAllLines(temp.File("xdg", "tessera", "tessera.log"));
        // Had the second run ignored --data-dir, its start line would be here too and Single would
        // find two.
        Assert.Single(defaultLog, l => l.Contains("start: Tessera")); // the second run wrote elsewhere
        Assert.Contains("no display", File.ReadAllText(temp.File("chosen", "tessera.log")));
    }

    [Fact]
    public void Verbose_copies_the_log_to_standard_error()
    {
        using var temp = new TempFolder();

        var run = TesseraProcess.Run(["--data-dir", temp.Path, "--verbose"], NoDisplay);

        // The run still ends for want of a display; --verbose adds log lines to standard error, so
        // the next check searches among several lines.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(run.StdErrLines, l => l.StartsWith("start: Tessera"));
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0()
    {
        var run = TesseraProcess.Run(["--version"], NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The pattern is tied only to the start, so text after the three numbers is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", run.StdOut.Trim());
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var run = TesseraProcess.Run(["--help"], NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        // This list is kept by hand: an option is checked here only once its name has been added.
        foreach (var option in new[] { "--data-dir", "--verbose", "--screenshot", "--frames", "--level", "--daily", "--autoplay", "--exit-on-win", "--exit-when-ready", "--version", "--help" })
            Assert.Contains(option, run.StdOut);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "out.jpg")]
    [InlineData("--level", "200")]
    [InlineData("--level", "-1")]
    [InlineData("--daily", "2026-02-30")]
    [InlineData("--daily", "27/12/2026")]
    [InlineData("--window-size", "10x10")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--level-file", "/no/such/level.json")]
    [InlineData("--level-code", "T58K08PG41AGPB0F")]
    [InlineData("--level-code", "hello")]
    public void Bad_arguments_exit_1_with_a_message_before_any_window_opens(string option, string value)
    {
        // Exit 1 where a missing display would give 2 shows that arguments are checked first. The
        // 16-character level code is level 4's in capitals without hyphens, its last character
        // changed from E to F, so a near miss must be refused too.
        var run = TesseraProcess.Run([option, value], NoDisplay);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(option, run.StdErr);
    }
}

/// <summary>Inputs that are not what they claim: each is refused with one line and exit 1, before a window or the store.</summary>
public sealed class RefusalTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
    /// <summary>
    /// xUnit builds a new instance for each case, so every case fills a fresh folder and Dispose
    /// removes it; the fixed file names below cannot collide.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A case: the arguments, with {dir} standing for a scratch folder that holds what the case needs.</summary>
    public static TheoryData<string, string[], string> Cases => new()
    {
        { "a device that never ends", ["--level-file", "/dev/zero"], "--level-file" },
        { "a device for the editor", ["--author", "/dev/zero"], "--author" },
        { "a device of random bytes", ["--level-file", "/dev/urandom"], "--level-file" },
        { "a pipe no one writes to", ["--level-file", "{dir}/fifo"], "--level-file" },
        { "a folder", ["--level-file", "{dir}"], "--level-file" },
        { "a file past the size limit", ["--level-file", "{dir}/big.json"], "--level-file" },
        { "a file that is not a level", ["--level-file", "{dir}/broken.json"], "--level-file" },
        { "a response file", ["@/etc/passwd"], "@/etc/passwd" },
        { "a response file that is a pipe", ["@{dir}/fifo"], "fifo" },
        { "a window no screen can show", ["--window-size", "16384x16384"], "--window-size" },
        { "a folder forgotten before the next option", ["--data-dir", "--verbose"], "--data-dir" },
        { "a screenshot where a file stands in for its folder", ["--screenshot", "{dir}/big.json/out.png"], "--screenshot" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Each_refusal_is_one_line_and_exit_1_and_writes_no_store(string name, string[] args, string mentioned)
    {
        // The cases need /dev/zero, /dev/urandom and mkfifo; on other systems the test returns
        // early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        // 2 × 1024 × 1024 + 1 = 2,097,153 spaces, one byte over 2 MiB. The screenshot case uses
        // the same file as a folder that cannot be one.
        File.WriteAllBytes(temp.File("big.json"), new byte[2 * 1024 * 1024 + 1].Select(_ => (byte)' ').ToArray());
        File.WriteAllText(temp.File("broken.json"), "{\"sizeLevel\":5,\"monoFigure\":[{\"indexStaticElement\":");
        // Opening a pipe for reading normally blocks until a writer appears, so a program that
        // simply opened it would hang.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", temp.File("fifo"))) mkfifo.WaitForExit();
        using var data = new TempFolder();
        // Puts the scratch folder's path in for {dir}, also inside an argument such as
        // @{dir}/fifo. A case that brings its own --data-dir gets no second one, which would hide
        // the missing value it tests.
        string[] argv = [.. args.Select(a => a.Replace("{dir}", temp.Path)), .. (args.Contains("--data-dir") ? Array.Empty<string>() : ["--data-dir", data.Path])];

        var run = TesseraProcess.Run(argv, NoDisplay, TimeSpan.FromSeconds(60));

        // Checked before the exit code, so that a run stopped by the 60-second limit is reported
        // as hung.
        Assert.False(run.TimedOut, $"{name}: hung\n{run}");
        Assert.True(run.ExitCode == 1, $"{name}: {run}");
        Assert.Contains(mentioned, Assert.Single(run.StdErrLines));
        Assert.False(File.Exists(data.File(DataFolder.PreferencesFileName)), $"{name}: the store was written");
        // Covers the case where --verbose follows --data-dir: taken as a path, it would name a
        // folder relative to the working directory.
        Assert.False(Directory.Exists("--verbose"), "a folder named after an option was made");
    }

    [XvfbFact]
    public void A_window_larger_than_the_screen_is_refused_before_it_opens()
    {
        using var data = new TempFolder();
        // The server's screen is 1280 × 1024.
        var run = TesseraProcess.RunUnderXvfb(["--data-dir", data.Path, "--window-size", "1000x2000", "--frames", "2"]);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Only the height is too large (2000 against 1024, while 1000 fits in 1280), so one side
        // is enough for a refusal.
        Assert.Contains("larger than the screen (1280x1024)", Assert.Single(run.StdErrLines));
        Assert.False(File.Exists(data.File(DataFolder.PreferencesFileName)));
    }
}

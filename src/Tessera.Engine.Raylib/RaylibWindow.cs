using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessera.Engine.Raylib;

/// <summary>How the window opens. A null size means 9:16 at about 85 % of the monitor height.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Tessera";
    public int TargetFps { get; init; } = 60;
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>Colour of the bars around the virtual screen.</summary>
    public Color BarColor { get; init; } = Color.FromRgb(0x0E0F14);
}

/// <summary>Opening the desktop window: the display check comes first, so a headless machine gets a message, not a crash.</summary>
public static partial class RaylibPlatform
{
    /// <summary>Why no window can be opened here, or null when a display seems to be there.</summary>
    public static string? DisplayProblem(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        bool x11 = !string.IsNullOrEmpty(environment("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>
    /// The size of the screen the window would open on (the whole X screen, every monitor), or null where it
    /// cannot be told before the window opens. On X11 this runs the display check early and keeps its
    /// connection for <see cref="TryOpenWindow"/>.
    /// </summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (DisplayProblem() is not null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return X11Probe.Problem() is null ? X11Probe.ScreenSize : null;
    }

    /// <summary>
    /// Begins, on a worker, the look-ups that opening the window needs; optional, and safe to call once early,
    /// best as the first thing the program does (it may set an environment variable for the native libraries).
    /// </summary>
    public static void PrepareWindow()
    {
        UseEmptyComposeTable();
        GlfwHooks.BeginLookup();
    }

    /// <summary>The empty compose table shipped beside the program, read by Xlib instead of the locale's (see the file).</summary>
    internal const string ComposeFileName = "Compose.none";

    private static void UseEmptyComposeTable()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XCOMPOSEFILE"))) return;
        string file = Path.Combine(AppContext.BaseDirectory, ComposeFileName);
        if (!File.Exists(file)) return;
        // The native environment, which Xlib reads; .NET's own copy is not passed down.
        try
        {
            SetNativeEnvironment("XCOMPOSEFILE", file, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: the locale's table is read, which costs time only.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>Opens the window, or returns null with the reason in <paramref name="error"/>.</summary>
    public static RaylibWindow? TryOpenWindow(WindowSettings settings, Action<string> log, out string error)
    {
        error = DisplayProblem() ?? "";
        if (error.Length > 0) return null;
        try
        {
            error = X11Probe.Problem() ?? GlfwHooks.StartWindowLibrary() ?? "";
            if (error.Length > 0) return null;
            RaylibLog.Install(log);
            // No multisampling: sprites carry their own smooth edges, and a multisampled frame costs a third more.
            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
            InitWindow(settings.Width ?? 540, settings.Height ?? 960, settings.Title);
            if (IsWindowReady()) return new RaylibWindow(settings, log);
            error = "could not open a window (no usable OpenGL context)";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = "could not open a window: the raylib native library did not load (" + e.Message + ")";
            return null;
        }
        finally
        {
            // The window holds its own connection now; the probe's kept the display from resetting until then.
            X11Probe.Release();
        }
    }
}

/// <summary>
/// The open window and its frame loop. Each frame: clear, fit the letterbox, run the frame callback
/// (which draws through <see cref="RaylibRenderer"/>), cover the overflow with bars, present.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly WindowSettings settings;
    private readonly Action<string> log;
    private readonly IRawInput input = new RaylibRawInput();
    private bool focused = true, minimized, disposed;
    private int targetFps;

    internal RaylibWindow(WindowSettings settings, Action<string> log)
    {
        this.settings = settings;
        this.log = log;
        // Esc belongs to the game (close an overlay, go back), not to raylib's quit key.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 320);
        if (settings.Width is null || settings.Height is null) FitToMonitor();
        ClearWindowState(ConfigFlags.HiddenWindow);
        TargetFps = settings.TargetFps;
        Letterbox = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
        if (GlfwHooks.Install() is { } why) log("input: " + why + "; a press and release within one frame may be missed");
        log($"window: {GetScreenWidth()}x{GetScreenHeight()}");
    }

    /// <summary>Where the virtual screen sits in the window this frame.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>True between the start of a frame and its presentation.</summary>
    public bool InFrame { get; private set; }

    public int FrameCount { get; private set; }

    public bool ShouldClose => WindowShouldClose();

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    public int TargetFps
    {
        get => targetFps;
        set { targetFps = Math.Max(0, value); SetTargetFPS(targetFps); }
    }

    /// <summary>Window focus gained (true) or lost (false).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Esc was pressed: close the open overlay or go back.</summary>
    public event Action? BackPressed;

    /// <summary>Window minimised (true) or restored (false).</summary>
    public event Action<bool>? MinimizedChanged;

    /// <summary>
    /// Raised when the frame is complete (bars included) but not yet presented: the moment
    /// at which the back buffer holds exactly what the window is about to show.
    /// </summary>
    public event Action? FrameDrawn;

    /// <summary>Raised at the end of every frame that is shown, after the callback, to undo state it may have left (open clips).</summary>
    internal event Action? FrameEnding;

    /// <summary>Raised instead of <see cref="FrameEnding"/> for a frame that is not shown: it would repeat the picture on screen.</summary>
    internal event Action? FrameSkipped;

    /// <summary>Set by a renderer that records its frame: whether this frame would show exactly the picture on screen.</summary>
    internal Func<bool>? FrameRepeats { get; set; }

    /// <summary>
    /// While the picture holds still, draw nothing and sleep: the frames go on (the game keeps its clocks and
    /// its timers), but only ten a second, each woken at once by input or a window event, and none is drawn
    /// or presented until one would change the picture. Off, every frame is drawn at the target rate.
    /// </summary>
    public bool SleepWhenStill { get; set; }

    /// <summary>Frames drawn and presented; with <see cref="SleepWhenStill"/> the others repeated the picture shown.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Whether the last frame was drawn and presented.</summary>
    public bool LastFrameShown { get; private set; }

    /// <summary>Real seconds until the game next has something due (a timer, a wait), or null: a sleeping loop wakes for it.</summary>
    public Func<double?>? NextWakeIn { get; set; }

    /// <summary>Asks that the next frame be drawn even if it repeats the picture (a screenshot reads it).</summary>
    internal void RequestDraw() => drawRequested = true;

    // Frames go on at the target rate this long after the picture stops changing (a short pause in a
    // sequence costs no wake-up latency), then at StillStep, the longest frame time the world counts in full.
    private const double StillGrace = 0.5, StillStep = World.MaxFrameTime;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private double lastFrameAt, stillSince = -1;
    private bool drawRequested = true;

    /// <summary>Set by a renderer that plays the frame at its end: it clears the screen then, or not at all when it copies a whole frame.</summary>
    internal bool RendererClears { get; set; }

    internal void ClearScreen() => ClearBackground(RaylibRenderer.ToRaylib(settings.BarColor));

    public void SetSize(int width, int height) => SetWindowSize(Math.Max(1, width), Math.Max(1, height));

    public void ToggleFullscreen()
    {
        // Borderless windowed keeps the desktop's video mode, so switching is quick and safe on every platform.
        ToggleBorderlessWindowed();
        log("window: fullscreen " + (IsFullscreen ? "on" : "off"));
    }

    /// <summary>Runs frames until the window is closed or <paramref name="frame"/> returns false.</summary>
    public void Run(Func<float, bool> frame)
    {
        while (!ShouldClose && RunFrame(frame)) { }
    }

    /// <summary>Runs one frame; <paramref name="frame"/> gets the real time since the last one, in seconds.</summary>
    public bool RunFrame(Func<float, bool> frame)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        DispatchKeys(input, ToggleFullscreen, () => BackPressed?.Invoke(), Keyboard);
        if (PollWindowState() | GlfwHooks.TakeRefresh()) drawRequested = true;

        double now = clock.Elapsed.TotalSeconds;
        float deltaTime = SleepWhenStill ? (float)(FrameCount == 0 ? 0 : now - lastFrameAt) : GetFrameTime();
        lastFrameAt = now;
        BeginDrawing();
        InFrame = true;
        if (!RendererClears) ClearScreen();
        Letterbox = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
        bool keepGoing;
        try
        {
            keepGoing = frame(deltaTime);
        }
        finally
        {
            LastFrameShown = !SleepWhenStill || drawRequested || FrameRepeats?.Invoke() != true;
            if (LastFrameShown)
            {
                drawRequested = false;
                stillSince = -1;
                FrameEnding?.Invoke();
                DrawBars();
                FrameDrawn?.Invoke();
                InFrame = false;
                EndDrawing();
                DrawnFrames++;
            }
            else
            {
                FrameSkipped?.Invoke();
                InFrame = false;
                // What presenting would have done besides the picture: the frame's input is taken and the next gathered.
                PollInputEvents();
                if (stillSince < 0) stillSince = now;
                // A gamepad sends no window events to end a long wait, and raylib sees a button only by
                // comparing polls: with one plugged in, a quick tap must not fall between two of them.
                bool padPolled = IsGamepadAvailable(0);
                // A target of 0 is no cap, as for raylib: no wait, not a second's.
                SleepUntilNextFrame(now - stillSince < StillGrace || padPolled ? (targetFps > 0 ? 1.0 / targetFps : 0) : StillStep);
            }
            FrameCount++;
        }
        return keepGoing;
    }

    // Waits out the rest of a frame that was not drawn; input or any window event ends the wait at once.
    private void SleepUntilNextFrame(double frameSeconds)
    {
        double left = lastFrameAt + frameSeconds - clock.Elapsed.TotalSeconds;
        // A millisecond past the moment, so the frame it wakes finds the call due.
        if (NextWakeIn?.Invoke() is { } due) left = Math.Min(left, due + 0.001);
        if (left <= 0) return;
        if (!GlfwHooks.WaitEvents(left)) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, 1.0 / 60)));
    }

    /// <summary>The keys and typed text of every frame, for the game to read.</summary>
    public RaylibKeyboard Keyboard { get; } = new();

    /// <summary>
    /// Every key pressed since the last frame, in order, even one already released again: F11 and Esc
    /// act here, and every key and typed character also goes to <paramref name="keyboard"/>.
    /// </summary>
    internal static void DispatchKeys(IRawInput input, Action fullscreen, Action back, RaylibKeyboard? keyboard = null)
    {
        // A modifier pressed earlier in the same queue counts too: a quick Ctrl+Z may be over before the frame.
        var modifiers = input.Modifiers;
        for (var key = input.TakeKeyPressed(); key != KeyboardKey.Null; key = input.TakeKeyPressed())
        {
            modifiers |= RaylibKeyboard.ModifierOf(key);
            if (key == KeyboardKey.F11) fullscreen();
            else if (key == KeyboardKey.Escape) back();
            keyboard?.Add(key, modifiers);
        }
        for (int ch = input.TakeCharPressed(); ch != 0; ch = input.TakeCharPressed()) keyboard?.AddChar(ch);
    }

    // True when focus or minimising changed: the picture is then drawn again.
    private bool PollWindowState()
    {
        bool changed = false;
        bool nowFocused = IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            FocusChanged?.Invoke(nowFocused);
            changed = true;
        }
        bool nowMinimized = IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            MinimizedChanged?.Invoke(nowMinimized);
            changed = true;
        }
        return changed;
    }

    private void DrawBars()
    {
        // Whole-pixel edges: a bar a fraction of a pixel wide would only leave a faint seam.
        var bar = RaylibRenderer.ToRaylib(settings.BarColor);
        var (x, y, w, h) = Letterbox.Viewport;
        int ww = Letterbox.WindowWidth, wh = Letterbox.WindowHeight;
        int left = (int)MathF.Round(x), right = (int)MathF.Round(x + w);
        int top = (int)MathF.Round(y), bottom = (int)MathF.Round(y + h);
        if (left > 0) DrawRectangle(0, 0, left, wh, bar);
        if (right < ww) DrawRectangle(right, 0, ww - right, wh, bar);
        if (top > 0) DrawRectangle(0, 0, ww, top, bar);
        if (bottom < wh) DrawRectangle(0, bottom, ww, wh - bottom, bar);
    }

    private static void FitToMonitor()
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return; // keep the opening size
        int h = (int)MathF.Round(mh * 0.85f);
        int w = (int)MathF.Round(h * 9f / 16f);
        if (w > mw) { w = mw; h = (int)MathF.Round(w * 16f / 9f); }
        SetWindowSize(w, h);
        var origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        CloseWindow();
    }
}

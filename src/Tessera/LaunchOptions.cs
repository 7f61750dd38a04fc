namespace Tessera;

/// <summary>What the command line asked for; the game runner reads the game-related parts.</summary>
public sealed record LaunchOptions
{
    /// <summary>Folder for progress and the log; null means the platform's default.</summary>
    public string? DataDir { get; init; }

    /// <summary>Copy log lines to standard error.</summary>
    public bool Verbose { get; init; }

    /// <summary>Save the screen to this .png or .bmp file after <see cref="Frames"/> frames, then exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Run this many frames and exit; with a screenshot, the default is <see cref="DefaultScreenshotFrames"/>.</summary>
    public int? Frames { get; init; }

    /// <summary>Open this level (0 … 199) instead of the home screen.</summary>
    public int? Level { get; init; }

    /// <summary>Play the daily puzzle of this date instead of the home screen.</summary>
    public DateOnly? Daily { get; init; }

    /// <summary>Open this scene (the archive, the statistics) instead of the home screen.</summary>
    public int? Screen { get; init; }

    /// <summary>Play this random puzzle (made, or continued when it is the one in progress).</summary>
    public Tessera.Game.Levels.RandomPuzzle.Recipe? Random { get; init; }

    /// <summary>Gamepad buttons to press after start-up, as a virtual gamepad would.</summary>
    public IReadOnlyList<Tessera.Engine.Input.PadButton>? Pad { get; init; }

    /// <summary>Let the game place the pieces by itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Quit once the level is won.</summary>
    public bool ExitOnWin { get; init; }

    /// <summary>Play the sound into a silent sink paced like a sound card instead of opening the device.</summary>
    public bool NullAudio { get; init; }

    /// <summary>With <see cref="NullAudio"/>: the WAV file the sink records what it plays to, or null.</summary>
    public string? NullAudioRecording { get; init; }

    /// <summary>Quit after the first frame that takes input: a level's, once its set-up lifts the loading cover.</summary>
    public bool ExitWhenReady { get; init; }

    /// <summary>Show the engine's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Open the level editor, which writes N.json and N.bmp into the working directory.</summary>
    public bool Author { get; init; }

    /// <summary>With <see cref="Author"/>: the level file the editor opens first.</summary>
    public string? AuthorFile { get; init; }

    /// <summary>The text of <see cref="AuthorFile"/>, read before the window opens.</summary>
    public string? AuthorFileText { get; init; }

    /// <summary>Play the level of this level code without touching the saved progress.</summary>
    public string? LevelCode { get; init; }

    /// <summary>Show the developer aids (the home screen's level picker).</summary>
    public bool Developer { get; init; }

    /// <summary>Open the home screen with every level opened.</summary>
    public bool OpenAll { get; init; }

    /// <summary>Play this level file (as the editor writes it) without touching the saved progress.</summary>
    public string? LevelFile { get; init; }

    /// <summary>The text of <see cref="LevelFile"/>, read before the window opens.</summary>
    public string? LevelFileText { get; init; }

    /// <summary>Print the start-up phases and the frame intervals at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Client size of the window in pixels; null means 9:16 at about 85 % of the monitor height.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Share of ad loads the local ad network fills; null keeps its default.</summary>
    public double? AdFillRate { get; init; }

    /// <summary>Seconds every ad load takes; null keeps the network's default range.</summary>
    public double? AdLatency { get; init; }

    /// <summary>Seed of the ad network's draws, for runs that show the same ads.</summary>
    public int? AdSeed { get; init; }

    /// <summary>The local ad network's settings as the command line asked.</summary>
    public Tessera.Engine.Ads.AdNetworkSettings AdNetwork()
    {
        var settings = new Tessera.Engine.Ads.AdNetworkSettings { Seed = AdSeed is int seed ? (ulong)seed : null };
        if (AdFillRate is double fill) settings = settings with { FillRate = fill };
        if (AdLatency is double latency) settings = settings with { MinLatencySeconds = (float)latency, MaxLatencySeconds = (float)latency };
        return settings;
    }

    public const int DefaultScreenshotFrames = 30;
    public const int LevelCount = 200;

    /// <summary>How many frames to run before stopping, or null to run until the window closes.</summary>
    public int? FrameLimit => Frames ?? (Screenshot is null ? null : DefaultScreenshotFrames);
}

using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Raylib;

namespace Tessera;

/// <summary>What runs each frame. The desktop loop calls <see cref="Step"/> once per frame, between clearing and presenting.</summary>
public interface IGameRunner : IDisposable
{
    /// <summary>Advances and draws one frame; <paramref name="deltaTime"/> is the real frame time. False quits.</summary>
    bool Step(float deltaTime);

    /// <summary>The process exit code when the runner itself ended the run.</summary>
    int ExitCode => 0;
}

/// <summary>Everything the desktop backend offers a runner.</summary>
public sealed record DesktopHost(
    LaunchOptions Options,
    RaylibWindow Window,
    RaylibRenderer Renderer,
    RaylibPointer Pointer,
    IAudioBackend Audio,
    RaylibScreenCapture ScreenCapture,
    DevLog Log,
    string DataDirectory,
    string ContentDirectory,
    Task<SqlitePreferencesStore> Store);

public static class GameRunnerFactory
{
    /// <summary>The one place that decides what the window shows.</summary>
    public static IGameRunner Create(DesktopHost host) => new WorldRunner(host);
}

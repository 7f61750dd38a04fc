using System.Numerics;
using Tessera.Engine.Ads;
using Tessera.Engine.Audio;
using Tessera.Engine.Input;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Runs a world without a window, at a fixed step, with a scripted pointer: what tests and
/// benchmarks drive whole scenes with.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<string> logLines = new();

    public HeadlessHost(float fixedStep = 1f / 60f)
    {
        FixedStep = fixedStep;
        World = new World { RethrowExceptions = true };
        World.Pointer = Pointer;
        World.KeyboardSource = Keyboard;
        World.GamepadSource = Gamepad;
        // Seeded, so a scene test sees the same ads on every run.
        World.Ads = new LocalAdNetwork(new AdNetworkSettings { Seed = 1 });
        Audio = new HeadlessAudio(() => World.RealTimeSinceStart);
        World.Audio = Audio;
        World.LogWriter = line => { lock (logLines) logLines.Add(line); };
    }

    public World World { get; }

    public ScriptedPointer Pointer { get; } = new();

    public ScriptedKeyboard Keyboard { get; } = new();

    public ScriptedGamepad Gamepad { get; } = new();

    /// <summary>Presses a gamepad button and runs the frame that reads it.</summary>
    public void PressButton(PadButton button)
    {
        Gamepad.Press(button);
        RunFrames(1);
    }

    /// <summary>Presses a key and runs the frame that reads it.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Keyboard.Press(key, modifiers);
        RunFrames(1);
    }

    /// <summary>Types text and runs the frame that reads it.</summary>
    public void Type(string text)
    {
        Keyboard.Type(text);
        RunFrames(1);
    }

    /// <summary>What the world played, with clips, volumes and positions.</summary>
    public HeadlessAudio Audio { get; }

    public float FixedStep { get; }

    /// <summary>The developer log lines written so far.</summary>
    public IReadOnlyList<string> LogLines
    {
        get { lock (logLines) return logLines.ToArray(); }
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(FixedStep);
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FixedStep - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FixedStep);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            World.Step(FixedStep);
        }
        return condition();
    }

    // ---- pointer scripting: each call runs one frame so the event system sees the change ----

    public void Press(Vector2 at)
    {
        Pointer.Position = at;
        Pointer.IsDown = true;
        RunFrames(1);
    }

    public void MoveTo(Vector2 to)
    {
        Pointer.Position = to;
        RunFrames(1);
    }

    public void Release()
    {
        Pointer.IsDown = false;
        RunFrames(1);
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Press at the first point, move through the others in <paramref name="stepsPerSegment"/> frames each, release.</summary>
    public void Drag(IReadOnlyList<Vector2> path, int stepsPerSegment = 6, bool release = true)
    {
        if (path.Count == 0) return;
        Press(path[0]);
        for (int i = 1; i < path.Count; i++)
            for (int s = 1; s <= stepsPerSegment; s++)
                MoveTo(Vector2.Lerp(path[i - 1], path[i], s / (float)stepsPerSegment));
        if (release) Release();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 6) => Drag([from, to], steps);

    public void Dispose() => World.Dispose();
}

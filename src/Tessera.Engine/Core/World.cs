using Tessera.Engine.Ads;
using Tessera.Engine.Audio;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;

namespace Tessera.Engine;

/// <summary>
/// One running game: the scene graph, the frame loop and the services. The world of the calling
/// thread is <see cref="Current"/>; static helpers such as <see cref="Time"/> read it.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? current;
    private static int orderCounter;

    internal readonly List<Transform> roots = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> frameSnapshot = new();
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<EngineObject> pendingDestroys = new();
    private bool behavioursDirty;
    private int buildDepth;

    public World()
    {
        Coroutines = new CoroutineScheduler(this);
        Timers = new TimerScheduler(this);
        Cloner = new Cloner(this);
        Scenes = new SceneManager(this);
        EventSystem = new EventSystem(this);
        Physics = new Physics2D(this);
        current = this;
    }

    /// <summary>The world of this thread (the last one created or made current).</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static bool HasCurrent => current is not null;

    public void MakeCurrent() => current = this;

    internal static int NextOrder() => Interlocked.Increment(ref orderCounter);

    public CoroutineScheduler Coroutines { get; }
    public TimerScheduler Timers { get; }
    public Cloner Cloner { get; }
    public SceneManager Scenes { get; }
    public EventSystem EventSystem { get; }
    public Physics2D Physics { get; }

    /// <summary>This frame's key presses and typed text.</summary>
    public Keyboard Keyboard { get; } = new();

    /// <summary>This frame's gamepad buttons, played through the keyboard's presses.</summary>
    public Gamepad Gamepad { get; } = new();

    // Platform seams; the headless host and the desktop backend fill them.
    public IRenderer Renderer { get; set; } = NullRenderer.Instance;
    public IPointerSource Pointer { get; set; } = new ScriptedPointer();
    public IKeyboardSource KeyboardSource { get; set; } = new ScriptedKeyboard();
    public IGamepadSource GamepadSource { get; set; } = new ScriptedGamepad();
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public IScreenCapture ScreenCapture { get; set; } = new NoScreenCapture();
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The persistent key-value store of the player's progress.</summary>
    public IPreferencesStore Prefs { get; set; } = new MemoryPreferencesStore();

    /// <summary>Packaged text resources (level descriptions) by name.</summary>
    public IResourceProvider Resources { get; set; } = new FolderResources();

    /// <summary>The advertising network; its events reach the game in the frame phase after the timers.</summary>
    public IAdNetwork Ads { get; set; } = new LocalAdNetwork();

    /// <summary>The player's data folder, where the game may write files for the player; null where there is none (tests).</summary>
    public string? DataFolder { get; set; }

    /// <summary>The wall clock and the player's time zone; tests set a fixed one to live through days.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Where developer log lines go.</summary>
    public Action<string> LogWriter { get; set; } = _ => { };

    /// <summary>Tests want a fault in game code to fail loudly; the game logs it and goes on.</summary>
    public bool RethrowExceptions { get; set; }

    public const float ScreenWidth = 1080f;
    public const float ScreenHeight = 1920f;

    // ---- time ----
    public long FrameCount { get; private set; }
    public double TimeSinceStart { get; private set; }
    public double RealTimeSinceStart { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;
    public bool MultiTouchEnabled { get; set; } = true;
    public const float MaxFrameTime = 0.1f;

    /// <summary>
    /// Real seconds from now until the next call scheduled by name or the next routine waiting for seconds
    /// is due, or null when none is ahead (or time stands still): a loop that sleeps wakes for it. A call
    /// already due but held (its object hidden) is not ahead, so it never keeps the loop awake.
    /// </summary>
    public double? SecondsToNextWake()
    {
        var (scaled, real) = Coroutines.NextDue(TimeSinceStart, RealTimeSinceStart);
        double? next = real - RealTimeSinceStart;
        if (TimeScale > 0)
            foreach (var due in (ReadOnlySpan<double?>)[Timers.NextDue(TimeSinceStart), scaled])
                if (due is { } d && (next is null || (d - TimeSinceStart) / TimeScale < next)) next = (d - TimeSinceStart) / TimeScale;
        return next;
    }

    internal long TransformVersion { get; private set; }
    internal void TouchTransforms() => TransformVersion++;

    public IReadOnlyList<Transform> Roots => roots;

    internal void WriteLog(string line) => LogWriter(line);

    internal void ReportException(Exception e, string where)
    {
        WriteLog($"Error in {where}: {e.GetType().Name}: {e.Message}");
        if (RethrowExceptions) throw new EngineException($"Error in {where}: {e.Message}", e);
    }

    // ---- scene building ----

    /// <summary>While building, objects are created and wired with no lifecycle calls; the end activates them.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--buildDepth > 0) return;
        Activate(roots.ToArray());
    }

    public bool IsBuilding => buildDepth > 0;

    internal void AddRoot(Transform t) => roots.Add(t);
    internal void RemoveRoot(Transform t) => roots.Remove(t);

    internal void Register(Component c)
    {
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            if (b is BoxCollider2D col) Physics.Add(col);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c is Behaviour b && !IsBuilding && b.GameObject.ActiveInHierarchy)
        {
            CallAwake(b);
            if (b.EnabledRaw && !b.destroyed) CallEnable(b);
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (IsBuilding || !b.awoken || !b.GameObject.ActiveInHierarchy) return;
        if (b.EnabledRaw && !b.live) CallEnable(b);
        else if (!b.EnabledRaw && b.live) CallDisable(b);
    }

    internal void OnHierarchyActiveChanged(Transform t, bool active)
    {
        if (IsBuilding) return;
        if (active) Activate(t);
        else Deactivate(t);
    }

    /// <summary>Awake for every behaviour of the now active subtree, then OnEnable, in hierarchy order.</summary>
    internal void Activate(params Transform[] subtrees)
    {
        var list = new List<Behaviour>();
        foreach (var root in subtrees)
            if (root.GameObject.ActiveInHierarchy) CollectActive(root, list);
        foreach (var b in list)
            if (!b.destroyed && b.GameObject.ActiveInHierarchy) CallAwake(b);
        foreach (var b in list)
            if (!b.destroyed && b.EnabledRaw && !b.live && b.GameObject.ActiveInHierarchy) CallEnable(b);
    }

    private static void CollectActive(Transform t, List<Behaviour> into)
    {
        if (!t.GameObject.ActiveSelf) return;
        foreach (var c in t.GameObject.components)
            if (c is Behaviour b && !b.destroyed) into.Add(b);
        foreach (var child in t.children) CollectActive(child, into);
    }

    private void Deactivate(Transform root)
    {
        var list = new List<Behaviour>();
        CollectAll(root, list);
        foreach (var b in list)
            if (b.live) CallDisable(b);
        Coroutines.StopUnder(root);
    }

    private static void CollectAll(Transform t, List<Behaviour> into)
    {
        foreach (var c in t.GameObject.components)
            if (c is Behaviour b && !b.destroyed) into.Add(b);
        foreach (var child in t.children) CollectAll(child, into);
    }

    private void CallAwake(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        Guard(b, "Awake", b.Awake);
    }

    private void CallEnable(Behaviour b)
    {
        b.live = true;
        if (!b.started && !b.pendingStart)
        {
            b.pendingStart = true;
            pendingStarts.Add(b);
        }
        Guard(b, "OnEnable", b.OnEnable);
    }

    private void CallDisable(Behaviour b)
    {
        b.live = false;
        Guard(b, "OnDisable", b.OnDisable);
    }

    private void Guard(Behaviour b, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is not EngineException)
        {
            ReportException(e, $"{b.GetType().Name}.{what}");
        }
    }

    // ---- the frame ----

    private bool pointerWasDown;

    /// <summary>Runs one frame with the given real frame time (clamped to a tenth of a second).</summary>
    public void Step(float realDeltaSeconds)
    {
        MakeCurrent();
        float real = Math.Clamp(realDeltaSeconds, 0f, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = real;
        DeltaTime = real * TimeScale;
        TimeSinceStart += DeltaTime;
        RealTimeSinceStart += real;

        Keyboard.Poll(KeyboardSource);
        Gamepad.Poll(GamepadSource, Keyboard, Pointer.IsDown && !pointerWasDown, NotifyBack);
        pointerWasDown = Pointer.IsDown;
        EventSystem.Process();
        RunStarts();
        ForEachLive(b => b.Update(), "Update");
        Timers.Run();
        RunAdNetwork();
        Coroutines.RunFramePhase();
        ForEachLive(b => { if (b is IAnimated a) a.Animate(DeltaTime); }, "animation");
        ForEachLive(b => b.LateUpdate(), "LateUpdate");
        Layout.Run(this);
        Audio.Update();
        Drawing.Draw(this, Renderer);
        Coroutines.RunEndOfFramePhase();
        FlushDestroys();
        Scenes.RunPendingLoad();
        CompactBehaviours();
    }

    private void RunStarts()
    {
        // A component enabled or created while this phase runs starts in the same phase.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.pendingStart = false;
            if (b.destroyed || b.started || !b.live) continue;
            b.started = true;
            Guard(b, "Start", b.Start);
        }
        pendingStarts.Clear();
    }

    // Ad time runs on the real frame time: a video plays on while the game's time is slowed or stopped.
    private void RunAdNetwork()
    {
        foreach (var call in Ads.Update(UnscaledDeltaTime))
        {
            try
            {
                call();
            }
            catch (Exception e) when (e is not EngineException)
            {
                ReportException(e, "ad network event");
            }
        }
    }

    private void ForEachLive(Action<Behaviour> call, string what)
    {
        frameSnapshot.Clear();
        frameSnapshot.AddRange(behaviours);
        foreach (var b in frameSnapshot)
        {
            if (!b.live || !b.started || b.destroyed) continue;
            try
            {
                call(b);
            }
            catch (Exception e) when (e is not EngineException)
            {
                ReportException(e, $"{b.GetType().Name}.{what}");
            }
        }
    }

    /// <summary>Live behaviours in creation order (hidden and disabled ones left out).</summary>
    public IEnumerable<Behaviour> LiveBehaviours => behaviours.Where(b => b.live && !b.destroyed);

    /// <summary>The player asked to go back (Esc): the scene's back handler decides what that means.</summary>
    public event Action? BackRequested;

    public void NotifyBack()
    {
        MakeCurrent();
        BackRequested?.Invoke();
    }

    /// <summary>The window has the input focus, as last notified; a scene loaded meanwhile reads it at its start.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window is minimised, as last notified.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The world is being torn down: what is hidden now is hidden by the quit, not by the game.</summary>
    public bool IsQuitting { get; private set; }

    public void NotifyFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        MakeCurrent();
        foreach (var b in behaviours.ToArray())
            if (b.live) Guard(b, "OnApplicationFocus", () => b.OnApplicationFocus(hasFocus));
    }

    public void NotifyPause(bool paused)
    {
        IsPaused = paused;
        MakeCurrent();
        foreach (var b in behaviours.ToArray())
            if (b.live) Guard(b, "OnApplicationPause", () => b.OnApplicationPause(paused));
    }

    // ---- destroying ----

    internal void ScheduleDestroy(EngineObject o)
    {
        if (!pendingDestroys.Contains(o)) pendingDestroys.Add(o);
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < pendingDestroys.Count; i++) DestroyNow(pendingDestroys[i]);
        pendingDestroys.Clear();
    }

    internal void DestroyNow(EngineObject o)
    {
        if (o.destroyed) return;
        switch (o)
        {
            case GameObject go:
                // Callbacks still see the object in its place; it leaves its parent afterwards.
                DestroyTree(go);
                go.Transform.Detach();
                break;
            case Transform:
                throw new InvalidOperationException("Destroy the game object, not its transform.");
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
        }
        TouchTransforms();
    }

    private void DestroyTree(GameObject go)
    {
        if (go.destroyed) return; // already taken down by an OnDestroy of a sibling
        foreach (var child in go.Transform.children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.components.ToArray()) DestroyComponent(c);
        go.destroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.live) CallDisable(b);
            b.destroyed = true;
            Coroutines.StopAll(b);
            Timers.Cancel(b, null);
            if (b.awoken) Guard(b, "OnDestroy", b.OnDestroy);
            if (b is BoxCollider2D col) Physics.Remove(col);
            behavioursDirty = true;
        }
        c.destroyed = true;
    }

    private void CompactBehaviours()
    {
        if (!behavioursDirty) return;
        behaviours.RemoveAll(b => b.destroyed);
        behavioursDirty = false;
    }

    /// <summary>Destroys every root object except the ones kept across loads.</summary>
    internal void DestroyScene(ISet<GameObject> kept)
    {
        // An OnDisable or OnDestroy may create objects while the scene goes; those go too.
        for (int pass = 0; pass < 8; pass++)
        {
            var doomed = roots.Where(r => !kept.Contains(r.GameObject)).ToArray();
            if (doomed.Length == 0) break;
            foreach (var root in doomed) DestroyNow(root.GameObject);
            if (pass == 7) WriteLog("Objects kept appearing while the scene was unloaded");
        }
        pendingStarts.RemoveAll(b => b.destroyed);
    }

    public void Dispose()
    {
        IsQuitting = true;
        foreach (var root in roots.ToArray()) DestroyNow(root.GameObject);
        if (current == this) current = null;
    }
}

/// <summary>Behaviours that the animator phase advances each frame.</summary>
public interface IAnimated
{
    void Animate(float deltaTime);
}

/// <summary>A fault in game code, passed up to a test that asked for it.</summary>
public sealed class EngineException(string message, Exception inner) : Exception(message, inner);

/*
 * Pins down the order in which the engine calls a component's lifecycle methods, when destruction
 * and scene loads take effect, and how coroutines and timed calls advance. Components written for
 * the tests log what happens to them, and the tests compare that log with an expected list after
 * running a counted number of frames. Time moves only when the host runs frames, so frame numbers
 * and due times can be worked out by hand. Recorder keeps its log in a static list, which must be
 * cleared before the calls being judged; Runner keeps its logs per instance.
 */
using System.Collections;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so that calls from different objects land in one list and their order can be
        /// compared. It outlives a test, hence the Clear before the part under test.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Set after AddComponent has returned. A callback that runs inside AddComponent therefore
        /// logs the default "r".
        /// </summary>
        public string label = "r";

        protected internal override void Awake() => Calls.Add(label + ":Awake");
        protected internal override void OnEnable() => Calls.Add(label + ":OnEnable");
        protected internal override void Start() => Calls.Add(label + ":Start");
        protected internal override void Update() => Calls.Add(label + ":Update");
        protected internal override void OnDisable() => Calls.Add(label + ":OnDisable");
        protected internal override void OnDestroy() => Calls.Add(label + ":OnDestroy");
    }

    [Fact]
    public void Scene_activation_runs_awake_then_enable_then_start_before_first_update()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        host.World.Scenes.Register(0, _ =>
        {
            // The label is assigned after AddComponent, yet the log must read "a:Awake". This
            // holds because Awake waits until the scene's builder has finished, and then runs for
            // both objects before either is enabled.
            new GameObject("a").AddComponent<Recorder>().label = "a";
            new GameObject("b").AddComponent<Recorder>().label = "b";
        });
        host.World.Scenes.LoadSceneNow(0);
        Assert.Equal(["a:Awake", "b:Awake", "a:OnEnable", "b:OnEnable"], Recorder.Calls);

        // Start is left to the first frame, where both objects start before either is updated.
        host.RunFrames(1);
        Assert.Equal(["a:Awake", "b:Awake", "a:OnEnable", "b:OnEnable", "a:Start", "b:Start", "a:Update", "b:Update"], Recorder.Calls);
    }

    [Fact]
    public void Instantiate_of_an_active_template_awakes_and_enables_before_returning()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("t");
        // Hidden before the component is added, so the template's Recorder does not wake on being
        // added.
        template.SetActive(false);
        template.AddComponent<Recorder>().label = "clone";
        template.SetActiveRaw(true); // an active template, never itself activated
        Recorder.Calls.Clear();

        var clone = EngineObject.Instantiate(template);

        // The clone logs under the template's label and not under "r", so fields are copied before
        // Awake runs. Start is absent because no frame has run.
        Assert.Equal(["clone:Awake", "clone:OnEnable"], Recorder.Calls);
        Assert.NotSame(template, clone);
    }

    [Fact]
    public void Inactive_objects_awake_when_first_shown_and_disable_when_hidden()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent: parent.Transform);
        child.SetActive(false);
        Recorder.Calls.Clear();
        child.AddComponent<Recorder>().label = "c";
        Assert.Empty(Recorder.Calls);

        child.SetActive(true);
        // Hiding the parent disables the child although the child's own active flag is untouched.
        // Showing it again gives OnEnable without a second Awake.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable", "c:OnDisable", "c:OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void A_component_enabled_during_the_start_phase_starts_in_that_phase()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var late = new GameObject("late").AddComponent<Recorder>();
        late.label = "late";
        late.Enabled = false;
        var enabler = new GameObject("e").AddComponent<Enabler>();
        enabler.target = late;
        // Drops what adding and disabling the component has logged. The expected list therefore
        // opens with OnEnable and holds no Awake.
        Recorder.Calls.Clear();

        host.RunFrames(1);

        Assert.Equal(["late:OnEnable", "late:Start", "late:Update"], Recorder.Calls);
    }

    private sealed class Enabler : Behaviour
    {
        public Behaviour? target;
        /// <summary>
        /// Enables the target while the start phase is already running, so that phase has to pick
        /// up a component that was not waiting when it began.
        /// </summary>
        protected internal override void Start() => target!.Enabled = true;
    }

    [Fact]
    public void Destroy_acts_at_the_end_of_the_frame_and_DestroyImmediate_at_once()
    {
        using var host = new HeadlessHost();
        var deferred = new GameObject("deferred");
        var child = new GameObject("child", parent: deferred.Transform).AddComponent<Recorder>();
        var now = new GameObject("now");
        host.World.Scenes.Register(0, _ => { });

        var killer = new GameObject("k").AddComponent<DestroyInUpdate>();
        killer.target = deferred;
        Recorder.Calls.Clear();
        host.RunFrames(1);
        // Recorded inside Update straight after Destroy: the target still counted as present, so
        // its removal came later in that frame.
        Assert.True(killer.stillThereAfterCall);
        // The variable still holds its reference; the engine's == operator reports a destroyed
        // object as null. The same goes for child, a component lower in the destroyed tree, whose
        // OnDestroy is logged under the default label.
        Assert.True(deferred == null);
        Assert.True(child == null);
        Assert.Contains("r:OnDestroy", Recorder.Calls);

        EngineObject.DestroyImmediate(now);
        Assert.False(now.IsAlive);
        Assert.True(now == null);
    }

    private sealed class DestroyInUpdate : Behaviour
    {
        public GameObject? target;
        public bool stillThereAfterCall;

        protected internal override void Update()
        {
            // A plain reference test, unlike the != below, which also counts a destroyed object as
            // null. Clearing target at the end makes later frames return here instead of
            // destroying it again.
            if (target is null) return;
            Destroy(target);
            stillThereAfterCall = target != null;
            target = null;
        }
    }

    [Fact]
    public void Scene_load_destroys_the_old_scene_but_keeps_objects_kept_across_loads()
    {
        using var host = new HeadlessHost();
        GameObject? kept = null, dropped = null;
        host.World.Scenes.Register(0, _ =>
        {
            kept = new GameObject("kept");
            dropped = new GameObject("dropped");
            host.World.Scenes.DontDestroyOnLoad(kept);
        });
        host.World.Scenes.Register(1, _ => new GameObject("second"));
        var loaded = new List<int>();
        host.World.Scenes.SceneLoaded += loaded.Add;
        host.World.Scenes.LoadSceneNow(0);

        host.World.Scenes.LoadScene(1);
        Assert.True(dropped != null); // deferred to the end of the frame
        host.RunFrames(1);

        Assert.True(dropped == null);
        Assert.True(kept != null);
        // SceneLoaded is raised for the immediate load and for the deferred one, with the scene's
        // index, in the order of loading.
        Assert.Equal([0, 1], loaded);
        Assert.Equal(1, host.World.Scenes.ActiveSceneIndex);
    }
}

public class CoroutineAndTimerTests
{
    /// <summary>
    /// Logs a step together with the frame it ran in, so that a test can tell a resume in the same
    /// frame from one a frame later.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public readonly List<string> steps = new();
        public readonly List<float> fired = new();

        public IEnumerator NextFrame()
        {
            steps.Add($"first@{Time.FrameCount}");
            yield return null;
            steps.Add($"second@{Time.FrameCount}");
        }

        public IEnumerator Wait(float seconds)
        {
            steps.Add($"start@{Time.FrameCount}");
            yield return new WaitForSeconds(seconds);
            steps.Add($"end@{Time.FrameCount}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                steps.Add("tick");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            steps.Add("outer");
            // Yields the enumerator itself, without StartCoroutine: the engine has to run it to
            // its end before resuming this method.
            yield return Inner();
            steps.Add("outer-after");
        }

        private IEnumerator Inner()
        {
            steps.Add("inner");
            yield return null;
            steps.Add("inner-after");
        }

        /// <summary>
        /// Scheduled by its name through Invoke and InvokeRepeating; nameof at the calls keeps the
        /// two in step when it is renamed.
        /// </summary>
        public void Fire() => fired.Add(Time.TimeSinceStart);
    }

    private static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    [Fact]
    public void First_step_runs_inside_StartCoroutine_and_null_resumes_next_frame()
    {
        using var host = new HeadlessHost();
        // Moves the frame counter to 3 first, so the numbers in the log show real frames and not a
        // counter still at zero.
        host.RunFrames(3);
        var r = NewRunner();
        r.StartCoroutine(r.NextFrame());
        Assert.Equal(["first@3"], r.steps);
        host.RunFrames(1);
        Assert.Equal(["first@3", "second@4"], r.steps);
    }

    [Fact]
    public void A_wait_of_three_tenths_at_60_fps_ends_eighteen_frames_later()
    {
        using var host = new HeadlessHost(1f / 60f);
        host.RunFrames(2);
        var r = NewRunner();
        r.StartCoroutine(r.Wait(0.3f));
        // 0.3 s at 60 frames a second is 18 frames, so a wait begun at frame 2 ends at frame 20. A
        // float sum of sixtieths need not meet 0.3 exactly, so the end is pinned from both sides:
        // still waiting after 17 frames, over after 18.
        host.RunFrames(17);
        Assert.Equal(["start@2"], r.steps);
        host.RunFrames(1);
        Assert.Equal(["start@2", "end@20"], r.steps);
    }

    [Fact]
    public void Nested_routines_run_inside_their_caller()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        r.StartCoroutine(r.Outer());
        host.RunFrames(1);
        // The inner routine begins inside StartCoroutine, and after its one-frame pause both
        // remaining steps fall in the same frame. Returning to the caller must not cost a further
        // frame.
        Assert.Equal(["outer", "inner", "inner-after", "outer-after"], r.steps);
    }

    [Fact]
    public void Hiding_an_object_stops_its_coroutines_but_disabling_the_component_does_not()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        r.StartCoroutine(r.Forever());
        r.Enabled = false;
        host.RunFrames(2);
        // One tick inside StartCoroutine and one in each of the two frames make 3, although the
        // component was disabled throughout those frames.
        Assert.Equal(3, r.steps.Count);

        r.GameObject.SetActive(false);
        host.RunFrames(2);
        r.GameObject.SetActive(true);
        host.RunFrames(2);
        // Still 3 after the object is shown again: hiding ends the routine for good and does not
        // just pause it.
        Assert.Equal(3, r.steps.Count);
    }

    [Fact]
    public void InvokeRepeating_keeps_its_beat_and_CancelInvoke_stops_it()
    {
        using var host = new HeadlessHost(1f / 60f);
        var r = NewRunner();
        r.InvokeRepeating(nameof(Runner.Fire), 2f, 0.5f);
        // Runs to 3.1 s, past the calls due at 2.0, 2.5 and 3.0 and short of the one at 3.5. The
        // times are rounded before comparing because the clock adds up float steps.
        host.RunSeconds(3.1f);
        Assert.Equal(3, r.fired.Count);
        Assert.Equal([2.0f, 2.5f, 3.0f], r.fired.Select(t => MathF.Round(t, 3)));

        r.CancelInvoke();
        // Without the cancel, the calls due at 3.5, 4.0, 4.5 and 5.0 would fall in this stretch.
        host.RunSeconds(2f);
        Assert.Equal(3, r.fired.Count);
    }

    // A loop that sleeps while nothing changes wakes for the next call or wait: the nearest one ahead, in
    // real seconds, and never one already due but held, which would keep it from sleeping at all.
    [Fact]
    public void The_next_wake_is_the_nearest_call_or_wait_ahead_in_real_seconds()
    {
        using var host = new HeadlessHost(0.1f);
        Assert.Null(host.World.SecondsToNextWake());
        var r = NewRunner();
        r.Invoke(nameof(Runner.Fire), 2f);
        Assert.Equal(2.0, host.World.SecondsToNextWake()!.Value, 3);
        r.StartCoroutine(r.Wait(0.5f));
        // The wait of 0.5 s is nearer than the call 2 s ahead, so it sets the wake.
        Assert.Equal(0.5, host.World.SecondsToNextWake()!.Value, 3);
        host.World.TimeScale = 0.5f;
        // At half speed, 0.5 s of game time takes 0.5 / 0.5 = 1 real second.
        Assert.Equal(1.0, host.World.SecondsToNextWake()!.Value, 3);
        host.World.TimeScale = 1f;

        host.RunSeconds(1f); // the wait is over; the call is 1 s ahead
        Assert.Equal(1.0, host.World.SecondsToNextWake()!.Value, 3);
        r.GameObject.SetActive(false); // the call is held once due, hidden
        // Takes the clock to about 2.5 s, past the call's due time of 2 s. The call is then still
        // pending, yet gives no wake, since no passage of time can release it while the object is
        // hidden.
        host.RunSeconds(1.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Fire)));
        Assert.Null(host.World.SecondsToNextWake());
    }

    [Fact]
    public void Invoke_fires_once_after_its_delay()
    {
        using var host = new HeadlessHost(0.1f);
        var r = NewRunner();
        r.Invoke(nameof(Runner.Fire), 0.25f);
        Assert.True(r.IsInvoking(nameof(Runner.Fire)));
        host.RunFrames(10);
        // Calls are checked once a frame, so with steps of 0.1 s a delay of 0.25 s is first passed
        // at 0.3 s. The single entry after ten frames shows that it did not repeat.
        Assert.Equal([0.3f], r.fired.Select(t => MathF.Round(t, 3)));
        Assert.False(r.IsInvoking(nameof(Runner.Fire)));
    }
}

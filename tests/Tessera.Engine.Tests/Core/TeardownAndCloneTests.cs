/*
 * Covers the harder corners of the engine's object model: teardown that triggers more teardown,
 * faults during a frame, waits and calls at their limits, and deep copies of nested data. Small
 * components carry out the awkward action from inside a callback and note what they saw, and the
 * test reads those notes afterwards. Counter logs to a static list that has to be cleared before a
 * test counts its entries. The clone tests change the copy after Instantiate and then look at the
 * template, which shows data that is still shared.
 */
using System.Collections;
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Core;

public class TeardownTests
{
    private sealed class Counter : Behaviour
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// This and the next two fields are set by a test to make OnDestroy disturb a teardown that
        /// is already under way.
        /// </summary>
        public GameObject? destroyOnDestroy;
        public Behaviour? destroyComponentOnDestroy;
        public bool spawnOnDestroy;
        public Vector3 positionSeen;
        public Transform? parentSeen;

        protected internal override void OnDestroy()
        {
            Calls.Add(Name + ":OnDestroy");
            // Position and parent are noted during the callback, as the test can look only after
            // DestroyImmediate has returned.
            positionSeen = Transform.Position;
            parentSeen = Transform.Parent;
            // A reference test, which a destroyed target also passes. DestroyImmediate may thus be
            // called on something already being taken down, and must then not run its OnDestroy
            // again.
            if (destroyOnDestroy is not null) DestroyImmediate(destroyOnDestroy);
            if (destroyComponentOnDestroy is not null) DestroyImmediate(destroyComponentOnDestroy);
            if (spawnOnDestroy) new GameObject("spawned");
        }
    }

    [Fact]
    public void OnDestroy_runs_once_when_a_sibling_is_taken_down_from_another_OnDestroy()
    {
        using var host = new HeadlessHost();
        Counter.Calls.Clear();
        var parent = new GameObject("parent");
        var a = new GameObject("a", parent: parent.Transform).AddComponent<Counter>();
        var b = new GameObject("b", parent: parent.Transform).AddComponent<Counter>();
        var second = b.GameObject.AddComponent<Counter>();
        a.destroyOnDestroy = b.GameObject;
        b.destroyComponentOnDestroy = second;

        EngineObject.DestroyImmediate(parent);

        // Three counters make three calls. When a goes first, it takes down b's object, b in turn
        // takes down second, and the outer teardown then comes to what is already gone; a repeated
        // callback would raise the count. Both counters on b log the same name, so the total is
        // checked as well as a's single entry.
        Assert.Equal(3, Counter.Calls.Count);
        Assert.Single(Counter.Calls, c => c == "a:OnDestroy");
    }

    [Fact]
    public void OnDestroy_still_sees_the_object_in_its_place()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(100, 200, 0);
        var child = new GameObject("child", parent: parent.Transform).AddComponent<Counter>();
        EngineObject.DestroyImmediate(parent);
        // The child sits at its parent's origin, so its world position is the parent's (100, 200,
        // 0). Had it been detached before the callback, the parent seen would not be this one.
        Assert.Same(parent.Transform, child.parentSeen);
        Assert.Equal(new Vector3(100, 200, 0), child.positionSeen);
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_go_with_it()
    {
        using var host = new HeadlessHost();
        // Unloading this scene runs OnDestroy, which makes an object called "spawned" in the
        // middle of the unload. It must not turn up among the roots of scene 1.
        host.World.Scenes.Register(0, _ => new GameObject("old").AddComponent<Counter>().spawnOnDestroy = true);
        host.World.Scenes.Register(1, _ => new GameObject("new"));
        host.World.Scenes.LoadSceneNow(0);
        host.World.Scenes.LoadSceneNow(1);
        Assert.Equal(["new"], host.World.Roots.Select(r => r.GameObject.Name));
    }

    private sealed class Faulty : Behaviour, ILayoutController, IDrawable
    {
        public void ApplyLayout() => throw new InvalidOperationException("layout broke");
        public void Draw(IRenderer renderer) => throw new InvalidOperationException("draw broke");
    }

    /// <summary>
    /// Counts the frames that get as far as their end, which tells whether a fault earlier in the
    /// frame cut it short.
    /// </summary>
    private sealed class Later : Behaviour
    {
        public int ends;
        /// <summary>
        /// Start runs within the first frame, before that frame's end, so the first wait is over in
        /// the same frame and two frames give two ends.
        /// </summary>
        protected internal override void Start() => StartCoroutine(EveryEnd());

        private IEnumerator EveryEnd()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                ends++;
            }
        }
    }

    /// <summary>
    /// Draws nothing and counts the calls, so a test can tell from the sprite count how far drawing
    /// went.
    /// </summary>
    private sealed class CountingRenderer : IRenderer
    {
        public int sprites, pushes, pops;
        public void DrawSprite(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color tint) => sprites++;
        public void DrawRoundedRect(Vector2 center, Vector2 size, float cornerRadius, Color color) { }
        public void DrawText(string text, float fontSize, Vector2 center, Vector2 boxSize, float rotationDegrees, TextAnchor alignment, Color color) { }
        public Vector2 MeasureText(string text, float fontSize) => Vector2.Zero;
        public void PushClip(Rect worldRect) => pushes++;
        public void PopClip() => pops++;
    }

    [Fact]
    public void A_fault_in_layout_or_drawing_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        // Has the world log a fault and carry on instead of passing it out of RunFrames to the
        // test.
        host.World.RethrowExceptions = false;
        var renderer = new CountingRenderer();
        host.World.Renderer = renderer;
        new GameObject("faulty", ui: true).AddComponent<Faulty>();
        var image = new GameObject("image", ui: true).AddComponent<Tessera.Engine.UI.Image>();
        var later = new GameObject("later").AddComponent<Later>();

        host.RunFrames(2);

        Assert.Equal(2, later.ends);
        // One image over two frames gives two sprites, so the faulty drawable stops neither the
        // image beside it nor the next frame.
        Assert.Equal(2, renderer.sprites);
        Assert.Contains(host.LogLines, l => l.Contains("layout broke"));
        Assert.Contains(host.LogLines, l => l.Contains("draw broke"));
        _ = image;
    }
}

public class SchedulingTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Both begin at -1 so that a routine that does not run fails the test: -1 + 1 is 0, which
        /// does not equal -1.
        /// </summary>
        public long startedAt = -1, resumedAt = -1;
        public int ticks;
        public bool waitInUpdate;

        protected internal override void Update()
        {
            if (!waitInUpdate) return;
            // Cleared first, so that one routine is started and not another in each later frame.
            // Starting it from Update puts the beginning of the wait in the middle of a frame,
            // where ending it in that same frame would be possible.
            waitInUpdate = false;
            StartCoroutine(WaitZero());
        }

        private IEnumerator WaitZero()
        {
            startedAt = Time.FrameCount;
            yield return new WaitForSeconds(0);
            resumedAt = Time.FrameCount;
        }

        public void Tick() => ticks++;
    }

    [Fact]
    public void A_wait_of_zero_seconds_ends_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").AddComponent<Probe>();
        p.waitInUpdate = true;
        // The routine starts in the first frame and should resume in the second; the third leaves
        // room for a late resume to be seen as a wrong number.
        host.RunFrames(3);
        Assert.Equal(p.startedAt + 1, p.resumedAt);
    }

    [Fact]
    public void A_one_shot_call_due_while_hidden_runs_once_shown_again()
    {
        using var host = new HeadlessHost(0.1f);
        var p = new GameObject("p").AddComponent<Probe>();
        p.Invoke(nameof(Probe.Tick), 0.2f);
        p.GameObject.SetActive(false);
        // The call falls due at 0.2 s, within these 0.5 s of being hidden. It is held, not
        // dropped, and runs once on return, not once for each frame missed.
        host.RunFrames(5);
        Assert.Equal(0, p.ticks);
        p.GameObject.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(1, p.ticks);
    }

    private sealed class SeesPosition : Behaviour
    {
        public Vector3 atAwake;
        protected internal override void Awake() => atAwake = Transform.Position;
    }

    [Fact]
    public void Instantiate_at_a_position_places_the_clone_before_it_wakes()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("templates");
        // Under an inactive holder the template does not wake. The clone is made without a parent,
        // so it is active and wakes inside Instantiate, where atAwake would read the wrong place
        // if the position were set afterwards.
        holder.SetActive(false);
        var template = new GameObject("t", parent: holder.Transform);
        template.AddComponent<SeesPosition>();
        var clone = EngineObject.Instantiate(template.GetComponent<SeesPosition>()!, new Vector3(50, 60, 0));
        Assert.Equal(new Vector3(50, 60, 0), clone.atAwake);
    }
}

public class DeepCloneTests
{
    [Serializable]
    public struct Pair : ICloneableRecord<Pair>
    {
        /// <summary>
        /// C# requires a declared constructor in a struct with field initialisers. default(Pair),
        /// which is what a new Holder's pair field holds, skips it and leaves numbers null.
        /// </summary>
        public Pair() { }

        public GameObject? target;
        public List<int> numbers = new();
    }

    [Serializable]
    public sealed class Note : ICloneableRecord<Note>
    {
        public int value;
    }

    private sealed class Holder : Behaviour
    {
        public Dictionary<string, int> scores = new();
        public List<Note> all = new();
        public Note? current;
        public Pair pair;
        public Note[] row = [];
    }

    [Fact]
    public void A_clone_copies_dictionaries_and_structs_and_keeps_shared_records_shared()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child", parent: root.Transform);
        var h = root.AddComponent<Holder>();
        h.scores["a"] = 1;
        h.all.Add(new Note { value = 3 });
        h.current = h.all[0];
        // The first note is now reachable by three routes, the list, current and the row, while
        // the second is in the row alone.
        h.row = [h.all[0], new Note { value = 4 }];
        h.pair = new Pair { target = child, numbers = [1, 2] };

        var copy = EngineObject.Instantiate(h);
        // Changes the copy so that a shared collection would show up in the template: its numbers
        // would read 1, 2, 3 and its scores would contain "b".
        copy.pair.numbers.Add(3);
        copy.scores["b"] = 2;

        Assert.Equal(1, copy.scores["a"]);
        Assert.False(h.scores.ContainsKey("b"));
        Assert.NotSame(h.all[0], copy.all[0]);
        // The note reached by several routes is copied once, and the routes in the copy meet in
        // that one new note.
        Assert.Same(copy.all[0], copy.current);
        Assert.Same(copy.all[0], copy.row[0]);
        Assert.NotSame(h.row[1], copy.row[1]);
        Assert.Equal(4, copy.row[1].value);
        Assert.Same(copy.Transform.GetChild(0).GameObject, copy.pair.target);
        Assert.Equal([1, 2], h.pair.numbers);
    }

    private sealed class SharedList : Behaviour
    {
        /// <summary>
        /// Has no initialiser, so the copy's constructor leaves it null and there is no list to
        /// fill.
        /// </summary>
        public List<int>? numbers;
    }

    private sealed class WithSet : Behaviour
    {
        /// <summary>
        /// Has an initialiser, unlike the list above, so here it is the kind of collection that is
        /// refused.
        /// </summary>
        public HashSet<int> seen = new();
    }

    // A native build cannot make a collection it first meets at run time: a clone fills the one the copy's
    // constructor made, and says which field lacks one rather than sharing the template's.
    [Fact]
    public void A_collection_a_clone_cannot_copy_is_refused_by_name()
    {
        using var host = new HeadlessHost();
        var shared = new GameObject("a").AddComponent<SharedList>();
        shared.numbers = [1];
        var set = new GameObject("b").AddComponent<WithSet>();
        set.seen.Add(1);

        Assert.Contains("SharedList.numbers", Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(shared)).Message);
        Assert.Contains("HashSet", Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(set)).Message);
    }
}

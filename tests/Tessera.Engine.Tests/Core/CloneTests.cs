/*
 * Exercises cloning through EngineObject.Instantiate and the arithmetic between local and world
 * placement, on a headless host. A test makes its HeadlessHost before its first GameObject and
 * disposes it on leaving, so its objects belong to a world of their own. The clone tests fill a
 * template, instantiate it and compare the copy with the template, by value for plain data and by
 * identity for references. The transform tests set a placement through one property and read the
 * result through another, with a tolerance where rounding may enter.
 */
using System.Numerics;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

public class CloneTests
{
    [Serializable]
    public sealed class Record : ICloneableRecord<Record>
    {
        public int value;
        public GameObject? target;
    }

    /// <summary>
    /// Has a member for each case a clone must tell apart. Public fields and the private one marked
    /// SerializeField are carried over; the auto property, the unmarked private field, the
    /// NonSerialized field and the event's subscribers must start afresh in the copy.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public int number;
        public GameObject? inside;
        public Holder? insideComponent;
        public GameObject? outside;
        public List<GameObject> list = new();
        public Record record = new();
        [SerializeField] private string secret = "";
        public string Secret { get => secret; set => secret = value; }
        public int notSerialised { get; set; }
        private int runtimeOnly;
        public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
        [NonSerialized] public int skipped;
        public event Action? Changed;
        public bool HasListeners => Changed is not null;
        public void Subscribe(Action a) => Changed += a;
    }

    [Fact]
    public void A_clone_copies_serialised_fields_remaps_internal_references_and_shares_external_ones()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child", parent: root.Transform);
        child.Transform.LocalPosition = new Vector3(3, 4, 0);
        var holder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.number = 7;
        holder.inside = child;
        holder.insideComponent = childHolder;
        holder.outside = outside;
        holder.list.AddRange([child, outside]);
        holder.record.value = 5;
        holder.record.target = child;
        holder.Secret = "kept";
        holder.notSerialised = 9;
        holder.RuntimeOnly = 11;
        holder.skipped = 13;
        holder.Subscribe(() => { });

        // Passing a component copies its whole object with the children, and returns the matching
        // component on the new object. That is why the copied child can be reached through
        // copy.Transform.
        var copy = EngineObject.Instantiate(holder);
        var copyChild = copy.Transform.GetChild(0).GameObject;

        Assert.Equal(7, copy.number);
        Assert.Same(copyChild, copy.inside);
        Assert.Same(copyChild.GetComponent<Holder>(), copy.insideComponent);
        Assert.Same(outside, copy.outside);
        // The list mixes an inner and an outer reference, so remapping has to be decided per
        // element: child becomes copyChild while outside stays the same object.
        Assert.Equal([copyChild, outside], copy.list);
        Assert.NotSame(holder.list, copy.list);
        Assert.NotSame(holder.record, copy.record);
        Assert.Equal(5, copy.record.value);
        Assert.Same(copyChild, copy.record.target);
        Assert.Equal("kept", copy.Secret);
        // The template holds 9, 11 and 13 in these three, so a zero proves the value was left
        // behind and not merely unset.
        Assert.Equal(0, copy.notSerialised);
        Assert.Equal(0, copy.RuntimeOnly);
        Assert.Equal(0, copy.skipped);
        Assert.False(copy.HasListeners);
        Assert.Equal(new Vector3(3, 4, 0), copyChild.Transform.LocalPosition);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_local_placement()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var template = new GameObject("t");
        template.Transform.LocalPosition = new Vector3(5, 0, 0);
        var clone = EngineObject.Instantiate(template, parent.Transform);
        // The local offset 5 is kept and the parent's 100 is added, giving 105. Keeping the world
        // placement, as SetParent does, would have left the clone at 5.
        Assert.Equal(new Vector3(105, 0, 0), clone.Transform.Position);
        Assert.Same(parent.Transform, clone.Transform.Parent);
    }
}

public class TransformTests
{
    [Fact]
    public void SetParent_keeps_the_world_placement()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(10, 20, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(30, 40, 0);

        b.Transform.SetParent(a.Transform);

        Assert.Equal(30, b.Transform.Position.X, 3);
        Assert.Equal(40, b.Transform.Position.Y, 3);
        // World scale 1 under a parent scaled by 2 needs a local scale of 1 / 2 = 0.5. In the same
        // way the parent's quarter turn must be cancelled locally for the world angle to stay 0.
        Assert.Equal(0.5f, b.Transform.LocalScale.X, 4);
        Assert.Equal(0f, b.Transform.EulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void Quarter_turns_read_back_exactly(float z)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.Transform.EulerAngles = new Vector3(0, 0, z);
        // Compared without a tolerance, so a reading such as 89.99999 fails.
        Assert.Equal(z, a.Transform.EulerAngles.Z);
    }

    [Fact]
    public void A_child_turns_with_its_parent_counter_clockwise()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p");
        var c = new GameObject("c", parent: p.Transform);
        c.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Turning (10, 0) by 90 degrees counter-clockwise gives (0, 10); a clockwise turn would
        // give (0, -10).
        Assert.Equal(0, c.Transform.Position.X, 3);
        Assert.Equal(10, c.Transform.Position.Y, 3);
    }

    [Fact]
    public void Point_query_finds_the_tagged_box_under_a_point()
    {
        using var host = new HeadlessHost();
        var cell = new GameObject("cell", ui: true) { Tag = "Grid" };
        cell.RectTransform!.SizeDelta = new Vector2(100, 100);
        cell.Transform.Position = new Vector3(500, 500, 0);
        cell.AddComponent<BoxCollider2D>();

        // A box of 100 by 100 centred on (500, 500) spans 450 to 550 on both axes: (540, 460) is
        // inside, and x = 551 misses by one unit.
        Assert.Equal("Grid", host.World.Physics.OverlapPoint(new Vector2(540, 460))?.Tag);
        Assert.Null(host.World.Physics.OverlapPoint(new Vector2(551, 500)));
        cell.SetActive(false);
        // Asks at the very centre, so that being inactive is the one reason left for finding
        // nothing.
        Assert.Null(host.World.Physics.OverlapPoint(new Vector2(500, 500)));
    }
}

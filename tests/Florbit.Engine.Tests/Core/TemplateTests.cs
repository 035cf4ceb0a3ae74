/*
 * Checks that a template is an inert object tree which Instantiate turns into a live, independent
 * copy. MakeTemplate fills a Holder with references into the tree, references out of it,
 * collections and plain values, and the tests compare the copy with that source. Inner references
 * must point into the copy, outer ones stay as they are, and runtime-only fields start afresh. The
 * last test obtains templates through Resources, where a registered factory builds them.
 */
using System.Numerics;

namespace Florbit.Engine.Tests;

public sealed class TemplateTests : EngineTestBase
{
    /// <summary>
    /// Has one field for each kind of data the copy must handle: objects and components inside the
    /// tree, itself, something outside, a list, an array, plain values and fields excluded from
    /// copying.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public GameObject? child;
        public Transform? childTransform;
        public Holder? self;
        public Holder? outside;
        public List<Transform> list = new();
        public Transform[] array = Array.Empty<Transform>();
        public List<float> numbers = new();
        public int value;
        /// <summary>
        /// Not copied: the template sets 99, but a new instance must show the initializer's 7.
        /// </summary>
        [NonSerialized] public int runtime = 7;
        [NonSerialized] public int awakeCount;

        protected internal override void Awake() => awakeCount++;
    }

    /// <summary>
    /// The caller supplies outside as a scene object, so the holder has a reference that must
    /// survive copying unchanged.
    /// </summary>
    private static (GameObject template, Holder holder, GameObject child) MakeTemplate(Holder outside)
    {
        var template = GameObject.CreateTemplate("Thing");
        var child = new GameObject("Child");
        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 0);
        child.tag = "Marker";
        var holder = template.AddComponent<Holder>();
        holder.child = child;
        holder.childTransform = child.transform;
        holder.self = holder;
        holder.outside = outside;
        holder.list.Add(child.transform);
        // Mixes an inner and an outer reference, so remapping has to be decided per element and
        // not for the array as a whole.
        holder.array = new[] { child.transform, outside.transform };
        holder.numbers.Add(3f);
        holder.value = 42;
        holder.runtime = 99;
        return (template, holder, child);
    }

    [Fact]
    public void Instantiating_copies_fields_and_remaps_references_inside_the_tree()
    {
        var outside = new GameObject("Outside").AddComponent<Holder>();
        var (template, holder, child) = MakeTemplate(outside);

        var copy = EngineObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, h);
        var copiedChild = copy.transform.GetChild(0).gameObject;
        Assert.Same(copiedChild, h.child);
        Assert.Same(copiedChild.transform, h.childTransform);
        Assert.Same(h, h.self);
        Assert.Same(outside, h.outside);
        Assert.Same(copiedChild.transform, Assert.Single(h.list));
        Assert.Equal(new[] { copiedChild.transform, outside.transform }, h.array);
        // The copy needs its own list with equal contents; a shared one would let an instance
        // alter its template.
        Assert.NotSame(holder.numbers, h.numbers);
        Assert.Equal(new[] { 3f }, h.numbers);
        Assert.Equal(42, h.value);
        Assert.Equal(7, h.runtime);
        // No frame has been stepped, so Awake must have run during Instantiate, and just once.
        Assert.Equal(1, h.awakeCount);
        Assert.Equal(new Vector3(1, 2, 0), copiedChild.transform.localPosition);
        Assert.Equal("Marker", copiedChild.tag);
    }

    [Fact]
    public void Templates_never_run_and_are_not_found_while_their_copies_are()
    {
        var outside = new GameObject("Outside").AddComponent<Holder>();
        var (template, holder, _) = MakeTemplate(outside);
        // Gives the template a frame in which Awake would have run had it been live.
        Host.Step();
        Assert.Equal(0, holder.awakeCount);
        Assert.False(template.activeInHierarchy);
        Assert.Null(GameObject.FindWithTag("Marker"));

        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.activeInHierarchy);
        Assert.Same(copy.transform.GetChild(0).gameObject, GameObject.FindWithTag("Marker"));
        // Even a search that includes inactive objects leaves the template's holder out, so being
        // a template is more than being inactive.
        Assert.Equal(new[] { outside, copy.GetComponent<Holder>()! }, GameObject.FindObjectsOfType<Holder>(includeInactive: true));
    }

    [Fact]
    public void An_explicit_pose_is_a_world_pose_under_the_parent()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(100, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var template = GameObject.CreateTemplate("T");
        // Taken as a world pose, (10, 20, 0) becomes local (-45, 10, 0) under this parent. Taken
        // as a local one, it would land at (120, 40, 0).
        var copy = EngineObject.Instantiate(template, new Vector3(10, 20, 0), QuaternionEx.Euler(0, 0, 90), parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.True(VectorMath.Approximately(new Vector3(10, 20, 0), copy.transform.position, 1e-3f));
        Assert.True(QuaternionEx.Angle(QuaternionEx.Euler(0, 0, 90), copy.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Resources_load_templates_by_path_and_as_components()
    {
        // Counts factory runs: loading the same path as a component and then as an object must
        // build the template only once.
        int built = 0;
        Resources.RegisterFactory("References/Game/Thing", () =>
        {
            built++;
            var t = GameObject.CreateTemplate("Thing");
            t.AddComponent<Holder>().value = 5;
            return t;
        });
        Assert.Equal(5, Resources.Load<Holder>("References/Game/Thing")!.value);
        Assert.NotNull(Resources.Load<GameObject>("References/Game/Thing"));
        Assert.Equal(1, built);
        // A path with no factory gives null and does not throw.
        Assert.Null(Resources.Load<GameObject>("References/Missing"));
    }
}

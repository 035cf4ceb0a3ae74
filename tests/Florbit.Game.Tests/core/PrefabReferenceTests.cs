/*
 * Covers how prefabs are looked up and instantiated: through a named PrefabReference, through
 * Prefab directly, and through a search by tag. A reference leads to a template, and GetInstance
 * places a copy of it under a parent. The failure cases expect a null result plus warnings in the
 * log, not an exception. Small trees built by hand check the search order and inactive objects.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class PrefabReferenceTests : CoreTestBase
{
    /// <summary>
    /// The flag tells a living instance apart from an object whose Awake has not run.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        [NonSerialized] public bool awoken;
        protected override void Awake() => awoken = true;
    }

    private static GameObject MarkerTemplate()
    {
        var template = GameObject.CreateTemplate("Thing");
        template.AddComponent<Marker>();
        // Position and scale differ from the defaults, so an instance that lost them would be
        // noticed.
        template.transform.localPosition = new Vector3(3, 4, 0);
        template.transform.localScale = new Vector3(2, 2, 1);
        return template;
    }

    [Fact]
    public void AReferenceHandsOutTheTemplateAndInstancesOfIt()
    {
        var template = MarkerTemplate();
        // The factory returns the captured template, which lets the test compare the reference by
        // identity.
        ReferenceTemplates.Register("Game/Thing", () => template);
        var parent = new GameObject("parent") { layer = Layers.UI };

        Assert.True(PrefabReference.ReferenceExists<Marker>("Game/Thing"));
        Assert.Same(template.GetComponent<Marker>(), PrefabReference.GetReference<Marker>("Game/Thing"));
        var instance = PrefabReference.GetInstance<Marker>("Game/Thing", parent.transform)!;

        Assert.NotSame(template, instance.gameObject);
        Assert.True(instance.awoken);
        Assert.Same(parent.transform, instance.transform.parent);
        // The layer comes from the parent, while position and scale come from the template and
        // stay local to the parent.
        Assert.Equal(Layers.UI, instance.gameObject.layer);
        Assert.Equal(new Vector3(3, 4, 0), instance.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 1), instance.transform.localScale);
    }

    [Fact]
    public void AChildAddedUnderAnInactiveParentIsDeactivated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);

        var instance = Prefab.AddChild(MarkerTemplate().GetComponent<Marker>()!, parent.transform)!;

        // activeSelf is checked, not activeInHierarchy, which would be false under this parent
        // anyway. The child therefore stays off if the parent is switched on later.
        Assert.False(instance.gameObject.activeSelf);
    }

    /// <summary>
    /// The rows fail at successive stages: nothing registered, a prefab without the PrefabReference
    /// script, and a script without a target.
    /// </summary>
    [Theory]
    [InlineData("missing", "Attempting to reference undefined prefab: missing")]
    [InlineData("no script", "Attempting to reference a prefab by name: no script, but does not have PrefabReference script")]
    [InlineData("no target", "Attempting to reference a prefab by name: no target, but does not have target prefab")]
    public void ABrokenReferenceWarnsAndYieldsNothing(string path, string warning)
    {
        // Registered under "References/", although callers pass the path without that prefix.
        Resources.Register("References/no script", GameObject.CreateTemplate("no script"));
        var noTarget = GameObject.CreateTemplate("no target");
        noTarget.AddComponent<PrefabReference>();
        Resources.Register("References/no target", noTarget);

        Assert.Null(PrefabReference.GetReference<Marker>(path));
        Assert.Null(PrefabReference.GetInstance<Marker>(path, new GameObject("parent").transform));

        Assert.Contains(warning, Logged.Messages(LogLevel.Warning));
        Assert.Contains("Attempting to create an instance of a missing or invalid reference at: " + path, Logged.Messages(LogLevel.Warning));
        // ReferenceExists is true for "no target" even though GetReference yields null, so a true
        // answer does not promise a usable prefab.
        Assert.Equal(path == "no target", PrefabReference.ReferenceExists<Marker>(path));
    }

    [Fact]
    public void TheSubtreeSearchFindsInactiveComponentsInPreOrder()
    {
        var root = new GameObject("root");
        // Pre-order visits root, first, deep, second. A search by levels, or one that skipped
        // inactive objects, would return the Marker on "second" instead.
        var first = new GameObject("first");
        first.transform.SetParent(root.transform, false);
        var deep = new GameObject("deep").AddComponent<Marker>();
        deep.transform.SetParent(first.transform, false);
        var second = new GameObject("second").AddComponent<Marker>();
        second.transform.SetParent(root.transform, false);
        first.SetActive(false);

        Assert.Same(deep, Prefab.GetComponentInChildrenIncludeInactive<Marker>(root));
        Assert.Null(Prefab.GetComponentInChildrenIncludeInactive<Camera>(root));
    }

    [Fact]
    public void TaggedObjectsFindsTheTaggedComponentAnew()
    {
        Assert.Null(TaggedObjects.GameRoot);
        var root = new GameObject("root") { tag = GameTags.GameRoot };
        var gameRoot = root.AddComponent<GameRoot>();

        Assert.Same(gameRoot, TaggedObjects.GameRoot);
        // The tag alone is not enough; the tagged object must also carry the requested component.
        Assert.Null(TaggedObjects.FromTag<Camera>(GameTags.GameRoot));
        // Removing the tag makes the next lookup return null, so the earlier result was not
        // cached.
        root.tag = GameObject.Untagged;
        Assert.Null(TaggedObjects.GameRoot);
    }
}

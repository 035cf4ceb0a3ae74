/*
 * Checks how scene objects are found, ordered and placed: tag and component searches, templates,
 * parenting and coordinate conversion. The search tests change the scene step by step and query
 * again after each change, so later expectations depend on the earlier lines. The transform tests
 * build small hierarchies whose results can be worked out by hand, and compare them within a
 * tolerance where rotation brings rounding. No frame is stepped, so the changes must show at once.
 */
using System.Numerics;

namespace Florbit.Engine.Tests;

public sealed class SceneQueryTests : EngineTestBase
{
    [Fact]
    public void Tag_lookups_come_in_creation_order_and_skip_inactive_and_destroyed_objects()
    {
        var a = new GameObject("a") { tag = "Magnet" };
        var b = new GameObject("b");
        var c = new GameObject("c") { tag = "Magnet" };
        // b is tagged last but was created second, so finding it between a and c proves the order
        // follows creation and not tagging.
        b.tag = "Magnet";
        Assert.Equal(new[] { a, b, c }, GameObject.FindGameObjectsWithTag("Magnet"));
        a.SetActive(false);
        Assert.Same(b, GameObject.FindWithTag("Magnet"));
        // The immediate form is needed because no frame runs here to carry out a deferred Destroy.
        // With a inactive and b gone, only c is left.
        EngineObject.DestroyImmediate(b);
        Assert.Equal(new[] { c }, GameObject.FindGameObjectsWithTag("Magnet"));
        c.tag = "Other";
        Assert.Null(GameObject.FindWithTag("Magnet"));
    }

    [Fact]
    public void Tag_searches_see_scene_objects_only_as_they_move_in_and_out_of_templates()
    {
        var template = GameObject.CreateTemplate("Stage");
        var inside = new GameObject("inside") { tag = "Magnet" };
        // The object is tagged while still in the scene, so moving it under the template must take
        // it out of the tag lookup.
        inside.transform.SetParent(template.transform);
        var first = new GameObject("first") { tag = "Magnet" };
        Assert.Equal(new[] { first }, GameObject.FindGameObjectsWithTag("Magnet"));
        var copy = EngineObject.Instantiate(template);
        var copied = copy.transform.GetChild(0).gameObject;
        Assert.Equal(new[] { first, copied }, GameObject.FindGameObjectsWithTag("Magnet"));
        first.transform.SetParent(template.transform);
        Assert.Equal(new[] { copied }, GameObject.FindGameObjectsWithTag("Magnet"));
        // Both objects return in their original creation places: inside before first, and both
        // before the later copy. Appending them on re-entry would give copied first.
        inside.transform.SetParent(null);
        first.transform.SetParent(null);
        Assert.Equal(new[] { inside, first, copied }, GameObject.FindGameObjectsWithTag("Magnet"));
        Assert.Same(inside, GameObject.FindWithTag("Magnet"));
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void Destroying_a_tree_keeps_the_creation_order_of_the_objects_left()
    {
        var objects = new List<GameObject>();
        for (int i = 0; i < 6; i++) objects.Add(new GameObject("o" + i));
        // o3 becomes a child of o1, so destroying o1 removes both. Destroying o4 afterwards leaves
        // o0, o2 and o5, which must keep their order although gaps opened between them.
        objects[3].transform.SetParent(objects[1].transform);
        foreach (var go in objects) go.AddComponent<Marker>();
        EngineObject.DestroyImmediate(objects[1]);
        EngineObject.DestroyImmediate(objects[4]);
        var left = Array.ConvertAll(GameObject.FindObjectsOfType<Marker>(), m => m.gameObject.name);
        Assert.Equal(new[] { "o0", "o2", "o5" }, left);
        Assert.Null(GameObject.Find("o3"));
    }

    [Fact]
    public void Component_searches_cover_children_and_parents_with_inactive_on_request()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var marker = leaf.AddComponent<Marker>();
        // Added after the leaf's marker, yet expected first below: the search follows the
        // hierarchy from the root down, not the order in which components were added.
        var top = root.AddComponent<Marker>();

        Assert.Same(top, root.GetComponentInChildren<Marker>());
        Assert.Equal(new[] { top, marker }, root.GetComponentsInChildren<Marker>());
        // The upward search begins at the object itself, so leaf finds its own marker, while mid
        // has none and goes on to root.
        Assert.Same(marker, leaf.GetComponentInParent<Marker>());
        Assert.Same(top, mid.GetComponentInParent<Marker>());
        // Deactivating mid makes leaf inactive in the hierarchy too, although leaf's own flag is
        // untouched, so its marker drops out unless inactive objects are asked for.
        mid.SetActive(false);
        Assert.Equal(new[] { top }, root.GetComponentsInChildren<Marker>());
        Assert.Equal(new[] { top, marker }, root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(marker, leaf.GetComponentInParent<Marker>(includeInactive: true));
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_or_the_local_one()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = QuaternionEx.Euler(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept");
        kept.transform.position = new Vector3(10, 10, 0);
        // Keeping the world pose rewrites the local one. The offset from the parent is (0, 10, 0);
        // undoing the 90 degree turn gives (10, 0, 0), and halving for the scale gives (5, 0, 0).
        // World scale stays 1 although the parent's is 2.
        kept.transform.SetParent(parent.transform, worldPositionStays: true);
        Assert.True(VectorMath.Approximately(new Vector3(10, 10, 0), kept.transform.position, 1e-4f));
        Assert.True(VectorMath.Approximately(new Vector3(5, 0, 0), kept.transform.localPosition, 1e-4f));
        Assert.True(VectorMath.Approximately(Vector3.One, kept.transform.lossyScale, 1e-4f));

        var local = new GameObject("local");
        local.transform.localPosition = new Vector3(1, 0, 0);
        // Here the local values stay and the world pose moves: (1, 0, 0) is doubled to (2, 0, 0),
        // turned to (0, 2, 0) and shifted by the parent to (10, 2, 0).
        local.transform.SetParent(parent.transform, worldPositionStays: false);
        Assert.True(VectorMath.Approximately(new Vector3(10, 2, 0), local.transform.position, 1e-4f));
        Assert.Equal(1, local.transform.GetSiblingIndex());
        local.transform.SetAsFirstSibling();
        Assert.Same(local.transform, parent.transform.GetChild(0));
    }

    [Fact]
    public void Points_go_to_world_and_back_through_a_turned_and_mirrored_parent()
    {
        var parent = new GameObject("stage");
        parent.transform.position = new Vector3(500, -200, 0);
        // The scale stays positive; the half turn about x is what flips the y axis for points in
        // the xy plane.
        parent.transform.eulerAngles = new Vector3(180, 0, 30);
        var p = new Vector3(120, 40, 0);
        var world = parent.transform.TransformPoint(p);
        Assert.True(VectorMath.Approximately(p, parent.transform.InverseTransformPoint(world), 1e-3f));
        // Turned 180 degrees about x, the stage's +y points down before the z turn is applied.
        var up = parent.transform.TransformDirection(Vector3.UnitY);
        Assert.True(up.Y < 0);
    }

    // The inverse is kept between calls: each change on the way to the root must reach it.
    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("scale")]
    [InlineData("grandparent")]
    [InlineData("reparent")]
    public void The_world_to_local_inverse_follows_every_change_above(string change)
    {
        var top = new GameObject("top");
        var parent = new GameObject("stage");
        // top stands at the origin without turn or scale, so the parent's world position below is
        // also its local position. The reparent case relies on that.
        parent.transform.SetParent(top.transform);
        parent.transform.position = new Vector3(500, -200, 0);
        var other = new GameObject("other");
        other.transform.position = new Vector3(-40, 90, 0);
        var world = new Vector3(120, 40, 0);
        // Besides checking (120 - 500, 40 + 200), this call makes the inverse exist before the
        // change, so a stale one would show up later.
        Assert.True(VectorMath.Approximately(new Vector3(-380, 240, 0), parent.transform.InverseTransformPoint(world), 1e-3f));
        var t = parent.transform;
        // Worked results for the point: move and grandparent both put the stage at (100, 0, 0) and
        // give (20, 40, 0); turn gives (240, 380, 0); scale gives (-190, 120, 0); reparent puts it
        // at (460, -110, 0) and gives (-340, 150, 0).
        switch (change)
        {
            case "move": t.position = new Vector3(100, 0, 0); break;
            case "turn": t.eulerAngles = new Vector3(0, 0, 90); break;
            case "scale": t.localScale = new Vector3(2, 2, 1); break;
            case "grandparent": top.transform.position = new Vector3(-400, 200, 0); break;
            case "reparent": t.SetParent(other.transform, worldPositionStays: false); break;
        }
        var expected = Vector3.Transform(world, Invert(t.localToWorldMatrix));
        // Compared exactly, without tolerance: the kept inverse must equal one computed afresh
        // from the current matrix.
        Assert.Equal(expected, t.InverseTransformPoint(world));
        Assert.True(VectorMath.Approximately(world, t.TransformPoint(t.InverseTransformPoint(world)), 1e-3f));
        // Guards the test itself: a change that left the result as it was could not reveal a stale
        // inverse.
        Assert.NotEqual(new Vector3(-380, 240, 0), t.InverseTransformPoint(world));
    }

    /// <summary>
    /// The poses passed in have scales of 1 or 2 and no zero, so the matrix can be inverted.
    /// </summary>
    private static Matrix4x4 Invert(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        return inverse;
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_target_and_rotate_adds_in_self_space()
    {
        var go = new GameObject("looker");
        // The looker sits at the origin, so the direction to the target is straight down the z
        // axis, and forward must come out with unit length.
        go.transform.LookAt(new Vector3(0, 0, -10));
        Assert.True(VectorMath.Approximately(-Vector3.UnitZ, go.transform.forward, 1e-4f));
        var spinner = new GameObject("spinner");
        spinner.transform.Rotate(0, 0, 30);
        // Both turns share the z axis, so they add up to 90 degrees; replacing the rotation would
        // leave 60.
        spinner.transform.Rotate(0, 0, 60);
        Assert.True(MathF.Abs(spinner.transform.eulerAngles.Z - 90f) < 0.01f);
    }
}

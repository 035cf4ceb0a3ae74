/*
 * Covers how StickFigureRenderer follows its joints and what it draws from them. Host.Step lets
 * the figure take its pose from the bone transforms, and posedSegments and posedHeadPosition show
 * the result; a destroyed joint must leave its last position behind. The last test compares the
 * drawn limbs with strokes made directly by RenderShapes.AddRoundLine.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.Rendering;

public sealed class StickFigureRendererTests : EngineTestBase
{
    private static Transform Joint(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    [Fact]
    public void A_figure_whose_bones_are_destroyed_keeps_its_last_pose()
    {
        var hip = Joint("Hip", new Vector3(0f, 0f, 0f));
        var neck = Joint("Neck", new Vector3(0f, 60f, 0f));
        var head = Joint("Head", new Vector3(0f, 90f, 0f));
        var figure = new GameObject("Wreck").AddComponent<StickFigureRenderer>();
        figure.bones.Add(new StickBone(hip, neck));
        figure.head = head;
        Host.Step();

        // The limbs move one last time, then the whole ragdoll is destroyed in the same frame.
        neck.position = new Vector3(15f, 55f, 0f);
        head.position = new Vector3(25f, 80f, 0f);
        EngineObject.Destroy(hip.gameObject);
        EngineObject.Destroy(neck.gameObject);
        EngineObject.Destroy(head.gameObject);
        // The expected neck is the moved (15, 55), not the earlier (0, 60), so the joints must
        // still be read in the step that destroys them. The second step runs with no joints left
        // and must not disturb that pose.
        Host.Step();
        Host.Step();

        Assert.False(EngineObject.Exists(neck.gameObject));
        Assert.Equal(new[] { Vector3.Zero, new Vector3(15f, 55f, 0f) }, figure.posedSegments.ToArray());
        Assert.Equal(new Vector3(25f, 80f, 0f), figure.posedHeadPosition);
        var list = new DrawList();
        figure.Draw(list);
        // A round-capped stroke (band and two caps), the head's outline and its fill.
        Assert.Equal(5, list.count);
    }

    [Fact]
    public void A_bone_lost_on_its_own_leaves_its_end_where_it_was_while_the_rest_moves()
    {
        var a = Joint("A", Vector3.Zero);
        var b = Joint("B", new Vector3(10f, 0f, 0f));
        var c = Joint("C", new Vector3(20f, 0f, 0f));
        var figure = new GameObject("Figure").AddComponent<StickFigureRenderer>();
        figure.bones.Add(new StickBone(a, b));
        figure.bones.Add(new StickBone(b, c));
        Host.Step();
        // Only C goes, and B moves afterwards, so one bone has a live end and a lost one in the
        // same step.
        EngineObject.DestroyImmediate(c.gameObject);
        b.position = new Vector3(10f, 5f, 0f);
        Host.Step();
        // Segments are stored as a start and an end per bone, so the shared joint B appears twice,
        // both times at its new place, while C stays at (20, 0, 0).
        Assert.Equal(new[] { Vector3.Zero, new Vector3(10f, 5f, 0f), new Vector3(10f, 5f, 0f), new Vector3(20f, 0f, 0f) },
            figure.posedSegments.ToArray());
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(3.3f)]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void The_limbs_are_the_round_capped_strokes_of_their_bones(float width)
    {
        var a = Joint("A", new Vector3(-3.7f, 1.1f, 0f));
        var b = Joint("B", new Vector3(10.25f, -4f, 0f));
        var c = Joint("C", new Vector3(21f, 7.5f, 0f));
        var figure = new GameObject("Figure").AddComponent<StickFigureRenderer>();
        figure.bones.Add(new StickBone(a, b));
        figure.bones.Add(new StickBone(b, c));
        figure.width = width;
        figure.color = new Color(0.1f, 0.2f, 0.3f, 1f);
        var drawn = new DrawList();
        // No Host.Step comes first, so Draw itself has to use the current bones. Zero, negative
        // and NaN widths must give whatever AddRoundLine gives for them.
        figure.Draw(drawn);

        var strokes = new DrawList();
        RenderShapes.AddRoundLine(strokes, a.position, b.position, width, figure.color, Quaternion.Identity);
        RenderShapes.AddRoundLine(strokes, b.position, c.position, width, figure.color, Quaternion.Identity);
        // Only the leading entries are compared, which ties the limbs to the front of the list in
        // bone order and ignores anything drawn after them.
        Assert.Equal(UI.DrawTestSupport.Describe(strokes), UI.DrawTestSupport.Describe(drawn).Take(strokes.count));
    }
}

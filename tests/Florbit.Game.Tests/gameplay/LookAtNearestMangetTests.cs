/*
 * Checks how an object carrying LookAtNearestManget turns toward a magnet while the simulation
 * steps. One test measures a single step and then the settled direction; the other freezes the
 * stickman and expects no turn. Both need a stickman as well as a magnet, because the game reports
 * no nearest magnet without one.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class LookAtNearestMangetTests : RoundFixture
{
    public LookAtNearestMangetTests()
    {
        Time.fixedDeltaTime = 0.02f;
        Host.frameTime = 0.02f;
    }

    [Fact]
    public void It_tilts_toward_the_nearest_magnet_a_few_degrees_per_step_and_keeps_its_roll()
    {
        var stickMan = BareStickMan(new Vector2(-500f, 0f));
        Magnet(new Vector2(100f, 0f));
        var face = new GameObject("Face");
        face.transform.localEulerAngles = new Vector3(0f, 0f, 30f);
        var tracker = face.AddComponent<LookAtNearestManget>();
        Host.Step();
        var start = face.transform.localRotation;

        Host.Step();

        // One step must turn the face visibly, by half a degree or more, but by no more than five
        // degrees, with 0.01 left for rounding.
        Assert.InRange(QuaternionEx.Angle(start, face.transform.localRotation), 0.5f, 5.01f);
        Assert.Equal(30f, face.transform.localEulerAngles.Z, 2);

        Host.Run(100);
        // Settled: its forward axis points deep into the scene, tilted away from the magnet at +x.
        var forward = Vector3.Transform(Vector3.UnitZ, face.transform.rotation);
        Assert.True(forward.X < -0.05f && forward.Z > 0.9f, "forward " + forward);
        Assert.Equal(30f, face.transform.localEulerAngles.Z, 2);
        // The test never assigns the stickman, so the tracker must have found him itself.
        Assert.Same(stickMan, tracker.stickMan);
    }

    [Fact]
    public void It_holds_still_while_the_stickman_is_stuck()
    {
        var stickMan = BareStickMan(new Vector2(-500f, 0f));
        Magnet(new Vector2(100f, 0f));
        var face = new GameObject("Face");
        face.AddComponent<LookAtNearestManget>();
        // Freezing his rotation is what makes him count as stuck. Ten frames would otherwise turn
        // the face, since one step is enough in the test above.
        stickMan.FreezeRotation();
        Host.Run(10);
        Assert.Equal(Quaternion.Identity, face.transform.localRotation);
    }
}

/*
 * Checks that a physics scene plays back bit for bit. RunScene resets the engine, builds the same
 * seeded scene on a host of its own, steps it and folds the pose and velocity of each listed body
 * into one hash after each frame. One test compares two runs and a pinned number; the other
 * compares a normal run with one whose colliders and joints were prepared before the first step.
 * Any difference in the order of creation, random draws or stepping can change the hash.
 */
using System.Numerics;
using Xunit;

namespace Florbit.Engine.Tests;

public class DeterminismTests : PhysicsTestBase
{
    /// <summary>
    /// At 1/60 second a frame this is 4 seconds of play, long enough for small differences to grow
    /// through collisions.
    /// </summary>
    private const int Frames = 240;

    /// <summary>A box of tumbling shapes and a motor-driven chain, dropped from seeded places; the hash of every pose and velocity, every frame.</summary>
    private int RunScene(bool madeAhead = false)
    {
        // Clears what the base class or an earlier run left, so that each run starts from the same
        // state.
        EngineLoop.Reset();
        var host = new HeadlessHost(seed: 7) { frameTime = 1f / 60f };
        Physics2D.gravity = new Vector2(0f, -981f);
        Box(new Vector2(0f, -200f), new Vector2(600f, 20f), name: "Floor");
        Box(new Vector2(-300f, 0f), new Vector2(20f, 400f), name: "Left");
        Box(new Vector2(300f, 0f), new Vector2(20f, 400f), name: "Right");
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 24; i++)
        {
            var go = new GameObject("Loose" + i);
            go.transform.position = new Vector3(GameRandom.Range(-250f, 250f), GameRandom.Range(-100f, 300f), 0f);
            go.transform.rotation = QuaternionEx.Euler(0f, 0f, GameRandom.Range(0f, 360f));
            // A circle takes one draw and a box two, so adding or moving a draw here shifts all
            // later places and sizes and changes the pinned hash.
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>().radius = GameRandom.Range(5f, 15f);
            else go.AddComponent<BoxCollider2D>().size = new Vector2(GameRandom.Range(10f, 30f), GameRandom.Range(10f, 30f));
            bodies.Add(go.AddComponent<Rigidbody2D>());
        }
        Rigidbody2D? previous = null;
        for (int i = 0; i < 4; i++)
        {
            var link = new GameObject("Link" + i);
            link.transform.position = new Vector3(-100f + i * 40f, 150f, 0f);
            link.AddComponent<BoxCollider2D>().size = new Vector2(44f, 8f);
            var rb = link.AddComponent<Rigidbody2D>();
            var hinge = link.AddComponent<HingeJoint2D>();
            // The links stand 40 apart, so a pivot 20 to the left of a link's centre lies midway
            // between it and the one before.
            hinge.anchor = new Vector2(-20f, 0f);
            // The first link has no predecessor; its null body pins the chain to the world.
            hinge.connectedBody = previous;
            hinge.useMotor = true;
            hinge.motor = new JointMotor2D(i % 2 == 0 ? 200f : -200f, 5e5f);
            bodies.Add(rb);
            previous = rb;
        }

        if (madeAhead)
        {
            // As a stage or figure built before its first step: engine colliders, bodies and joints made first.
            foreach (var go in GameObject.FindObjectsOfType<Transform>().Select(t => t.gameObject).ToList())
            {
                Physics2D.PrepareCollidersAhead(go);
                Physics2D.PrepareJointsAhead(go);
            }
        }

        int hash = 17;
        for (int frame = 0; frame < Frames; frame++)
        {
            host.Step();
            foreach (var rb in bodies)
            {
                // Hashes the raw bits of the floats, so even a difference in the last bit is seen,
                // where a rounded comparison would let it pass.
                hash = StableHash.Combine(hash, BitConverter.SingleToInt32Bits(rb.position.X), BitConverter.SingleToInt32Bits(rb.position.Y));
                hash = StableHash.Combine(hash, BitConverter.SingleToInt32Bits(rb.rotation), BitConverter.SingleToInt32Bits(rb.velocity.X));
                hash = StableHash.Combine(hash, BitConverter.SingleToInt32Bits(rb.velocity.Y), BitConverter.SingleToInt32Bits(rb.angularVelocity));
            }
        }
        return hash;
    }

    [Fact]
    public void Two_runs_of_the_same_scene_are_identical_frame_by_frame()
    {
        int first = RunScene();
        int second = RunScene();

        Assert.Equal(first, second);
        // Pins the physics version, its settings and this adapter: a change here changes how stages play.
        Assert.Equal(-1858968712, first);
    }

    [Fact]
    public void A_scene_whose_colliders_and_joints_were_made_ahead_plays_the_same()
    {
        Assert.Equal(RunScene(), RunScene(madeAhead: true));
    }
}

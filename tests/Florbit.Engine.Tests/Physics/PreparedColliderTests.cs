using System.Numerics;
using Xunit;

namespace Florbit.Engine.Tests;

/// <summary>
/// A switched-off tree whose colliders made their engine objects ahead (static ones, and ones under a body of
/// the tree) joins the world exactly as one that made nothing ahead (placed and turned after it was prepared),
/// and allocates less while it joins.
/// </summary>
public class PreparedColliderTests : PhysicsTestBase
{
    private (int hash, long joinBytes) RunScene(bool prepare)
    {
        EngineLoop.Reset();
        var host = new HeadlessHost(seed: 3) { frameTime = Step };
        Physics2D.gravity = new Vector2(0f, -981f);
        var parking = GameObject.CreateTemplate("Parking");
        var stage = new GameObject("Stage");
        stage.transform.SetParent(parking.transform, false);
        Box(new Vector2(0f, -150f), new Vector2(500f, 20f), stage.transform, "Floor").transform.localRotation = QuaternionEx.Euler(0f, 0f, 7f);
        var post = new GameObject("Post");
        post.transform.SetParent(stage.transform, false);
        post.transform.localPosition = new Vector3(60f, -60f, 0f);
        post.AddComponent<CircleCollider2D>().radius = 25f;
        var wedge = new GameObject("Wedge");
        wedge.transform.SetParent(stage.transform, false);
        wedge.transform.localPosition = new Vector3(-90f, -90f, 0f);
        wedge.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(-40f, 0f), new Vector2(40f, 0f), new Vector2(0f, 30f), new Vector2(-20f, 50f), new Vector2(-30f, 10f) };
        var rim = new GameObject("Rim");
        rim.transform.SetParent(stage.transform, false);
        rim.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-250f, -100f), new Vector2(-250f, 200f), new Vector2(-200f, 250f) };
        var gate = Box(new Vector2(150f, 0f), new Vector2(20f, 60f), stage.transform, "Gate");
        gate.isTrigger = true;
        // A turning paddle: colliders under a body of the stage, one of them on a child turned against it.
        var paddle = Box(new Vector2(-20f, 40f), new Vector2(120f, 12f), stage.transform, "Paddle");
        var paddleBody = paddle.gameObject.AddComponent<Rigidbody2D>();
        paddleBody.isKinematic = true;
        paddleBody.angularVelocity = 40f;
        var blade = Box(new Vector2(50f, 10f), new Vector2(30f, 8f), paddle.transform, "Blade");
        blade.transform.localRotation = QuaternionEx.Euler(0f, 0f, 25f);
        if (prepare) Physics2D.PrepareCollidersAhead(stage);

        // Placed as a stage is: under an active root, moved and turned (a half turn about x mirrors it).
        var root = new GameObject("Root");
        root.transform.position = new Vector3(1234.5f, -321.25f, 0f);
        stage.transform.SetParent(root.transform, false);
        stage.transform.localRotation = QuaternionEx.Euler(180f, 0f, 33f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        long joinBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var balls = new List<Rigidbody2D>();
        for (int i = 0; i < 6; i++) balls.Add(Ball(new Vector2(1234.5f + i * 30f - 75f, -321.25f + 180f + i * 15f), 8f + i));
        int hash = 17;
        for (int frame = 0; frame < 150; frame++)
        {
            host.Step();
            foreach (var rb in balls)
            {
                hash = StableHash.Combine(hash, BitConverter.SingleToInt32Bits(rb.position.X), BitConverter.SingleToInt32Bits(rb.position.Y));
                hash = StableHash.Combine(hash, BitConverter.SingleToInt32Bits(rb.velocity.X), BitConverter.SingleToInt32Bits(rb.angularVelocity));
            }
        }
        return (hash, joinBytes);
    }

    [Fact]
    public void A_stage_prepared_ahead_plays_exactly_as_one_that_was_not_and_joins_with_less_allocation()
    {
        RunScene(prepare: false); // the first run compiles and grows the pools
        var plain = RunScene(prepare: false);
        var prepared = RunScene(prepare: true);

        Assert.Equal(plain.hash, prepared.hash);
        Assert.True(prepared.joinBytes < plain.joinBytes, "joining allocated " + prepared.joinBytes + " B prepared, " + plain.joinBytes + " B not");
    }

    [Fact]
    public void A_collider_changed_after_it_was_prepared_joins_with_its_new_shape()
    {
        var parking = GameObject.CreateTemplate("Parking");
        var box = Box(Vector2.Zero, new Vector2(10f, 10f), parking.transform, "Changed");
        Physics2D.PrepareCollidersAhead(box.gameObject);
        box.size = new Vector2(200f, 10f);
        box.transform.SetParent(null, false);
        Host.Step();

        Assert.True(box.OverlapPoint(new Vector2(90f, 0f)));
        Assert.False(box.OverlapPoint(new Vector2(110f, 0f)));
    }
}

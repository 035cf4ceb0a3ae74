/*
 * Runs the physics library directly, without the engine's own objects, and checks two things: that
 * measured calls allocate nothing and that reused objects give the same results as new ones. Scene
 * drops a bullet through sensors onto a floor for the allocation and overlap tests, while
 * GrowingWorld plays one fixed script in a plain and a reserved world so that their states can be
 * compared step by step. The remaining tests cover a refilled polygon, a reset fixture, a body
 * turned repeatedly and a breaking joint. Byte counts are differences of the current thread's
 * allocation counter, so setup must stay outside the two readings.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Florbit.Engine.Tests;

/// <summary>
/// The physics library's time-of-impact and sensor-overlap paths fill their proxies from reusable arrays:
/// they allocate nothing and decide exactly as the library's own allocating overlap test does. The library's
/// settings are process-wide, so these run with the other engine tests, never beside one that sets them.
/// </summary>
[Collection("Engine")]
public class PhysicsLibraryPatchTests
{
    /// <summary>
    /// The order matters. Scene stacks its sensors in this order, and GrowingWorld casts the
    /// numbers 0 to 3 to this type, so Edge has to stay last to be kept out of the falling boxes.
    /// </summary>
    public enum ShapeKind { Circle, Triangle, Box, Octagon, Edge }

    /// <summary>A fast bullet of each shape falls through sensors of every kind onto a thin floor.</summary>
    private static (World world, Body bullet) Scene(ShapeKind bulletShape)
    {
        var world = new World(new AetherVector2(0f, -9.81f));
        // The floor is only 0.05 thick, while the bullet covers about 40 / 60 = 0.67 in a step, so
        // without continuous collision it could jump from one side to the other between two steps.
        var floor = world.CreateBody(new AetherVector2(0f, -2f), 0f, BodyType.Static);
        floor.CreateRectangle(8f, 0.05f, 1f, AetherVector2.Zero);
        float y = 3f;
        foreach (var kind in Enum.GetValues<ShapeKind>())
        {
            // One sensor per kind, at y = 3, 2, 1, 0 and -1, all between the bullet's start at 4
            // and the floor at -2. The small shift and the turn of 0.3 radians keep the shapes
            // from meeting the bullet squarely.
            var trigger = world.CreateBody(new AetherVector2(0.05f, y), 0.3f, BodyType.Static);
            Attach(trigger, kind).IsSensor = true;
            y -= 1f;
        }
        var bullet = world.CreateBody(new AetherVector2(0f, 4f), 0f, BodyType.Dynamic);
        // An edge encloses no area from which a dynamic body could take its mass, so a box stands
        // in when an edge bullet is asked for.
        Attach(bullet, bulletShape == ShapeKind.Edge ? ShapeKind.Box : bulletShape);
        bullet.IsBullet = true;
        bullet.LinearVelocity = new AetherVector2(0f, -40f);
        return (world, bullet);
    }

    /// <summary>
    /// Returns the new fixture so that the caller can go on to set it up, as Scene does with
    /// IsSensor. The last arm makes the edge, which takes no density.
    /// </summary>
    private static Fixture Attach(Body body, ShapeKind kind) => kind switch
    {
        ShapeKind.Circle => body.CreateCircle(0.2f, 1f),
        ShapeKind.Triangle => body.CreatePolygon(Polygon(3, 0.25f), 1f),
        ShapeKind.Box => body.CreateRectangle(0.4f, 0.3f, 1f, AetherVector2.Zero),
        ShapeKind.Octagon => body.CreatePolygon(Polygon(8, 0.25f), 1f),
        _ => body.CreateEdge(new AetherVector2(-0.5f, 0f), new AetherVector2(0.5f, 0.1f)),
    };

    /// <summary>
    /// Puts the corners at equal angles, counter-clockwise from the positive x axis. For 3 corners
    /// and radius 0.25 they are about (0.25, 0), (-0.125, 0.217) and (-0.125, -0.217).
    /// </summary>
    private static Vertices Polygon(int count, float radius)
    {
        var vertices = new Vertices(count);
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            vertices.Add(new AetherVector2(radius * MathF.Cos(a), radius * MathF.Sin(a)));
        }
        return vertices;
    }

    [Theory]
    [InlineData(ShapeKind.Circle)]
    [InlineData(ShapeKind.Triangle)]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Octagon)]
    public void A_bullet_through_sensors_onto_a_thin_floor_allocates_nothing_once_the_pools_have_grown(ShapeKind shape)
    {
        var (world, bullet) = Scene(shape);
        int sensorBegins = 0;
        // Set before the measured window, so the closure's own allocation is not counted.
        // Returning true keeps the contact enabled; the handler only counts.
        world.ContactManager.BeginContact = c =>
        {
            if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) sensorBegins++;
            return true;
        };
        // The first falls grow the library's own pools (contacts, islands, tree nodes) and run every path once; the last is measured.
        long allocated = 0;
        for (int fall = 0; fall < 3; fall++)
        {
            // Pose, both velocities and wakefulness are all put back, because after 240 steps, or
            // 4 simulated seconds, the body may be turned, at rest or asleep. Each fall then
            // begins from the same state, and the counter holds the sensors of one fall alone.
            bullet.Position = new AetherVector2(0f, 4f);
            bullet.Rotation = 0f;
            bullet.LinearVelocity = new AetherVector2(0f, -40f);
            bullet.AngularVelocity = 0f;
            bullet.Awake = true;
            sensorBegins = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 240; i++) world.Step(1f / 60f);
            // Overwritten on each fall rather than summed, so the growth during the first two
            // falls does not reach the assertion.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(sensorBegins >= 3, "the bullet passed through only " + sensorBegins + " sensors");
        // The floor's centre is at -2, so a bullet held by it stays above that height, while one
        // that got through would go on falling.
        Assert.True(bullet.Position.Y > -2f, "the bullet tunnelled through the floor to " + bullet.Position.Y);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Predicts each sensor contact's state with Collision.TestOverlap before a step, then compares
    /// the prediction with IsTouching after it. Edge is left out, since Scene would turn it into a
    /// box.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Circle)]
    [InlineData(ShapeKind.Triangle)]
    [InlineData(ShapeKind.Octagon)]
    public void Sensor_contacts_touch_exactly_when_the_librarys_own_overlap_test_says_so(ShapeKind shape)
    {
        var (world, _) = Scene(shape);
        var expected = new Dictionary<Contact, bool>();
        int compared = 0, touching = 0;
        for (int step = 0; step < 240; step++)
        {
            // A step's contact update reads the poses the bodies have before it.
            expected.Clear();
            // The contact list is a ring whose head holds no contact, so the walk begins at Next
            // and ends on coming back to the head.
            for (var c = world.ContactManager.ContactList.Next; c != world.ContactManager.ContactList; c = c.Next)
            {
                if (!c.FixtureA.IsSensor && !c.FixtureB.IsSensor) continue;
                var xfA = c.FixtureA.Body.GetTransform();
                var xfB = c.FixtureB.Body.GetTransform();
                expected[c] = Collision.TestOverlap(c.FixtureA.Shape, c.ChildIndexA, c.FixtureB.Shape, c.ChildIndexB, ref xfA, ref xfB);
            }
            world.Step(1f / 60f);
            for (var c = world.ContactManager.ContactList.Next; c != world.ContactManager.ContactList; c = c.Next)
            {
                // A contact made during the step has no prediction and is passed over, as are
                // contacts without a sensor.
                if (!expected.TryGetValue(c, out bool overlap)) continue;
                Assert.Equal(overlap, c.IsTouching);
                compared++;
                if (overlap) touching++;
            }
        }
        // Needs at least one touching and one non-touching contact. With only one of the two
        // answers seen, agreement would prove little.
        Assert.True(touching > 0 && compared > touching, "compared " + compared + " sensor contacts, " + touching + " touching");
    }

    /// <summary>
    /// A world that grows: every few steps a wall joins and a box drops in, and now and then the oldest wall goes.
    /// Returns every body's pose and velocity and every fixture's proxy id after each step, and the bytes its steps allocated.
    /// </summary>
    private static (List<string> states, long stepBytes) GrowingWorld(bool reserved)
    {
        var world = new World(new AetherVector2(0f, -9.81f));
        // Reserving is the only difference between the two runs; everything after it is the same
        // script.
        if (reserved) world.Reserve(200, 400, 0, 200, 800);
        var walls = new Queue<Body>();
        var states = new List<string>();
        long stepBytes = 0;
        for (int step = 0; step < 600; step++)
        {
            if (step % 8 == 0)
            {
                // Each value follows from the step number alone, so both runs build the same
                // bodies. At step 8 the wall stands at x = 0.08 and y = -1 - 2 * 0.1 = -1.2,
                // turned by 0.05 * 3 = 0.15 radians.
                var wall = world.CreateBody(new AetherVector2(step * 0.01f, -1f - step % 3 * 0.1f), 0.05f * (step % 5), BodyType.Static);
                wall.CreateRectangle(1.5f, 0.1f, 1f, AetherVector2.Zero);
                walls.Enqueue(wall);
                var box = world.CreateBody(new AetherVector2(step * 0.01f + 0.2f, 1f), 0f, BodyType.Dynamic);
                // Cycles through circle, triangle, box and octagon: step 40 gives 5 % 4 = 1, a
                // triangle. Every second box is a bullet, so both ordinary and continuous
                // collision take part.
                Attach(box, (ShapeKind)(step / 8 % 4));
                box.IsBullet = step % 16 == 0;
            }
            // The queue cannot be empty here: walls join every 8 steps and leave every 40, so five
            // have joined by the first removal at step 39.
            if (step % 40 == 39) world.Remove(walls.Dequeue());
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Only the step lies between the two readings. Creating and removing bodies, and
            // building the strings below, allocate in both runs and must stay outside.
            world.Step(1f / 60f);
            stepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            var state = new System.Text.StringBuilder();
            foreach (var body in world.BodyList)
            {
                // The round-trip format keeps enough digits to tell neighbouring floats apart, so
                // equal strings mean equal numbers and not merely close ones.
                state.Append(body.Position.X.ToString("R")).Append(',').Append(body.Position.Y.ToString("R")).Append(',')
                    .Append(body.Rotation.ToString("R")).Append(',').Append(body.LinearVelocity.X.ToString("R")).Append(';');
                // Proxy ids are part of the state because reserving must not change which ids the
                // broad phase hands out.
                foreach (var fixture in body.FixtureList) state.Append(fixture.Proxies[0].ProxyId).Append(';');
            }
            states.Add(state.ToString());
        }
        return (states, stepBytes);
    }

    [Fact]
    public void A_world_sized_up_front_steps_exactly_as_a_growing_one_and_allocates_nothing_while_it_grows()
    {
        var (plain, plainBytes) = GrowingWorld(reserved: false);
        var (sized, sizedBytes) = GrowingWorld(reserved: true);

        Assert.True(plainBytes > 0, "the plain world never grew a pool, so the test shows nothing");
        Assert.Equal(plain.Count, sized.Count);
        for (int i = 0; i < plain.Count; i++) Assert.True(plain[i] == sized[i], "the worlds differ after step " + i);
        Assert.Equal(0, sizedBytes);
    }

    /// <summary>
    /// Each array is a flat run of x, y pairs: 0, 0, 1, 0, 0, 1 stands for the points (0, 0), (1,
    /// 0) and (0, 1).
    /// </summary>
    public static TheoryData<float[]> Outlines => new()
    {
        new[] { 0f, 0f, 1f, 0f, 0f, 1f },                                 // a counter-clockwise triangle
        new[] { 0f, 0f, 0f, 1f, 1f, 0f },                                 // a clockwise one, turned round
        new[] { -0.3f, -0.7f, 0.3f, -0.7f, 0.3f, 0.7f, -0.3f, 0.7f },    // a box
        new[] { 0.41f, -0.2f, -0.5f, 0.33f, 0.1f, 0.9f, 0.7f, 0.6f, -0.2f, -0.8f }, // a scrambled pentagon
        new[] { 0f, 0f, 0.5f, 0f, 1f, 0f, 1f, 1f, 0f, 1f },              // a collinear point on an edge
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void A_polygon_filled_in_place_is_bit_for_bit_the_polygon_a_new_shape_makes(float[] xy)
    {
        var outline = new Vertices();
        for (int i = 0; i < xy.Length; i += 2) outline.Add(new AetherVector2(xy[i], xy[i + 1]));
        var made = new PolygonShape(outline, 1f);
        // Filled over an earlier, different polygon, as a shape made ahead is.
        var filled = new PolygonShape(new Vertices { new(5f, 5f), new(6f, 5f), new(5.5f, 7f) }, 1f);
        filled.SetVerticesInPlace(outline);
        // The second fill writes over the result of the first, so data that piled up instead of
        // being replaced would show in the comparisons below.
        filled.SetVerticesInPlace(outline);

        Assert.Equal(made.Vertices, filled.Vertices);
        Assert.Equal(made.Normals, filled.Normals);
        Assert.Equal(made.MassData, filled.MassData);
        // Only the lists it has: a second fill of the same outline allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        filled.SetVerticesInPlace(outline);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_fixture_taken_off_its_body_and_reset_takes_a_shape_as_a_new_fixture_does()
    {
        var world = new World(AetherVector2.Zero);
        var body = world.CreateBody(new AetherVector2(1f, 2f), 0.5f, BodyType.Dynamic);
        var box = new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.25f), 1f);
        var used = body.CreateFixture(box);
        // Each setting is moved away from what a new fixture has, so one that the reset forgot
        // would differ from the fresh fixture below.
        used.IsSensor = true;
        used.Friction = 0.9f;
        used.Restitution = 0.4f;
        used.CollisionCategories = Category.Cat3;
        used.CollidesWith = Category.Cat2;
        used.CollisionGroup = -4;
        used.Tag = "old";
        used.OnCollision += (_, _, _) => true;
        world.Step(0.02f);
        // The fixture has to leave its body before the reset; the last assertion shows that
        // ResetForReuse throws while it is attached.
        body.Remove(used);

        var fresh = new Fixture(box);
        var reset = used.ResetForReuse().TakeShape(box.Clone());

        Assert.Equal((fresh.IsSensor, fresh.Friction, fresh.Restitution), (reset.IsSensor, reset.Friction, reset.Restitution));
        Assert.Equal((fresh.CollisionCategories, fresh.CollidesWith, fresh.CollisionGroup), (reset.CollisionCategories, reset.CollidesWith, reset.CollisionGroup));
        Assert.Equal((fresh.Tag, fresh.ProxyCount, fresh.Proxies.Length), (reset.Tag, reset.ProxyCount, reset.Proxies.Length));
        Assert.Null(reset.OnCollision);
        Assert.Null(reset.Body);
        body.Add(reset);
        // The proxy exists again only once the fixture is on a body; until then its count equals
        // that of a fixture never attached.
        Assert.Equal(1, reset.ProxyCount);
        Assert.Throws<InvalidOperationException>(() => reset.ResetForReuse());
    }
    // The angles a body is placed at in turn: repeats, returns to an older one, both zeros, a tiny and a huge one.
    public static TheoryData<float[]> AngleRuns => new()
    {
        new[] { 0.5f, 0.5f, -1.25f, 0.5f, 0.5f },
        new[] { 0f, -0f, 0f, 3.1f, -0f },
        new[] { 1e-30f, 2.2f, 1e-30f, 7e5f, 2.2f, 7e5f },
        new[] { 1f, 2f, 3f, 1f, 2f, 3f },
    };

    [Theory]
    [MemberData(nameof(AngleRuns))]
    public void A_body_placed_at_an_angle_turns_by_exactly_that_angles_rotation_whatever_it_was_placed_at_before(float[] angles)
    {
        var world = new World(AetherVector2.Zero);
        var body = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Dynamic);
        body.CreateRectangle(0.4f, 0.2f, 1f, new AetherVector2(0.1f, 0.05f));
        foreach (float angle in angles)
        {
            body.SetTransform(new AetherVector2(1f, 2f), angle);
            var expected = Complex.FromAngle(angle);
            var q = body.GetTransform().q;
            // Compares bits because 0 and -0 are equal as floats, yet their sines differ in sign.
            // A rotation kept from 0 and used again for -0 would pass a plain comparison.
            Assert.Equal((BitConverter.SingleToInt32Bits(expected.R), BitConverter.SingleToInt32Bits(expected.i)),
                (BitConverter.SingleToInt32Bits(q.R), BitConverter.SingleToInt32Bits(q.i)));
        }
    }

    [Theory]
    [InlineData(float.MaxValue, false)]
    [InlineData(1e30f, false)]  // its square is no finite number either
    [InlineData(0.5f, true)]
    public void A_joint_breaks_under_a_pull_beyond_its_breakpoint_and_only_then(float breakpoint, bool breaks)
    {
        var world = new World(new AetherVector2(0f, -9.81f));
        var anchor = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        var weight = world.CreateBody(new AetherVector2(1f, 0f), 0f, BodyType.Dynamic);
        // The mass is 50 * π * 0.2², about 6.3, so gravity pulls with roughly 62: far above the
        // breakpoint of 0.5 and far below the other two.
        weight.CreateCircle(0.2f, 50f);
        var joint = JointFactory.CreateRevoluteJoint(world, anchor, weight, AetherVector2.Zero);
        joint.Breakpoint = breakpoint;
        float? brokeAt = null;
        joint.Broke += (_, force) => brokeAt = force;
        for (int i = 0; i < 30; i++) world.Step(1f / 50f);

        Assert.Equal(breaks, !joint.Enabled);
        // Where the joint holds, brokeAt stays null, and comparing null with a number gives false,
        // which matches the expected value.
        Assert.Equal(breaks, brokeAt > breakpoint);
    }
}

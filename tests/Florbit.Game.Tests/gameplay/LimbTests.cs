/*
 * Builds small stickmen and loose limbs in a simulated scene, tears limbs off, and reads back
 * attachment, scores, velocities and surviving objects. Limbs come from three sources:
 * SpawnStickMan for a whole figure, Limb for a body with an optional hinge, and Bare for a
 * component without physics. A tear is made either by calling Detach directly or by letting a limb
 * touch a TearingWall, which supplies a real contact point and normal. The constructor redirects
 * the explosion hook into a list, so bursts can be counted and located. Flailing limbs are checked
 * through their hinge motors.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Which limbs still reach the head, what tearing one off does, and the limit on loose limbs.</summary>
public sealed class LimbTests : RoundFixture
{
    private readonly List<Vector3> _explosions = new();

    public LimbTests()
    {
        // Frame time and physics step are the same 0.02 s, so expected values can be worked out
        // from step counts: 150 steps are three seconds.
        Time.fixedDeltaTime = 0.02f;
        Host.frameTime = 0.02f;
        // xUnit builds a new instance of the class for each test case, so the list starts empty
        // and holds only the bursts of the test that is running.
        RoundLinks.addLimbLossExplosion = point => _explosions.Add(point);
    }

    [Fact]
    public void A_limb_reaches_the_head_through_at_most_three_hinges()
    {
        var head = BareStickMan(Vector2.Zero);
        var one = Limb("One", head.rigidbody2D!, new Vector2(0f, -20f));
        var two = Limb("Two", Body(one), new Vector2(0f, -40f));
        var three = Limb("Three", Body(two), new Vector2(0f, -60f));
        // Four hangs four hinges away from the head, one past the limit, so it counts as cut off
        // although its chain is whole. Loose gets no hinge at all.
        var four = Limb("Four", Body(three), new Vector2(0f, -80f));
        var loose = Limb("Loose", null, new Vector2(50f, 0f));

        Assert.Equal((true, true, true, false, false),
            (one.attachedToHead, two.attachedToHead, three.attachedToHead, four.attachedToHead, loose.attachedToHead));
    }

    [Fact]
    public void A_limb_named_head_counts_as_attached_when_its_hinge_holds_a_body()
    {
        // The anchor belongs to no stickman, so the attachment can come only from the limb's name
        // together with a connected body. The name alone is not enough, as the second limb shows.
        var anchor = new GameObject("Anchor").AddComponent<Rigidbody2D>();
        var named = Limb(DetachableLimb.HeadName, anchor, Vector2.Zero);
        var unconnected = Limb(DetachableLimb.HeadName, null, new Vector2(40f, 0f));
        Assert.True(named.attachedToHead);
        Assert.False(unconnected.attachedToHead);
    }

    [Fact]
    public void Limbs_hanging_from_a_torn_off_limb_stop_counting_though_their_own_hinges_hold()
    {
        var stickMan = SpawnStickMan(Vector2.Zero);
        Host.Run(1);
        var body = stickMan.BodyLimb!;
        var arm = Find(stickMan, "UpperArmL");
        Assert.Equal(5, stickMan.ScoredLimbsCount);

        arm.Detach(new Collision2D());
        // The upper arm and the forearm are both cut off, yet the score falls by one only, so the
        // forearm is not scored separately.
        Assert.Equal(4, stickMan.ScoredLimbsCount);
        var forearm = Find(stickMan, "ForearmL");
        Assert.False(forearm.attachedToHead);
        // The forearm still has its own hinge, so its loss of attachment must come from the torn
        // hinge further up the chain.
        Assert.NotNull(forearm.GetComponent<HingeJoint2D>());

        // The thighs hang from the torso; the other arm hangs from the head and still counts.
        body.Detach(new Collision2D());
        Host.Run(1);
        // Four falls to one because the torso and both thighs are lost with a single tear.
        Assert.Equal(1, stickMan.ScoredLimbsCount);
        Assert.False(Find(stickMan, "ThighR").attachedToHead);
        Assert.NotNull(Find(stickMan, "ThighL").GetComponent<HingeJoint2D>());
        Assert.Null(body.GetComponent<HingeJoint2D>());
    }

    [Fact]
    public void Tearing_a_limb_takes_its_listed_limbs_along_with_a_burst_and_a_knock_back_for_each()
    {
        var head = BareStickMan(Vector2.Zero);
        Game.isGameOver = true; // the speed keeping would hide the knock-back
        var touching = Limb("Touching", head.rigidbody2D!, new Vector2(0f, -40f), collider: true);
        var second = Limb("Second", head.rigidbody2D!, new Vector2(30f, 0f));
        var third = Limb("Third", head.rigidbody2D!, new Vector2(-30f, 0f));
        // Second is listed twice on purpose: three bursts and three knock-backs are expected
        // below, so a repeated entry must not count again.
        touching.otherLimbsToDetach.AddRange(new[] { second, third, second });
        var wall = new GameObject("Wall");
        // The limb's box spans y -50 to -30 and the wall's spans -62 to -42. They overlap by 8
        // units from the start, so the first step already yields a contact.
        wall.transform.position = new Vector3(0f, -52f, 0f);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(200f, 20f);
        var tearing = wall.AddComponent<TearingWall>();

        Host.Step(); // the contact begins and is delivered after the step
        Assert.Equal(1, tearing.tears);
        Assert.True(touching.detached && second.detached && third.detached);
        Assert.Equal(3, _explosions.Count);
        // The limbs torn along with the touching one burst at the wall's contact point too, not at
        // their own positions.
        Assert.All(_explosions, point => Assert.Equal(new Vector3(tearing.point, 0f), point));
        Assert.Same(TouchingMaterial(touching), StickManTemplate.DetachedLimbMaterial);
        // Read after the tear but before the next step, so that the difference holds just the
        // knock-back, which acts during that step.
        var before = head.rigidbody2D!.velocity;

        Host.Step();

        // Three knock-backs of 4000 over 0.02 s on a mass of 1 give 3 × 4000 × 0.02 = 240 units
        // per second, directed against the stored normal. What is left after taking that away must
        // be shorter than 1.
        var kick = (head.rigidbody2D.velocity - before) - (-3f * 4000f * 0.02f / 1f) * tearing.normal;
        Assert.True(kick.Length() < 1f, "three knock-backs of 4000 away from the wall, off by " + kick);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.4f)]
    public void A_torn_off_limb_flies_off_the_boundary_fast_enough_to_see_and_spins(float mass)
    {
        var head = BareStickMan(Vector2.Zero);
        Game.isGameOver = true;
        var touching = Limb("Touching", head.rigidbody2D!, new Vector2(0f, -40f), collider: true);
        // Replaces the 0.1 set by Limb before any step runs. The same minimum speed and spin must
        // hold for a light limb and for one eight times heavier.
        Body(touching).mass = mass;
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, -52f, 0f);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(200f, 20f);
        var tearing = wall.AddComponent<TearingWall>();

        Host.Step();
        // The first step delivers the contact and tears the limb; the second lets the resulting
        // motion show in its velocity.
        Host.Step();

        Assert.Equal(1, tearing.tears);
        var body = Body(touching);
        // The stored normal points from the limb into the wall, so its negative measures speed
        // away from the wall.
        float away = Vector2.Dot(body.velocity, -tearing.normal);
        Assert.True(away > 300f, $"the limb leaves the wall at {away} units/s");
        Assert.True(MathF.Abs(body.angularVelocity) > 300f, $"the limb spins at {body.angularVelocity} degrees/s");
    }

    [Fact]
    public void A_limb_cut_off_from_the_head_gives_no_knock_back()
    {
        var head = BareStickMan(Vector2.Zero);
        Game.isGameOver = true;
        var loose = Limb("Loose", null, new Vector2(0f, -40f));

        loose.Detach(new Collision2D());
        Host.Step();

        Assert.Equal(Vector2.Zero, head.rigidbody2D!.velocity);
        // The burst still appears for a limb that was already cut off; only the knock-back depends
        // on attachment.
        Assert.Single(_explosions);
    }

    [Theory]
    [InlineData(95, 0, false)]
    [InlineData(90, 0, false)]
    [InlineData(96, 1, false)]
    [InlineData(98, 3, false)]
    [InlineData(96, 1, true)]
    public void Above_ninety_five_limbs_the_oldest_torn_off_ones_are_destroyed(int limbCount, int destroyed, bool inWrecks)
    {
        // Lost limbs lie in the stages; wrecks of earlier attempts keep theirs under the game root.
        var parent = inWrecks ? GameRootObject.transform : StageRoot.transform;
        // Ten torn off while there were few enough, then more limbs came.
        var limbs = new List<DetachableLimb>();
        // Stops at 95 limbs, so the ten tears below stay within the limit and destroy nothing. For
        // a count of 98, 95 limbs are made here, two more after the tears, and Last is the 98th.
        int first = Math.Min(95, limbCount - 1);
        for (int i = 0; i < first; i++) limbs.Add(Bare("Limb" + i, parent));
        for (int i = 0; i < 10; i++) limbs[i].Detach(new Collision2D());
        for (int i = first; i < limbCount - 1; i++) limbs.Add(Bare("Limb" + i, parent));
        Assert.All(limbs, limb => Assert.True(EngineObject.Exists(limb)));
        // Last lies under the stage root even when the others are wrecks under the game root, so
        // the limit has to count limbs from both places.
        var last = Bare("Last");

        last.Detach(new Collision2D());

        // The limbs go in the order they were torn off: with 98 limbs the excess is 3, so limbs 0
        // to 2 are gone and 3 to 9 remain. No frame runs between, so the removal must be
        // immediate.
        for (int i = 0; i < 10; i++) Assert.Equal(i >= destroyed, EngineObject.Exists(limbs[i]));
        Assert.True(EngineObject.Exists(last));
        Assert.Equal(limbCount - destroyed, GameObject.FindObjectsOfType<DetachableLimb>().Length);
    }

    [Fact]
    public void Removing_detached_limbs_clears_every_limb_under_the_stage_root()
    {
        // The removal message checked below is logged under this switch.
        DetachableLimb.Verbose = true;
        Bare("A");
        Bare("B").Detach(new Collision2D());

        DetachableLimb.RemoveDetachedLimbs();

        Assert.Empty(StageRoot.GetComponentsInChildren<DetachableLimb>());
        // A was never torn off but is counted and removed as well: being under the stage root is
        // what matters, not being detached.
        Assert.True(Logged.Contains(LogLevel.Info, "Removing 2 limbs"));
    }

    [Fact]
    public void A_flailing_limb_waves_while_flying_free_and_freezes_while_a_magnet_pulls()
    {
        var stickMan = SpawnStickMan(Vector2.Zero);
        Magnet(new Vector2(0f, 2000f));
        var hinge = Find(stickMan, "UpperArmL").GetComponent<HingeJoint2D>()!;
        bool moved = false;
        // The motor rests between movements, so the loop waits for it to run, for at most 150
        // steps of 0.02 s.
        for (int i = 0; i < 150 && !moved; i++)
        {
            Host.Step();
            moved = hinge.useMotor;
        }
        Assert.True(moved, "the arm's motor ran within three seconds of free flight");

        Held = true;
        Host.Run(2);
        var flail = hinge.GetComponent<FlailingLimb>()!;
        // Comparing both timers across 20 more frames shows that the animation is paused, which a
        // motor that merely happens to be resting would not prove.
        var frozen = (flail.restTimeRemaining, flail.animTimeRemaining);
        Host.Run(20);

        Assert.False(hinge.useMotor);
        Assert.Equal(frozen, (flail.restTimeRemaining, flail.animTimeRemaining));
    }

    [Fact]
    public void A_flailing_limb_with_zero_ranges_never_moves()
    {
        var stickMan = SpawnStickMan(Vector2.Zero);
        var arm = Find(stickMan, "UpperArmL");
        var flail = arm.GetComponent<FlailingLimb>()!;
        flail.minMotorSpeed = flail.maxMotorSpeed = 0f;
        flail.minAnimDuration = flail.maxAnimDuration = 0f;
        // The rest is zero too, so a motor that stays off cannot be explained by a long rest.
        flail.minRestDuration = flail.maxRestDuration = 0f;
        var hinge = arm.GetComponent<HingeJoint2D>()!;

        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            Assert.False(hinge.useMotor);
        }
    }

    private DetachableLimb Limb(string name, Rigidbody2D? connectedTo, Vector2 position, bool collider = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(GameRootObject.transform, false);
        go.transform.position = new Vector3(position, 0f);
        if (collider) go.AddComponent<BoxCollider2D>().size = new Vector2(6f, 20f);
        go.AddComponent<Rigidbody2D>().mass = 0.1f;
        // A limb named as the head gets a hinge even without a body to connect, which gives the
        // tests an unconnected hinge. Any other limb without a connection has none.
        if (connectedTo != null || name == DetachableLimb.HeadName) go.AddComponent<HingeJoint2D>().connectedBody = connectedTo;
        var limb = go.AddComponent<DetachableLimb>();
        limb.detachedMaterial = StickManTemplate.DetachedLimbMaterial;
        return limb;
    }

    /// <summary>
    /// Makes a limb with no body, hinge or collider, enough for tests that only count or remove
    /// limbs. It goes under the stage root unless a parent is given.
    /// </summary>
    private DetachableLimb Bare(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? StageRoot.transform, false);
        return go.AddComponent<DetachableLimb>();
    }

    private static Rigidbody2D Body(DetachableLimb limb) => limb.GetComponent<Rigidbody2D>()!;

    private static PhysicsMaterial2D? TouchingMaterial(DetachableLimb limb) => limb.GetComponent<Collider2D>()!.sharedMaterial;

    /// <summary>
    /// Takes the first limb in the scene with this name, so it suits scenes with one stickman. A
    /// missing name throws, which stops the test with that name in the message.
    /// </summary>
    private static DetachableLimb Find(StickManController stickMan, string name)
    {
        foreach (var limb in GameObject.FindObjectsOfType<DetachableLimb>(true))
            if (limb.gameObject.name == name) return limb;
        throw new InvalidOperationException("no limb " + name);
    }

    /// <summary>Tears off any limb that touches it, as a deadly boundary does, and keeps the first contact.</summary>
    private sealed class TearingWall : Behaviour
    {
        public int tears;
        public Vector2 point, normal;

        protected override void OnCollisionEnter2D(Collision2D collision)
        {
            var limb = collision.gameObject.GetComponent<DetachableLimb>();
            if (limb == null) return;
            tears++;
            // A later contact would overwrite these, so tests that use them also assert that tears
            // is 1.
            point = collision.GetContact(0).point;
            normal = collision.GetContact(0).normal;
            limb.Detach(collision);
        }
    }
}

/*
 * Checks the stickman in two ways: by inspecting the figure that GameCharacter.Create builds, and
 * by flying him past a magnet in simulated frames. The flight tests place a magnet and a stickman,
 * set Held to switch on the pull, then step the host and record extremes of position and speed.
 * Their ranges describe how the flight should feel, so a change to mass, pull or cruising speed
 * will show up here.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>The stickman template: what the rules need of it, and that he flies and turns as the stages expect.</summary>
public sealed class StickManTemplateTests : RoundFixture
{
    [Fact]
    public void The_figure_has_the_parts_the_rules_look_for()
    {
        var stickMan = GameCharacter.Create(true)!;
        var root = stickMan.gameObject;

        Assert.Equal((GameTags.Projectile, "StickManHead", DetachableLimb.HeadName), (root.tag, Layers.LayerToName(root.layer), root.name));
        Assert.NotNull(root.GetComponent<Rigidbody2D>());
        Assert.NotNull(root.GetComponent<Collider2D>());
        Assert.Equal("Body", stickMan.BodyLimb!.gameObject.name);
        Assert.NotNull(stickMan.normalSprite);
        Assert.NotNull(stickMan.surprisedSprite);
        Assert.NotNull(stickMan.deadFace);
        Assert.NotNull(stickMan.model!.HeadRoot);

        var limbs = root.GetComponentsInChildren<DetachableLimb>(true);
        // Exactly five limbs score; the figure may have further limbs that do not, and the checks
        // below cover those too.
        Assert.Equal(5, limbs.Count(limb => limb.countTowardsScore));
        Assert.All(limbs, limb => Assert.True(limb.attachedToHead, limb.gameObject.name + " reaches the head"));
        Assert.All(limbs, limb => Assert.NotNull(limb.detachedMaterial));
        // Assert.All passes on an empty collection, so this line is what makes the next one mean
        // something.
        Assert.NotEmpty(root.GetComponentsInChildren<FlailingLimb>(true));
        Assert.All(root.GetComponentsInChildren<FlailingLimb>(true), flail => Assert.NotNull(flail.GetComponent<HingeJoint2D>()));
    }

    [Fact]
    public void Joined_bodies_stay_within_ten_to_one_in_mass()
    {
        var stickMan = GameCharacter.Create(true)!;
        foreach (var hinge in stickMan.GetComponentsInChildren<HingeJoint2D>(true))
        {
            float own = hinge.attachedRigidbody!.mass, other = hinge.connectedBody!.mass;
            // Dividing the larger by the smaller makes the order of the two bodies irrelevant: 2
            // against 0.2 gives 10 and just passes. Joints between very unequal masses tend to
            // stretch in iterative physics solvers.
            Assert.InRange(MathF.Max(own, other) / MathF.Min(own, other), 1f, 10f);
        }
    }

    [Fact]
    public void Held_beside_a_magnet_he_turns_back_in_a_wide_arc_at_cruising_speed_and_stays_in_one_piece()
    {
        Magnet(new Vector2(0f, 200f));
        var stickMan = SpawnStickMan(new Vector2(-500f, 0f));
        var bodies = stickMan.GetComponentsInChildren<Rigidbody2D>(true);
        // He flies level, 200 units below the magnet, and the pull starts only when he is almost
        // under it, so the turn begins from undisturbed cruising speed.
        Assert.True(Host.RunUntil(() => stickMan.transform.position.X >= -20f, 300));
        Assert.Equal(306f, stickMan.rigidbody2D!.velocity.Length(), 5f);

        Held = true;
        float low = float.MaxValue, high = float.MinValue, fastest = 0f;
        bool turnedBack = false;
        int frames = 0;
        // Ends as soon as he is flying clearly leftwards, faster than 250 units a second; 400
        // frames is only a limit for the case where he never turns.
        for (; frames < 400 && !turnedBack; frames++)
        {
            Host.Step();
            low = MathF.Min(low, stickMan.rigidbody2D.position.Y);
            high = MathF.Max(high, stickMan.rigidbody2D.position.Y);
            fastest = MathF.Max(fastest, stickMan.rigidbody2D.velocity.Length());
            turnedBack = stickMan.rigidbody2D.velocity.X < -250f;
        }

        Assert.True(turnedBack, "the pull turned him back");
        // Half a turn takes about two seconds and spans an orbit's width: a release a few frames off turns
        // him by a degree or two a frame, not by five.
        Assert.InRange(frames, 90, 160);
        Assert.InRange(high - low, 300f, 500f);
        Assert.InRange(fastest, 306f, 360f);
        foreach (var hinge in stickMan.GetComponentsInChildren<HingeJoint2D>(true))
        {
            // Both ends of the hinge are brought into world space, where they should coincide; up
            // to 4 units apart still counts as joined.
            var onLimb = hinge.transform.TransformPoint(new Vector3(hinge.anchor, 0f));
            var onParent = hinge.connectedBody!.transform.TransformPoint(new Vector3(hinge.connectedAnchor, 0f));
            Assert.InRange(Vector3.Distance(onLimb, onParent), 0f, 4f);
        }
    }

    [Fact]
    public void Circling_a_held_magnet_he_keeps_a_steady_orbit_of_about_two_hundred_units()
    {
        var centre = new Vector2(0f, 200f);
        var magnet = Magnet(centre);
        var stickMan = SpawnStickMan(new Vector2(-400f, 0f));
        Held = true;
        // These frames let him settle into the orbit, so the approach does not enter the figures
        // below.
        Host.Run(240);

        float nearest = float.MaxValue, widest = 0f, slowest = float.MaxValue, fastest = 0f, total = 0f;
        for (int frame = 0; frame < 360; frame++)
        {
            Host.Step();
            float distance = Vector2.Distance(stickMan.rigidbody2D!.position, centre);
            (nearest, widest, total) = (MathF.Min(nearest, distance), MathF.Max(widest, distance), total + distance);
            float speed = stickMan.rigidbody2D.velocity.Length();
            (slowest, fastest) = (MathF.Min(slowest, speed), MathF.Max(fastest, speed));
        }

        Assert.Same(magnet, Game.ActiveMagnet);
        // The divisor is the number of frames in the loop above, so the two must change together.
        Assert.InRange(total / 360f, 170f, 250f);
        Assert.InRange(nearest, 130f, 250f);
        Assert.InRange(widest, 170f, 300f);
        // 306 is the cruising speed. The slowest frame may not lie above it nor the fastest below
        // it, which lets the speed swing around it between 280 and 330.
        Assert.InRange(slowest, 280f, 306f);
        Assert.InRange(fastest, 306f, 330f);
        // All five scored limbs are still on, so circling alone does not tear him apart.
        Assert.Equal(5, stickMan.ScoredLimbsCount);
    }
}

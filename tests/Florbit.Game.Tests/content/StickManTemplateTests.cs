/*
 * Checks the stickman both at rest and in flight. Two tests create him directly and inspect his
 * parts, joints and masses. The other two spawn him near a magnet, set Held and step the host
 * frame by frame, recording extremes over all his bodies. The bounds are ranges rather than exact
 * paths, so tuning can move a little while a torn joint, a missed turn or a wide swing still
 * fails.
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

        // The root object is the head itself; comparing tag, layer and name as one tuple shows all
        // three when one is wrong.
        Assert.Equal((GameTags.Projectile, "StickManHead", DetachableLimb.HeadName), (root.tag, Layers.LayerToName(root.layer), root.name));
        Assert.NotNull(root.GetComponent<Rigidbody2D>());
        Assert.NotNull(root.GetComponent<Collider2D>());
        Assert.Equal("Body", stickMan.BodyLimb!.gameObject.name);
        Assert.NotNull(stickMan.normalSprite);
        Assert.NotNull(stickMan.surprisedSprite);
        Assert.NotNull(stickMan.deadFace);
        Assert.NotNull(stickMan.model!.HeadRoot);

        // Passing true also finds limbs on inactive objects.
        var limbs = root.GetComponentsInChildren<DetachableLimb>(true);
        Assert.Equal(5, limbs.Count(limb => limb.countTowardsScore));
        Assert.All(limbs, limb => Assert.True(limb.attachedToHead, limb.gameObject.name + " reaches the head"));
        Assert.All(limbs, limb => Assert.NotNull(limb.detachedMaterial));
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
            // Larger over smaller gives a ratio of at least 1 whichever side is heavier. Iterative
            // joint solvers tend to stretch when a light body carries a much heavier one.
            Assert.InRange(MathF.Max(own, other) / MathF.Min(own, other), 1f, 10f);
        }
    }

    [Fact]
    public void Held_beside_a_magnet_he_turns_back_within_a_corridor_and_stays_in_one_piece()
    {
        Magnet(new Vector2(0f, 80f));
        var stickMan = SpawnStickMan(new Vector2(-500f, 0f));
        var bodies = stickMan.GetComponentsInChildren<Rigidbody2D>(true);
        // He flies freely from x = -500 until he is 20 short of the magnet's x, so the speed
        // checked next, 306 give or take 5, is his speed before any pull.
        Assert.True(Host.RunUntil(() => stickMan.transform.position.X >= -20f, 300));
        Assert.Equal(306f, stickMan.rigidbody2D!.velocity.Length(), 5f);

        Held = true;
        // The extremes start at the opposite ends of the range, so the first body measured
        // replaces both.
        float low = float.MaxValue, high = float.MinValue, fastest = 0f;
        bool turnedBack = false;
        for (int frame = 0; frame < 300 && !turnedBack; frame++)
        {
            Host.Step();
            foreach (var body in bodies)
            {
                low = MathF.Min(low, body.position.Y);
                high = MathF.Max(high, body.position.Y);
                fastest = MathF.Max(fastest, body.velocity.Length());
            }
            // He arrives moving towards positive x, so a velocity below -250 means he has truly
            // reversed and not just slowed down.
            turnedBack = stickMan.rigidbody2D.velocity.X < -250f;
        }

        Assert.True(turnedBack, "the pull turned him back");
        // The height covers every body on every frame of the turn, so a trailing limb that swings
        // wide counts against the corridor.
        Assert.InRange(high - low, 100f, 250f);
        Assert.InRange(fastest, 306f, 800f);
        foreach (var hinge in stickMan.GetComponentsInChildren<HingeJoint2D>(true))
        {
            // Each anchor is local to its own body; in world space the two should coincide, and a
            // gap of up to 4 allows for solver slack.
            var onLimb = hinge.transform.TransformPoint(new Vector3(hinge.anchor, 0f));
            var onParent = hinge.connectedBody!.transform.TransformPoint(new Vector3(hinge.connectedAnchor, 0f));
            Assert.InRange(Vector3.Distance(onLimb, onParent), 0f, 4f);
        }
    }

    [Fact]
    public void Circling_a_held_magnet_he_orbits_well_inside_its_clear_circle()
    {
        var magnet = Magnet(new Vector2(0f, 150f));
        var stickMan = SpawnStickMan(new Vector2(-400f, 0f));
        Held = true;
        // The first 240 frames let the approach settle into an orbit before anything is measured.
        Host.Run(240);

        float widest = 0f;
        for (int frame = 0; frame < 360; frame++)
        {
            Host.Step();
            foreach (var body in stickMan.GetComponentsInChildren<Rigidbody2D>(true))
                widest = MathF.Max(widest, Vector2.Distance(body.position, new Vector2(0f, 150f)));
        }

        Assert.Same(magnet, Game.ActiveMagnet);
        // The farthest body counts, not the head. The lower bound rules out a figure that has
        // collapsed onto the magnet.
        Assert.InRange(widest, 60f, 175f);
        Assert.Equal(5, stickMan.ScoredLimbsCount);
    }
}

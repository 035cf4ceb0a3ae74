/*
 * Places a stickman and magnets at chosen distances, switches the hold input through Held, and
 * checks the chosen magnet, its force, the line it draws and the highlight. Game.NearestMagnet
 * follows positions all the time, while Game.ActiveMagnet is picked when a hold starts and then
 * kept, so several tests move the stickman during a hold to tell the two apart. Input takes effect
 * only when Host.Run advances a frame. Many tests pause the stickman's push so that his own speed
 * keeping does not disturb positions or velocities.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Which magnet pulls, how hard, and what the pull line shows.</summary>
public sealed class MagnetTests : RoundFixture
{
    public MagnetTests()
    {
        Time.fixedDeltaTime = 0.02f;
        Host.frameTime = 0.02f;
    }

    [Fact]
    public void The_nearest_magnet_is_the_strictly_nearest_and_ties_keep_the_first_found()
    {
        BareStickMan(Vector2.Zero);
        var first = Magnet(new Vector2(100f, 0f), "first");
        var tie = Magnet(new Vector2(0f, 100f), "tie");
        // Both magnets are exactly 100 away, so the first one stays. The next, at 99, is strictly
        // nearer and takes over.
        Assert.Same(first, Game.NearestMagnet);

        var nearer = Magnet(new Vector2(-99f, 0f), "nearer");
        Assert.Same(nearer, Game.NearestMagnet);
        Assert.NotSame(tie, Game.NearestMagnet);
    }

    [Fact]
    public void There_is_no_nearest_magnet_without_a_stickman_or_without_magnets()
    {
        Magnet(new Vector2(100f, 0f));
        Assert.Null(Game.NearestMagnet);

        // Destroyed at once rather than at the end of a frame, because the next check runs without
        // stepping the simulation.
        EngineObject.DestroyImmediate(GameObject.FindGameObjectWithTag(GameTags.Magnet)!);
        BareStickMan(Vector2.Zero);
        Assert.Null(Game.NearestMagnet);
    }

    [Fact]
    public void A_hold_keeps_its_first_magnet_and_only_a_new_hold_picks_again()
    {
        var stickMan = BareStickMan(Vector2.Zero);
        stickMan.PausePush(); // no speed keeping: the test moves him by hand
        var a = Magnet(new Vector2(-100f, 300f), "A");
        var b = Magnet(new Vector2(400f, 300f), "B");
        int activations = 0, releases = 0;
        a.OnMagnetActivated += () => activations++;
        a.OnMagnetDeactivated += () => releases++;

        Held = true;
        Host.Run(2);
        // From the origin A is about 316 away and B is 500, so the hold starts on A.
        Assert.Same(a, Game.ActiveMagnet);

        MoveTo(stickMan, new Vector2(380f, 0f));
        Host.Run(3);
        // From x = 380 B is about 301 away and A about 566. The nearest magnet changes, but the
        // active one does not while the hold lasts.
        Assert.Same(b, Game.NearestMagnet);
        Assert.Same(a, Game.ActiveMagnet);

        Held = false;
        Host.Run(1);
        Assert.Null(Game.ActiveMagnet);
        Held = true;
        Host.Run(1);
        Assert.Same(b, Game.ActiveMagnet);
        // A was activated once and released once: the move during the hold raised no event, and
        // the second hold went to B.
        Assert.Equal((1, 1), (activations, releases));
    }

    [Fact]
    public void The_magnets_share_one_pull_line_which_stays_shown_for_the_magnet_pulling_now()
    {
        var stickMan = BareStickMan(Vector2.Zero);
        stickMan.PausePush();
        var a = Magnet(new Vector2(-100f, 300f), "A");
        var b = Magnet(new Vector2(400f, 300f), "B");
        Held = true;
        Host.Run(1);
        // The sprite is remembered here and compared later, to show that both magnets use this
        // very object.
        var line = a.currentLineSprite!;
        Assert.True(line.enabled);

        // A new hold near B: B draws the same line, and A, no longer active, leaves it on.
        Held = false;
        Host.Run(1);
        Assert.False(line.enabled);
        MoveTo(stickMan, new Vector2(380f, 0f));
        Held = true;
        Host.Run(2);
        Assert.Same(b, Game.ActiveMagnet);
        Assert.Same(line, b.currentLineSprite);
        Assert.True(line.enabled);

        // The magnet that last drew it going away switches it off; the next pull shows it again.
        EngineObject.DestroyImmediate(b.gameObject);
        Assert.False(line.enabled);
        Held = false;
        Host.Run(1);
        MoveTo(stickMan, new Vector2(-90f, 0f));
        Held = true;
        Host.Run(1);
        // B is gone, so A is the only magnet left to pull. Getting the same sprite back shows that
        // it was not destroyed together with B.
        Assert.Same(line, a.currentLineSprite);
        Assert.True(line.enabled);
    }

    /// <summary>
    /// Up to a distance of 216 the cap of 36,000 holds; beyond it the force is 7,776,000 /
    /// distance. At 432 that gives 18,000, and at 864 it gives 9,000, halved by the multiplier to
    /// 4,500. A negative multiplier pushes away with the same strength. A sign of 0 marks rows
    /// without force, where no direction can be checked.
    /// </summary>
    public static TheoryData<float, float, float, float> ForceTable => new()
    {
        // distance, multiplier, expected |F|, expected sign along the line toward the magnet
        { 100f, 1f, 36000f, 1f },
        { 100f, -1f, 36000f, -1f },
        { 216f, 1f, 36000f, 1f },
        { 432f, 1f, 18000f, 1f },
        { 864f, 0.5f, 4500f, 1f },
        { 300f, 0f, 0f, 0f },
        { 0f, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(ForceTable))]
    public void The_pull_falls_off_as_one_over_distance_and_is_capped(float distance, float multiplier, float magnitude, float sign)
    {
        // The pull constants are static and another test changes them. No magnet is created here
        // to load them, so they are reloaded explicitly.
        MagnetController.ReloadConfig();
        var direction = Vector2.Normalize(new Vector2(3f, 4f));
        var target = new Vector3(10f, -20f, 0f);
        // The magnet lies along (0.6, 0.8) from the target, so a positive dot product below means
        // a pull toward it. At distance 0 both points coincide and the force must be zero, not
        // NaN.
        var magnetPosition = target + new Vector3(direction * distance, 0f);

        var force = MagnetController.ForceAt(magnetPosition, target, multiplier);

        Assert.Equal(magnitude, force.Length(), 1f);
        if (sign != 0f) Assert.Equal(sign, Vector2.Dot(force, direction) / force.Length(), 3);
    }

    [Fact]
    public void The_constants_record_sets_the_pull_constant_and_its_cap()
    {
        var constants = GameConstants.instance!;
        constants.magnetStrength = 10f;
        constants.magnetMaxForceMagnitude = 20f;

        Magnet(Vector2.Zero);

        // Creating the magnet is enough to load the record: 10 × 360 × 360 = 1,296,000 for the
        // pull constant and 20 × 360 = 7,200 for its cap. The record must therefore be changed
        // before the magnet is made.
        Assert.Equal((10f * 360f * 360f, 20f * 360f), (MagnetController.magneticStrength, MagnetController.magneticMaxForceMagnitude));
    }

    [Fact]
    public void The_active_magnet_pulls_the_body_by_its_force_over_each_frame()
    {
        var stickMan = BareStickMan(Vector2.Zero, mass: 2f);
        stickMan.PausePush();
        Magnet(new Vector2(0f, 100f));
        Held = true;
        Host.Run(1); // activates and adds the first pull
        var before = stickMan.rigidbody2D!.velocity;

        Host.Run(1);

        // 36,000 × 0.02 s added as force, acting through one 0.02 s step on a mass of 2.
        float expected = 36000f * 0.02f * 0.02f / 2f;
        Assert.Equal(expected, (stickMan.rigidbody2D.velocity - before).Y, 0.5f);
    }

    [Theory]
    [InlineData(1f, 1f, 4f)]
    [InlineData(-1f, 1f, 4f)]
    [InlineData(0f, 0f, 0f)]
    public void The_pull_line_shows_the_force_in_its_opacity_and_width(float multiplier, float alpha, float width)
    {
        BareStickMan(Vector2.Zero).PausePush();
        var magnet = Magnet(new Vector2(-60f, 80f), multiplier: multiplier);
        magnet.HighlightColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        Held = true;
        // A pull acts only in the following step, so after this one frame he is still at the
        // origin and the positions below are exact.
        Host.Run(1);

        var line = magnet.currentLineSprite!;
        Assert.True(line.enabled);
        // The force replaces the opacity of the highlight colour. At a distance of 100 the pull is
        // at its cap, which gives full opacity and a width of 4; repulsion looks the same, and a
        // zero multiplier leaves the line enabled but invisible.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, alpha), line.color);
        Assert.Equal(width, line.transform.localScale.X, 3);
        // The magnet is 100 away: the line is scaled to half that distance and centred at the
        // midpoint, (-30, 40).
        Assert.Equal(50f, line.transform.localScale.Y, 3);
        Assert.Equal(new Vector3(-30f, 40f, 0f), line.transform.position);
        // Its long axis runs from the magnet to the stickman.
        var axis = Vector3.Transform(Vector3.UnitY, line.transform.rotation);
        Assert.Equal(0.6f, axis.X, 3);
        Assert.Equal(-0.8f, axis.Y, 3);

        Held = false;
        Host.Run(1);
        Assert.False(line.enabled);
    }

    [Fact]
    public void Destroying_the_active_magnet_frees_the_hold_for_the_then_nearest()
    {
        BareStickMan(Vector2.Zero).PausePush();
        var a = Magnet(new Vector2(50f, 0f), "A");
        var b = Magnet(new Vector2(0f, 200f), "B");
        int releases = 0;
        a.OnMagnetDeactivated += () => releases++;
        Held = true;
        Host.Run(1);
        Assert.Same(a, Game.ActiveMagnet);

        EngineObject.Destroy(a.gameObject);
        // The input stays on throughout. One frame passes with no active magnet, then the same
        // hold picks B, unlike a living magnet, which keeps the hold until release.
        Host.Run(1);
        Assert.Null(Game.ActiveMagnet);
        Host.Run(1);

        Assert.Same(b, Game.ActiveMagnet);
        // Being destroyed is not a release, so the deactivation event is not raised.
        Assert.Equal(0, releases);
    }

    [Fact]
    public void After_the_round_ends_no_magnet_activates_even_with_input_on()
    {
        BareStickMan(Vector2.Zero);
        Magnet(new Vector2(50f, 0f));
        Game.isGameOver = true;
        Held = true;

        Host.Run(3);

        Assert.Null(Game.ActiveMagnet);
    }

    [Fact]
    public void The_highlight_marks_the_nearest_magnet_then_the_active_one_in_its_colour()
    {
        var stickMan = BareStickMan(Vector2.Zero);
        stickMan.PausePush();
        var a = Magnet(new Vector2(100f, 0f), "A");
        var b = Magnet(new Vector2(0f, 300f), "B");
        b.HighlightColor = Color.red;
        var highlight = PrefabReference.GetInstance<ActiveMagnetHighlight>(ActiveMagnetHighlight.ReferencePath, GameRootObject.transform)!;

        Host.Run(1);
        Assert.Same(a, highlight.attachedToMagnet);
        Assert.Equal(a.transform.position, highlight.transform.position);

        Held = true;
        Host.Run(1);
        // B is now 10 away and A about 307, yet the highlight stays on A because the hold does.
        // After the release it moves to B and takes on its colour, particles included.
        MoveTo(stickMan, new Vector2(0f, 290f));
        Host.Run(2);
        Assert.Same(a, highlight.attachedToMagnet);

        Held = false;
        Host.Run(2);
        Assert.Same(b, highlight.attachedToMagnet);
        Assert.Equal(Color.red, highlight.HighlightColor);
        Assert.Equal(Color.red, highlight.ps!.startColor);
    }

    private static void MoveTo(StickManController stickMan, Vector2 position)
    {
        stickMan.transform.position = new Vector3(position, 0f);
        // Without this, speed gained from an earlier pull would carry him away from the chosen
        // spot.
        stickMan.rigidbody2D!.velocity = Vector2.Zero;
    }
}

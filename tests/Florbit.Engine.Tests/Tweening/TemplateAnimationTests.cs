/*
 * Checks the components that build tweens from plain fields, DOTweenAnimation and DOTweenPath. A
 * test adds the component, fills in its fields, and then runs frames, during which the component
 * makes its tween and, unless autoPlay is off, plays it. The settings must therefore be in place
 * before the first frame. The results are read from the transform or sprite that the tween drives.
 */
using System.Numerics;
using Florbit.Engine.Tweening;

namespace Florbit.Engine.Tests.Tweening;

public sealed class TemplateAnimationTests : EngineTestBase
{
    [Fact]
    public void An_animation_jumps_to_a_time_and_plays_on_from_there()
    {
        var go = new GameObject("door");
        var move = go.AddComponent<DOTweenAnimation>();
        move.animationType = DOTweenAnimationType.LocalMove;
        move.endValueV3 = new Vector3(10f, 0f, 0f);
        move.duration = 2f;
        move.easeType = Ease.Linear;
        move.autoPlay = false;
        move.autoKill = false;
        var spin = go.AddComponent<DOTweenAnimation>();
        spin.animationType = DOTweenAnimationType.LocalRotate;
        spin.endValueV3 = new Vector3(0f, 0f, 90f);
        spin.duration = 2f;
        spin.easeType = Ease.Linear;
        spin.autoPlay = false;
        // With autoPlay off the tweens are made during these frames but wait, so the door has not
        // moved.
        Host.Run(10);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);

        var tweens = move.GetTweens();
        // Asking one component returns the tweens of both on the object, the move and the spin.
        Assert.Equal(2, tweens.Count);
        // One second is half of each tween's 2 s, hence 5 of 10 units and 45 of 90 degrees. The 30
        // frames that follow bring the move to three quarters, 7.5.
        foreach (var t in tweens) t.Goto(1f, andPlay: true);
        Assert.Equal(5f, go.transform.localPosition.X, 3);
        Assert.Equal(45f, go.transform.localEulerAngles.Z, 2);
        Host.Run(30);
        Assert.Equal(7.5f, go.transform.localPosition.X, 2);
    }

    [Fact]
    public void A_template_animation_works_in_each_instance_on_its_own_object()
    {
        var template = GameObject.CreateTemplate("mover");
        var anim = template.AddComponent<DOTweenAnimation>();
        anim.animationType = DOTweenAnimationType.LocalMove;
        anim.endValueV3 = new Vector3(0f, 4f, 0f);
        anim.isRelative = true;
        anim.duration = 1f;
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        // Moved after copying but before the first frame, so the relative end value is added to
        // this new position: (100, 0, 0) becomes (100, 4, 0).
        b.transform.localPosition = new Vector3(100f, 0f, 0f);
        // The tween is made during the first frame and moves from the next one on, so an animation
        // of 60 frames needs 61.
        Host.Run(61);
        Assert.Equal(new Vector3(0f, 4f, 0f), a.transform.localPosition);
        Assert.Equal(new Vector3(100f, 4f, 0f), b.transform.localPosition);
        // The template itself never plays; only its copies do.
        Assert.Equal(Vector3.Zero, template.transform.localPosition);
    }

    [Fact]
    public void A_path_waits_until_played_then_runs_through_its_waypoints_at_even_speed()
    {
        var go = new GameObject("platform");
        go.transform.position = new Vector3(0f, 0f, 0f);
        var path = go.AddComponent<DOTweenPath>();
        // The path starts from the object's own position, so these two waypoints make two legs, of
        // 30 and 10 units.
        path.wps = new List<Vector3> { new(30f, 0f, 0f), new(30f, 10f, 0f) };
        path.duration = 2f;
        path.autoPlay = false;
        Host.Run(30);
        Assert.Equal(Vector3.Zero, go.transform.position);

        path.DOPlay();
        Host.Run(90);
        // 1.5 s of 2 s covers 30 of the path's 40 units: the corner.
        Assert.Equal(30f, go.transform.position.X, 2);
        Assert.Equal(0f, go.transform.position.Y, 2);
        Host.Run(30);
        Assert.Equal(new Vector3(30f, 10f, 0f), go.transform.position);
    }

    [Fact]
    public void A_fade_animation_drives_a_sprite_renderers_alpha()
    {
        var go = new GameObject("glow");
        var sprite = go.AddComponent<SpriteRenderer>();
        var fade = go.AddComponent<DOTweenAnimation>();
        fade.animationType = DOTweenAnimationType.Fade;
        fade.endValueFloat = 0f;
        fade.duration = 1f;
        fade.easeType = Ease.Linear;
        Host.Run(31);
        Assert.Equal(0.5f, sprite.color.a, 2);
        // Fading must touch alpha alone and leave the colour as it was.
        Assert.Equal(1f, sprite.color.r);
    }
}

/*
 * Runs tweens and stretches for a counted number of host frames and checks the values they leave
 * behind. The expected numbers rest on a frame of 1/60 second, so a duration in seconds times 60
 * gives the frames needed. Begin takes the current value as its start, which is why the tests set
 * the object up before calling it. Stretches are worked out again each frame, so their tests
 * change something, step once and read the size.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.UI;

public sealed class UITweenTests : UITestBase
{
    [Fact]
    public void An_alpha_tween_fades_a_widget_linearly_over_its_seconds_then_switches_off()
    {
        var title = Child("title").AddComponent<UIWidget>();
        title.alpha = 0f;
        var tween = TweenAlpha.Begin(title.gameObject, 0.25f, 1f);
        bool finished = false;
        tween.onFinished += () => finished = true;
        // Six frames are 0.1 second, and 0.1 / 0.25 gives 0.4. Nine more complete the 0.25 second.
        Host.Run(6);
        Assert.Equal(0.4f, title.alpha, 2);
        Host.Run(9);
        Assert.Equal(1f, title.alpha);
        Assert.True(finished);
        Assert.False(tween.enabled);
    }

    [Fact]
    public void A_position_tween_moves_from_where_the_object_is_back_to_its_rest()
    {
        var panel = Child("buttons", x: 0f, y: -250f);
        TweenPosition.Begin(panel, 0.15f, Vector3.Zero);
        // Three frames are 0.05 of 0.15 second, so a third of the 250 units is covered and y is
        // about -166.67.
        Host.Run(3);
        Assert.Equal(-250f + 250f / 3f, panel.transform.localPosition.Y, 2);
        Host.Run(6);
        Assert.Equal(Vector3.Zero, panel.transform.localPosition);
    }

    [Fact]
    public void Begin_reuses_the_objects_tween_and_restarts_it_from_the_current_value()
    {
        var go = Child("title", y: 20f);
        var first = TweenPosition.Begin(go, 1f, Vector3.Zero);
        // Halfway through the first tween y is about 10; the second call starts there, aims at 100
        // and takes its own 0.5 second.
        Host.Run(30);
        var second = TweenPosition.Begin(go, 0.5f, new Vector3(0f, 100f, 0f));
        Assert.Same(first, second);
        Assert.Single(go.GetComponents<TweenPosition>());
        // One frame more than the 30 that make up 0.5 second, which leaves room for rounding in
        // the summed frame times.
        Host.Run(31);
        Assert.Equal(100f, go.transform.localPosition.Y, 3);
    }

    [Fact]
    public void A_tween_of_no_duration_lands_at_once()
    {
        var w = Child("w").AddComponent<UIWidget>();
        w.alpha = 0.2f;
        // No frame runs in this test, so Begin itself has to write the end value.
        var t = TweenAlpha.Begin(w.gameObject, 0f, 0.9f);
        Assert.Equal(0.9f, w.alpha);
        Assert.False(t.enabled);
    }

    [Fact]
    public void UI_tweens_run_on_game_time_unless_told_to_ignore_the_time_scale()
    {
        var a = Child("a");
        var b = Child("b");
        TweenScale.Begin(a, 1f, new Vector3(2f));
        // The flag is set before the first frame. At time scale 0, 30 frames still count as 0.5
        // second for this tween, taking its scale from 1 to 1.5.
        TweenScale.Begin(b, 1f, new Vector3(2f)).ignoreTimeScale = true;
        Time.timeScale = 0f;
        Host.Run(30);
        Assert.Equal(Vector3.One, a.transform.localScale);
        Assert.Equal(1.5f, b.transform.localScale.X, 2);
    }

    [Fact]
    public void An_alpha_tween_on_a_panel_fades_the_whole_panel()
    {
        var panel = Panel("dialog");
        panel.alpha = 0f;
        TweenAlpha.Begin(panel.gameObject, 0.5f, 1f);
        Host.Run(31);
        Assert.Equal(1f, panel.alpha);
    }

    [Fact]
    public void A_stretch_sizes_its_widget_to_a_share_of_its_container_every_frame()
    {
        var container = Child("bar container").AddComponent<UIWidget>();
        container.SetDimensions(400f, 60f);
        var bar = Child("bar", container.transform).AddComponent<UISprite>();
        var stretch = bar.gameObject.AddComponent<UIStretch>();
        stretch.container = container;
        // A share of 0 gives a width of 0; it does not leave the axis alone.
        stretch.relativeSize = new Vector2(0f, 1f);
        Host.Step();
        Assert.Equal(new Vector2(0f, 60f), bar.size);
        stretch.relativeSize = new Vector2(0.5f, 1f);
        Host.Step();
        Assert.Equal(new Vector2(200f, 60f), bar.size);
    }

    [Fact]
    public void A_stretch_without_a_container_follows_the_virtual_screen()
    {
        var w = Child("backdrop").AddComponent<UIWidget>();
        w.gameObject.AddComponent<UIStretch>();
        Host.Step();
        // The height is the root's 960 and the width follows the window's aspect, about 1706.67.
        Assert.Equal(new Vector2(960f * 1280f / 720f, 960f), w.size);
    }

    // The stretch asks for its root every frame; a move to another root, a root switched off or a nearer root added
    // must reach it on the next frame.
    [Fact]
    public void A_stretch_without_a_container_follows_the_root_it_is_under_as_that_changes()
    {
        var tall = new GameObject("Tall Root") { layer = Layers.UI };
        tall.AddComponent<UIRoot>().manualHeight = 1200;
        var w = Child("backdrop").AddComponent<UIWidget>();
        w.gameObject.AddComponent<UIStretch>();
        Host.Step();
        Assert.Equal(960f, w.size.Y);
        w.transform.SetParent(tall.transform, false);
        Host.Step();
        Assert.Equal(1200f, w.size.Y);
        var panel = Child("panel", tall.transform);
        w.transform.SetParent(panel.transform, false);
        // This root is nearer than the tall one, so its 720 wins until it is destroyed.
        panel.AddComponent<UIRoot>().manualHeight = 720;
        Host.Step();
        Assert.Equal(720f, w.size.Y);
        EngineObject.DestroyImmediate(panel.GetComponent<UIRoot>());
        Host.Step();
        Assert.Equal(1200f, w.size.Y);
        // With no parent the stretch falls back to the 960 root and, once that is disabled, to the
        // enabled one of 1200.
        w.transform.SetParent(null, false);
        Host.Step();
        Assert.Equal(960f, w.size.Y);
        Root.enabled = false;
        Host.Step();
        Assert.Equal(1200f, w.size.Y);
    }

    [Fact]
    public void A_stretch_scales_its_object_until_a_widget_comes_and_sizes_the_widget_from_then_on()
    {
        var container = Child("bar container").AddComponent<UIWidget>();
        container.SetDimensions(400f, 60f);
        var bar = Child("bar", container.transform);
        var stretch = bar.AddComponent<UIStretch>();
        stretch.container = container;
        stretch.relativeSize = new Vector2(0.5f, 1f);
        Host.Step();
        Assert.Equal(new Vector3(200f, 60f, 1f), bar.transform.localScale);
        var sprite = bar.AddComponent<UISprite>();
        // Put back by hand: the stretch had written (200, 60, 1) into the scale, and from now on
        // it must write only the widget's size.
        bar.transform.localScale = Vector3.One;
        Host.Step();
        Assert.Equal(new Vector2(200f, 60f), sprite.size);
        Assert.Equal(Vector3.One, bar.transform.localScale);
        EngineObject.DestroyImmediate(sprite);
        Host.Step();
        Assert.Equal(new Vector3(200f, 60f, 1f), bar.transform.localScale);
    }
}

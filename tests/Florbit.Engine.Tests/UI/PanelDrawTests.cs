/*
 * Checks the quads that panels and widgets put into a draw list: their order, alpha, clip
 * rectangles and fill or slice geometry. A test builds a tree under the UI root, steps the host
 * once and reads the list that Draw returns. Later tests draw, change the tree and draw again with
 * no step between, so whatever panels and widgets remember from the earlier draw has to be renewed
 * by the draw itself. Draw makes a new pipeline and list on each call, so nothing carries over
 * through those.
 */
using System.Globalization;
using System.Numerics;
using static Florbit.Engine.Tests.UI.DrawTestSupport;

namespace Florbit.Engine.Tests.UI;

public sealed class PanelDrawTests : UITestBase
{
    private Camera Camera => UiCamera.GetComponent<Camera>()!;

    /// <summary>
    /// Widgets are 100 × 100 and centred on their position, so tests recognise a quad by the x of
    /// its centre. The sprite is plain white, which leaves the quad's colour to the widget and to
    /// what it inherits.
    /// </summary>
    private UISprite Sprite(string name, Transform parent, int depth = 0, float x = 0f, float y = 0f)
    {
        var s = Child(name, parent, x, y).AddComponent<UISprite>();
        s.sprite = WhiteSprite();
        s.depth = depth;
        s.SetDimensions(100f, 100f);
        return s;
    }

    [Fact]
    public void The_UI_camera_shows_the_roots_active_height_and_a_minimum_height_raises_it()
    {
        Host.Step();
        // The camera's half height is half the root's active height: 960 / 2 at first, then 1084 /
        // 2 = 542 once the minimum takes over. The change needs a step before it shows.
        Assert.Equal(480f, Camera.halfHeight);
        Root.minimumHeight = 1084;
        Host.Step();
        Assert.Equal(1084, Root.activeHeight);
        Assert.Equal(542f, Camera.halfHeight);
        Assert.Equal(1084f / 720f, Root.pixelSizeAdjustment, 5);
    }

    /// <summary>
    /// "top" is created first but has the highest depth, so it comes last; the two widgets at depth
    /// 1 keep the order in which they were added to the parent.
    /// </summary>
    [Fact]
    public void Widgets_draw_in_depth_order_and_then_in_tree_order()
    {
        Sprite("top", Root.transform, depth: 5, x: 1f);
        Sprite("bottom", Root.transform, depth: 1, x: 2f);
        Sprite("bottom twin", Root.transform, depth: 1, x: 3f);
        Host.Step();
        var xs = Draw(Camera).quads.ToArray().Select(q => Bounds(q).center.X);
        Assert.Equal(new[] { 2f, 3f, 1f }, xs);
    }

    /// <summary>
    /// The alphas multiply down the tree: panel 0.5 × container 0.5 × star 0.8 = 0.2. The container
    /// is a bare UIWidget, which adds no quad but still passes its alpha on. Red stays at 1, so
    /// colour is not premultiplied.
    /// </summary>
    [Fact]
    public void Panel_and_container_alpha_multiply_the_alpha_widgets_draw_with()
    {
        var panel = Panel("screen");
        panel.alpha = 0.5f;
        var container = Child("container", panel.transform).AddComponent<UIWidget>();
        container.alpha = 0.5f;
        var star = Sprite("star", container.transform);
        star.color = new Color(1f, 0f, 0f, 0.8f);
        Host.Step();
        Assert.Equal(0.2f, star.finalAlpha, 5);
        var quad = Assert.Single(Draw(Camera).quads.ToArray());
        Assert.Equal(0.2f, quad.color.a, 5);
        Assert.Equal(1f, quad.color.r);
    }

    [Fact]
    public void A_disabled_panel_hides_everything_below_it_including_inner_panels()
    {
        var outer = Panel("prompt");
        Sprite("circle", outer.transform);
        var inner = Panel("inner", outer.transform);
        Sprite("finger", inner.transform);
        Host.Step();
        Assert.Equal(2, Draw(Camera).count);
        // The inner panel stays enabled itself; it must stop drawing because of the panel above
        // it, and without a host step in between.
        outer.enabled = false;
        Assert.Equal(0, Draw(Camera).count);
    }

    [Fact]
    public void Switched_off_widgets_are_not_drawn()
    {
        var s = Sprite("icon", Root.transform);
        Host.Step();
        s.enabled = false;
        Assert.Equal(0, Draw(Camera).count);
    }

    /// <summary>
    /// The region is centre and size in the panel's own space: 200 × 100 around (50, 20) gives x
    /// from -50 to 150 and y from -30 to 70. "in list" sits at y 320, wholly outside, and its quad
    /// is listed all the same, since cutting is left to the clip rectangle. A negative clip index
    /// means the quad is not cut.
    /// </summary>
    [Fact]
    public void A_clipping_panel_clips_what_it_draws_to_its_region_in_world_space()
    {
        var scroll = Panel("scroll", depth: 1);
        scroll.transform.localPosition = new Vector3(50f, 20f, 0f);
        scroll.clipping = UIClipping.Clip;
        scroll.clipRegion = new Vector4(0f, 0f, 200f, 100f);
        Sprite("in list", scroll.transform, y: 300f);
        Sprite("outside", Root.transform);
        Host.Step();
        var list = Draw(Camera);
        var quads = list.quads.ToArray();
        var outside = Assert.Single(quads, q => q.clip < 0);
        Assert.Equal(0f, Bounds(outside).center.Y);
        var clipped = Assert.Single(quads, q => q.clip >= 0);
        Assert.Equal(Rect.MinMaxRect(-50f, -30f, 150f, 70f), list.clips[clipped.clip]);
    }

    /// <summary>
    /// The outer region covers -100 to 100 both ways; the inner one is centred on x 100 and covers
    /// 0 to 200 by -25 to 25. What they share is 0 to 100 by -25 to 25, stored as one rectangle.
    /// </summary>
    [Fact]
    public void Nested_clipping_panels_clip_to_the_overlap_of_their_regions()
    {
        var outer = Panel("outer");
        outer.clipping = UIClipping.Clip;
        outer.clipRegion = new Vector4(0f, 0f, 200f, 200f);
        var inner = Panel("inner", outer.transform);
        inner.clipping = UIClipping.Clip;
        inner.clipRegion = new Vector4(100f, 0f, 200f, 50f);
        Sprite("cell", inner.transform);
        Host.Step();
        var list = Draw(Camera);
        var quad = Assert.Single(list.quads.ToArray(), q => q.clip >= 0);
        Assert.Equal(Rect.MinMaxRect(0f, -25f, 100f, 25f), list.clips[quad.clip]);
    }

    /// <summary>
    /// A share of 0.4 on a side of 100 is 40 units: from the left edge to -10, or, inverted, from
    /// 10 to the right edge. A vertical fill starts at the bottom.
    /// </summary>
    [Theory]
    [InlineData(UISprite.FillDirection.Horizontal, false, -50f, -50f, -10f, 50f)]
    [InlineData(UISprite.FillDirection.Horizontal, true, 10f, -50f, 50f, 50f)]
    [InlineData(UISprite.FillDirection.Vertical, false, -50f, -50f, 50f, -10f)]
    public void Linear_fills_draw_the_filled_share_of_the_rectangle(UISprite.FillDirection direction, bool invert,
        float xMin, float yMin, float xMax, float yMax)
    {
        var s = Sprite("bar", Root.transform);
        s.type = UISprite.Type.Filled;
        s.fillDirection = direction;
        s.invert = invert;
        s.fillAmount = 0.4f;
        Host.Step();
        var quad = Assert.Single(Draw(Camera).quads.ToArray());
        Assert.Equal(Rect.MinMaxRect(xMin, yMin, xMax, yMax), Bounds(quad));
    }

    /// <summary>
    /// The sweep is painted into an image that the widget keeps. An unchanged fill must not repaint
    /// it, which the version shows. A new fill paints the same image again, so the pixels read
    /// after the last draw come from the object fetched at the start. At 0.75 the sweep has passed
    /// three quarters and only the upper left stays clear.
    /// </summary>
    [Fact]
    public void A_radial_fill_shows_the_sweep_clockwise_from_twelve_oclock()
    {
        var s = Sprite("circle", Root.transform);
        s.type = UISprite.Type.Filled;
        s.fillDirection = UISprite.FillDirection.Radial360;
        s.fillAmount = 0.25f;
        Host.Step();
        var image = Assert.Single(Draw(Camera).quads.ToArray()).image!;
        // Image rows run downwards: (48, 16) is upper right, (16, 16) upper left, (48, 48) lower right.
        Assert.Equal(255, image.GetPixel(48, 16).Alpha);
        Assert.Equal(0, image.GetPixel(16, 16).Alpha);
        Assert.Equal(0, image.GetPixel(48, 48).Alpha);
        int version = image.version;
        Draw(Camera);
        Assert.Equal(version, image.version);
        s.fillAmount = 0.75f;
        Draw(Camera);
        Assert.Equal(255, image.GetPixel(16, 48).Alpha);
        Assert.Equal(0, image.GetPixel(16, 16).Alpha);
    }

    /// <summary>
    /// Both ends avoid painting a sweep: at 0 there is no quad, and at 1 the quad uses the sprite's
    /// own image.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void An_empty_fill_draws_nothing_and_a_full_one_the_whole_sprite(float fill, int quads)
    {
        var s = Sprite("circle", Root.transform);
        s.type = UISprite.Type.Filled;
        s.fillDirection = UISprite.FillDirection.Radial360;
        s.fillAmount = fill;
        Host.Step();
        var list = Draw(Camera);
        Assert.Equal(quads, list.count);
        if (quads == 1) Assert.Same(s.sprite!.image, list.quads[0].image);
    }

    /// <summary>
    /// Borders of 10 pixels on each side cut the sprite into three by three parts. The corners stay
    /// 10 × 10 while the outer edges reach the widget's -150 and 150. The first quad is expected to
    /// be a corner.
    /// </summary>
    [Fact]
    public void Sliced_sprites_keep_their_corners_at_pixel_size_over_the_widget_rectangle()
    {
        var s = Sprite("frame", Root.transform);
        s.sprite = WhiteSprite(64, new Vector4(10f, 10f, 10f, 10f));
        s.type = UISprite.Type.Sliced;
        s.SetDimensions(300f, 100f);
        Host.Step();
        var quads = Draw(Camera).quads.ToArray();
        Assert.Equal(9, quads.Length);
        var all = quads.Select(q => Bounds(q)).ToArray();
        Assert.Equal(-150f, all.Min(r => r.xMin), 3);
        Assert.Equal(150f, all.Max(r => r.xMax), 3);
        Assert.Equal(10f, all[0].width, 3);
        Assert.Equal(10f, all[0].height, 3);
    }

    /// <summary>
    /// The names select a case in the test below; None has no case and serves as the unchanged
    /// control. The type must be public because a public test method takes it as a parameter.
    /// </summary>
    public enum PanelChange { None, ObjectOff, ObjectOffAndOn, WidgetOff, WidgetDestroyed, ObjectDestroyed, MovedIn, MovedOut, SiblingOrder, Depth, Alpha, WidgetAdded }

    /// <summary>
    /// The expected values are the x positions of the drawn widgets in draw order. The start is a
    /// at 1 and b at 2, both at depth 1, then c at 3 with depth 3.
    /// </summary>
    [Theory]
    [InlineData(PanelChange.None, new[] { 1f, 2f, 3f })]
    [InlineData(PanelChange.ObjectOff, new[] { 1f, 3f })]
    [InlineData(PanelChange.ObjectOffAndOn, new[] { 1f, 2f, 3f })]
    [InlineData(PanelChange.WidgetOff, new[] { 1f, 3f })]
    [InlineData(PanelChange.WidgetDestroyed, new[] { 1f, 3f })]
    [InlineData(PanelChange.ObjectDestroyed, new[] { 1f, 3f })]
    [InlineData(PanelChange.MovedIn, new[] { 1f, 2f, 3f, 9f })]
    [InlineData(PanelChange.MovedOut, new[] { 1f, 3f })]
    [InlineData(PanelChange.SiblingOrder, new[] { 1f, 3f, 2f })]
    [InlineData(PanelChange.Depth, new[] { 2f, 1f, 3f })]
    [InlineData(PanelChange.Alpha, new[] { 1f, 3f })]
    [InlineData(PanelChange.WidgetAdded, new[] { 1f, 2f, 5f, 3f })]
    public void A_panel_draws_each_change_to_its_widgets_on_the_next_frame(PanelChange change, float[] expectedXs)
    {
        var panel = Panel("screen");
        var a = Sprite("a", panel.transform, depth: 1, x: 1f);
        var b = Sprite("b", panel.transform, depth: 1, x: 2f);
        Sprite("c", panel.transform, depth: 3, x: 3f);
        var outside = Panel("other");
        // "stray" hangs under a panel that is off, so it shows only if it is moved in, and b
        // disappears when it is moved out to there.
        outside.enabled = false;
        var stray = Sprite("stray", outside.transform, depth: 4, x: 9f);
        Host.Step();
        Draw(Camera); // the panel has collected its widgets once

        switch (change)
        {
            case PanelChange.ObjectOff: b.gameObject.SetActive(false); break;
            case PanelChange.ObjectOffAndOn:
                b.gameObject.SetActive(false);
                // Drawing while b is off makes the panel go through a frame without it; otherwise
                // the two switches would cancel out before anything looked.
                Draw(Camera);
                b.gameObject.SetActive(true);
                break;
            case PanelChange.WidgetOff: b.enabled = false; break;
            case PanelChange.WidgetDestroyed: EngineObject.DestroyImmediate(b); break;
            case PanelChange.ObjectDestroyed: EngineObject.DestroyImmediate(b.gameObject); break;
            // Passing false keeps the local position, so the widget is still found at x 9 under
            // its new parent.
            case PanelChange.MovedIn: stray.transform.SetParent(panel.transform, false); break;
            case PanelChange.MovedOut: b.transform.SetParent(outside.transform, false); break;
            // Being last among the siblings matters only between equal depths, so b also gets c's
            // depth 3 and then follows it: 1, 3, 2.
            case PanelChange.SiblingOrder: b.transform.SetAsLastSibling(); b.depth = 3; break;
            case PanelChange.Depth: a.depth = 2; break;
            // A widget with no alpha left adds no quad at all, so it is missing from the list and
            // not merely invisible.
            case PanelChange.Alpha: b.alpha = 0f; break;
            case PanelChange.WidgetAdded:
                // Added below b and not directly below the panel: x is 2 + 3 = 5, and depth 2
                // places it between b and c.
                var added = Child("added", b.transform, 3f, 0f).AddComponent<UISprite>();
                added.sprite = WhiteSprite();
                added.depth = 2;
                added.SetDimensions(100f, 100f);
                break;
        }
        var xs = Draw(Camera).quads.ToArray().Select(q => Bounds(q).center.X).ToArray();

        Assert.Equal(expectedXs, xs);
    }

    /// <summary>
    /// The inner panel depends on the panels and widgets above it for its nesting, alpha, clipping
    /// and whether it draws at all. Each case changes one of these after a first draw; the expected
    /// result is then worked out anew from the tree and compared with what the panel reports and
    /// draws. "nothing" matches no case and checks the unchanged state.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("outer panel switched off")]
    [InlineData("outer panel faded")]
    [InlineData("container faded")]
    [InlineData("container switched off")]
    [InlineData("outer panel clips")]
    [InlineData("moved under a clipping panel")]
    [InlineData("panel added above")]
    public void What_a_panel_takes_from_above_follows_changes_made_after_it_drew(string change)
    {
        var outer = Panel("outer");
        outer.alpha = 0.5f;
        var container = Child("container", outer.transform).AddComponent<UIWidget>();
        container.alpha = 0.75f;
        var inner = Panel("inner", container.transform);
        var star = Sprite("star", inner.transform);
        star.color = new Color(1f, 1f, 1f, 0.8f);
        // It stands beside "outer" and clips nothing of the inner panel until the container is
        // moved below it.
        var clipper = Panel("clipper");
        clipper.clipping = UIClipping.Clip;
        Host.Step();
        Draw(Camera);

        switch (change)
        {
            case "outer panel switched off": outer.enabled = false; break;
            case "outer panel faded": outer.alpha = 0.25f; break;
            case "container faded": container.alpha = 0.1f; break;
            // This switches off a widget, not a panel. The walk below looks only at panels, so the
            // inner panel is still expected to draw.
            case "container switched off": container.enabled = false; break;
            case "outer panel clips": outer.clipping = UIClipping.Clip; break;
            case "moved under a clipping panel": container.transform.SetParent(clipper.transform, false); break;
            // Puts a panel on an object between the two, so the inner one sits a level deeper
            // although it was never moved.
            case "panel added above": container.gameObject.AddComponent<UIPanel>(); break;
        }
        var list = Draw(Camera);

        // What walking up from the inner panel gives.
        int nesting = 0;
        bool switchedOff = false;
        UIPanel? clipping = null;
        for (var t = inner.transform.parent; t != null; t = t.parent)
        {
            var p = UIPanel.Find(t);
            // Counts a panel only on the object that holds it, so that one found from an object
            // further down is not counted twice.
            if (p == null || p.transform != t) continue;
            nesting++;
            // A panel higher up overwrites a lower one. Of the panels made here at most one above
            // the inner panel clips in any case, so its own rectangle is the expected clip.
            if (p.clipping == UIClipping.Clip) clipping = p;
            switchedOff |= !p.enabled;
        }
        Assert.Equal(nesting, inner.nestingLevel);
        Assert.Equal(-nesting, inner.sortDepth);
        Assert.Equal(!switchedOff, inner.isDrawing);
        if (switchedOff)
        {
            Assert.Equal(0, list.count);
            return;
        }
        var quad = Assert.Single(list.quads.ToArray());
        // Compared without a tolerance, so the order of the multiplications counts too. In the
        // unchanged case the product is about 0.5 × 0.75 × 0.8 = 0.3.
        Assert.Equal(inner.alpha * UIPanel.InheritedAlpha(inner.transform.parent) * star.alpha, quad.color.a);
        if (clipping == null) Assert.Equal(-1, quad.clip);
        else Assert.Equal(clipping.worldClipRect, list.clips[quad.clip]);
    }

    /// <summary>
    /// Quads are compared bit for bit through Describe. What the changed widget draws must equal
    /// what a copy of it draws, since the copy has to work everything out from the current
    /// settings. That makes any stale position, colour, texture part or image show up without
    /// writing out expected numbers.
    /// </summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("holder moved")]
    [InlineData("resized")]
    [InlineData("pivot changed")]
    [InlineData("recoloured")]
    [InlineData("panel faded")]
    [InlineData("sprite swapped")]
    [InlineData("made simple")]
    [InlineData("made filled")]
    public void A_widget_changed_after_a_frame_draws_what_a_fresh_widget_draws(string change)
    {
        var panel = Panel("screen");
        var holder = Child("holder", panel.transform, 10f, 5f);
        var icon = Sprite("icon", holder.transform, x: 3f, y: 4f);
        icon.sprite = WhiteSprite(border: new Vector4(8f, 8f, 8f, 8f));
        icon.type = UISprite.Type.Sliced;
        Host.Step();
        var before = Describe(Draw(Camera));

        switch (change)
        {
            case "moved": icon.transform.localPosition += new Vector3(1f, 0f, 0f); break;
            case "holder moved": holder.transform.localPosition += new Vector3(0f, 2f, 0f); break;
            case "resized": icon.SetDimensions(140f, 100f); break;
            case "pivot changed": icon.pivot = UIPivot.TopLeft; break;
            case "recoloured": icon.color = new Color(0f, 0.5f, 1f, 1f); break;
            case "panel faded": panel.alpha = 0.5f; break;
            // Same size, border and pixels as before, so only the image id in the description can
            // reveal the swap.
            case "sprite swapped": icon.sprite = WhiteSprite(border: new Vector4(8f, 8f, 8f, 8f)); break;
            case "made simple": icon.type = UISprite.Type.Simple; break;
            case "made filled": icon.type = UISprite.Type.Filled; icon.fillAmount = 0.5f; break;
        }
        var after = Describe(Draw(Camera));

        // A copy keeps nothing from earlier frames.
        EngineObject.Instantiate(icon.gameObject, holder.transform);
        // The copy is made before this line, while the widget is still on, so it is enabled; from
        // here on it draws alone.
        icon.enabled = false;
        var fresh = Describe(Draw(Camera));

        // Makes sure the change is visible at all; without it, a change with no effect would pass
        // the comparison below.
        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, after);
    }

    /// <summary>
    /// The second widget differs in place and colour. Its quads must not be left standing in for
    /// those of the first once that one is switched on again.
    /// </summary>
    [Fact]
    public void A_widget_switched_off_and_on_draws_its_own_quads_after_another_drew_in_between()
    {
        var icon = Sprite("icon", Root.transform, x: 3f);
        Host.Step();
        var drawn = Describe(Draw(Camera));
        icon.enabled = false;
        var other = Sprite("other", Root.transform, x: -40f);
        other.color = new Color(1f, 0f, 0f, 1f);
        Assert.NotEqual(drawn, Describe(Draw(Camera)));
        other.enabled = false;
        icon.enabled = true;
        Assert.Equal(drawn, Describe(Draw(Camera)));
    }

    /// <summary>
    /// Each drawn quad is written as the x of its centre, "@" and its alpha, in draw order. A
    /// widget moved between trees takes on the alpha of its new panel: b goes from 0.5 to 1 and c
    /// from 1 to 0.5. A moved panel keeps its own 0.5. Screen, at depth 0, comes before "other" at
    /// depth 1.
    /// </summary>
    [Theory]
    [InlineData("world changed", "1@0.5 2@0.5 7@1")]
    [InlineData("widget moved to the other tree", "1@0.5 7@1 2@1")]
    [InlineData("widget moved in from the other tree", "1@0.5 2@0.5 7@0.5")]
    [InlineData("widget added to the other tree", "1@0.5 2@0.5 7@1 8@1")]
    [InlineData("widget destroyed in the other tree", "1@0.5 2@0.5")]
    [InlineData("other tree moved under the faded panel", "1@0.5 2@0.5 7@0.5")]
    [InlineData("panel moved under the switched-off panel", "7@1")]
    [InlineData("panel moved to the other tree and given a widget there", "1@0.5 2@0.5 3@0.5 7@1")]
    [InlineData("panel above switched off", "1@0.5 2@0.5")]
    [InlineData("other tree switched off", "1@0.5 2@0.5")]
    [InlineData("other tree switched off and on with a widget added meanwhile", "1@0.5 2@0.5 7@1 8@1")]
    public void Panels_in_one_tree_follow_changes_that_reach_them_from_another(string change, string expected)
    {
        // The UI root's panel "screen" at half alpha (a at x 1, b at x 2), and a second tree drawn by the same
        // camera: a panel "top" on its root, inside it a panel "other" (c at x 7) and a switched-off panel "off".
        var screen = Panel("screen");
        screen.alpha = 0.5f;
        Sprite("a", screen.transform, x: 1f);
        var b = Sprite("b", screen.transform, x: 2f);
        var otherRoot = new GameObject("other root") { layer = Layers.UI };
        var top = otherRoot.AddComponent<UIPanel>();
        top.depth = 1;
        var other = Panel("other", otherRoot.transform, depth: 1);
        var c = Sprite("c", other.transform, x: 7f);
        var off = Panel("off", otherRoot.transform, depth: 1);
        off.enabled = false;
        var world = new GameObject("world");
        new GameObject("stage").transform.SetParent(world.transform, false);
        Host.Step();
        Draw(Camera); // every panel has collected its widgets and what sits above it

        switch (change)
        {
            // Nothing in this tree holds a widget, so destroying, adding and switching off objects
            // there must leave the UI's quads as they were.
            case "world changed":
                EngineObject.DestroyImmediate(world.transform.GetChild(0).gameObject);
                new GameObject("spark").transform.SetParent(world.transform, false);
                world.SetActive(false);
                break;
            case "widget moved to the other tree": b.transform.SetParent(other.transform, false); break;
            case "widget moved in from the other tree": c.transform.SetParent(screen.transform, false); break;
            case "widget added to the other tree": Sprite("d", other.transform, x: 8f); break;
            case "widget destroyed in the other tree": EngineObject.DestroyImmediate(c.gameObject); break;
            case "other tree moved under the faded panel": otherRoot.transform.SetParent(screen.transform, false); break;
            case "panel moved under the switched-off panel": screen.transform.SetParent(off.transform, false); break;
            // The draw in between lets the panel settle in its new tree first, so the widget added
            // next is a change coming from there.
            case "panel moved to the other tree and given a widget there":
                screen.transform.SetParent(otherRoot.transform, false);
                Draw(Camera);
                Sprite("d", screen.transform, x: 3f);
                break;
            case "panel above switched off": top.enabled = false; break;
            case "other tree switched off": otherRoot.SetActive(false); break;
            case "other tree switched off and on with a widget added meanwhile":
                otherRoot.SetActive(false);
                // Drawn while the tree is off, both before and after the widget is added, so the
                // panel must notice on its return what it missed.
                Draw(Camera);
                Sprite("d", other.transform, x: 8f);
                Draw(Camera);
                otherRoot.SetActive(true);
                break;
        }
        // The invariant culture keeps the decimal point; under a culture with a comma, 0.5 would
        // read "0,5" and fail.
        var drawn = Draw(Camera).quads.ToArray().Select(q =>
            Bounds(q).center.X.ToString(CultureInfo.InvariantCulture) + "@" + q.color.a.ToString(CultureInfo.InvariantCulture));

        Assert.Equal(expected, string.Join(" ", drawn));
    }
}

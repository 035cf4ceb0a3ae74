/*
 * Checks the path from renderers in a scene to pixels: which ones a camera collects, in what
 * order, what falls outside its view, and how tint, flip, clip and layers look when drawn. Some
 * tests stop at the sorted list or the draw list; the others step the host, which runs the
 * registered pipeline, and read a snapshot of the software device. World points map to pixels
 * through DrawingFixture, which assumes an unturned camera and the 1280x720 screen set in the
 * constructor. Small private components at the end supply behaviour the built-in renderers lack.
 */
using System.Numerics;
using SkiaSharp;
using static Florbit.Engine.Tests.Rendering.DrawingFixture;

namespace Florbit.Engine.Tests.Rendering;

public sealed class RenderPipelineTests : EngineTestBase
{
    private readonly SoftwareGraphicsDevice _device = new();
    private readonly RenderPipeline _pipeline;

    public RenderPipelineTests()
    {
        Screen.SetSize(1280, 720);
        _pipeline = new RenderPipeline(_device);
        // Registering with the loop is what makes Host.Step draw; without it DrawFrame would
        // snapshot a device nothing had drawn to.
        EngineLoop.AddSystem(_pipeline);
    }

    /// <summary>
    /// The loop is static and outlives the test, so the pipeline leaves it before its device is
    /// disposed. Otherwise a later test's step could draw to a disposed device.
    /// </summary>
    public override void Dispose()
    {
        EngineLoop.RemoveSystem(_pipeline);
        _device.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Steps one whole frame first, so the snapshot includes changes made since the last call.
    /// </summary>
    private Image DrawFrame()
    {
        Host.Step();
        return _device.Snapshot();
    }

    [Fact]
    public void Renderers_sort_by_order_then_farther_first_then_enable_order()
    {
        var camera = Camera();
        // The farthest sprite of all, yet drawn last, since sorting order outranks depth. The
        // camera looks along +z, so z 20 is farther than z -5.
        var front = SpriteAt("front", new Vector3(0f, 0f, 50f), SKColors.Red, sortingOrder: 1);
        var farBack = SpriteAt("far", new Vector3(0f, 0f, 20f), SKColors.Green);
        var nearBack = SpriteAt("near", new Vector3(0f, 0f, -5f), SKColors.Blue);
        var sameA = SpriteAt("sameA", Vector3.Zero, SKColors.White, sortingOrder: -3);
        var sameB = SpriteAt("sameB", Vector3.Zero, SKColors.White, sortingOrder: -3);
        var visible = new List<Renderer>();
        RenderPipeline.CollectVisible(camera, visible);
        Assert.Equal(new Renderer[] { sameA, sameB, farBack, nearBack, front }, visible);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("one moved nearer")]
    [InlineData("one moved behind all")]
    [InlineData("one given a higher sorting order")]
    [InlineData("one switched off and on again")]
    [InlineData("a few removed")]
    [InlineData("one added")]
    [InlineData("a stage's worth added")]
    [InlineData("one at an undefined depth")]
    [InlineData("every depth reversed")]
    [InlineData("every sorting order reversed")]
    public void The_drawing_order_after_a_change_is_the_one_a_fresh_sort_gives(string change)
    {
        var camera = Camera();
        var sprites = new List<SpriteRenderer>();
        // Orders 0 to 2 and depths 0 to 4 make 15 pairs, and sprites i and i + 15 share one. Each
        // sprite thus has a partner that the enable order alone can separate.
        for (int i = 0; i < 30; i++) sprites.Add(SpriteAt("s" + i, new Vector3(i, 0f, i * 7 % 5), SKColors.White, sortingOrder: i % 3));
        var visible = new List<Renderer>();
        // Collecting once before the change means the second call starts from an order already
        // worked out, and any part of it wrongly kept would show.
        RenderPipeline.CollectVisible(camera, visible);

        switch (change)
        {
            case "one moved nearer": sprites[4].transform.position = new Vector3(4f, 0f, -1f); break;
            // Sprite 20 has sorting order 2, so the greatest depth puts it first among that order
            // and not first overall.
            case "one moved behind all": sprites[20].transform.position = new Vector3(20f, 0f, 100f); break;
            case "one given a higher sorting order": sprites[3].sortingOrder = 2; break;
            // Sprites 1 and 16 tie at order 1 and depth 2, so the enable serial decides which
            // comes first after the toggle.
            case "one switched off and on again": sprites[1].enabled = false; sprites[1].enabled = true; break;
            // Takes the first, a middle and the last sprite. Immediate destruction matters, as the
            // next collection follows without a frame between.
            case "a few removed": foreach (int i in new[] { 0, 13, 29 }) EngineObject.DestroyImmediate(sprites[i].gameObject); break;
            case "one added": SpriteAt("new", new Vector3(0f, 0f, 2f), SKColors.White, sortingOrder: 1); break;
            case "a stage's worth added":
                for (int i = 0; i < 20; i++) SpriteAt("stage" + i, new Vector3(i, 5f, i % 4), SKColors.White, sortingOrder: i % 2);
                break;
            // NaN makes every less-than test false, which can upset a sort. CompareTo ranks NaN
            // below all numbers, so with farther first it belongs last within its sorting order.
            case "one at an undefined depth": sprites[7].transform.position = new Vector3(7f, 0f, float.NaN); break;
            case "every depth reversed":
                foreach (var s in sprites) s.transform.position = new Vector3(0f, 0f, -s.transform.position.Z);
                break;
            case "every sorting order reversed":
                // Maps orders 0, 1, 2 to 2, 1, 0; partners still tie, so their enable order must
                // survive the reversal.
                foreach (var s in sprites) s.sortingOrder = 2 - s.sortingOrder;
                break;
        }
        RenderPipeline.CollectVisible(camera, visible);

        // Sorts the registry from scratch with nothing carried over. The comparer swaps its
        // arguments to put larger depths first, and uses CompareTo so NaN has a fixed place.
        var expected = RendererRegistry.All
            .OrderBy(r => r.sortingOrder)
            .ThenBy(r => r.sortDepth, Comparer<float>.Create((a, b) => b.CompareTo(a)))
            .ThenBy(r => r._enableSerial)
            .ToList();
        Assert.Equal(expected, visible);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(700f, 0f, 0f, 0f, true)]     // half in view, at the right edge
    [InlineData(800f, 0f, 0f, 0f, false)]
    [InlineData(0f, 500f, 0f, 0f, false)]
    [InlineData(0f, 500f, 0f, 90f, true)]    // a camera turned a quarter sees farther up
    [InlineData(500f, 0f, 0f, 90f, false)]
    [InlineData(800f, 0f, 10f, 0f, true)]    // tipped out of the screen's plane: nothing is left out
    public void Sprites_wholly_outside_the_cameras_view_make_no_quads(float x, float y, float tiltX, float turnZ, bool drawn)
    {
        var camera = Camera();
        // The square reaches 50 units from its centre and an upright view 640 by 360 from its own.
        // A quarter turn swaps those, so y 500 comes into view and x 500 leaves it. With a tilt
        // about x, even the square at 800 is kept.
        camera.transform.rotation = QuaternionEx.Euler(tiltX, 0f, turnZ);
        SpriteAt("square", new Vector3(x, y, 0f), SKColors.Red);
        var list = new DrawList();
        _pipeline.BuildList(camera, list);
        Assert.Equal(drawn ? 1 : 0, list.count);
    }

    [Fact]
    public void Topmost_renderer_owns_the_pixel()
    {
        Camera(background: Color.black);
        SpriteAt("top", Vector3.Zero, SKColors.Red, sortingOrder: 2);
        // Created last but with the lower sorting order, so creation order cannot explain red on
        // top. It reaches 100 units out against 50, which leaves blue alone at (80, 80).
        SpriteAt("under", Vector3.Zero, SKColors.Blue, sortingOrder: 1, size: 200f);
        var frame = DrawFrame();
        AssertColor(SKColors.Red, PixelAt(frame, 0f, 0f));
        AssertColor(SKColors.Blue, PixelAt(frame, 80f, 80f));
        AssertColor(SKColors.Black, PixelAt(frame, 150f, 150f));
    }

    [Fact]
    public void Cameras_draw_only_their_layers_in_depth_order_and_disabled_things_are_skipped()
    {
        const int uiLayer = Layers.UI;
        // The two masks share no layer, so neither camera draws the other's sprites.
        Camera(layerMask: ~(1 << uiLayer), background: Color.black);
        var overlay = Camera(layerMask: 1 << uiLayer, depth: 1f);
        // The overlay draws second, so clearing its background would wipe out what the first
        // camera drew.
        overlay.clearBackground = false;
        SpriteAt("world", new Vector3(-200f, 0f, 0f), SKColors.Green);
        SpriteAt("ui", new Vector3(-200f, 0f, 0f), SKColors.Yellow, sortingOrder: -100, layer: uiLayer);
        var hidden = SpriteAt("hidden", new Vector3(200f, 0f, 0f), SKColors.Red);
        hidden.enabled = false;
        var inactive = SpriteAt("inactive", new Vector3(200f, 100f, 0f), SKColors.Red);
        inactive.gameObject.SetActive(false);

        var frame = DrawFrame();
        // The overlay camera draws later, so its low sorting order still lands on top.
        AssertColor(SKColors.Yellow, PixelAt(frame, -200f, 0f));
        AssertColor(SKColors.Black, PixelAt(frame, 200f, 0f));
        AssertColor(SKColors.Black, PixelAt(frame, 200f, 100f));

        overlay.enabled = false;
        frame = DrawFrame();
        // Green was under the yellow all along, and the UI sprite is gone because the first
        // camera's mask leaves its layer out.
        AssertColor(SKColors.Green, PixelAt(frame, -200f, 0f));
    }

    [Fact]
    public void Sprite_colour_tints_and_alpha_blends_over_what_is_below()
    {
        Camera(background: Color.black);
        SpriteAt("white", Vector3.Zero, SKColors.White, sortingOrder: 0, size: 300f);
        var tinted = SpriteAt("tinted", Vector3.Zero, SKColors.White, sortingOrder: 1);
        tinted.color = new Color(1f, 0f, 0f, 0.5f);
        var frame = DrawFrame();
        // Half red over white: red stays 255, while green and blue are 0.5 * 0 + 0.5 * 255, about
        // 128.
        AssertColor(new SKColor(255, 128, 128), PixelAt(frame, 0f, 0f), tolerance: 4);
    }

    [Fact]
    public void Flip_mirrors_a_sprite_about_its_pivot()
    {
        Camera(background: Color.black);
        // Left half red, right half blue.
        var image = Image.Paint(8, 8, canvas =>
        {
            using var red = new SKPaint { Color = SKColors.Red };
            using var blue = new SKPaint { Color = SKColors.Blue };
            canvas.DrawRect(0, 0, 4, 8, red);
            canvas.DrawRect(4, 0, 4, 8, blue);
        });
        var go = new GameObject("half");
        var renderer = go.AddComponent<SpriteRenderer>();
        // Eight pixels at 8 / 100 per unit make the sprite 100 units wide, so x -30 and 30 fall
        // well inside its two halves.
        renderer.sprite = Sprite.Create("half", image, pixelsPerUnit: 8f / 100f);
        var frame = DrawFrame();
        AssertColor(SKColors.Red, PixelAt(frame, -30f, 0f));
        renderer.flipX = true;
        frame = DrawFrame();
        AssertColor(SKColors.Blue, PixelAt(frame, -30f, 0f));
        AssertColor(SKColors.Red, PixelAt(frame, 30f, 0f));
    }

    [Fact]
    public void Screenshot_is_written_after_the_frame_is_drawn()
    {
        Camera(background: Color.black);
        var sprite = SpriteAt("late", Vector3.Zero, SKColors.Blue);
        sprite.enabled = false;
        // A new GUID folder keeps runs apart. It is not created here, so writing the screenshot
        // has to create it.
        var path = Path.Combine(Path.GetTempPath(), "florbit-render-tests", Guid.NewGuid().ToString("N"), "shot.png");
        // With regular drawing off, the pending screenshot itself must cause this frame to be
        // drawn.
        _pipeline.rasterizeEveryFrame = false;
        // Asked for before the frame's updates turn the sprite on: the file still shows it.
        ScreenCapture.CaptureScreenshot(path);
        // Disabling the sprite renderer leaves its object active, so this component still gets its
        // Update and turns the sprite on during the frame.
        sprite.gameObject.AddComponent<EnableOnUpdate>().target = sprite;
        Host.Step();
        Assert.True(File.Exists(path));
        var shot = Image.DecodePng(path);
        Assert.Equal((1280, 720), (shot.width, shot.height));
        AssertColor(SKColors.Blue, PixelAt(shot, 0f, 0f));
        // The request must be used up, or later frames would write the file again.
        Assert.Equal(0, ScreenCapture.pendingCount);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Fact]
    public void A_renderer_that_throws_is_logged_once_and_the_rest_still_draw()
    {
        Camera(background: Color.black);
        // Order and depth tie with the fine sprite, so the broken renderer, enabled first, throws
        // before the other is drawn.
        new GameObject("broken").AddComponent<ThrowingRenderer>();
        SpriteAt("fine", Vector3.Zero, SKColors.Green);
        DrawFrame();
        // The second frame throws again, which is what shows that the error is logged once and not
        // once per frame.
        var frame = DrawFrame();
        AssertColor(SKColors.Green, PixelAt(frame, 0f, 0f));
        Assert.Single(Logged.Messages(LogLevel.Error), m => m.Contains("ThrowingRenderer"));
    }

    [Fact]
    public void Clip_rectangles_cut_off_what_lies_outside()
    {
        Camera(background: Color.black);
        new GameObject("clipped").AddComponent<ClippedRenderer>();
        var frame = DrawFrame();
        // Full green is called Lime in Skia; its Green is the darker (0, 128, 0). The point at x
        // 60 lies inside the rectangle but outside the clip.
        AssertColor(SKColors.Lime, PixelAt(frame, 10f, 10f));
        AssertColor(SKColors.Black, PixelAt(frame, 60f, 10f));
    }

    [Fact]
    public void A_renderer_clip_rect_cuts_it_and_nothing_drawn_after_it()
    {
        Camera(background: Color.black);
        var inside = SpriteAt("inside", Vector3.Zero, SKColors.Red, sortingOrder: 0, size: 200f);
        // Cuts a sprite reaching 100 units out down to 50, so (40, 40) stays and (80, 0) goes. The
        // second sprite covers x 150 to 250, outside this clip, and would vanish if the clip
        // stayed in force.
        inside.clipRect = Rect.MinMaxRect(-50f, -50f, 50f, 50f);
        SpriteAt("after", new Vector3(200f, 0f, 0f), SKColors.Blue, sortingOrder: 1);
        var frame = DrawFrame();
        AssertColor(SKColors.Red, PixelAt(frame, 40f, 40f));
        AssertColor(SKColors.Black, PixelAt(frame, 80f, 0f));
        AssertColor(SKColors.Blue, PixelAt(frame, 200f, 0f));
    }

    [Fact]
    public void A_local_space_line_follows_its_transform()
    {
        Camera(background: Color.black);
        var go = new GameObject("line");
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.width = 10f;
        // After the turn and the move the line runs upright from y 0 to 200 at x 0. The point (50,
        // 100) would be on it if the position were applied without the rotation.
        line.SetPositions(new[] { new Vector3(-100f, 0f, 0f), new Vector3(100f, 0f, 0f) });
        go.transform.position = new Vector3(0f, 100f, 0f);
        go.transform.rotation = QuaternionEx.Euler(new Vector3(0f, 0f, 90f));
        var frame = DrawFrame();
        AssertColor(SKColors.White, PixelAt(frame, 0f, 180f));
        AssertColor(SKColors.Black, PixelAt(frame, 50f, 100f));
    }

    private sealed class EnableOnUpdate : Behaviour
    {
        /// <summary>
        /// Has to be set before the first Update, which uses it without a null check.
        /// </summary>
        public Behaviour? target;
        protected internal override void Update() => target!.enabled = true;
    }

    private sealed class ThrowingRenderer : Renderer
    {
        protected internal override void Draw(DrawList list) => throw new InvalidOperationException("boom");
    }

    private sealed class ClippedRenderer : Renderer
    {
        protected internal override void Draw(DrawList list)
        {
            // Clip and rectangle share a centre, with the rectangle reaching twice as far, so it
            // would show on every side if left uncut. PopClip ends the clip before another
            // renderer adds to the same list.
            list.PushClip(Rect.MinMaxRect(-50f, -50f, 50f, 50f));
            list.AddRect(null, RenderShapes.FullUv, Rect.MinMaxRect(-100f, -100f, 100f, 100f), Matrix4x4.Identity, Color.green);
            list.PopClip();
        }
    }
}

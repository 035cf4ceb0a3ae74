/*
 * Compares draw lists built before and after a change to a renderer, or after it was out of view
 * or disabled for a while. Quads builds a new list through the pipeline and turns it into text, so
 * lists compare by content. One test takes its expected result from a copy of the changed
 * renderer, the other from the list drawn at the start. No pixels are read, and the pipeline is
 * called directly instead of through the engine loop.
 */
using System.Numerics;
using SkiaSharp;
using static Florbit.Engine.Tests.Rendering.DrawingFixture;

namespace Florbit.Engine.Tests.Rendering;

/// <summary>
/// Renderers keep their quads from one frame to the next. Whatever a renderer is drawn from changing after a frame
/// must show in the next list exactly as a renderer drawing for the first time would draw it.
/// </summary>
public sealed class KeptQuadTests : EngineTestBase
{
    private readonly SoftwareGraphicsDevice _device = new();
    private readonly RenderPipeline _pipeline;

    public KeptQuadTests()
    {
        Screen.SetSize(1280, 720);
        _pipeline = new RenderPipeline(_device);
    }

    public override void Dispose()
    {
        _device.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A 16 pixel image at 0.25 pixels per unit makes a sprite 64 units wide. The single colour
    /// means two of these with different borders differ in their slicing and not in their pixels.
    /// </summary>
    private static Sprite Bordered(SKColor color, float border)
    {
        var image = Image.Paint(16, 16, canvas => canvas.Clear(color));
        return Sprite.Create("wall", image, pixelsPerUnit: 0.25f, border: new Vector4(border, border, border, border));
    }

    /// <summary>
    /// The wall sits off its parent's origin, so turning the parent moves it as well as turning it.
    /// Its 200 by 90 size differs from the sprite's 64 by 64, so slicing has parts to stretch.
    /// </summary>
    private static SpriteRenderer Wall(Transform parent)
    {
        var go = new GameObject("wall");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(30f, -20f, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = Bordered(SKColors.White, 4f);
        renderer.drawMode = SpriteDrawMode.Sliced;
        renderer.size = new Vector2(200f, 90f);
        return renderer;
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("parent turned")]
    [InlineData("scaled")]
    [InlineData("recoloured")]
    [InlineData("sprite swapped")]
    [InlineData("flipped")]
    [InlineData("resized")]
    [InlineData("made simple")]
    [InlineData("clipped")]
    [InlineData("unclipped")]
    public void A_change_after_a_frame_draws_what_a_fresh_renderer_draws(string change)
    {
        var camera = Camera();
        var parent = new GameObject("stage").transform;
        var renderer = Wall(parent);
        // At the sprite's own size a plain sprite covers what the sliced one did, so only the mode tells them apart.
        if (change == "made simple") renderer.size = renderer.sprite!.size;
        // The clip has to be there in the first frame, or removing it later would change nothing.
        if (change == "unclipped") renderer.clipRect = Rect.MinMaxRect(-50f, -50f, 50f, 50f);
        // This first build gives the renderer quads to keep; without it the later list would be a
        // first drawing too.
        var before = Quads(camera);

        switch (change)
        {
            case "moved": renderer.transform.localPosition += new Vector3(5f, 0f, 0f); break;
            case "parent moved": parent.position = new Vector3(0f, 7f, 0f); break;
            case "parent turned": parent.rotation = QuaternionEx.Euler(0f, 0f, 30f); break;
            case "scaled": renderer.transform.localScale = new Vector3(1.5f, 1f, 1f); break;
            case "recoloured": renderer.color = new Color(1f, 0f, 0f, 0.5f); break;
            // Same colour and image size with a border of 6 instead of 4, so the new slicing is
            // what has to show.
            case "sprite swapped": renderer.sprite = Bordered(SKColors.White, 6f); break;
            case "flipped": renderer.flipX = true; break;
            case "resized": renderer.size = new Vector2(120f, 90f); break;
            case "made simple": renderer.drawMode = SpriteDrawMode.Simple; break;
            case "clipped": renderer.clipRect = Rect.MinMaxRect(-50f, -50f, 50f, 50f); break;
            case "unclipped": renderer.clipRect = null; break;
        }
        var after = Quads(camera);

        // A copy keeps nothing from earlier frames.
        EngineObject.Instantiate(renderer.gameObject, parent);
        // With the original off, the copy alone fills the list. Left on, both walls would be in it
        // and it could not equal the earlier one.
        renderer.enabled = false;
        var fresh = Quads(camera);

        // Guards the next check: if a change made no visible difference, stale quads would pass as
        // correct.
        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, after);
    }

    [Theory]
    [InlineData("camera moved away and back")]
    [InlineData("disabled and enabled again")]
    [InlineData("another renderer took its place")]
    public void Kept_quads_show_only_while_the_renderer_draws_and_the_camera_sees_them(string story)
    {
        var camera = Camera();
        var renderer = Wall(new GameObject("stage").transform);
        var drawn = Quads(camera);
        Assert.NotEmpty(drawn);

        switch (story)
        {
            case "camera moved away and back":
                // The view reaches 640 units to each side of the camera, so at x 5000 the wall
                // near x 30 is far outside it.
                camera.transform.position = new Vector3(5000f, 0f, -10f);
                Assert.Empty(Quads(camera));
                camera.transform.position = new Vector3(0f, 0f, -10f);
                break;
            case "disabled and enabled again":
                renderer.enabled = false;
                Assert.Empty(Quads(camera));
                renderer.enabled = true;
                break;
            case "another renderer took its place":
                // The other wall draws while the first is off. Its own colour and place make its
                // quads differ, so reusing the first wall's quads for it would fail the check
                // below.
                renderer.enabled = false;
                var other = Wall(new GameObject("other stage").transform);
                other.color = new Color(0f, 1f, 0f, 1f);
                other.transform.localPosition = new Vector3(-100f, 50f, 0f);
                var othersQuads = Quads(camera);
                Assert.NotEqual(drawn, othersQuads);
                // The two swap back, so the final list should hold the first wall alone, as at the
                // start.
                other.enabled = false;
                renderer.enabled = true;
                break;
        }
        Assert.Equal(drawn, Quads(camera));
    }

    /// <summary>
    /// A new DrawList for each call keeps earlier quads out of the result, so whatever carries over
    /// between calls comes from the renderers or the pipeline.
    /// </summary>
    private List<string> Quads(Camera camera)
    {
        var list = new DrawList();
        _pipeline.BuildList(camera, list);
        return UI.DrawTestSupport.Describe(list);
    }
}

/*
 * Checks how draw quads are grouped into runs and when earlier quads can be skipped, plus two name
 * and text parsers of the GL renderer. Run is the path the batching tests share: it passes the
 * quads through Prepare, which gives the index of the first quad to draw, and then through Order,
 * which gives the drawing order as indices into the input. Tests compare those indices and the run
 * count. Quads are plain values built by Quad, so no window is opened here.
 */
using System.Numerics;
using Florbit.Engine.Raylib;

namespace Florbit.Engine.Tests.Raylib;

public sealed class QuadBatcherTests
{
    private const int Width = 100, Height = 100;

    // Clip space is -1..1 across the 100x100 window, so a world unit here is half the window.
    private static DrawQuad Quad(float x0, float y0, float x1, float y1, Image? image = null, float alpha = 1f, int clip = -1) => new()
    {
        image = image,
        uv = new Vector4(0f, 1f, 1f, 0f),
        bottomLeft = new Vector3(x0, y0, 0f),
        bottomRight = new Vector3(x1, y0, 0f),
        topRight = new Vector3(x1, y1, 0f),
        topLeft = new Vector3(x0, y1, 0f),
        color = new Color(1f, 1f, 1f, alpha),
        clip = clip,
    };

    /// <summary>
    /// A and B are equally opaque but separate images, so a run that breaks between them breaks on
    /// the texture alone. Clear has alpha 128 and so fails the opacity check.
    /// </summary>
    private static readonly Image A = Solid(255), B = Solid(255), Clear = Solid(128);

    private static Image Solid(byte alpha)
    {
        var image = new Image(4, 4);
        // Pixels take four bytes with alpha last, so starting at 3 and stepping by 4 touches alpha
        // alone.
        for (int i = 3; i < image.pixels.Length; i += 4) image.pixels[i] = alpha;
        return image;
    }

    private static (int first, int[] order, QuadBatcher batcher) Run(params DrawQuad[] quads)
    {
        var batcher = new QuadBatcher();
        var opacity = new OpacityCache();
        // Prepare has to come before Order, which takes its result. The lambda supplies texture
        // keys from image ids, with 1 for an untextured quad.
        int first = batcher.Prepare(quads, Matrix4x4.Identity, Width, Height, image => image == null ? 1u : (uint)(image.id + 1), opacity.IsOpaque);
        return (first, batcher.Order(quads, first).ToArray(), batcher);
    }

    [Fact]
    public void Apart_quads_of_one_texture_join_one_run_across_other_textures()
    {
        var (_, order, batcher) = Run(Quad(-1f, -1f, -0.8f, -0.8f, A), Quad(-0.5f, -0.5f, -0.3f, -0.3f, B), Quad(0f, 0f, 0.2f, 0.2f, A), Quad(0.5f, 0.5f, 0.7f, 0.7f, B));
        // Quad 2 overlaps nothing, so it may jump ahead of quad 1 and join quad 0. Four quads then
        // need two runs instead of four.
        Assert.Equal([0, 2, 1, 3], order);
        Assert.Equal(2, batcher.runs);
    }

    [Fact]
    public void A_quad_never_moves_before_one_it_overlaps()
    {
        // The second A lies on the B, so it must stay above it.
        var (_, order, batcher) = Run(Quad(-1f, -1f, -0.8f, -0.8f, A), Quad(0f, 0f, 0.5f, 0.5f, B), Quad(0.2f, 0.2f, 0.4f, 0.4f, A));
        // Joining the two A quads would put quad 2 under quad 1, which spans 0 to 0.5 and holds it
        // entirely, so three runs remain.
        Assert.Equal([0, 1, 2], order);
        Assert.Equal(3, batcher.runs);
    }

    [Fact]
    public void Quads_under_different_clips_stay_in_their_own_runs()
    {
        // Texture and tint match and the quads lie apart, leaving the clip index as the sole
        // reason for two runs.
        var (_, order, batcher) = Run(Quad(-1f, -1f, -0.8f, -0.8f, A, clip: 0), Quad(0f, 0f, 0.2f, 0.2f, A, clip: 1));
        Assert.Equal([0, 1], order);
        Assert.Equal(2, batcher.runs);
    }

    /// <summary>
    /// The number is the index drawing starts from: 2 drops both earlier quads, 0 keeps them. A top
    /// edge at 0.9 leaves a strip of 5 pixels uncovered, which is enough to keep them.
    /// </summary>
    public static TheoryData<string, DrawQuad, int> Covers => new()
    {
        { "an opaque quad over the whole window hides what lies below it", Quad(-2f, -2f, 2f, 2f, A), 2 },
        { "a solid colour counts as opaque", Quad(-2f, -2f, 2f, 2f), 2 },
        { "a tint with alpha hides nothing", Quad(-2f, -2f, 2f, 2f, A, alpha: 0.5f), 0 },
        { "a texture with see-through texels hides nothing", Quad(-2f, -2f, 2f, 2f, Clear), 0 },
        { "a quad short of a window edge hides nothing", Quad(-2f, -2f, 2f, 0.9f, A), 0 },
        { "a clipped quad hides nothing", Quad(-2f, -2f, 2f, 2f, A, clip: 0), 0 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_an_opaque_quad_over_the_whole_window_hides_earlier_quads(string _, DrawQuad cover, int first)
    {
        var (drawnFrom, order, _) = Run(Quad(-1f, -1f, 0f, 0f, B), Quad(0f, 0f, 1f, 1f, A), cover);
        Assert.Equal(first, drawnFrom);
        Assert.Equal(3 - first, order.Length);
    }

    [Fact]
    public void A_turned_cover_still_counts_when_it_holds_every_corner()
    {
        // After a 45 degree turn the sides still lie 3 units from the centre, while the window's
        // corners are about 1.41 away, so the cover holds them.
        var turned = Matrix4x4.CreateRotationZ(MathF.PI / 4f);
        var q = Quad(-3f, -3f, 3f, 3f, A);
        q.bottomLeft = Vector3.Transform(q.bottomLeft, turned);
        q.bottomRight = Vector3.Transform(q.bottomRight, turned);
        q.topRight = Vector3.Transform(q.topRight, turned);
        q.topLeft = Vector3.Transform(q.topLeft, turned);
        var (first, _, _) = Run(Quad(-1f, -1f, 0f, 0f, B), q);
        Assert.Equal(1, first);
    }

    /// <summary>
    /// The zink case has the software name in the middle of the string, so a match on the start
    /// would not do. A null name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("zink (llvmpipe)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_name(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    /// <summary>
    /// Case and surrounding spaces are ignored, and unknown text gives null rather than a default.
    /// </summary>
    [Theory]
    [InlineData("auto", Multisampling.Auto)]
    [InlineData(" ON ", Multisampling.On)]
    [InlineData("off", Multisampling.Off)]
    [InlineData("4x", null)]
    public void The_multisampling_setting_reads_auto_on_or_off(string text, Multisampling? expected) =>
        Assert.Equal(expected, GlRenderer.ParseSetting(text));
}

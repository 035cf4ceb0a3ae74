/*
 * Tests TextMesh from its pure helpers, AnchorOffset and RasterScale, up to the quad that Draw
 * adds to a DrawList. Draw gets its raster through the static TextMesh.cache, so the caching test
 * swaps in its own cache, counts misses, and puts a new one in place at the end.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.Rendering;

public sealed class TextMeshTests : EngineTestBase
{
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, -50f, 10f)]
    [InlineData(TextAnchor.LowerRight, -100f, 20f)]
    [InlineData(TextAnchor.MiddleRight, -100f, 10f)]
    public void Anchor_places_the_box_corner_relative_to_the_origin(TextAnchor anchor, float x, float y)
    {
        // The result is the box's top-left corner with y pointing up: centring a 100 by 20 box
        // puts that corner at (-50, 10).
        var corner = TextMesh.AnchorOffset(anchor, new Vector2(100f, 20f));
        Assert.Equal(new Vector2(x, y), corner);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.05f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(1000f, 16f)]
    public void Raster_scale_snaps_to_quarter_octaves(float wanted, float expected)
    {
        // A step is a factor of 2^(1/4), about 1.19. A wanted 1.05 lies 0.28 of a step above 1 and
        // snaps back to 1; zero gives 1, and 1000 is held at 16.
        Assert.Equal(expected, TextMesh.RasterScale(wanted), 4);
    }

    [Fact]
    public void Text_is_rendered_again_only_when_what_it_shows_changes()
    {
        var cache = new TextCache();
        TextMesh.cache = cache;
        try
        {
            var mesh = new GameObject("Label").AddComponent<TextMesh>();
            mesh.text = "Level 3 cleared!";
            var list = new DrawList { pixelsPerUnit = 1f };
            mesh.Draw(list);
            var first = mesh.renderedImage;
            list.Clear();
            mesh.Draw(list);
            Assert.Same(first, mesh.renderedImage);
            Assert.Equal(1, cache.misses);

            // Colour and position are applied to the quad, so neither may cost a new raster.
            mesh.color = Color.red;
            mesh.transform.position = new Vector3(30f, 0f, 0f);
            mesh.Draw(list);
            Assert.Same(first, mesh.renderedImage);

            mesh.text = "Level 4 cleared!";
            mesh.Draw(list);
            Assert.NotSame(first, mesh.renderedImage);
            // A camera showing it twice as large wants a sharper raster.
            list.pixelsPerUnit = 2f;
            mesh.Draw(list);
            Assert.Equal(2f, mesh.renderedImage!.scale);
            // One miss each for the first text, the changed text and the doubled scale.
            Assert.Equal(3, cache.misses);
        }
        finally
        {
            TextMesh.cache = new TextCache();
        }
    }

    [Fact]
    public void The_quad_covers_the_text_box_at_the_anchor_in_world_units()
    {
        var mesh = new GameObject("Label").AddComponent<TextMesh>();
        mesh.text = "Tap";
        mesh.fontSize = 40f;
        mesh.characterSize = 0.5f;
        mesh.anchor = TextAnchor.LowerLeft;
        mesh.transform.position = new Vector3(100f, 200f, 0f);
        var list = new DrawList { pixelsPerUnit = 2f };
        mesh.Draw(list);
        var quad = list.quads[0];
        var image = mesh.renderedImage!;
        // Padding is in raster pixels: dividing by the scale gives text units, and characterSize
        // 0.5 turns those into world units. The quad extends by this much on each side of the text
        // box.
        float pad = image.padding / image.scale * 0.5f;
        Assert.Equal(100f - pad, quad.bottomLeft.X, 3);
        Assert.Equal(200f - pad, quad.bottomLeft.Y, 3);
        Assert.Equal(image.size.Y * 0.5f, quad.topLeft.Y - quad.bottomLeft.Y - 2f * pad, 3);
        Assert.Equal(image.size.X * 0.5f, mesh.size.X, 3);
    }
}

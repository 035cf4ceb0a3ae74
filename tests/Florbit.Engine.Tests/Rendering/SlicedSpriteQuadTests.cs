/*
 * Draws a nine-sliced sprite with SpriteQuads.AddSliced and compares it, quad by quad, with a
 * reference that adds each grid cell through DrawList.AddRect. Both receive the same sprite, size,
 * matrix and colour, and the corner positions must agree in every bit. The cases mix rotation,
 * mirroring, large offsets and sizes smaller than the borders, where rounding or dropped cells
 * would show a difference.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.Rendering;

/// <summary>
/// A nine-sliced sprite's quads share the corners of their grid, and each is still exactly the quad a rectangle of
/// its own gives (the drawing of every stage wall depends on it, to the last bit).
/// </summary>
public sealed class SlicedSpriteQuadTests
{
    // Each cell as its own rectangle: the way the quads were made one by one.
    private static DrawList OneRectanglePerCell(Sprite s, Vector2 size, in Matrix4x4 matrix, Color color)
    {
        var list = new DrawList();
        var b = s.border / s.pixelsPerUnit;
        // Borders wider than the sprite are shrunk to fit. With borders of 5 and 7 pixels at 100/3
        // pixels per unit they need 0.36 units, so a width of 0.31 gives a factor of about 0.861
        // and the middle column shrinks to about nothing.
        float fitX = b.X + b.Z > size.X && b.X + b.Z > 0f ? size.X / (b.X + b.Z) : 1f;
        float fitY = b.Y + b.W > size.Y && b.Y + b.W > 0f ? size.Y / (b.Y + b.W) : 1f;
        float x0 = -s.pivot.X * size.X, y0 = -s.pivot.Y * size.Y;
        float[] xs = { x0, x0 + b.X * fitX, x0 + size.X - b.Z * fitX, x0 + size.X };
        float[] ys = { y0, y0 + b.Y * fitY, y0 + size.Y - b.W * fitY, y0 + size.Y };
        float iw = s.image.width, ih = s.image.height;
        var r = s.rect;
        var px = s.border;
        float[] us = { r.x / iw, (r.x + px.X) / iw, (r.xMax - px.Z) / iw, r.xMax / iw };
        // Positions run upwards while image rows run downwards, so the bottom row of cells starts
        // at yMax and v falls as y rises.
        float[] vs = { r.yMax / ih, (r.yMax - px.Y) / ih, (r.y + px.W) / ih, r.y / ih };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            // Cells without area add no quad, so the count depends on the size, and AddSliced must
            // drop the same ones.
            if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
            list.AddRect(s.image, new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]), Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), matrix, color);
        }
        return list;
    }

    [Theory]
    [InlineData(250f, 40f, 0f, 1f, 0f, 0f)]
    [InlineData(333.3f, 17.7f, 33f, 1.37f, 1234.56f, -987.65f)]
    [InlineData(0.31f, 999.9f, 181f, -0.73f, 0.1f, 0.2f)]
    [InlineData(12f, 12f, 90f, 1f, 5000.5f, 7777.25f)]
    [InlineData(7.1f, 3.3f, -45f, 2.5f, -0.3f, 1e-3f)]
    public void Every_quad_is_the_one_its_own_rectangle_gives(float width, float height, float degrees, float scale, float x, float y)
    {
        var image = new Image(37, 23);
        var sprite = new Sprite("wall", image, new RectInt(2, 3, 31, 17), new Vector2(0.37f, 0.61f), 100f / 3f, new Vector4(5f, 3f, 7f, 4f));
        var matrix = Matrix4x4.CreateScale(scale, scale * 0.9f, 1f) * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f)
            * Matrix4x4.CreateRotationX(degrees > 100f ? MathF.PI : 0f) * Matrix4x4.CreateTranslation(x, y, 3f);
        var color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var list = new DrawList();
        SpriteQuads.AddSliced(list, sprite, new Vector2(width, height), matrix, color);
        var expected = OneRectanglePerCell(sprite, new Vector2(width, height), matrix, color);

        Assert.True(expected.count > 0);
        Assert.Equal(expected.count, list.count);
        // Pairing by index also fixes the order: bottom row first, left to right within a row.
        for (int q = 0; q < list.count; q++)
        {
            var a = expected.quads[q];
            var b = list.quads[q];
            Assert.Equal(a.uv, b.uv);
            Assert.Equal(a.color, b.color);
            Assert.Equal(a.clip, b.clip);
            Assert.True(Bits(a.bottomLeft) == Bits(b.bottomLeft) && Bits(a.bottomRight) == Bits(b.bottomRight)
                && Bits(a.topRight) == Bits(b.topRight) && Bits(a.topLeft) == Bits(b.topLeft), "quad " + q + " differs");
        }
    }

    /// <summary>
    /// Raw bits allow no tolerance and tell 0 from -0, which float equality treats as the same.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}

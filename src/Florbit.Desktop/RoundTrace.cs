using System.Numerics;
using Florbit.Engine;
using Florbit.Game;
using SkiaSharp;

namespace Florbit.Desktop;

/// <summary>
/// Draws a played round from above as a PNG, for stage authors: every stage piece where it stood when first seen
/// and each magnet with its clear circle (see <see cref="TopDownSketch"/>), the exits, and the path of the
/// stickman's head, blue while a magnet pulls him and black in free flight.
/// </summary>
internal sealed class RoundTrace
{
    private readonly TopDownSketch _sketch = new();
    private readonly List<(Vector2 at, bool pulled)> _path = new();

    /// <summary>Records what the frame shows; called after every frame.</summary>
    public void Sample()
    {
        var root = StageFactory.StageRootTransform;
        if (root != null) _sketch.Add(root);
        var stickMan = TaggedObjects.StickMan;
        if (stickMan != null && RoundClock.isRoundRunning)
            _path.Add((TopDownSketch.Flat(stickMan.transform.position), Florbit.Game.Game.ActiveMagnet != null));
    }

    public void Save(string path)
    {
        if (_sketch.isEmpty && _path.Count == 0) return;
        var frame = SketchFrame.Fit(_sketch.Extent().Concat(_path.Select(p => p.at)), 200f, 2400f);
        using var surface = SKSurface.Create(new SKImageInfo(frame.width, frame.height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        _sketch.DrawPieces(canvas, frame);
        _sketch.DrawMagnets(canvas, frame);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(4f * frame.scale, 1.5f) };
        using var dot = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = TopDownSketch.MagnetColour };
        for (int i = 1; i < _path.Count; i++)
        {
            line.Color = _path[i].pulled ? new SKColor(0, 90, 255) : SKColors.Black;
            canvas.DrawLine(frame.Pixel(_path[i - 1].at), frame.Pixel(_path[i].at), line);
            // A dot a second, so the path shows the pace.
            if (i % 60 == 0) canvas.DrawCircle(frame.Pixel(_path[i].at), MathF.Max(8f * frame.scale, 3f), dot);
        }
        SketchFrame.SavePng(surface, path);
    }
}

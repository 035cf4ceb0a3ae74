using System.Numerics;
using Florbit.Engine;
using Florbit.Game;
using SkiaSharp;

namespace Florbit.Desktop;

/// <summary>
/// Draws a played round from above as a PNG, for stage authors: every stage piece where it stood when first seen
/// (boundaries red, bounce walls green, sticky walls purple, other walls grey), each magnet with its clear circle,
/// the exits, and the path of the stickman's head, blue while a magnet pulls him and black in free flight.
/// </summary>
internal sealed class RoundTrace
{
    private readonly Dictionary<object, (SKPoint[] shape, SKColor colour)> _pieces = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, Vector2> _magnets = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Vector2 at, bool pulled)> _path = new();

    /// <summary>Records what the frame shows; called after every frame.</summary>
    public void Sample()
    {
        var root = StageFactory.StageRootTransform;
        if (root != null)
        {
            foreach (var box in root.GetComponentsInChildren<BoxCollider2D>(false)) AddBox(box);
            foreach (var magnet in root.GetComponentsInChildren<MagnetController>(false))
                _magnets.TryAdd(magnet, Flat(magnet.transform.position));
        }
        var stickMan = TaggedObjects.StickMan;
        if (stickMan != null && RoundClock.isRoundRunning) _path.Add((Flat(stickMan.transform.position), Florbit.Game.Game.ActiveMagnet != null));
    }

    private void AddBox(BoxCollider2D box)
    {
        if (_pieces.ContainsKey(box)) return;
        var go = box.gameObject;
        SKColor colour = go.GetComponent<StageBoundary>() != null ? new SKColor(220, 50, 40)
            : go.GetComponent<BounceWall>() != null ? new SKColor(40, 170, 60)
            : go.GetComponent<StickyWall>() != null ? new SKColor(140, 60, 200)
            : go.GetComponent<StageExit>() != null ? new SKColor(250, 200, 0)
            : box.isTrigger ? new SKColor(0, 0, 0, 0)
            : new SKColor(120, 120, 120);
        if (colour.Alpha == 0) return;
        var half = box.size / 2f;
        var corners = new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(half.X, half.Y), new Vector2(-half.X, half.Y) };
        var shape = corners.Select(c =>
        {
            var p = Flat(go.transform.TransformPoint(new Vector3(c + box.offset, 0f)));
            return new SKPoint(p.X, p.Y);
        }).ToArray();
        _pieces[box] = (shape, colour);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public void Save(string path)
    {
        var points = _pieces.Values.SelectMany(p => p.shape).Concat(_path.Select(p => new SKPoint(p.at.X, p.at.Y))).ToList();
        if (points.Count == 0) return;
        float minX = points.Min(p => p.X) - 200, maxX = points.Max(p => p.X) + 200;
        float minY = points.Min(p => p.Y) - 200, maxY = points.Max(p => p.Y) + 200;
        float scale = Math.Min(2400f / (maxX - minX), 2400f / (maxY - minY));
        int width = (int)((maxX - minX) * scale), height = (int)((maxY - minY) * scale);
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        canvas.Translate(0, height);
        canvas.Scale(scale, -scale);
        canvas.Translate(-minX, -minY);
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        foreach (var (shape, colour) in _pieces.Values)
        {
            fill.Color = colour;
            using var builder = new SKPathBuilder();
            builder.MoveTo(shape[0]);
            for (int i = 1; i < shape.Length; i++) builder.LineTo(shape[i]);
            builder.Close();
            using var piece = builder.Detach();
            canvas.DrawPath(piece, fill);
        }
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f / scale * 2f, Color = new SKColor(0, 140, 255, 120) };
        foreach (var m in _magnets.Values)
        {
            fill.Color = new SKColor(0, 120, 255);
            canvas.DrawCircle(m.X, m.Y, 14f, fill);
            canvas.DrawCircle(m.X, m.Y, 160f, ring);
        }
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f };
        for (int i = 1; i < _path.Count; i++)
        {
            line.Color = _path[i].pulled ? new SKColor(0, 90, 255) : SKColors.Black;
            canvas.DrawLine(_path[i - 1].at.X, _path[i - 1].at.Y, _path[i].at.X, _path[i].at.Y, line);
            if (i % 60 == 0) canvas.DrawCircle(_path[i].at.X, _path[i].at.Y, 8f, fill);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}

/*
 * Gathers from a stage all that its overview picture shows, then renders it to a PNG. The
 * constructor does the gathering: it sorts the colliders into plain pieces, triggers and appearing
 * pieces, runs each moving piece through its motion, notes the flings and the exit marker, and
 * last fits a frame around the result. Save then makes a surface of the frame's size plus a title
 * band and paints it layer by layer through Draw. The frame turns world points into pixels for the
 * drawing methods and knows nothing of the title band, which is added by shifting the canvas.
 * Gates and labels are read from the stage while drawing, so the stage has to stay as it was until
 * Save returns.
 */
using System.Globalization;
using System.Numerics;
using Florbit.Engine;
using Florbit.Game;
using SkiaSharp;

namespace Florbit.Desktop;

/// <summary>
/// A stage drawn whole from above for its authors, on a grid of 100 units: the pieces and magnets of the round
/// trace's drawing, the entrance and the exit with its "EXIT" marker, trigger areas, pieces a trigger switches on
/// (outlined), the ground each moving piece sweeps (shaded, with the path or the circle it runs on), and where
/// each sticky wall flings him.
/// </summary>
internal sealed class StagePicture
{
    /// <summary>One scale for every stage, so the pictures of different stages compare at a glance.</summary>
    public const float PixelsPerUnit = 0.5f;
    private const float Margin = 150f;
    private const float MaxPixels = 3200f;
    /// <summary>
    /// Height in pixels of the strip above the frame. It enters in three places that must agree:
    /// the height property, the canvas shift in Draw and the offset in Pixel.
    /// </summary>
    private const int TitleBand = 40;

    private static readonly SKColor TriggerColour = new(230, 150, 0);
    private static readonly SKColor EntranceColour = new(0, 160, 170);
    private static readonly SKColor PathColour = new(60, 60, 70);

    private readonly Stage _stage;
    private readonly string _title;
    private readonly TopDownSketch _sketch = new();
    /// <summary>
    /// The poses are worked out once in the constructor and used twice: to size the frame and to
    /// shade the swept ground.
    /// </summary>
    private readonly List<(StageMotion motion, List<StageMotion.Pose> poses, SKColor colour)> _sweeps = new();
    private readonly List<(TopDownSketch.Shape shape, string name)> _triggers = new();
    private readonly List<(TopDownSketch.Shape shape, SKColor colour, string name)> _appearing = new();
    private readonly List<(Vector2 from, Vector2 to)> _flings = new();
    /// <summary>
    /// Centre and size in world units; null when the stage has no exit or no marker could be had,
    /// and then no marker is drawn or measured.
    /// </summary>
    private readonly (Vector2 centre, Vector2 size)? _exitMarker;
    private readonly SketchFrame _frame;

    public StagePicture(Stage stage, string title)
    {
        _stage = stage;
        _title = title;
        var appearing = AppearingColliders(stage);
        // The appearing colliders are found first so that the sketch can leave them out; otherwise
        // they would be painted as ordinary solid pieces under their own outlined version.
        _sketch.Add(stage.transform, includeInactive: true, except: appearing.Contains);
        // Colliders for which the sketch has no colour or no shape are dropped here, so they get
        // neither an outline nor a label.
        foreach (var collider in appearing)
            if (TopDownSketch.ColourOf(collider) is { } colour && TopDownSketch.ShapeOf(collider) is { } shape)
                _appearing.Add((shape, colour, collider.gameObject.name));
        foreach (var collider in stage.GetComponentsInChildren<Collider2D>(true))
        {
            // The entrance and the exit may carry trigger colliders of their own, but DrawGates
            // shows them, so they are kept out of the trigger areas and their labels.
            if (!collider.isTrigger || collider.GetComponent<StageEntrance>() != null || collider.GetComponent<StageExit>() != null) continue;
            if (TopDownSketch.ShapeOf(collider) is { } shape) _triggers.Add((shape, collider.gameObject.name));
        }
        foreach (var motion in StageMotion.Find(stage))
        {
            // A sweep takes the colour of the first solid collider on the mover or below it, and
            // the wall colour when there is none or it has no colour of its own.
            var first = motion.mover.GetComponentsInChildren<Collider2D>(true).FirstOrDefault(c => !c.isTrigger);
            var colour = first != null ? TopDownSketch.ColourOf(first) ?? TopDownSketch.WallColour : TopDownSketch.WallColour;
            // Sweep really moves the piece and puts it back before returning, so the next motion,
            // the exit marker and the labels find the stage as built.
            _sweeps.Add((motion, motion.Sweep(), colour));
        }
        foreach (var sticky in stage.GetComponentsInChildren<StickyWall>(true))
            if (sticky.exitDirectionTransform != null)
                _flings.Add((TopDownSketch.Flat(sticky.transform.position), TopDownSketch.Flat(sticky.exitDirectionTransform.position)));
        _exitMarker = ExitMarker(stage);
        // Has to come last: Extent reads the sketch, the sweeps, the triggers, the appearing
        // pieces and the exit marker, and whatever is added after this point would not widen the
        // frame.
        _frame = SketchFrame.AtScale(Extent(), Margin, PixelsPerUnit, MaxPixels);
    }

    public int width => _frame.width;
    public int height => _frame.height + TitleBand;
    public float scale => _frame.scale;

    /// <summary>The picture's pixel for a world point (the stage's entrance is at the origin).</summary>
    public SKPoint Pixel(Vector2 world)
    {
        // For callers that work on the finished image. The drawing methods call the frame
        // directly, because their canvas is already shifted down by the title band and this would
        // shift them twice.
        var p = _frame.Pixel(world);
        return new SKPoint(p.X, p.Y + TitleBand);
    }

    public void Save(string path)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        Draw(surface.Canvas);
        SketchFrame.SavePng(surface, path);
    }

    /// <summary>The objects an <see cref="ActivateObjectTrigger"/> keeps switched off until he passes it.</summary>
    private static HashSet<Collider2D> AppearingColliders(Stage stage)
    {
        // Compared by identity, so a collider reached through two triggers, or through nested
        // targets, is listed and drawn once.
        var found = new HashSet<Collider2D>(ReferenceEqualityComparer.Instance);
        // A trigger that does not switch its target off at the start is passed over, and its
        // target is drawn as an ordinary piece.
        foreach (var trigger in stage.GetComponentsInChildren<ActivateObjectTrigger>(true))
            if (trigger.deActivateOnStart && trigger.targetObject != null)
                foreach (var collider in trigger.targetObject.GetComponentsInChildren<Collider2D>(true)) found.Add(collider);
        return found;
    }

    /// <summary>Where the game puts the exit marker, found by placing the game's own marker and reading it back.</summary>
    private static (Vector2, Vector2)? ExitMarker(Stage stage)
    {
        var exit = stage.Exit;
        if (exit == null) return null;
        var marker = PrefabReference.GetInstance<StageExitText>(StageTemplates.ExitTextPath, exit.transform);
        if (marker == null) return null;
        // The marker is a live object added under the exit only to be measured; the finally block
        // removes it even when placing it throws, so it does not stay in the stage.
        try
        {
            marker.PlaceAt(exit.transform);
            return (TopDownSketch.Flat(marker.transform.position), marker.Box);
        }
        finally
        {
            EngineObject.DestroyImmediate(marker.gameObject);
        }
    }

    /// <summary>
    /// World points the frame must hold. The poses of each sweep count as well as the pieces at
    /// rest, so a slider's far end stays in the picture. The origin is yielded whatever the stage
    /// holds, so the sequence is never empty.
    /// </summary>
    private IEnumerable<Vector2> Extent()
    {
        foreach (var p in _sketch.Extent()) yield return p;
        foreach (var (_, poses, _) in _sweeps)
            foreach (var pose in poses)
                foreach (var shape in pose.shapes)
                    foreach (var p in TopDownSketch.Extent(shape)) yield return p;
        foreach (var (shape, _) in _triggers)
            foreach (var p in TopDownSketch.Extent(shape)) yield return p;
        foreach (var (shape, _, _) in _appearing)
            foreach (var p in TopDownSketch.Extent(shape)) yield return p;
        yield return Vector2.Zero;
        if (_exitMarker is { } m)
        {
            // Two opposite corners are enough, as the box is drawn upright.
            yield return m.centre - m.size / 2f;
            yield return m.centre + m.size / 2f;
        }
    }

    /// <summary>
    /// Paints from back to front: the shaded ground lies under the pieces, while arrows, gates and
    /// labels lie over them. Everything up to Restore works in frame pixels; the title is drawn
    /// after it in whole-image pixels, and its opaque band covers anything that ran over the
    /// frame's top edge.
    /// </summary>
    private void Draw(SKCanvas canvas)
    {
        canvas.Clear(SKColors.White);
        canvas.Save();
        canvas.Translate(0f, TitleBand);
        DrawGrid(canvas);
        DrawSweeps(canvas);
        DrawTriggers(canvas);
        _sketch.DrawPieces(canvas, _frame);
        DrawAppearing(canvas);
        _sketch.DrawMagnets(canvas, _frame);
        DrawFlings(canvas);
        DrawGates(canvas);
        DrawLabels(canvas);
        canvas.Restore();
        DrawTitle(canvas);
    }

    private void DrawTitle(SKCanvas canvas)
    {
        using var band = new SKPaint { Color = new SKColor(27, 31, 46) };
        canvas.DrawRect(0, 0, width, TitleBand, band);
        using var font = new SKFont(SKTypeface.Default, 20f);
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // The y given to DrawText is the baseline, so 7 pixels below the band's middle (20 + 7 =
        // 27) sets the 20-pixel letters about centred.
        canvas.DrawText(_title, 12f, TitleBand / 2f + 7f, SKTextAlign.Left, font, text);
    }

    private void DrawGrid(SKCanvas canvas)
    {
        // Pixel y grows downwards and world y upwards, so the frame's bottom left corner gives the
        // lowest world values and its top right corner the highest.
        var low = _frame.World(0f, _frame.height);
        var high = _frame.World(_frame.width, 0f);
        using var fine = new SKPaint { Color = new SKColor(236, 238, 242), StrokeWidth = 1f };
        using var coarse = new SKPaint { Color = new SKColor(205, 210, 220), StrokeWidth = 1f };
        using var axis = new SKPaint { Color = new SKColor(160, 168, 185), StrokeWidth = 1.5f };
        using var font = new SKFont(SKTypeface.Default, 12f);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(130, 138, 155) };
        // Starts at the first multiple of 100 inside the frame: a left edge at -230 gives a
        // ceiling of -2 and so a first line at -200. Whole hundreds are exact as floats at these
        // sizes, which lets the axis be found by comparing with zero.
        for (float x = MathF.Ceiling(low.X / 100f) * 100f; x <= high.X; x += 100f)
        {
            float px = _frame.Pixel(new Vector2(x, 0f)).X;
            canvas.DrawLine(px, 0f, px, _frame.height, x == 0f ? axis : Grid(x) ? coarse : fine);
            if (Grid(x)) canvas.DrawText(Number(x), px + 3f, 14f, SKTextAlign.Left, font, ink);
        }
        for (float y = MathF.Ceiling(low.Y / 100f) * 100f; y <= high.Y; y += 100f)
        {
            float py = _frame.Pixel(new Vector2(0f, y)).Y;
            canvas.DrawLine(0f, py, _frame.width, py, y == 0f ? axis : Grid(y) ? coarse : fine);
            if (Grid(y)) canvas.DrawText(Number(y), 3f, py - 3f, SKTextAlign.Left, font, ink);
        }
    }

    /// <summary>
    /// True on multiples of 500, zero included, so the axes are numbered too. The remainder keeps
    /// the sign of the value (-700 gives -200), hence the absolute value.
    /// </summary>
    private static bool Grid(float v) => MathF.Abs(v % 500f) < 0.5f;

    private static string Number(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Each moving piece's swept ground as one even shade, its extremes outlined and its path or circle dashed.</summary>
    private void DrawSweeps(SKCanvas canvas)
    {
        using var solid = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        // Paint for the layer as a whole: only its alpha counts, 70 of 255, while the colours come
        // from what is drawn into the layer.
        using var shade = new SKPaint { Color = SKColors.White.WithAlpha(70) };
        using var dash = SKPathEffect.CreateDash([9f, 6f], 0f);
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, PathEffect = dash };
        using var path = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, PathEffect = dash, Color = PathColour };
        foreach (var (motion, poses, colour) in _sweeps)
        {
            // One layer per piece, so overlapping poses shade evenly.
            canvas.SaveLayer(shade);
            solid.Color = colour;
            foreach (var pose in poses)
                foreach (var shape in pose.shapes) TopDownSketch.DrawShape(canvas, _frame, shape, solid);
            // The poses went into the layer opaque; this lays the merged result on the canvas
            // once, at the layer's alpha.
            canvas.Restore();
            outline.Color = colour.WithAlpha(200);
            if (motion.pivot is { } pivot) DrawReach(canvas, pivot, poses, motion.turn, path);
            else
            {
                // A travelling piece is outlined at its first and last pose, and the dashed line
                // joins the mover's own points in between. Taking the last two poses relies on
                // Sweep giving at least two, which its sample counts of 41 and 121 ensure.
                foreach (var shape in poses[0].shapes.Concat(poses[^1].shapes)) TopDownSketch.DrawShape(canvas, _frame, shape, outline);
                for (int i = 1; i < poses.Count; i++) canvas.DrawLine(_frame.Pixel(poses[i - 1].at), _frame.Pixel(poses[i].at), path);
                // At the default width Arrow adds only a head, pointing the way the last step
                // went; the dashed path serves as its shaft.
                Arrow(canvas, poses[^2].at, poses[^1].at, path.Color);
            }
        }
    }

    // The circle (or arc) the farthest point of a turning piece runs on.
    private void DrawReach(SKCanvas canvas, Vector2 pivot, List<StageMotion.Pose> poses, float turn, SKPaint paint)
    {
        // The first pose is enough, since turning about the pivot leaves each point's distance
        // from it unchanged.
        float reach = 0f;
        foreach (var shape in poses[0].shapes)
            foreach (var p in TopDownSketch.Extent(shape)) reach = MathF.Max(reach, Vector2.Distance(p, pivot));
        var centre = _frame.Pixel(pivot);
        // The dashed circle is for full turns; half a degree of slack absorbs rounding. A pendulum
        // limited to 90 degrees gets just the hub dot, and its shaded sweep shows the range.
        if (turn >= 359.5f) canvas.DrawCircle(centre, reach * _frame.scale, paint);
        using var hub = new SKPaint { IsAntialias = true, Color = PathColour };
        canvas.DrawCircle(centre, 4f, hub);
    }

    private void DrawTriggers(SKCanvas canvas)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = TriggerColour.WithAlpha(50) };
        using var dash = SKPathEffect.CreateDash([6f, 4f], 0f);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = TriggerColour, PathEffect = dash };
        foreach (var (shape, _) in _triggers)
        {
            TopDownSketch.DrawShape(canvas, _frame, shape, fill);
            TopDownSketch.DrawShape(canvas, _frame, shape, edge);
        }
    }

    private void DrawAppearing(SKCanvas canvas)
    {
        using var fill = new SKPaint { IsAntialias = true };
        using var dash = SKPathEffect.CreateDash([8f, 5f], 0f);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, PathEffect = dash };
        foreach (var (shape, colour, _) in _appearing)
        {
            // One pair of paints serves all these pieces, so both colours must be set before each
            // is drawn.
            fill.Color = colour.WithAlpha(60);
            edge.Color = colour;
            TopDownSketch.DrawShape(canvas, _frame, shape, fill);
            TopDownSketch.DrawShape(canvas, _frame, shape, edge);
        }
    }

    private void DrawFlings(SKCanvas canvas)
    {
        using var dash = SKPathEffect.CreateDash([7f, 5f], 0f);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = TopDownSketch.StickyColour, PathEffect = dash };
        foreach (var (from, to) in _flings)
        {
            canvas.DrawLine(_frame.Pixel(from), _frame.Pixel(to), line);
            // Adds the head alone, as the dashed line above is the shaft.
            Arrow(canvas, from, to, TopDownSketch.StickyColour);
        }
    }

    /// <summary>The way in as a teal bar with an arrow pointing in; the way out as the yellow gate, an arrow and the "EXIT" marker.</summary>
    private void DrawGates(SKCanvas canvas)
    {
        using var bar = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, StrokeCap = SKStrokeCap.Round };
        if (_stage.Entrance is { } entrance)
        {
            var (at, along) = Gate(entrance.transform);
            bar.Color = EntranceColour;
            DrawGateBar(canvas, at, along, bar);
            // Runs from 170 units before the gate to 40 past it: with the gate at the origin
            // facing +x, from (-170, 0) to (40, 0). The width of 4 makes Arrow draw the shaft as
            // well.
            Arrow(canvas, at - along * 170f, at + along * 40f, EntranceColour, 4f);
        }
        if (_stage.Exit is { } exit)
        {
            var (at, along) = Gate(exit.transform);
            bar.Color = new SKColor(225, 170, 0);
            DrawGateBar(canvas, at, along, bar);
            // Starts on the gate and reaches 130 units outwards, as the exit's facing leads out of
            // the stage.
            Arrow(canvas, at, at + along * 130f, bar.Color, 4f);
        }
        if (_exitMarker is { } marker)
        {
            var centre = _frame.Pixel(marker.centre);
            // The marker's size is in world units, so it is scaled here: at 0.5 pixels a unit, a
            // box 120 units wide has a half width of 30 pixels.
            var half = new SKSize(marker.size.X * _frame.scale / 2f, marker.size.Y * _frame.scale / 2f);
            var box = new SKRect(centre.X - half.Width, centre.Y - half.Height, centre.X + half.Width, centre.Y + half.Height);
            using var plate = new SKPaint { IsAntialias = true, Color = new SKColor(27, 31, 46, 230) };
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(255, 209, 74) };
            canvas.DrawRoundRect(box, 6f, 6f, plate);
            canvas.DrawRoundRect(box, 6f, 6f, rim);
            // Scales with the picture, 22 pixels at 0.5 pixels a unit, but never under 11 so that
            // the word stays readable.
            using var font = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), MathF.Max(44f * _frame.scale, 11f));
            using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(255, 244, 194) };
            canvas.DrawText("EXIT", centre.X, centre.Y + font.Size * 0.36f, SKTextAlign.Center, font, ink);
        }
    }

    // The way a gate faces: along its local +x, as the game joins stages by.
    private static (Vector2 at, Vector2 along) Gate(Transform gate)
    {
        // Going through TransformPoint brings in the gate's rotation and any mirroring. The point
        // 20 units behind the gate is subtracted from the gate itself, which leaves a vector along
        // local +x. When both fall on the same flat point there is no direction to normalise, and
        // +x is used.
        var at = TopDownSketch.Flat(gate.position);
        var along = at - TopDownSketch.Flat(gate.TransformPoint(new Vector3(-20f, 0f, 0f)));
        return (at, along.LengthSquared() > 0f ? Vector2.Normalize(along) : Vector2.UnitX);
    }

    private void DrawGateBar(SKCanvas canvas, Vector2 at, Vector2 along, SKPaint paint)
    {
        // The facing turned by a quarter, half a gate wide, so the bar reaches equally far to both
        // sides of the gate's point.
        var across = new Vector2(-along.Y, along.X) * (StageTemplates.GateWidth / 2f);
        canvas.DrawLine(_frame.Pixel(at - across), _frame.Pixel(at + across), paint);
    }

    /// <summary>
    /// Draws an arrow head with its tip at the end point, and a shaft too when the width is above
    /// 2. Callers that keep the default width have already drawn their own dashed line, which a
    /// solid shaft would cover.
    /// </summary>
    private void Arrow(SKCanvas canvas, Vector2 from, Vector2 to, SKColor colour, float width = 2f)
    {
        var a = _frame.Pixel(from);
        var b = _frame.Pixel(to);
        // The direction is taken in pixels because the y axis flips between world and picture.
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        // With both ends on the same pixel there is no direction; normalising would give NaN
        // corners, so nothing is drawn.
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector2.Normalize(d);
        var side = new Vector2(-d.Y, d.X);
        float size = 6f + width * 2f;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = colour, StrokeCap = SKStrokeCap.Round };
        if (width > 2f) canvas.DrawLine(a, b, paint);
        using var head = new SKPaint { IsAntialias = true, Color = colour };
        using var builder = new SKPathBuilder();
        builder.MoveTo(b);
        // The two rear corners lie one size back and 0.6 of it to each side: at the default width
        // the size is 10, so the head is 10 pixels long and 12 wide.
        builder.LineTo(b.X - d.X * size + side.X * size * 0.6f, b.Y - d.Y * size + side.Y * size * 0.6f);
        builder.LineTo(b.X - d.X * size - side.X * size * 0.6f, b.Y - d.Y * size - side.Y * size * 0.6f);
        builder.Close();
        using var shape = builder.Detach();
        canvas.DrawPath(shape, head);
    }

    /// <summary>Names of what a glance would not tell: triggers, moving pieces and pieces that appear.</summary>
    private void DrawLabels(SKCanvas canvas)
    {
        // The order sets who gives way: a label drawn earlier keeps its place, and later ones step
        // down past it.
        using var font = new SKFont(SKTypeface.Default, 13f);
        foreach (var (shape, name) in _triggers) Label(canvas, font, shape.centre, name, TriggerColour);
        foreach (var (motion, _, _) in _sweeps)
        {
            // Under the piece where it is built, clear of it.
            float bottom = float.PositiveInfinity;
            // Finds the lowest point of the piece's solid shapes. It stays infinite when there are
            // none, and the label then goes under the mover's own point; a turning piece is
            // labelled under its pivot either way.
            foreach (var collider in motion.mover.GetComponentsInChildren<Collider2D>(true))
                if (!collider.isTrigger && TopDownSketch.ShapeOf(collider) is { } shape)
                    foreach (var p in TopDownSketch.Extent(shape)) bottom = MathF.Min(bottom, p.Y);
            var at = motion.pivot ?? TopDownSketch.Flat(motion.mover.position);
            if (motion.pivot == null && !float.IsInfinity(bottom)) at = new Vector2(at.X, bottom);
            Label(canvas, font, at, motion.mover.gameObject.name + " (" + motion.kind + ")", PathColour, below: true);
        }
        foreach (var (shape, colour, name) in _appearing) Label(canvas, font, shape.centre, name + " (appears)", colour);
        // Magnets by the names the file gives them, so a stage with several tells which is which.
        foreach (var magnet in _stage.GetComponentsInChildren<MagnetController>(true))
        {
            // Magnets that sit on or under a sticky wall get no label.
            if (magnet.GetComponentInParent<StickyWall>(includeInactive: true) != null) continue;
            var colour = magnet.forceMultiplier < 0f ? TopDownSketch.RepulsorColour : TopDownSketch.MagnetColour;
            Label(canvas, font, TopDownSketch.Flat(magnet.transform.position), magnet.gameObject.name, colour, below: true);
        }
    }

    /// <summary>
    /// Pixel boxes of the labels set so far, in frame coordinates without the title band.
    /// </summary>
    private readonly List<SKRect> _labels = new();

    private void Label(SKCanvas canvas, SKFont font, Vector2 at, string text, SKColor colour, bool below = false)
    {
        var p = _frame.Pixel(at);
        float y = below ? p.Y + 18f : p.Y + 4f;
        // Stepped down past the labels already set, so close pieces keep readable names.
        float half = font.MeasureText(text) / 2f + 3f;
        // The box is built anew from the current y at each test, up to four steps of 15 pixels;
        // after that the label is set even if it still overlaps. Boxes are 16 pixels high, so of
        // two labels for the same point the second moves two steps, 30 pixels, since one step
        // still leaves an overlap of 1.
        for (int tries = 0; tries < 4 && _labels.Any(r => r.IntersectsWith(new SKRect(p.X - half, y - 13f, p.X + half, y + 3f))); tries++) y += 15f;
        _labels.Add(new SKRect(p.X - half, y - 13f, p.X + half, y + 3f));
        // The white stroke goes on first and reaches 2 pixels beyond the letters, which keeps them
        // legible over shapes and grid lines.
        using var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = SKColors.White, StrokeJoin = SKStrokeJoin.Round };
        using var ink = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawText(text, p.X, y, SKTextAlign.Center, font, halo);
        canvas.DrawText(text, p.X, y, SKTextAlign.Center, font, ink);
    }
}

/*
 * Decodes a set of screenshots, lays them out in a grid of four columns with a caption under each,
 * and writes the sheet as one PNG. Every cell has the size of the largest scaled frame plus the
 * caption strip, so screens of different sizes still line up.
 */
using SkiaSharp;

namespace Florbit.Game.Tests;

/// <summary>Screens side by side at half size, each with its name under it, in one PNG.</summary>
internal static class ContactSheet
{
    private const int Columns = 4;
    private const float Scale = 0.5f;
    private const int Caption = 30;

    /// <summary>
    /// Needs at least one shot, because Max throws on an empty list, and a path with a folder in
    /// it, which is created if missing.
    /// </summary>
    public static void Write(string path, IReadOnlyList<(string Screen, string File)> shots)
    {
        var frames = shots.Select(s => (s.Screen, Bitmap: SKBitmap.Decode(s.File))).ToList();
        try
        {
            int cellWidth = (int)(frames.Max(f => f.Bitmap.Width) * Scale);
            int cellHeight = (int)(frames.Max(f => f.Bitmap.Height) * Scale) + Caption;
            // Rounds up: five frames give (5 + 3) / 4 = 2 rows.
            int rows = (frames.Count + Columns - 1) / Columns;
            using var surface = SKSurface.Create(new SKImageInfo(cellWidth * Columns, cellHeight * rows));
            var canvas = surface.Canvas;
            canvas.Clear(new SKColor(0x12, 0x16, 0x24));
            using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans"), 18f);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            for (int i = 0; i < frames.Count; i++)
            {
                // Integer division picks the row: frame 5 lands in column 1 of row 1.
                float x = i % Columns * cellWidth, y = i / Columns * cellHeight;
                var (screen, bitmap) = frames[i];
                using var image = SKImage.FromBitmap(bitmap);
                canvas.DrawImage(image, SKRect.Create(x, y, bitmap.Width * Scale, bitmap.Height * Scale), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                // The y value is the text's baseline, 9 pixels above the bottom of the cell and so
                // inside the caption strip.
                canvas.DrawText(screen, x + 10f, y + cellHeight - 9f, SKTextAlign.Left, font, ink);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(path);
            png.SaveTo(file);
        }
        finally
        {
            foreach (var (_, bitmap) in frames) bitmap.Dispose();
        }
    }
}

using System.Globalization;
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Game;

/// <summary>
/// The picture a player keeps of a share: the screenshot under a band with the game's name, the level and
/// its stars, written to the pictures folder (the XDG one, else the data folder).
/// </summary>
public static class ScoreCard
{
    public const int Width = 1200;
    public const int Height = 630;
    private const int Band = 150;
    private static readonly SKColor Ink = new(0xF4, 0xF1, 0xE6);
    private static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    private static readonly SKColor Night = new(0x1F, 0x27, 0x42);

    /// <summary>Tests point this at a folder of their own; null asks the system.</summary>
    internal static Func<string?>? picturesFolderSource;

    /// <summary>
    /// Writes the card of <paramref name="screenshotPath"/> and gives its path, or null (logged) when the
    /// screenshot cannot be read or the card cannot be written.
    /// </summary>
    public static string? Write(string screenshotPath, int levelNumber, int stars, string levelGroup)
    {
        try
        {
            using var shot = SKBitmap.Decode(screenshotPath);
            if (shot == null)
            {
                Log.Warning("The share screenshot is not a picture: " + screenshotPath);
                return null;
            }
            var folder = PicturesFolder();
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName(levelGroup, levelNumber, DateTime.Now));
            using var png = Render(shot, levelNumber, stars);
            using (var file = File.Create(path)) png.SaveTo(file);
            Log.Info("Score card saved to " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not write the score card: " + e.Message);
            return null;
        }
    }

    /// <summary>"florbit-production-7-20261224-203000.png": the group keeps only letters, digits and dashes.</summary>
    public static string FileName(string levelGroup, int levelNumber, DateTime at)
    {
        var group = new string(levelGroup.Where(c => char.IsAsciiLetterOrDigit(c) || c == '-').Take(40).ToArray());
        if (group.Length == 0) group = "level";
        return "florbit-" + group + "-" + levelNumber.ToString(CultureInfo.InvariantCulture) + "-"
            + at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png";
    }

    /// <summary>The player's pictures folder when the desktop names one that exists, else the data folder.</summary>
    public static string PicturesFolder()
    {
        var folder = picturesFolderSource != null ? picturesFolderSource() : XdgPicturesFolder(Environment.GetEnvironmentVariable, HomeFolder());
        return !string.IsNullOrEmpty(folder) && Directory.Exists(folder) ? folder : AppPaths.EnsureDataFolder();
    }

    private static string HomeFolder() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// XDG_PICTURES_DIR from the environment, else from user-dirs.dirs in the XDG config folder, with
    /// "$HOME" expanded; null when neither names one.
    /// </summary>
    public static string? XdgPicturesFolder(Func<string, string?> environment, string home)
    {
        var direct = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(direct)) return Expand(direct.Trim(), home);
        var configHome = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(configHome)) configHome = Path.Combine(home, ".config");
        var dirs = Path.Combine(configHome, "user-dirs.dirs");
        if (!File.Exists(dirs)) return null;
        foreach (var raw in File.ReadLines(dirs))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            return value.Length == 0 ? null : Expand(value, home);
        }
        return null;
    }

    private static string? Expand(string value, string home)
    {
        var expanded = value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value["$HOME".Length..] : value;
        // Only an absolute folder: a relative one would land wherever the game was started.
        return Path.IsPathRooted(expanded) ? expanded : null;
    }

    private static SKData Render(SKBitmap shot, int levelNumber, int stars)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        var canvas = surface.Canvas;
        canvas.Clear(Night);
        using (var image = SKImage.FromBitmap(shot))
        {
            // The screenshot fills the card above the band, cut to its shape around the middle.
            float area = Height - Band;
            float scale = Math.Max(Width / (float)shot.Width, area / shot.Height);
            float w = shot.Width * scale, h = shot.Height * scale;
            canvas.Save();
            canvas.ClipRect(SKRect.Create(0, 0, Width, area));
            canvas.DrawImage(image, SKRect.Create((Width - w) / 2, (area - h) / 2, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.Restore();
        }
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        var name = TextLayout.Create("Florbit", new TextStyle(64f, bold: true));
        TextRenderer.Draw(canvas, name, new SKPoint(48, Height - Band / 2f - name.height / 2), ink);
        var data = Locale.currentData;
        var level = TextLayout.Create(LocalizedText.LevelNumber(levelNumber),
            new TextStyle(44f, string.IsNullOrWhiteSpace(data?.languageFont) ? null : data.languageFont, true, data?.languageCode));
        TextRenderer.Draw(canvas, level, new SKPoint(Width - 48 - level.width, Height - Band + 22), ink);
        for (int k = 0; k < 5; k++)
            DrawStar(canvas, Width - 48 - 26 - (4 - k) * 60, Height - 38, 24, k < stars);
        return surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
    }

    private static void DrawStar(SKCanvas canvas, float cx, float cy, float r, bool filled)
    {
        using var builder = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            float radius = i % 2 == 0 ? r : r * 0.45f;
            double angle = -Math.PI / 2 + i * Math.PI / 5;
            var p = new SKPoint(cx + radius * (float)Math.Cos(angle), cy + radius * (float)Math.Sin(angle));
            if (i == 0) builder.MoveTo(p);
            else builder.LineTo(p);
        }
        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { Color = filled ? Gold : new SKColor(0xFF, 0xFF, 0xFF, 0x40), IsAntialias = true };
        canvas.DrawPath(path, paint);
    }

    internal static void Reset() => picturesFolderSource = null;
}

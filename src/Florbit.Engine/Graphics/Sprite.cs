using System.Numerics;

namespace Florbit.Engine;

/// <summary>A rectangle of an <see cref="Image"/> with a pivot and a world size.</summary>
public sealed class Sprite
{
    public string name { get; }
    public Image image { get; }
    /// <summary>Pixels within the image; y counts down from the top row.</summary>
    public RectInt rect { get; }
    /// <summary>0..1 within the rect, (0, 0) bottom-left; the default is the centre.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>9-slice insets in pixels: x left, y bottom, z right, w top; zero means a plain sprite.</summary>
    public Vector4 border { get; }

    public Sprite(string name, Image image, RectInt rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(image);
        if (rect.width < 1 || rect.height < 1 || rect.x < 0 || rect.y < 0 || rect.xMax > image.width || rect.yMax > image.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite '{name}' rect {rect} is outside its {image.width}x{image.height} image");
        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}' needs a positive pixelsPerUnit");
        CheckBorder(name, rect, border);
        this.name = name;
        this.image = image;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>A sprite covering the whole image.</summary>
    public static Sprite Create(string name, Image image, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(image);
        return new Sprite(name, image, new RectInt(0, 0, image.width, image.height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
    }

    /// <summary>Size in world units: rect size divided by pixels per unit.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>Texture coordinates of the rect: (u0, v0, u1, v1) with v counting down from the top row.</summary>
    public Vector4 uv => new(
        rect.x / (float)image.width, rect.y / (float)image.height,
        rect.xMax / (float)image.width, rect.yMax / (float)image.height);

    private static void CheckBorder(string name, RectInt rect, Vector4 border)
    {
        bool negative = border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0;
        if (negative || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite '{name}' border {border} does not fit its {rect.width}x{rect.height} rect");
    }

    public override string ToString() => $"Sprite '{name}' {rect}";
}

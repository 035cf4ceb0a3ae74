namespace Florbit.Engine;

/// <summary>A rectangle of whole pixels; y counts down from the image's top row.</summary>
public readonly record struct RectInt(int x, int y, int width, int height)
{
    public int xMax => x + width;
    public int yMax => y + height;

    public override string ToString() => FormattableString.Invariant($"({x}, {y}, {width}x{height})");
}

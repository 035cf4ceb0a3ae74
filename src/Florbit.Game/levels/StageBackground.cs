using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The background sprite of a stage; it takes the colour of the level being played.</summary>
public sealed class StageBackground : Behaviour
{
    private static readonly Color BannedColor = new(0.855f, 0.988f, 0.198f, 1f);
    private const float BannedDistance = 0.15f;

    public SpriteRenderer? sprite;

    public Color bgColor
    {
        get => sprite?.color ?? Color.white;
        set { if (sprite != null) sprite.color = value; }
    }

    protected override void Awake()
    {
        sprite = GetComponent<SpriteRenderer>();
        var level = StageLoadingManager.currentLevel;
        if (level != null && sprite != null) sprite.color = level.backgroundColor;
    }

    /// <summary>A colour from a number: three phase-shifted sines, kept away from the banned colour.</summary>
    public static Color ColorFromFloat(float i)
    {
        float j = i * 2.4f;
        var c = new Color(
            MathF.Sin(j + 5.16f) * 0.5f + 0.5f,
            MathF.Sin(j + 6.16f) * 0.5f + 0.5f,
            MathF.Sin(j + 8.16f) * 0.5f + 0.5f,
            1f);
        return FilterBannedColors(c);
    }

    /// <summary>The level's colour for backdrops: its seed's hash, as a float, modulo 16 (keeping the hash's sign).</summary>
    public static Color ColorFromLevelData(LevelData level) => ColorFromFloat((float)StableHash.Hash32(level.randomSeed) % 16f);

    /// <summary>A colour too close to the banned one gets its green and blue inverted.</summary>
    public static Color FilterBannedColors(Color c)
    {
        if (MathF.Abs(c.r - BannedColor.r) < BannedDistance && MathF.Abs(c.g - BannedColor.g) < BannedDistance
            && MathF.Abs(c.b - BannedColor.b) < BannedDistance)
            return new Color(c.r, 1f - c.g, 1f - c.b, c.a);
        return c;
    }
}

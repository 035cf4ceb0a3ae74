using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// The shared seedable generator (xorshift128). The same seed gives the same sequence on every machine.
/// Main thread only, like the rest of the engine; allocates nothing.
/// </summary>
public static class GameRandom
{
    /// <summary>The generator's whole state, for snapshots and restores.</summary>
    public readonly record struct State(uint x, uint y, uint z, uint w);

    private static uint _x, _y, _z, _w;

    static GameRandom() => InitState(0);

    public static State state
    {
        get => new(_x, _y, _z, _w);
        set
        {
            // An all-zero state would only ever yield zeros.
            if ((value.x | value.y | value.z | value.w) == 0) throw new ArgumentException("A random state cannot be all zero.");
            (_x, _y, _z, _w) = (value.x, value.y, value.z, value.w);
        }
    }

    /// <summary>Re-seeds the generator; each following word of state comes from the previous one.</summary>
    public static void InitState(int seed)
    {
        _x = (uint)seed;
        _y = _x * 1812433253u + 1u;
        _z = _y * 1812433253u + 1u;
        _w = _z * 1812433253u + 1u;
    }

    /// <summary>The next raw 32-bit word.</summary>
    public static uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>An integer from minInclusive up to but not including maxExclusive; minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Multiply-shift maps a word onto the span without the low-bit bias of a modulo.
        ulong offset = (NextUInt() * span) >> 32;
        return (int)(minInclusive + (long)offset);
    }

    /// <summary>A float between min and max, both ends included.</summary>
    public static float Range(float min, float max)
    {
        float t = value;
        return (1f - t) * min + t * max;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() >> 9) / 8388607f;

    /// <summary>A point inside the unit circle, uniform over its area.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * (2f * MathF.PI);
            float radius = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A point on the unit circle.</summary>
    public static Vector2 onUnitCircle
    {
        get
        {
            float angle = value * (2f * MathF.PI);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }
}

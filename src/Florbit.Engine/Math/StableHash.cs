namespace Florbit.Engine;

/// <summary>
/// Hashes that never change between runs, processes or machines (unlike string.GetHashCode):
/// 32-bit FNV-1a over the text's UTF-16 code units, low byte first.
/// </summary>
public static class StableHash
{
    private const uint OffsetBasis = 2166136261u;
    private const uint Prime = 16777619u;

    /// <summary>The hash of text; null hashes like the empty text.</summary>
    public static int Hash32(string? text)
    {
        uint hash = OffsetBasis;
        if (text is null) return unchecked((int)hash);
        foreach (char c in text)
        {
            hash = (hash ^ (byte)c) * Prime;
            hash = (hash ^ (byte)(c >> 8)) * Prime;
        }
        return unchecked((int)hash);
    }

    /// <summary>Mixes value into seed; the order of combining matters.</summary>
    public static int Combine(int seed, int value)
    {
        uint hash = (uint)seed;
        hash ^= (uint)value + 0x9E3779B9u + (hash << 6) + (hash >> 2);
        return unchecked((int)hash);
    }

    public static int Combine(int first, int second, int third) => Combine(Combine(first, second), third);
}

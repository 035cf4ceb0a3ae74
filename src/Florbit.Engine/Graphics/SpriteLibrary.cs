/*
 * Maps names to sprites in a dictionary, taking one private lock around each access so threads can
 * share a library. Get and Contains both go through TryGet and differ only in how they report a
 * miss. Names compare ordinally, so case matters.
 */
using System.Diagnostics.CodeAnalysis;

namespace Florbit.Engine;

/// <summary>Sprites painted at start-up, found again by name.</summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    /// <summary>The game's library; tests make their own.</summary>
    public static SpriteLibrary shared { get; } = new();

    public int count { get { lock (_lock) return _sprites.Count; } }

    /// <summary>Registers under <paramref name="name"/>, replacing an earlier sprite of that name (a repaint).</summary>
    public Sprite Register(string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        lock (_lock) _sprites[name] = sprite;
        return sprite;
    }

    public Sprite Register(Sprite sprite) => Register(sprite.name, sprite);

    public Sprite Get(string name)
    {
        if (TryGet(name, out var sprite)) return sprite;
        throw new KeyNotFoundException($"No sprite named '{name}' is registered");
    }

    public bool TryGet(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        lock (_lock)
        {
            // The null test comes first because a dictionary lookup throws on a null key; here a
            // null name is simply a miss.
            if (name != null && _sprites.TryGetValue(name, out var found)) { sprite = found; return true; }
        }
        sprite = null;
        return false;
    }

    public bool Contains(string name) => TryGet(name, out _);

    /// <summary>
    /// Unlike TryGet, this throws on a null name.
    /// </summary>
    public bool Remove(string name) { lock (_lock) return _sprites.Remove(name); }

    public void Clear() { lock (_lock) _sprites.Clear(); }

    /// <summary>
    /// The keys are copied under the lock, so callers can loop over the result while others
    /// register.
    /// </summary>
    public IReadOnlyList<string> Names() { lock (_lock) return _sprites.Keys.ToList(); }
}

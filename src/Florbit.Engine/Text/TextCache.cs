namespace Florbit.Engine;

/// <summary>
/// Rendered texts by everything that changes their pixels (text, font, size, language, pixel
/// scale, wrap width, alignment, line spacing); a texture is rebuilt only when one of those changes.
/// Colour is not among them: the images are white and the drawer tints them. Least recently used
/// entries go first once the count or byte budget is exceeded.
/// </summary>
public sealed class TextCache
{
    private readonly record struct Key(string text, string family, bool bold, float size, string? language,
        float scale, float wrapWidth, TextAlignment alignment, float lineSpacing);

    private sealed record Entry(Key key, TextImage value);

    private readonly Dictionary<Key, LinkedListNode<Entry>> _entries = new();
    private readonly LinkedList<Entry> _recent = new();
    private readonly object _lock = new();
    private readonly TextShaper _shaper;

    private const float ScaleSteps = 32f;

    public int capacity { get; }
    public long maxBytes { get; }
    public int hits { get; private set; }
    public int misses { get; private set; }
    public long bytes { get; private set; }
    public int count { get { lock (_lock) return _entries.Count; } }

    /// <summary>Raised for each image dropped from the cache, so a backend can free its texture.</summary>
    public event Action<TextImage>? evicted;

    public TextCache(int capacity = 256, long maxBytes = 64L * 1024 * 1024, TextShaper? shaper = null)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "A text cache holds at least one entry");
        if (maxBytes < 1) throw new ArgumentOutOfRangeException(nameof(maxBytes), "A text cache needs a positive byte budget");
        this.capacity = capacity;
        this.maxBytes = maxBytes;
        _shaper = shaper ?? TextShaper.shared;
    }

    /// <summary>The rendered text, from the cache when nothing that changes its pixels has changed.</summary>
    /// <param name="scale">Image pixels per layout pixel: the pixel scale of the window the text is drawn in, so it stays crisp at any size.</param>
    /// <param name="wrapWidth">Wrap width in layout pixels; zero or less keeps each paragraph on one line.</param>
    public TextImage Get(string? text, TextStyle style, float scale = 1f, float wrapWidth = 0,
        TextAlignment alignment = TextAlignment.Left, float lineSpacing = 1f)
    {
        var key = new Key(text ?? string.Empty, style.family ?? _shaper.fonts.defaultFamily, style.bold, style.size,
            style.language, QuantizeScale(scale), wrapWidth > 0 ? wrapWidth : 0, alignment, lineSpacing);
        List<TextImage> dropped;
        TextImage result;
        lock (_lock)
        {
            if (_entries.TryGetValue(key, out var node))
            {
                hits++;
                _recent.Remove(node);
                _recent.AddFirst(node);
                return node.Value.value;
            }
            misses++;
            var layout = TextLayout.Create(key.text, style, key.wrapWidth, alignment, lineSpacing, _shaper);
            result = TextRenderer.Render(layout, key.scale);
            _entries[key] = _recent.AddFirst(new Entry(key, result));
            bytes += result.bytes;
            dropped = Trim();
        }
        foreach (var image in dropped) evicted?.Invoke(image);
        return result;
    }

    /// <summary>
    /// The scale a text is rendered at: the window's pixel scale in steps of 1/32, so a window being
    /// dragged to a new size re-renders its texts a few times, not on every frame, and any drawn
    /// text is at most 1.6% off its pixel size. Scales that are not positive finite numbers throw.
    /// </summary>
    public static float QuantizeScale(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), $"Text scale {scale} must be a positive number");
        return Math.Max(1, MathF.Round(scale * ScaleSteps)) / ScaleSteps;
    }

    public void Clear()
    {
        List<TextImage> dropped;
        lock (_lock)
        {
            dropped = _recent.Select(e => e.value).ToList();
            _entries.Clear();
            _recent.Clear();
            bytes = 0;
        }
        foreach (var image in dropped) evicted?.Invoke(image);
    }

    // The newest entry always stays, even when it alone is over the byte budget.
    private List<TextImage> Trim()
    {
        var dropped = new List<TextImage>();
        while (_recent.Count > 1 && (_recent.Count > capacity || bytes > maxBytes))
        {
            var last = _recent.Last!;
            _recent.RemoveLast();
            _entries.Remove(last.Value.key);
            bytes -= last.Value.value.bytes;
            dropped.Add(last.Value.value);
        }
        return dropped;
    }
}

namespace Florbit.Engine;

/// <summary>
/// A sprite's pixels with everything past a clockwise sweep from twelve o'clock made transparent, with
/// a soft edge. The sweep angle of each pixel is worked out once per sprite; the image is rewritten only
/// when the fill changes, and the backend uploads it again because its version grows.
/// </summary>
internal sealed class RadialFill
{
    private Sprite? _sprite;
    private int _sourceVersion = -1;
    private Image? _image;
    private byte[] _source = Array.Empty<byte>();
    /// <summary>Per pixel: the sweep from twelve o'clock, clockwise, in turns 0..1.</summary>
    private float[] _turns = Array.Empty<float>();
    /// <summary>Per pixel: the circumference through it in pixels, to turn a sweep difference into a pixel distance.</summary>
    private float[] _circumference = Array.Empty<float>();
    private float _fill = -1f;
    private bool _invert;

    public Image Get(Sprite sprite, float fill, bool invert)
    {
        if (!ReferenceEquals(sprite, _sprite) || sprite.image.version != _sourceVersion) Prepare(sprite);
        if (fill == _fill && invert == _invert) return _image!;
        _fill = fill;
        _invert = invert;
        Paint();
        return _image!;
    }

    private void Prepare(Sprite sprite)
    {
        _sprite = sprite;
        _sourceVersion = sprite.image.version;
        var r = sprite.rect;
        int w = r.width, h = r.height;
        if (_image == null || _image.width != w || _image.height != h)
        {
            _image = new Image(w, h);
            _source = new byte[w * h * 4];
            _turns = new float[w * h];
            _circumference = new float[w * h];
        }
        var src = sprite.image.pixels;
        int stride = sprite.image.width * 4;
        for (int y = 0; y < h; y++)
            Array.Copy(src, (r.y + y) * stride + r.x * 4, _source, y * w * 4, w * 4);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float dx = x + 0.5f - w * 0.5f, dy = h * 0.5f - (y + 0.5f);
            float turn = MathF.Atan2(dx, dy) / (2f * MathF.PI);
            if (turn < 0f) turn += 1f;
            _turns[y * w + x] = turn;
            _circumference[y * w + x] = 2f * MathF.PI * MathF.Sqrt(dx * dx + dy * dy);
        }
        _fill = -1f;
    }

    private void Paint()
    {
        var dst = _image!.pixels;
        int n = _turns.Length;
        for (int i = 0; i < n; i++)
        {
            float turn = _invert ? (_turns[i] == 0f ? 0f : 1f - _turns[i]) : _turns[i];
            float around = _circumference[i];
            float coverage = Math.Clamp((_fill - turn) * around + 0.5f, 0f, 1f) * Math.Clamp(turn * around + 0.5f, 0f, 1f);
            int p = i * 4;
            dst[p] = _source[p];
            dst[p + 1] = _source[p + 1];
            dst[p + 2] = _source[p + 2];
            dst[p + 3] = (byte)(_source[p + 3] * coverage + 0.5f);
        }
        _image.MarkChanged();
    }
}

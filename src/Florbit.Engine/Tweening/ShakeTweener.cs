using System.Numerics;

namespace Florbit.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position through a chain of random offsets in its x/y plane and back to
/// where it started. <c>vibrato × duration</c> offsets (at least two), each turned by 180° ± up to
/// <c>randomness</c> degrees from the last so the shake swings to and fro; with fade-out the offsets
/// shrink to nothing and the later swings take longer. The last offset is zero.
/// </summary>
public sealed class ShakeTweener : Tween
{
    private readonly Transform _transform;
    private readonly Vector3[] _offsets;
    /// <summary>End time of each offset's segment, as a fraction of the duration.</summary>
    private readonly float[] _segmentEnds;
    private readonly bool _snapping;
    private Vector3 _origin;

    public ShakeTweener(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(duration)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        target = transform;
        _snapping = snapping;
        _ease = Ease.OutQuad;
        randomness = Math.Clamp(randomness, 0f, 180f);
        int count = Math.Max(2, (int)(Math.Max(0, vibrato) * _duration));
        _offsets = new Vector3[count];
        _segmentEnds = new float[count];
        BuildSegments(fadeOut);
        BuildOffsets(strength, randomness, fadeOut);
    }

    public Vector3 origin => _origin;

    /// <summary>The offsets visited, in order (the last is zero).</summary>
    public ReadOnlySpan<Vector3> offsets => _offsets;

    private void BuildSegments(bool fadeOut)
    {
        int count = _offsets.Length;
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            float weight = fadeOut ? (i + 1) / (float)count : 1f / count;
            sum += weight;
            _segmentEnds[i] = sum;
        }
        for (int i = 0; i < count; i++) _segmentEnds[i] /= sum;
        _segmentEnds[count - 1] = 1f;
    }

    private void BuildOffsets(Vector3 strength, float randomness, bool fadeOut)
    {
        int count = _offsets.Length;
        float magnitude = 1f;
        float decay = magnitude / (count - 1);
        float angle = GameRandom.Range(0f, 360f);
        for (int i = 0; i < count - 1; i++)
        {
            if (i > 0) angle = angle - 180f + GameRandom.Range(-randomness, randomness);
            float radians = angle * Mathf.Deg2Rad;
            _offsets[i] = new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y, 0f) * magnitude;
            if (fadeOut) magnitude -= decay;
        }
        _offsets[count - 1] = Vector3.Zero;
    }

    protected override void Startup() => _origin = _transform.localPosition;

    protected override void Evaluate(float eased, int loop, float position)
    {
        // Progress through the chain is linear; each segment is eased on its own.
        float progress = _duration > 0f ? Math.Clamp((position - loop * _duration) / _duration, 0f, 1f) : 1f;
        if (_loops >= 0 && loop >= _loops - 1 && position >= fullDuration) progress = 1f;
        // The first segment that ends at or after this point of the chain.
        int i = Array.BinarySearch(_segmentEnds, progress);
        if (i < 0) i = ~i;
        i = Math.Min(i, _segmentEnds.Length - 1);
        float segmentStart = i == 0 ? 0f : _segmentEnds[i - 1];
        float span = _segmentEnds[i] - segmentStart;
        float local = span > 0f ? (progress - segmentStart) / span : 1f;
        var from = i == 0 ? Vector3.Zero : _offsets[i - 1];
        var offset = Vector3.Lerp(from, _offsets[i], EaseFunctions.Evaluate(_ease, Math.Clamp(local, 0f, 1f), _curve));
        var p = _origin + offset;
        if (_snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        _transform.localPosition = p;
    }
}

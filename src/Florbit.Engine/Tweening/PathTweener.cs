/*
 * Drives a transform along waypoints so that equal eased progress covers equal distance. The base
 * tween calls Startup once before the first Evaluate; it fixes the point list from the transform's
 * current place and measures the path into a table of running lengths. Evaluate then looks up a
 * distance in that table, turns it into a curve parameter and writes the resulting point. Until
 * Startup has run, both arrays are empty and the path length is 0.
 */
using System.Numerics;

namespace Florbit.Engine.Tweening;

/// <summary>
/// Moves a transform along a path through waypoints at an even speed: straight segments or a
/// Catmull-Rom curve through the points. The path starts where the transform is when the tween starts.
/// </summary>
public sealed class PathTweener : Tween
{
    private const int SamplesPerSegment = 16;

    private readonly Transform _transform;
    private readonly Vector3[] _waypoints;
    private readonly PathType _pathType;
    private readonly bool _local;
    private readonly bool _relative;
    private readonly bool _closed;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();

    public PathTweener(Transform transform, Vector3[] waypoints, float duration, PathType pathType, bool local, bool relative, bool closed)
        : base(duration)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        ArgumentNullException.ThrowIfNull(waypoints);
        // The manager uses target to drop the tween when its object is destroyed, and DOTween.Kill
        // finds it by this.
        target = transform;
        // Copied so that later changes to the caller's array cannot alter the path.
        _waypoints = (Vector3[])waypoints.Clone();
        _pathType = pathType;
        _local = local;
        _relative = relative;
        _closed = closed;
    }

    /// <summary>Length of the path in the units of the space it runs in.</summary>
    public float pathLength => _lengths.Length == 0 ? 0f : _lengths[^1];

    protected override void Startup()
    {
        var start = _local ? _transform.localPosition : _transform.position;
        int n = _waypoints.Length + 1 + (_closed ? 1 : 0);
        _points = new Vector3[n];
        _points[0] = start;
        // Relative waypoints are offsets from the start, not from the waypoint before.
        for (int i = 0; i < _waypoints.Length; i++) _points[i + 1] = _relative ? start + _waypoints[i] : _waypoints[i];
        if (_closed) _points[n - 1] = start;
        BuildLengths();
    }

    private void BuildLengths()
    {
        int segments = Math.Max(0, _points.Length - 1);
        // One entry per sample plus the leading 0: three segments give 49. With no waypoints only
        // that 0 remains and the loop is skipped.
        _lengths = new float[segments * SamplesPerSegment + 1];
        var previous = _points[0];
        float sum = 0f;
        for (int i = 1; i < _lengths.Length; i++)
        {
            var p = PointAt(i / (float)(_lengths.Length - 1));
            sum += Vector3.Distance(previous, p);
            _lengths[i] = sum;
            previous = p;
        }
    }

    /// <summary>The point at parameter <paramref name="u"/> 0..1 over the segments (not yet even in speed).</summary>
    private Vector3 PointAt(float u)
    {
        int segments = _points.Length - 1;
        if (segments <= 0) return _points[0];
        float s = Math.Clamp(u, 0f, 1f) * segments;
        // At u = 1 the index would be one past the last segment, so it is held back and t becomes
        // 1 instead.
        int i = Math.Min((int)s, segments - 1);
        float t = s - i;
        var p1 = _points[i];
        var p2 = _points[i + 1];
        if (_pathType == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        // The curve needs a neighbour on each side. A closed path repeats its start as the last
        // point, so the neighbour is one step further in; an open path doubles its end point.
        var p0 = i > 0 ? _points[i - 1] : (_closed ? _points[^2] : p1);
        var p3 = i + 2 < _points.Length ? _points[i + 2] : (_closed ? _points[1] : p2);
        return CatmullRom(p0, p1, p2, p3, t);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point a given share of the path's length along it.</summary>
    public Vector3 PointAtDistanceFraction(float fraction)
    {
        if (_lengths.Length < 2 || pathLength <= 0f) return _points.Length > 0 ? _points[^1] : _transform.position;
        float d = Math.Clamp(fraction, 0f, 1f) * pathLength;
        int hi = Array.BinarySearch(_lengths, d);
        // A miss returns the complement of the first larger entry. With lengths 0, 2, 5 and d = 3,
        // hi is 2, within is 1/3 and u is 0.667.
        if (hi < 0) hi = ~hi;
        hi = Math.Clamp(hi, 1, _lengths.Length - 1);
        float a = _lengths[hi - 1], b = _lengths[hi];
        float within = b > a ? (d - a) / (b - a) : 0f;
        float u = (hi - 1 + within) / (_lengths.Length - 1);
        return PointAt(u);
    }

    protected override void Evaluate(float eased, int loop, float position)
    {
        var p = PointAtDistanceFraction(eased);
        // Each loop moves on by the path's end-to-end offset, which is zero for a closed path.
        if (_loopType == LoopType.Incremental && _points.Length > 1) p += (_points[^1] - _points[0]) * loop;
        if (_local) _transform.localPosition = p;
        else _transform.position = p;
    }
}

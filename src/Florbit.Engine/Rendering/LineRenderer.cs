/*
 * Stores a growable run of points and, when drawn, joins each neighbouring pair with one AddLine
 * call, adding discs at the points if roundCaps is set. Points stay as they were given; WorldPoint
 * converts them on each read, so a local-space line follows its transform without being set again.
 */
using System.Numerics;

namespace Florbit.Engine;

/// <summary>A polyline of constant width, in world space or in the object's local space.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count;

    public bool useWorldSpace = true;
    public float width = 4f;
    public Color color = Color.white;
    /// <summary>Round ends and joints (a disc at every point).</summary>
    public bool roundCaps;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) value = 0;
            // Growth at least doubles the array: from 2 slots, asking for 3 gives 4 and asking for
            // 10 gives 10. Lowering the count keeps the old points, which reappear if it rises
            // again.
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge one, so a single comparison rejects both
        // ends.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line point {index} of {_count}");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line point {index} of {_count}");
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Set the count first, as this makes room for the copy.
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The depth of the first point, so a world-space line sorts by where it is drawn.</summary>
    public override float sortDepth => _count == 0 ? transform.position.Z : WorldPoint(0).Z;

    protected internal override void Draw(DrawList list)
    {
        if (_count < 1 || width <= 0f || color.a <= 0f) return;
        var facing = useWorldSpace ? Quaternion.Identity : transform.rotation;
        // Local width follows the X scale alone; width 4 at scale -2 gives 8.
        float w = useWorldSpace ? width : width * MathF.Abs(transform.lossyScale.X);
        var previous = WorldPoint(0);
        for (int i = 1; i < _count; i++)
        {
            var next = WorldPoint(i);
            list.AddLine(previous, next, w, color);
            previous = next;
        }
        if (!roundCaps) return;
        // A single point has no segment, so it shows only here, as a disc.
        for (int i = 0; i < _count; i++) RenderShapes.AddDisc(list, WorldPoint(i), w * 0.5f, color, facing);
    }

    private Vector3 WorldPoint(int i) => useWorldSpace ? _positions[i] : transform.TransformPoint(_positions[i]);
}

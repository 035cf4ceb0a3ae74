using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// Lays its children out in cells of <see cref="cellWidth"/> × <see cref="cellHeight"/>: along rows
/// (or columns) of up to <see cref="maxPerLine"/> cells, left to right and top to bottom, with the block
/// of cell centres placed by <see cref="pivot"/> around the grid's origin. Inactive children take no cell
/// unless <see cref="hideInactive"/> is off. It lays out before its first frame, when asked through
/// <see cref="Reposition"/>, and on the next frame after <see cref="repositionNow"/> is set.
/// </summary>
public sealed class UIGrid : Behaviour
{
    public enum Arrangement { Horizontal, Vertical }
    public enum Sorting { None, Alphabetic, Custom }

    public Arrangement arrangement = Arrangement.Horizontal;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    /// <summary>Cells per row (per column when vertical); 0 puts every child on one line.</summary>
    public int maxPerLine;
    public Sorting sorting = Sorting.None;
    public bool hideInactive = true;
    public UIPivot pivot = UIPivot.TopLeft;
    public bool repositionNow;

    /// <summary>Order for <see cref="Sorting.Custom"/>.</summary>
    [NonSerialized] public Comparison<Transform>? onCustomSort;
    [NonSerialized] public Action? onReposition;

    protected internal override void Start() => Reposition();

    protected internal override void Update()
    {
        if (!repositionNow) return;
        repositionNow = false;
        Reposition();
    }

    /// <summary>The children that take cells, in cell order.</summary>
    public List<Transform> GetChildList()
    {
        var list = new List<Transform>();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!EngineObject.Exists(child)) continue;
            if (hideInactive && !child.gameObject.activeSelf) continue;
            list.Add(child);
        }
        var order = new Dictionary<Transform, int>(list.Count);
        for (int i = 0; i < list.Count; i++) order[list[i]] = i;
        Comparison<Transform>? compare = sorting switch
        {
            Sorting.Alphabetic => (a, b) => string.CompareOrdinal(a.name, b.name),
            Sorting.Custom => onCustomSort,
            _ => null,
        };
        // Ties keep the children's own order.
        if (compare != null) list.Sort((a, b) => compare(a, b) is var c && c != 0 ? c : order[a].CompareTo(order[b]));
        return list;
    }

    public void Reposition()
    {
        var children = GetChildList();
        int perLine = maxPerLine > 0 ? maxPerLine : int.MaxValue;
        int count = children.Count;
        int along = Math.Min(perLine, count);
        int lines = count == 0 ? 0 : (count + along - 1) / along;
        int columns = arrangement == Arrangement.Horizontal ? along : lines;
        int rows = arrangement == Arrangement.Horizontal ? lines : along;
        var p = UIPivots.ToOffset(pivot);
        float shiftX = -p.X * Math.Max(0, columns - 1) * cellWidth;
        float shiftY = (1f - p.Y) * Math.Max(0, rows - 1) * cellHeight;
        for (int i = 0; i < count; i++)
        {
            int a = i % perLine, b = i / perLine;
            int x = arrangement == Arrangement.Horizontal ? a : b;
            int y = arrangement == Arrangement.Horizontal ? b : a;
            var child = children[i];
            child.localPosition = new Vector3(x * cellWidth + shiftX, -y * cellHeight + shiftY, child.localPosition.Z);
        }
        onReposition?.Invoke();
    }
}

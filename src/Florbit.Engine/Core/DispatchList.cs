namespace Florbit.Engine;

/// <summary>
/// An ordered list of behaviours that a pass walks without allocating. Additions and removals made during
/// a pass wait for the next <see cref="Commit"/>, so a pass always sees one consistent set.
/// </summary>
internal sealed class DispatchList
{
    private Behaviour[] _items = new Behaviour[64];
    private int _count;
    private readonly List<Behaviour> _added = new();
    private readonly HashSet<Behaviour> _removed = new(ReferenceEqualityComparer.Instance);

    public int Count => _count;

    public Behaviour this[int index] => _items[index];

    /// <summary>The backing array, valid up to <see cref="Count"/> until the next <see cref="Commit"/>.</summary>
    internal Behaviour[] items => _items;

    public void Add(Behaviour b)
    {
        if (!_removed.Remove(b)) _added.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if (!_added.Remove(b)) _removed.Add(b);
    }

    public void Commit()
    {
        if (_removed.Count > 0)
        {
            int write = 0;
            for (int read = 0; read < _count; read++)
            {
                var item = _items[read];
                if (_removed.Contains(item)) continue;
                if (write != read) _items[write] = item;
                write++;
            }
            Array.Clear(_items, write, _count - write);
            _count = write;
            _removed.Clear();
        }
        if (_added.Count > 0)
        {
            if (_count + _added.Count > _items.Length)
                Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + _added.Count));
            for (int i = 0; i < _added.Count; i++) _items[_count++] = _added[i];
            _added.Clear();
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _added.Clear();
        _removed.Clear();
    }
}

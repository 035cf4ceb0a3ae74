using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// A 3D hit volume. The UI camera casts its pointer ray against the enabled ones on the layers it
/// listens to; switching one off makes its object deaf to the pointer.
/// </summary>
public abstract class Collider : Behaviour
{
    [NonSerialized] internal int _registryIndex = -1;

    private static readonly List<Collider> _active = new();

    /// <summary>Enabled colliders on active objects.</summary>
    internal static IReadOnlyList<Collider> active => _active;

    /// <summary>Where the ray first meets the volume: the distance along <paramref name="direction"/> (in its lengths) from <paramref name="origin"/>.</summary>
    public abstract bool Raycast(Vector3 origin, Vector3 direction, out float distance);

    internal override void OnActiveStateChanged()
    {
        if (isActiveAndEnabled) Register(this);
        else Unregister(this);
    }

    internal override void OnComponentDestroyed() => Unregister(this);

    private static void Register(Collider c)
    {
        if (c._registryIndex >= 0) return;
        UIEventSystem.EnsureRunning();
        c._registryIndex = _active.Count;
        _active.Add(c);
    }

    // Swap-remove keeps removal cheap; hit testing never depends on this order.
    private static void Unregister(Collider c)
    {
        int index = c._registryIndex;
        if (index < 0) return;
        _active.SwapRemove(index, static (moved, i) => moved._registryIndex = i);
        c._registryIndex = -1;
    }

    internal static void ClearAll()
    {
        foreach (var c in _active) c._registryIndex = -1;
        _active.Clear();
    }
}

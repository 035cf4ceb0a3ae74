using nkast.Aether.Physics2D.Dynamics;

namespace Florbit.Engine;

/// <summary>Which colliders may touch: the layer collision matrix and pairs told to ignore each other.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly HashSet<ColliderPair> _ignoredPairs = new();
    // Bit j of _layerMasks[i] set: layer i collides with layer j.
    private readonly int[] _layerMasks = NewLayerMasks();

    private static int[] NewLayerMasks()
    {
        var masks = new int[32];
        Array.Fill(masks, ~0);
        return masks;
    }

    private void ResetFilters()
    {
        _ignoredPairs.Clear();
        Array.Fill(_layerMasks, ~0);
    }

    private bool ShouldCollide(Fixture fixtureA, Fixture fixtureB)
    {
        if (fixtureA.Tag is not Collider2D a || fixtureB.Tag is not Collider2D b) return true;
        int layerA = a._gameObject.layer & 31, layerB = b._gameObject.layer & 31;
        if ((_layerMasks[layerA] & (1 << layerB)) == 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(new ColliderPair(a, b));
    }

    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        var key = new ColliderPair(a, b);
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (!changed) return;
        Refilter(a);
        Refilter(b);
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => _ignoredPairs.Contains(new ColliderPair(a, b));

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers run from 0 to 31");
        SetLayerBit(layer1, layer2, !ignore);
        SetLayerBit(layer2, layer1, !ignore);
        for (int i = 0; i < _colliders.Count; i++)
        {
            int layer = _colliders[i]._gameObject.layer;
            if (layer == layer1 || layer == layer2) Refilter(_colliders[i]);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_layerMasks[layer1] & (1 << layer2)) == 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer <= 31 ? _layerMasks[layer] : 0;

    private void SetLayerBit(int layer, int other, bool collide)
    {
        if (collide) _layerMasks[layer] |= 1 << other;
        else _layerMasks[layer] &= ~(1 << other);
    }

    /// <summary>
    /// Makes the world look at this collider's pairs again. Setting a fixture's collision group is the engine's
    /// way to flag its contacts for filtering and find new pairs; the group itself goes back to what it was.
    /// </summary>
    private static void Refilter(Collider2D c)
    {
        var fixtures = c._fixtures;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            short group = f.CollisionGroup;
            f.CollisionGroup = (short)(group == short.MaxValue ? group - 1 : group + 1);
            f.CollisionGroup = group;
        }
    }
}

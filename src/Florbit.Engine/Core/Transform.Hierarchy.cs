/*
 * Keeps both sides of the parent link, _parent and the parent's ordered _children list, in step.
 * SetParent does the real move: it relinks, rebuilds the local pose, then hands over to Scene,
 * which updates the root list and active state and may run callbacks. Sibling order is just the
 * position in _children, and DetachChildren goes through SetParent for each child.
 */
using System.Numerics;

namespace Florbit.Engine;

public sealed partial class Transform
{
    /// <summary>Grows whenever any transform changes parent, so services that cache ancestry (physics) know to look again.</summary>
    internal static int hierarchyVersion;

    /// <summary>Moves this transform under a new parent (null: to the scene root), keeping the world pose or the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // A loop of parents would keep the walks up to the root from ever ending.
        if (newParent != null && newParent.IsChildOf(this))
        {
            Log.Error("Cannot make '" + name + "' a child of its own descendant '" + newParent.name + "'");
            return;
        }

        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;

        var wasActive = gameObject.activeInHierarchy;
        var wasInScene = gameObject.isInScene;
        // Stamps the root being left; the second call, after relinking, stamps the root joined.
        Scene.TreeChanged(gameObject);
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        hierarchyVersion++;
        Scene.TreeChanged(gameObject);

        if (worldPositionStays)
        {
            _localPosition = newParent == null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
            _localRotation = newParent == null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // World scale 6 under parent scale 2 gives local 3; under parent scale 0 it stays 6.
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        // Comes last because callbacks run here may read the new parent and pose.
        Scene.OnHierarchyChanged(gameObject, wasActive, wasInScene);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return Scene.RootIndexOf(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var siblings = _parent._children;
        siblings.Remove(this);
        // Clamped after the removal, so with three siblings int.MaxValue becomes 2, the end.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Scene.TreeChanged(gameObject);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Backwards, because each SetParent removes the child from this list.
        for (int i = _children.Count - 1; i >= 0; i--)
            _children[i].SetParent(null, true);
    }

    /// <summary>Walks this transform and every descendant, depth first, parents before children.</summary>
    internal void CollectTree(List<Transform> into)
    {
        into.Add(this);
        for (int i = 0; i < _children.Count; i++)
            _children[i].CollectTree(into);
    }
}

namespace Florbit.Engine;

internal static partial class Scene
{
    /// <summary>
    /// Notes a change in the tree <paramref name="go"/> sits in (see <see cref="treeVersion"/>): its root takes the
    /// next value of the counter, so whatever caches something about one tree (a UI panel's widgets) looks again
    /// only when that tree changed, not when the game world next to it did.
    /// </summary>
    internal static void TreeChanged(GameObject? go)
    {
        treeVersion++;
        if (go == null) return;
        var top = go.transform;
        while (top._parent != null) top = top._parent;
        top._treeStamp = treeVersion;
    }
}

public sealed partial class Transform
{
    /// <summary>On a root: the value of <see cref="Scene.treeVersion"/> at the last change anywhere in its tree.</summary>
    [NonSerialized] internal int _treeStamp;
}

/// <summary>
/// Tells when the tree one transform sits in last changed, finding its root again only after that root's tree
/// changed: a transform moved to another tree changes the tree it left, so a remembered root is never stale
/// unnoticed. Stamps come from one counter that only grows, so a stamp seen once never comes back.
/// </summary>
internal struct TreeWatch
{
    private Transform? _top;
    private int _stamp;

    public int StampOf(Transform t)
    {
        var top = _top;
        if (top == null || top._treeStamp != _stamp)
        {
            top = t;
            while (top._parent != null) top = top._parent;
            _top = top;
            _stamp = top._treeStamp;
        }
        return _stamp;
    }
}

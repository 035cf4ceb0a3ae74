using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Keeps its object at a side or corner of the window (in UI units, under a parent at the UI root's
/// centre), so bars and corner buttons follow a resize or a turn between landscape and portrait.
/// </summary>
public sealed class UIEdgeAnchor : Behaviour
{
    public UIPivot side = UIPivot.TopRight;
    /// <summary>Offset from that point, inward is negative x on the right and negative y at the top.</summary>
    public Vector2 offset;

    [NonSerialized] private UIRoot.Lookup _root;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var size = _root.For(transform)?.virtualSize ?? new Vector2(Screen.width, Screen.height);
        var p = UIPivots.ToOffset(side);
        var point = new Vector2((p.X - 0.5f) * size.X, (p.Y - 0.5f) * size.Y) + offset;
        var current = transform.localPosition;
        var placed = new Vector3(point, current.Z);
        // Only a move is written: writing the same place every frame would have everything drawn below the anchor
        // count as moved, and its quads made again each frame.
        if (!Mathf.SameBits(placed.X, current.X) || !Mathf.SameBits(placed.Y, current.Y)) transform.localPosition = placed;
    }
}

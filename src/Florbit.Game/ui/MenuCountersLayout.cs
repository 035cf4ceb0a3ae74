using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Places the two menu counters: stacked in the top-left corner of a wide window, side by side along the
/// bottom edge of a narrow one, where the corner is taken by the screen's title. Sits on a node under the
/// corner, which is itself anchored to the top left; works in the UI root's units and follows resizes.
/// </summary>
public sealed class MenuCountersLayout : Behaviour
{
    /// <summary>Below this width in UI units the counters move to the bottom edge.</summary>
    public float narrowWidth = 1000f;
    public float counterHeight = 68f;
    public float gap = 12f;
    public float bottomMargin = 24f;
    public Transform? stars;
    public float starsWidth = 250f;
    public Transform? deaths;
    public float deathsWidth = 170f;

    [NonSerialized] private UIRoot.Lookup _root;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (stars == null || deaths == null) return;
        var size = _root.For(transform)?.virtualSize ?? new Vector2(Screen.width, Screen.height);
        float sw = starsWidth, dw = deathsWidth;
        if (size.X >= narrowWidth)
        {
            Place(transform, 0f, 0f);
            Place(stars, sw * 0.5f, -counterHeight * 0.5f);
            Place(deaths, dw * 0.5f, -counterHeight * 1.5f - gap);
            return;
        }
        // The corner sits at the top left; the row goes to the bottom centre of the window.
        var corner = transform.parent?.localPosition ?? Vector3.Zero;
        var bottomCentre = new Vector3(0f, -size.Y * 0.5f + bottomMargin + counterHeight * 0.5f, 0f);
        MoveTo(transform, bottomCentre - corner);
        // Before the first death only the stars show; they take the middle alone.
        if (Rendering.IsHidden(deaths))
        {
            Place(stars, 0f, 0f);
            return;
        }
        float total = sw + gap + dw;
        Place(stars, -total * 0.5f + sw * 0.5f, 0f);
        Place(deaths, total * 0.5f - dw * 0.5f, 0f);
    }

    private static void Place(Transform counter, float x, float y) => MoveTo(counter, new Vector3(x, y, 0f));

    // The layout holds still almost every frame; writing the same place again would only make the counters recompute their matrices.
    private static void MoveTo(Transform t, Vector3 position)
    {
        if (t.localPosition != position) t.localPosition = position;
    }
}

using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Fits a scrolling grid to the window: the clipped view fills the space between the margins (up to
/// <see cref="maxWidth"/>), the grid takes as many columns as fit, and its block of cells is centred.
/// Re-laid whenever the window's size in UI units changes.
/// </summary>
public sealed class ScrollListLayout : Behaviour
{
    public UIGrid? grid;
    public float topMargin = 220f;
    public float bottomMargin = 40f;
    public float sideMargin = 40f;
    public float maxWidth = 1200f;
    public int maxColumns = 8;

    [NonSerialized] private Vector2 _laidFor;
    [NonSerialized] private UIRoot.Lookup _root;

    public Vector2 viewSize { get; private set; }

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        var size = WindowSize();
        if (size != _laidFor) Apply();
    }

    private Vector2 WindowSize() => _root.For(transform)?.virtualSize ?? new Vector2(Screen.width, Screen.height);

    public void Apply()
    {
        var window = WindowSize();
        _laidFor = window;
        float width = MathF.Min(maxWidth, window.X - 2f * sideMargin);
        float height = MathF.Max(100f, window.Y - topMargin - bottomMargin);
        viewSize = new Vector2(width, height);
        float centreY = (bottomMargin - topMargin) * 0.5f;
        var t = transform;
        t.localPosition = new Vector3(0f, centreY, t.localPosition.Z);
        if (GetComponent<UIPanel>() is { } panel) panel.clipRegion = new Vector4(0f, 0f, width, height);
        if (GetComponent<BoxCollider>() is { } box) box.size = new Vector3(width, height, 0f);
        if (grid == null) return;
        int columns = Math.Clamp((int)MathF.Floor(width / grid.cellWidth), 1, Math.Max(1, maxColumns));
        grid.maxPerLine = columns;
        grid.pivot = UIPivot.TopLeft;
        // The grid's first cell centre sits a half cell in from the view's top; the block is centred across.
        grid.transform.localPosition = new Vector3(-(columns - 1) * grid.cellWidth * 0.5f, height * 0.5f - grid.cellHeight * 0.5f, 0f);
        grid.Reposition();
        GetComponent<UIScrollView>()?.ResetPosition();
    }
}

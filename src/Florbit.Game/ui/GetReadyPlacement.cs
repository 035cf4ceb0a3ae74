using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Places the get-ready count in the band between the starting corridor's upper wall and the top of the
/// window, so it never sits on the wall: the title stacked over the circle where the band is tall enough
/// (portrait), side by side with it and scaled to the band where it is not (landscape). The camera keeps
/// the stickman in the middle of the window during the count, so the wall's place follows from the zoom.
/// </summary>
public sealed class GetReadyPlacement : Behaviour
{
    /// <summary>The outer face of the starting corridor's upper wall, above the spawn line, in world units.</summary>
    public const float WallTop = 175f;
    private const float Gap = 12f;
    private const float CircleSize = 186f;
    private const float TitleRise = 160f;
    private const float TitleHalfHeight = 45f;
    private const float BarRise = 112f;
    private const float SideBySideTitleX = -330f;
    private const float StackedTitleWidth = 560f;
    // Its right edge stays clear of the circle's left edge.
    private const float SideBySideTitleWidth = 2f * (-SideBySideTitleX - CircleSize * 0.5f - 18f);
    private const float StackedBarWidth = 420f;
    private const float SideBySideBarWidth = 300f;
    private const float BarHeight = 10f;

    public Transform? count;
    public Transform? title;
    public Transform? bar;

    [NonSerialized] private int _placedFor = -1;

    /// <summary>Whether the title stands over the circle (true) or beside it.</summary>
    public bool stacked { get; private set; }

    protected override void LateUpdate()
    {
        int key = Screen.width * 10007 + Screen.height;
        if (key == _placedFor) return;
        _placedFor = key;
        Place();
    }

    public void Place()
    {
        if (count == null) return;
        var root = TaggedObjects.UiRoot?.GetComponent<UIRoot>();
        float uiHeight = root?.activeHeight ?? 960f;
        float worldHeight = TaggedObjects.GameCamera is { } camera && camera.visibleHeight > 0f
            ? camera.visibleHeight
            : 2f * Camera.GameUnitsPerSize * GameCameraZoom.OrthoSizeFor(GameCameraZoom.reportedOrientation, App.aspectRatio);
        float uiPerWorld = uiHeight / worldHeight;
        float bottom = WallTop * uiPerWorld + Gap, top = uiHeight * 0.5f - Gap;
        float band = top - bottom;
        float stackHeight = CircleSize * 0.5f + TitleRise + TitleHalfHeight;
        stacked = band >= stackHeight;
        if (stacked)
        {
            count.localScale = Vector3.One;
            // The stack runs from the circle's foot to the title's top; its middle goes to the band's.
            float middleAboveCircle = (TitleRise + TitleHalfHeight - CircleSize * 0.5f) * 0.5f;
            count.localPosition = new Vector3(0f, (bottom + top) * 0.5f - middleAboveCircle, 0f);
            if (title != null) title.localPosition = new Vector3(0f, TitleRise, 0f);
            SetTitleWidth(StackedTitleWidth);
            if (bar != null) bar.localPosition = new Vector3(0f, BarRise, 0f);
            bar?.GetComponent<UIWidget>()?.SetDimensions(StackedBarWidth, BarHeight);
            return;
        }
        float scale = Math.Clamp(band / CircleSize, 0.5f, 1f);
        count.localScale = new Vector3(scale, scale, 1f);
        count.localPosition = new Vector3(-SideBySideTitleX * 0.5f * scale, (bottom + top) * 0.5f, 0f);
        if (title != null) title.localPosition = new Vector3(SideBySideTitleX, 16f, 0f);
        SetTitleWidth(SideBySideTitleWidth);
        if (bar != null) bar.localPosition = new Vector3(SideBySideTitleX, -44f, 0f);
        bar?.GetComponent<UIWidget>()?.SetDimensions(SideBySideBarWidth, BarHeight);
    }

    // The title and its shadow share one box; a longer title is set smaller to fit it.
    private void SetTitleWidth(float width)
    {
        if (title == null) return;
        foreach (var label in title.gameObject.GetComponentsInChildren<UILabel>(includeInactive: true))
            label.SetDimensions(width, label.height);
    }
}

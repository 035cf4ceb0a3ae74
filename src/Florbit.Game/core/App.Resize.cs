using Florbit.Engine;

namespace Florbit.Game;

public sealed partial class App
{
    [NonSerialized] private int _laidOutWidth;
    [NonSerialized] private int _laidOutHeight;

    /// <summary>
    /// A desktop window can be resized or turned to portrait at any time: the narrow-window rule of the
    /// start is applied again, from the UI's own height, whenever the window's size changes.
    /// </summary>
    protected override void Update()
    {
        if (Screen.width == _laidOutWidth && Screen.height == _laidOutHeight) return;
        bool sizedAtStart = _laidOutWidth == 0;
        _laidOutWidth = Screen.width;
        _laidOutHeight = Screen.height;
        if (sizedAtStart) return;
        if (uiRoot is { } root) root.minimumHeight = 0;
        InitActiveHeight();
        ApplyMinimumWidth();
    }
}

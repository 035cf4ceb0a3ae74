namespace Florbit.Engine;

public enum ScreenOrientation { Landscape, Portrait }

/// <summary>The drawable area in pixels, as the host last reported it.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static float dpi { get; set; } = 96f;
    public static bool fullScreen { get; set; }

    public static ScreenOrientation orientation => height > width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    public static bool isPortrait => orientation == ScreenOrientation.Portrait;

    /// <summary>Raised after the size changed, so layouts can follow a resize.</summary>
    public static event Action? OnResized;

    public static void SetSize(int newWidth, int newHeight)
    {
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        OnResized?.Invoke();
    }
}

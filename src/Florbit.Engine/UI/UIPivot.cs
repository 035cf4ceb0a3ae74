using System.Numerics;

namespace Florbit.Engine;

/// <summary>The point of a widget that sits on its transform's origin.</summary>
public enum UIPivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public static class UIPivots
{
    /// <summary>The pivot as a fraction of the size, (0, 0) bottom-left and (1, 1) top-right.</summary>
    public static Vector2 ToOffset(UIPivot pivot) => pivot switch
    {
        UIPivot.TopLeft => new Vector2(0f, 1f),
        UIPivot.Top => new Vector2(0.5f, 1f),
        UIPivot.TopRight => new Vector2(1f, 1f),
        UIPivot.Left => new Vector2(0f, 0.5f),
        UIPivot.Right => new Vector2(1f, 0.5f),
        UIPivot.BottomLeft => new Vector2(0f, 0f),
        UIPivot.Bottom => new Vector2(0.5f, 0f),
        UIPivot.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };
}

/// <summary>A UI element with an alpha that multiplies the alpha of everything below it: widgets and panels.</summary>
public interface IUIRect
{
    float alpha { get; set; }
}

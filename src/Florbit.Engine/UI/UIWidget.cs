using System.Numerics;
using Florbit.Engine.Tweening;

namespace Florbit.Engine;

/// <summary>
/// A rectangle of the UI: size in UI units around its pivot, colour, alpha and depth. The nearest
/// <see cref="UIPanel"/> above it draws it, in depth order. Its alpha (the colour's alpha) multiplies
/// the alpha of every widget below it, so fading a container fades its contents. A plain widget draws
/// nothing itself; sprites and labels do. Switching <see cref="Behaviour.enabled"/> off hides it.
/// </summary>
public class UIWidget : Behaviour, IUIRect, IColorTarget
{
    public Color color = Color.white;
    public int depth;
    public float width = 100f;
    public float height = 100f;
    public UIPivot pivot = UIPivot.Center;

    /// <summary>The colour's alpha.</summary>
    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    Color IColorTarget.tweenColor
    {
        get => color;
        set => color = value;
    }

    public Vector2 size => new(width, height);

    public void SetDimensions(float newWidth, float newHeight)
    {
        width = MathF.Max(0f, newWidth);
        height = MathF.Max(0f, newHeight);
    }

    /// <summary>The widget's rectangle in its own local space.</summary>
    public Rect localRect
    {
        get
        {
            var p = UIPivots.ToOffset(pivot);
            return new Rect(-p.X * width, -p.Y * height, width, height);
        }
    }

    /// <summary>The panel that draws this widget: the nearest one on this object or above.</summary>
    public UIPanel? panel => UIPanel.Find(transform);

    /// <summary>The alpha it is drawn with: its own times every enabled widget's and panel's above it.</summary>
    public float finalAlpha => alpha * (GetComponent<UIPanel>()?.alpha ?? 1f) * UIPanel.InheritedAlpha(transform._parent);

    /// <summary>Adds this widget's quads; <paramref name="drawAlpha"/> already includes everything above.</summary>
    protected internal virtual void Fill(DrawList list, float drawAlpha) { }

    /// <summary>The colour to draw with: the widget's colour with the final alpha.</summary>
    protected Color DrawColor(float drawAlpha) => new(color.r, color.g, color.b, drawAlpha);
}

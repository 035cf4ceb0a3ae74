namespace Florbit.Engine;

public sealed partial class UIPanel
{
    /// <summary>The nearest panel on <paramref name="t"/>'s object or above it, active or not.</summary>
    public static UIPanel? Find(Transform? t)
    {
        for (; t != null; t = t._parent)
        {
            var p = On(t);
            if (p != null) return p;
        }
        return null;
    }

    /// <summary>The panel on <paramref name="t"/>'s own object, or null.</summary>
    internal static UIPanel? On(Transform t) => t._gameObject._uiComponentCount == 0 ? null : t._gameObject.GetComponent<UIPanel>();

    /// <summary>The product of the alphas of every enabled widget and every panel from <paramref name="t"/> up to the root.</summary>
    public static float InheritedAlpha(Transform? t)
    {
        float a = 1f;
        for (; t != null; t = t._parent)
        {
            if (t._gameObject._uiComponentCount == 0) continue;
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UIWidget w when w.enabled && !w._destroyed: a *= w.alpha; break;
                    case UIPanel p when !p._destroyed: a *= p.alpha; break;
                }
            }
        }
        return a;
    }
}

using System.Numerics;

namespace Florbit.Engine;

public sealed partial class UIEventSystem
{
    /// <summary>How a hit box ranks against others under the pointer; higher wins.</summary>
    private readonly struct Rank
    {
        public readonly int panelDepth;
        public readonly int panelNesting;
        public readonly int widgetDepth;
        public readonly float distance;
        public readonly int level;

        public Rank(int panelDepth, int panelNesting, int widgetDepth, float distance, int level)
        {
            this.panelDepth = panelDepth;
            this.panelNesting = panelNesting;
            this.widgetDepth = widgetDepth;
            this.distance = distance;
            this.level = level;
        }

        public bool Beats(in Rank other)
        {
            if (panelDepth != other.panelDepth) return panelDepth > other.panelDepth;
            if (panelNesting != other.panelNesting) return panelNesting > other.panelNesting;
            if (widgetDepth != other.widgetDepth) return widgetDepth > other.widgetDepth;
            if (MathF.Abs(distance - other.distance) > 1e-3f) return distance < other.distance;
            return level > other.level;
        }
    }

    /// <summary>
    /// The object of the topmost hit box under a window pixel: the one in the highest panel (by depth, then
    /// nesting), then with the highest widget depth, then the nearest, then the deepest in the tree.
    /// Hit boxes outside the clip rectangle of their panels do not count.
    /// </summary>
    public GameObject? Raycast(UICamera cam, Vector2 pixel)
    {
        if (!cam.ScreenRay(pixel, out var origin, out var direction)) return null;
        var all = Collider.active;
        Collider? best = null;
        Rank bestRank = default;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var go = c.gameObject;
            if ((cam.eventReceiverMask & (1 << go.layer)) == 0) continue;
            if (!c.Raycast(origin, direction, out float distance)) continue;
            var panel = UIPanel.Find(c.transform);
            if (panel != null && !panel.IsVisible(origin + direction * distance)) continue;
            var rank = new Rank(panel?.depth ?? 0, panel?.nestingLevel ?? 0, RaycastDepth(go), distance, Level(c.transform));
            if (best == null || rank.Beats(bestRank))
            {
                best = c;
                bestRank = rank;
            }
        }
        return best?.gameObject;
    }

    /// <summary>The widget depth a hit box counts with: its own widget's, else the lowest among the enabled widgets below it.</summary>
    private static int RaycastDepth(GameObject go)
    {
        if (go.GetComponent<UIWidget>() is { } own) return own.depth;
        int lowest = int.MaxValue;
        LowestDepth(go.transform, ref lowest);
        return lowest == int.MaxValue ? 0 : lowest;
    }

    private static void LowestDepth(Transform t, ref int lowest)
    {
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeInHierarchy) continue;
            if (go.GetComponent<UIWidget>() is { enabled: true } w && w.depth < lowest) lowest = w.depth;
            LowestDepth(children[i], ref lowest);
        }
    }

    private static int Level(Transform t)
    {
        int level = 0;
        for (var p = t._parent; p != null; p = p._parent) level++;
        return level;
    }
}

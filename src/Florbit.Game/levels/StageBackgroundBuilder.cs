using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Gives a stage its background: the child "Background" with a <see cref="StageBackground"/>, behind every
/// piece. Without a "background" member in the file it covers the stage's colliders with a margin.
/// </summary>
internal static class StageBackgroundBuilder
{
    // Half the width of a 21:9 window (840 units), the death shake and some room: the stickman may stand on
    // the outermost wall and the view still ends on this stage's colour.
    public const float Margin = 1000f;
    public const int SortingOrder = -100;

    public static void Add(Transform root, object? written, StageFileProblems problems)
    {
        Vector2 center, size;
        if (written == null)
        {
            (center, size) = Bounds(root);
        }
        else if (written is IDictionary<string, object?> bg && Pair(bg, "at") is { } at && Pair(bg, "size") is { } s && s.X > 0 && s.Y > 0
                 && bg.Keys.All(k => k is "at" or "size"))
        {
            (center, size) = (at, s);
        }
        else
        {
            problems.Add("Background", "background", "must be {\"at\": [x, y], \"size\": [width, height]} with a positive size");
            return;
        }

        var go = new GameObject("Background");
        go.transform.SetParent(root, false);
        go.transform.SetAsFirstSibling();
        go.transform.localPosition = new Vector3(center, 0f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = StageArt.Sprite(StageArt.BackgroundSprite);
        sprite.drawMode = SpriteDrawMode.Sliced;
        sprite.size = size;
        sprite.color = StageArt.DefaultBackground;
        sprite.sortingOrder = SortingOrder;
        go.AddComponent<StageBackground>();
    }

    private static Vector2? Pair(IDictionary<string, object?> d, string key) =>
        d.TryGetValue(key, out var v) && v is IList<object?> { Count: 2 } p && p[0] is double x && p[1] is double y ? new Vector2((float)x, (float)y) : null;

    /// <summary>The box around every collider of the stage, in the stage's own coordinates, plus the margin.</summary>
    internal static (Vector2 center, Vector2 size) Bounds(Transform root)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var toStage = root.worldToLocalMatrix;
        foreach (var collider in root.gameObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
        {
            if (collider.isTrigger) continue;
            var matrix = collider.transform.localToWorldMatrix * toStage;
            foreach (var corner in Corners(collider))
            {
                var p = Vector2.Transform(corner + collider.offset, matrix);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        if (min.X > max.X) return (new Vector2(600f, 0f), new Vector2(1200f, 400f));
        return ((min + max) * 0.5f, max - min + new Vector2(Margin * 2f));
    }

    private static IEnumerable<Vector2> Corners(Collider2D collider)
    {
        switch (collider)
        {
            case BoxCollider2D box:
                var h = box.size * 0.5f;
                return [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
            case CircleCollider2D circle:
                var r = circle.radius;
                return [new(-r, -r), new(r, -r), new(r, r), new(-r, r)];
            case PolygonCollider2D polygon:
                return polygon.points;
            case EdgeCollider2D edge:
                return edge.points;
            default:
                return [];
        }
    }
}

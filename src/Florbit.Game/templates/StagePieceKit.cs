/*
 * Turns a compact "piece" object from a stage file into a full object description made of plain
 * dictionaries and lists. Expand picks a case by piece name, reads that piece's fields through
 * PieceFields, and builds component dictionaries with the small helpers. It then copies over the
 * fields the piece did not use and lets Merge lay the file's own components over the built ones.
 * Problems are collected rather than thrown, and Expand compares their count before and after
 * reading to decide whether the piece is usable.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Shorthands for the common pieces of a stage file. An object with "piece" gets that piece's components
/// (and children) from its few fields; components the file lists as well are merged over them, member by
/// member, so any piece can be tuned without new shorthands. Everything a shorthand makes could be written
/// out in full in the file.
/// </summary>
internal static class StagePieceKit
{
    /// <summary>
    /// Sorting orders: a sticky wall's magnet child sits over its wall by default, so magnets need
    /// the higher number to stay visible.
    /// </summary>
    private const int WallOrder = 1;
    private const int MagnetOrder = 2;

    /// <summary>The kit's default push toward a sticky wall's exit point: strong enough to steer, short enough to feel like a flick.</summary>
    public const float StickyReleasePush = 600f;

    /// <summary>
    /// Keep in step with the switch in Expand: a name listed here without a case would pass the
    /// check and yield an object with no components of its own.
    /// </summary>
    public static readonly string[] Pieces = ["boundary", "post", "wall", "bounce_wall", "sticky_wall", "magnet", "repulsor", "trigger"];

    /// <summary>The object written out in full, or null when its piece fields are wrong (the problems say why).</summary>
    public static IDictionary<string, object?>? Expand(IDictionary<string, object?> written, string path, StageFileProblems problems)
    {
        // An object without "piece" comes back as the same instance, not a copy.
        if (!written.TryGetValue("piece", out var pieceValue)) return written;
        var piece = pieceValue as string;
        if (piece == null || Array.IndexOf(Pieces, piece) < 0)
        {
            problems.Add(path, "piece", "must be one of " + string.Join(", ", Pieces));
            return null;
        }

        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        var own = new List<object?>();
        var children = new List<object?>();
        // The field readers report a problem and return a placeholder, so one pass can report
        // several bad fields. This count shows afterwards whether any were added.
        int before = problems.Count;
        var fields = new PieceFields(written, path, problems);
        switch (piece)
        {
            case "boundary":
                // Switch sections share one scope in C#, so the later cases assign this same
                // variable instead of declaring it again.
                var size = fields.Size();
                own.Add(Component("BoxCollider2D", ("size", size)));
                own.Add(Component("StageBoundary"));
                own.Add(Sprite(StageArt.BoundarySprite, size));
                break;
            case "post":
                var radius = fields.Radius();
                own.Add(Component("CircleCollider2D", ("radius", radius)));
                own.Add(Component("StageBoundary"));
                // The sprite is sized by diameter: radius 30 gives 60 by 60. Orders are cast to
                // double because numbers in these dictionaries are doubles, the only numeric type
                // the field readers accept.
                own.Add(Component("SpriteRenderer", ("sprite", StageArt.PostSprite), ("sortingOrder", (double)WallOrder),
                    ("drawMode", "Sliced"), ("size", Pair(radius * 2, radius * 2))));
                break;
            case "wall":
                size = fields.Size();
                own.Add(Component("BoxCollider2D", ("size", size)));
                own.Add(Sprite(StageArt.WallSprite, size));
                break;
            case "bounce_wall":
                size = fields.Size();
                own.Add(Component("BoxCollider2D", ("size", size), ("sharedMaterial", "bouncy")));
                own.Add(Component("BounceWall"));
                own.Add(Sprite(StageArt.BounceSprite, size));
                break;
            case "sticky_wall":
                size = fields.Size();
                var exitPoint = fields.Point("exitPoint", required: true);
                var magnetAt = fields.Point("magnetAt", required: false) ?? Pair(0, 0);
                own.Add(Component("BoxCollider2D", ("size", size)));
                // This path points at the child named "ExitPoint" added below, so renaming one
                // means renaming the other.
                own.Add(Component("StickyWall", ("exitDirectionTransform", path + "/ExitPoint"),
                    ("ReleasePushForce", (double)StickyReleasePush), ("ReleasePushCurve", Curve((0, 1), (0.6, 0.6), (1, 0)))));
                own.Add(Sprite(StageArt.StickySprite, size));
                children.Add(Object("Magnet", magnetAt, MagnetComponents(1.0, StageArt.MagnetSprite), tag: GameTags.Magnet));
                children.Add(Object("ExitPoint", exitPoint, new List<object?>()));
                break;
            case "magnet":
                result["tag"] = GameTags.Magnet;
                own.AddRange(MagnetComponents(fields.Number("multiplier", 1.0), StageArt.MagnetSprite));
                break;
            case "repulsor":
                result["tag"] = GameTags.Magnet;
                // A repulsor is a magnet with a negative multiplier, under the same tag. A
                // malformed value falls back to -1, so it is reported once and does not also trip
                // the sign check.
                var multiplier = fields.Number("multiplier", -1.0);
                if (multiplier >= 0) problems.Add(path, "multiplier", "must be below 0 for a repulsor");
                own.AddRange(MagnetComponents(multiplier, StageArt.RepulsorSprite));
                break;
            case "trigger":
                own.Add(Component("BoxCollider2D", ("size", fields.Size()), ("isTrigger", true)));
                break;
        }
        // Placeholders from failed fields must not reach the result, so this comes before anything
        // is assembled. A problem Merge adds later is reported but does not turn the result into
        // null.
        if (problems.Count > before) return null;

        // Written values win over the kit's, so a file's "tag" replaces the magnet tag.
        // "components" and "children" are copied raw here and must be overwritten afterwards, not
        // before.
        foreach (var (key, value) in written)
            if (key is not "piece" && !fields.Consumed.Contains(key)) result[key] = value;
        result["components"] = Merge(own, written.TryGetValue("components", out var listed) ? listed : null, path, problems);
        if (children.Count > 0)
        {
            if (written.TryGetValue("children", out var extra) && extra is IList<object?> more) children.AddRange(more);
            result["children"] = children;
        }
        return result;
    }

    private static List<object?> MagnetComponents(double multiplier, string sprite) =>
    [
        Component("MagnetController", ("forceMultiplier", multiplier)),
        Component("SpriteRenderer", ("sprite", sprite), ("sortingOrder", (double)MagnetOrder)),
    ];

    /// <summary>
    /// Matches by "type" and overwrites only the members the file lists. For a wall, a listed
    /// BoxCollider2D with just "isTrigger" keeps the kit's "size". A list value such as "size" is
    /// replaced whole, and items without a match are appended.
    /// </summary>
    private static List<object?> Merge(List<object?> own, object? listed, string path, StageFileProblems problems)
    {
        if (listed == null) return own;
        if (listed is not IList<object?> extra)
        {
            problems.Add(path, "components", "must be a list of components");
            return own;
        }
        foreach (var item in extra)
        {
            var match = item is IDictionary<string, object?> c && c.TryGetValue("type", out var t)
                ? own.OfType<IDictionary<string, object?>>().FirstOrDefault(o => Equals(o["type"], t))
                : null;
            if (match == null) own.Add(item);
            else foreach (var (key, value) in (IDictionary<string, object?>)item!) match[key] = value;
        }
        return own;
    }

    private static IDictionary<string, object?> Sprite(string sprite, object? size) =>
        Component("SpriteRenderer", ("sprite", sprite), ("drawMode", "Sliced"), ("size", size), ("sortingOrder", (double)WallOrder));

    /// <summary>
    /// Builds a new dictionary on each call, so Merge can write into it without changing another
    /// piece.
    /// </summary>
    private static IDictionary<string, object?> Component(string type, params (string key, object? value)[] members)
    {
        var d = new Dictionary<string, object?>(StringComparer.Ordinal) { ["type"] = type };
        foreach (var (key, value) in members) d[key] = value;
        return d;
    }

    private static IDictionary<string, object?> Object(string name, object? at, List<object?> components, string? tag = null)
    {
        var d = new Dictionary<string, object?>(StringComparer.Ordinal) { ["name"] = name, ["at"] = at, ["components"] = components };
        if (tag != null) d["tag"] = tag;
        return d;
    }

    private static List<object?> Pair(double x, double y) => [x, y];

    /// <summary>
    /// Each key becomes a [time, value] list; the sticky wall's push goes from 1 through 0.6 at
    /// time 0.6 to 0 at time 1.
    /// </summary>
    private static List<object?> Curve(params (double t, double v)[] keys) => keys.Select(k => (object?)new List<object?> { k.t, k.v }).ToList();

    /// <summary>Reads a piece's own fields, noting which ones it used.</summary>
    private sealed class PieceFields(IDictionary<string, object?> written, string path, StageFileProblems problems)
    {
        /// <summary>
        /// Names are added before validation, even for absent fields. Expand leaves these out of
        /// the result, while a field the piece does not read, such as "radius" on a wall, passes
        /// through.
        /// </summary>
        public readonly HashSet<string> Consumed = new(StringComparer.Ordinal);

        /// <summary>
        /// Returns the written list itself, so collider and sprite share one list. Zero, negative,
        /// infinite and NaN entries are refused.
        /// </summary>
        public object? Size()
        {
            Consumed.Add("size");
            if (written.TryGetValue("size", out var v) && v is IList<object?> { Count: 2 } p && p.All(x => x is double d && d > 0 && double.IsFinite(d)))
                return v;
            problems.Add(path, "size", "must be two positive numbers [width, height]");
            return null;
        }

        /// <summary>
        /// The fallback of 1 only lets the caller's arithmetic continue; the reported problem makes
        /// Expand discard the piece.
        /// </summary>
        public double Radius()
        {
            Consumed.Add("radius");
            if (written.TryGetValue("radius", out var v) && v is double d && d > 0 && double.IsFinite(d)) return d;
            problems.Add(path, "radius", "must be a positive number");
            return 1;
        }

        /// <summary>
        /// An absent optional point gives null without a problem, but a malformed one is reported
        /// even when optional.
        /// </summary>
        public object? Point(string key, bool required)
        {
            Consumed.Add(key);
            if (!written.TryGetValue(key, out var v))
            {
                if (required) problems.Add(path, key, "is missing: two numbers [x, y]");
                return null;
            }
            if (v is IList<object?> { Count: 2 } p && p.All(x => x is double d && double.IsFinite(d))) return v;
            problems.Add(path, key, "must be two numbers [x, y]");
            return null;
        }

        public double Number(string key, double fallback)
        {
            Consumed.Add(key);
            if (!written.TryGetValue(key, out var v)) return fallback;
            if (v is double d && double.IsFinite(d)) return d;
            problems.Add(path, key, "must be a number");
            return fallback;
        }
    }
}

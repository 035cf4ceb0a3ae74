/*
 * Converts by a chain of type tests in `Convert`, which hands each kind of member to a helper that
 * checks the JSON shape before building the value. Structs, arrays and lists call `Convert` again
 * for their members or items, so nesting is handled by recursion, and each level puts its own
 * position in front of the inner error. No state is kept between calls; the stage root and the
 * current object are passed down only so that paths can be resolved. Bad JSON is reported through
 * `error` rather than thrown, and callers test `error`, not the returned value, to tell failure
 * from success.
 */
using System.Collections;
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Turns a JSON value of a stage file into the value of a component member, by the member's type.
/// Numbers, flags, texts and enum names as they are; vectors as arrays of numbers; colours as "#RRGGBB" or
/// "#RRGGBBAA"; curves as arrays of [time, value] or [time, value, inTangent, outTangent]; materials by name
/// or as {"friction", "bounciness"}; sprites by name; objects and components by their path inside the stage.
/// </summary>
internal static class StageFieldValues
{
    /// <summary>The converted value, or null with <paramref name="error"/> saying what was expected.</summary>
    public static object? Convert(object? json, Type type, Transform stageRoot, Transform self, out string? error)
    {
        error = null;
        if (type == typeof(float) || type == typeof(double) || type == typeof(int))
        {
            // A number has to arrive as a boxed double, even for an int member; NaN and infinities
            // are refused here.
            if (json is not double d || !double.IsFinite(d)) return Fail(out error, "must be a number");
            if (type == typeof(int))
            {
                // The range is checked before the cast, as casting a double outside the int range
                // gives no dependable result. 3.0 passes and becomes 3, while 2.5 and 3000000000
                // are refused.
                if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return Fail(out error, "must be a whole number");
                return (int)d;
            }
            if (type == typeof(float)) return (float)d;
            return d;
        }
        if (type == typeof(bool)) return json is bool b ? b : Fail(out error, "must be true or false");
        if (type == typeof(string)) return json is string s ? s : Fail(out error, "must be a text");
        if (type.IsEnum) return EnumValue(json, type, out error);
        if (type == typeof(Vector2)) return Numbers(json, 2, out error) is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (type == typeof(Vector3))
        {
            // Points in a stage are mostly flat; a missing z is 0.
            if (json is IList<object?> { Count: 2 }) return Numbers(json, 2, out error) is { } p ? new Vector3(p[0], p[1], 0f) : null;
            return Numbers(json, 3, out error) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        }
        if (type == typeof(Color)) return ColorValue(json, out error);
        if (type == typeof(AnimationCurve)) return CurveValue(json, out error);
        if (type == typeof(PhysicsMaterial2D)) return MaterialValue(json, out error);
        if (type == typeof(Sprite))
        {
            // The sprite is looked up at once, so it has to be in the shared library before the
            // stage's fields are converted.
            if (json is string name && SpriteLibrary.shared.TryGet(name, out var sprite)) return sprite;
            return Fail(out error, "must name a painted sprite");
        }
        // GameObject is tested by itself because it is not a Component.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)) return Reference(json, type, stageRoot, self, out error);
        if (type.IsArray) return ListValue(json, type.GetElementType()!, stageRoot, self, out error, asArray: true);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ListValue(json, type.GetGenericArguments()[0], stageRoot, self, out error, asArray: false);
        // Structs with a notation of their own, such as the vectors, have returned above, so this
        // takes only the remaining value types, and only when the JSON is an object.
        if (type.IsValueType && json is IDictionary<string, object?> members) return StructValue(members, type, stageRoot, self, out error);
        return Fail(out error, "has a type (" + type.Name + ") that stage files cannot set");
    }

    /// <summary>A plain settings struct (a joint motor, angle limits) from an object of its public fields.</summary>
    private static object? StructValue(IDictionary<string, object?> members, Type type, Transform stageRoot, Transform self, out string? error)
    {
        error = null;
        // The struct stays boxed in an object variable: SetValue writes into that box, whereas a
        // typed local would be copied at each call and lose the change. Fields the JSON leaves out
        // keep the value they have in the new instance.
        var value = Activator.CreateInstance(type)!;
        foreach (var (key, json) in members)
        {
            var field = type.GetField(key, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
            if (field == null) return Fail(out error, "has no member '" + key + "' (" + string.Join(", ", type.GetFields().Select(f => f.Name)) + ")");
            // A member may itself be a struct, list or reference; its error is wrapped below,
            // giving for example "member 'x' must be a number".
            var member = Convert(json, field.FieldType, stageRoot, self, out var memberError);
            if (memberError != null) return Fail(out error, "member '" + key + "' " + memberError);
            field.SetValue(value, member);
        }
        return value;
    }

    /// <summary>
    /// Returns null typed as object so that a failure fits in one return expression. The message is
    /// a sentence without its subject, which the caller supplies, as in "item 2 must be a number".
    /// </summary>
    private static object? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    private static object? EnumValue(object? json, Type type, out string? error)
    {
        error = null;
        // Enum.TryParse also accepts numerals, even ones no member has, so text containing a digit
        // is turned away first. Case has to match.
        if (json is string text && !text.Any(char.IsDigit) && Enum.TryParse(type, text, ignoreCase: false, out var value)) return value;
        return Fail(out error, "must be one of " + string.Join(", ", Enum.GetNames(type)));
    }

    /// <summary>
    /// The count must match exactly; a longer list is refused, not cut short.
    /// </summary>
    private static float[]? Numbers(object? json, int count, out string? error)
    {
        error = null;
        if (json is IList<object?> list && list.Count == count && list.All(x => x is double d && double.IsFinite(d)))
            return list.Select(x => (float)(double)x!).ToArray();
        error = "must be " + count + " numbers";
        return null;
    }

    private static object? ColorValue(object? json, out string? error)
    {
        error = null;
        if (json is string hex && (hex.Length == 7 || hex.Length == 9) && hex[0] == '#' && hex.Skip(1).All(Uri.IsHexDigit))
        {
            var rgb = ColorHelper.HexToColor(hex[..7]);
            // The last two digits are the alpha as a byte: "#2A9D8F80" gives 0x80 = 128, and 128 /
            // 255 is about 0.5.
            if (hex.Length == 9) rgb.a = System.Convert.ToInt32(hex[7..], 16) / 255f;
            return rgb;
        }
        return Fail(out error, "must be a colour such as \"#2A9D8F\" or \"#2A9D8F80\"");
    }

    private static object? CurveValue(object? json, out string? error)
    {
        error = null;
        // An empty list is refused, so a converted curve has at least one key.
        if (json is not IList<object?> { Count: > 0 } keys) return Fail(out error, "must be a list of keys [time, value]");
        var curve = new AnimationCurve();
        foreach (var key in keys)
        {
            if (key is not IList<object?> k || (k.Count != 2 && k.Count != 4) || !k.All(x => x is double d && double.IsFinite(d)))
                return Fail(out error, "must be a list of keys [time, value] or [time, value, inTangent, outTangent]");
            var n = k.Select(x => (float)(double)x!).ToArray();
            curve.AddKey(n.Length == 2 ? new Keyframe(n[0], n[1]) : new Keyframe(n[0], n[1], n[2], n[3]));
        }
        return curve;
    }

    private static object? MaterialValue(object? json, out string? error)
    {
        error = null;
        if (json is string name)
            return StageMaterials.Find(name) ?? Fail(out error, "names no material (" + string.Join(", ", StageMaterials.Names) + ")");
        // An empty object passes both tests and yields the default friction and bounciness below;
        // an unknown key or a negative number fails.
        if (json is IDictionary<string, object?> m && m.Keys.All(k => k is "friction" or "bounciness")
            && m.Values.All(v => v is double d && double.IsFinite(d) && d >= 0))
        {
            float friction = m.TryGetValue("friction", out var f) ? (float)(double)f! : 0.4f;
            float bounciness = m.TryGetValue("bounciness", out var b) ? (float)(double)b! : 0f;
            return new PhysicsMaterial2D("Stage material", friction, bounciness);
        }
        return Fail(out error, "must name a material or be {\"friction\": number, \"bounciness\": number}");
    }

    private static object? Reference(object? json, Type type, Transform stageRoot, Transform self, out string? error)
    {
        error = null;
        if (json is not string path) return Fail(out error, "must be the path of an object in the stage, such as \"Gate/Bar\"");
        // "." means the object passed as `self`; other paths start at the stage root, not at
        // `self`. The target must already be in the hierarchy when this runs.
        var target = path is "" or "." ? self : stageRoot.Find(path);
        if (target == null) return Fail(out error, "names no object of the stage: '" + path + "'");
        if (type == typeof(GameObject)) return target.gameObject;
        if (type == typeof(Transform)) return target;
        var component = target.gameObject.GetComponent(type);
        return component ?? Fail(out error, "object '" + path + "' has no " + type.Name);
    }

    private static object? ListValue(object? json, Type elementType, Transform stageRoot, Transform self, out string? error, bool asArray)
    {
        error = null;
        if (json is not IList<object?> items) return Fail(out error, "must be a list");
        // The element type is known only at run time, so the list is made by reflection and filled
        // through the non-generic IList.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        for (int i = 0; i < items.Count; i++)
        {
            var value = Convert(items[i], elementType, stageRoot, self, out var itemError);
            // Items are counted from 1 in messages, and one bad item fails the whole list.
            if (itemError != null) return Fail(out error, "item " + (i + 1) + " " + itemError);
            list.Add(value);
        }
        if (!asArray) return list;
        var array = Array.CreateInstance(elementType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }
}

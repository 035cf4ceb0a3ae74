using System.Reflection;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The component kinds a stage file may name: the pieces, movers and triggers made for stages and the
/// engine's physics and drawing components, by class name. Anything else a stage could create (a recorder
/// writing files, a manager, a screen) is refused; a new piece kind is added to this list.
/// </summary>
internal static class StageComponentTypes
{
    /// <summary>The components meant for stages.</summary>
    public static readonly Type[] Allowed =
    [
        typeof(MagnetController), typeof(StageBoundary), typeof(StickyWall), typeof(BounceWall), typeof(ScoreOrb),
        typeof(ActivateObjectTrigger), typeof(AddForceOverTime2D), typeof(PushTowardsOverTime), typeof(IgnoreCollisionWith),
        typeof(Rotates), typeof(FloatingObject), typeof(SineMover), typeof(SineMoverGroup), typeof(SetRotationTrigger),
        typeof(LookAtNearestManget),
        typeof(TweenAnimationPositionTrigger), typeof(TweenPathTrigger), typeof(TutorialActionCollider), typeof(TutorialController),
        typeof(StageBackground),
        typeof(Rigidbody2D), typeof(BoxCollider2D), typeof(CircleCollider2D), typeof(PolygonCollider2D), typeof(EdgeCollider2D),
        typeof(HingeJoint2D), typeof(SpriteRenderer), typeof(LineRenderer), typeof(ParticleSystem), typeof(TextMesh),
        typeof(Florbit.Engine.Tweening.DOTweenAnimation), typeof(Florbit.Engine.Tweening.DOTweenPath),
    ];

    private static Dictionary<string, Type>? _byName;

    public static Type? Find(string name)
    {
        _byName ??= Build();
        return _byName.TryGetValue(name, out var type) ? type : null;
    }

    /// <summary>The names a stage file may use, for the message that refuses another one.</summary>
    public static string AllowedNames => string.Join(", ", Allowed.Select(t => t.Name));

    private static Dictionary<string, Type> Build()
    {
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in Allowed) byName.Add(type.Name, type);
        return byName;
    }

    /// <summary>
    /// A data member of the component: a public field or a property with a public setter, declared by the
    /// component's own classes (not the engine's object and component bases) and not marked as run-time state.
    /// </summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field != null && !field.IsInitOnly && !field.IsLiteral && !field.IsDefined(typeof(NonSerializedAttribute), false) && IsData(field)) return field;
        var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (property != null && property.CanWrite && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0 && IsData(property))
            return property;
        return null;
    }

    private static bool IsData(MemberInfo member)
    {
        var owner = member.DeclaringType;
        if (owner == typeof(Component) || owner == typeof(Behaviour) || owner == typeof(EngineObject)) return false;
        return !typeof(Delegate).IsAssignableFrom(MemberType(member));
    }

    public static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static void SetMember(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }
}

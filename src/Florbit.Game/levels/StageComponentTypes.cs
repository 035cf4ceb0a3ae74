using System.Reflection;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The component kinds a stage file may name: every public, concrete component of the game and the engine,
/// by its class name. A new piece kind is a new component class; the file format stays as it is.
/// </summary>
internal static class StageComponentTypes
{
    private static Dictionary<string, Type>? _byName;

    public static Type? Find(string name)
    {
        _byName ??= Build();
        return _byName.TryGetValue(name, out var type) ? type : null;
    }

    private static Dictionary<string, Type> Build()
    {
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(Stage).Assembly, typeof(GameObject).Assembly })
            foreach (var type in assembly.GetExportedTypes())
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
                if (type == typeof(Transform) || type.GetConstructor(Type.EmptyTypes) == null) continue;
                byName.TryAdd(type.Name, type);
            }
        return byName;
    }

    /// <summary>A settable public member of the component: a field or a property with a public setter.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field != null && !field.IsInitOnly && !field.IsLiteral) return field;
        var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (property != null && property.CanWrite && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0) return property;
        return null;
    }

    public static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static void SetMember(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }
}

/*
 * Copies an object tree in passes that share one map from source to copy. CopyTree builds the
 * objects with bare components and fills the map, CopyFields then copies field values while Remap
 * redirects references through it, and OnInstantiated runs last. Until then the copies hang under
 * a temporary template, a tree that never runs; only the finished root moves to its real parent.
 * The field list of each type is cached across calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Florbit.Engine;

/// <summary>
/// Deep copies of object trees. Every component is constructed fresh and its fields copied; references
/// to objects, components and transforms inside the copied tree (also inside lists and arrays) point at
/// the copies, references outside stay as they are. Fields marked [NonSerialized] are runtime state and
/// keep the fresh component's initial value.
/// </summary>
internal static class Instantiator
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (!EngineObject.Exists(original)) throw new ArgumentException("Cannot instantiate a destroyed or missing object");
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can be instantiated: " + original.GetType().Name),
        };

        // Keys compare by identity, so a type that overrides Equals cannot merge two sources into
        // one entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Building under a separate holder also keeps new objects out of the source's child lists
        // while those are being walked, even when the requested parent lies inside the source
        // tree.
        var holder = GameObject.CreateTemplate("(instantiating)");
        var copyRoot = CopyTree(sourceRoot, holder.transform, map);
        // Runs only once the whole tree is mapped: a root component that refers to one on a
        // grandchild finds its copy, and so do references that form a circle.
        foreach (var pair in map)
            if (pair.Key is Component source && pair.Key is not Transform)
                CopyFields(source, (Component)pair.Value, map);
        // A separate pass, so each callback sees the copied fields of all the other components as
        // well.
        foreach (var pair in map)
            if (pair.Value is Component copy and not Transform)
            {
                // A callback that throws is logged, and the remaining copies still get theirs.
                try { copy.OnInstantiated(); }
                catch (Exception e) { Callbacks.LogException(e, copy, "OnInstantiated"); }
            }

        var t = copyRoot.transform;
        if (position.HasValue || rotation.HasValue)
        {
            // An explicit pose is a world pose under the new parent.
            t.SetParent(parent, false);
            // Set after parenting, because a world pose depends on the parent: under an unrotated,
            // unscaled parent at x = 10, a position of x = 12 becomes local x = 2.
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
        }
        else
        {
            // Without a pose the copy keeps the source's local values, so a different parent puts
            // it elsewhere in the world.
            t.SetParent(parent, false);
        }
        // Must follow SetParent; while the copy was still under the holder it would be destroyed
        // with it.
        Scene.DestroyObjectNow(holder);

        // For a component the whole object was copied, and the caller gets the counterpart of the
        // one passed in.
        return original is GameObject ? (T)(EngineObject)copyRoot : (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Transform copyParent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.name);
        copy.transform.SetParent(copyParent, false);
        copy.tag = source.tag;
        copy.layer = source.layer;
        // New objects start active, so only the inactive state needs carrying over.
        if (!source.activeSelf) copy.SetActive(false);
        var st = source.transform;
        copy.transform.SetLocalPositionAndRotation(st.localPosition, st.localRotation);
        copy.transform.localScale = st.localScale;
        map[source] = copy;
        // The constructor already made the copy's transform, so it is mapped here and left out of
        // the component loops and the field copying.
        map[st] = copy.transform;

        foreach (var component in source._components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps pointing
            // at the source's.
            if (component is Transform || component._destroyed) continue;
            // Running the constructor gives [NonSerialized] fields their initial values; a
            // non-public parameterless one will do.
            var fresh = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            fresh._gameObject = copy;
            map[component] = fresh;
        }
        // Attach after mapping so that every component is known before any field is copied.
        foreach (var component in source._components)
            if (component is not Transform && map.TryGetValue(component, out var fresh))
            {
                // Added directly, without AttachComponent and its OnComponentAdded call, so the UI
                // count is kept here and the callbacks are set in CopyFields.
                copy._components.Add((Component)fresh);
                if (GameObject.IsUI((Component)fresh)) copy._uiComponentCount++;
                Scene.TreeChanged(copy);
            }

        foreach (var child in st._children)
            CopyTree(child._gameObject, copy.transform, map);
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        if (copy is Behaviour b) b._callbacks = CallbackSets.For(b.GetType());
        foreach (var field in FieldsOf(source.GetType()))
            field.SetValue(copy, Remap(field.GetValue(source), map));
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            // An object outside the copied tree is not in the map and stays shared.
            case EngineObject obj: return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case string: return value;
            case Array array:
            {
                // Arrays and lists are rebuilt element by element, so changing the copy's leaves
                // the source's alone; the recursion covers nested ones, such as a list of arrays.
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when IsGenericList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            // Other reference types are shared with the source, and engine references held inside
            // them are not redirected.
            default: return value;
        }
    }

    /// <summary>
    /// Matches List&lt;T&gt; itself only; a class derived from it is shared like any other object.
    /// </summary>
    private static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();

    /// <summary>The copied fields of a component type: every instance field below the engine's own bases, without [NonSerialized].</summary>
    private static FieldInfo[] FieldsOf(Type type) => _fields.GetOrAdd(type, t =>
    {
        var result = new List<FieldInfo>();
        // Climbs class by class because reflection does not return a base class's private fields
        // for the derived type. Stopping at Component leaves the copy its own owner and instance
        // id.
        for (var current = t; current != null && current != typeof(Component) && current != typeof(EngineObject); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
#pragma warning disable SYSLIB0050 // [NonSerialized] is our marker for runtime state, not for a formatter
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
#pragma warning restore SYSLIB0050
                // A copied delegate would go on calling the source's targets, so the copy keeps
                // what its constructor set.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    });
}

/*
 * Turns the parsed JSON of a stage file into a tree of game objects. AddObjects walks a list,
 * checks names and lets AddObject build each accepted entry, which recurses into its children;
 * component members are only queued in _pending on the way. SetFields works through that queue and
 * must be called after all objects have been added. Mistakes in the file are collected in the
 * shared StageFileProblems and building goes on, so one run can report many of them.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Builds the objects of a stage file under the stage template's root. Objects and components come first;
/// the members of the components are set once the whole tree exists, so a member may name any object.
/// </summary>
internal sealed class StageObjectBuilder
{
    /// <summary>
    /// Keys accepted after StagePieceKit.Expand has run; any other key left on an object is
    /// reported as a problem.
    /// </summary>
    private static readonly HashSet<string> ObjectMembers = new(StringComparer.Ordinal)
    {
        "name", "piece", "at", "rotation", "scale", "tag", "layer", "active", "components", "children", "comment",
    };
    /// <summary>
    /// Refused only directly under the root; a deeper object may carry one of these names.
    /// </summary>
    private static readonly HashSet<string> ReservedNames = new(StringComparer.Ordinal) { "Entrance", "Exit", "Background" };

    private readonly Transform _root;
    private readonly StageFileProblems _problems;
    /// <summary>
    /// The path is kept with each component so that SetFields can say which object a bad member
    /// belongs to.
    /// </summary>
    private readonly List<(Component component, IDictionary<string, object?> members, string path)> _pending = new();

    public StageObjectBuilder(Transform root, StageFileProblems problems)
    {
        _root = root;
        _problems = problems;
    }

    /// <summary>An instance of a shared template ("Stages/entrance", "Stages/exit") placed in the stage.</summary>
    public Transform AddShared(string referencePath, string name, Vector3 at, float rotation)
    {
        // A missing template throws instead of joining the problem list, because it is a matter of
        // registration and not of what the stage file says.
        var template = PrefabReference.GetReference<Transform>(referencePath)
            ?? throw new InvalidOperationException("The shared stage template " + referencePath + " is not registered");
        var instance = EngineObject.Instantiate(template.gameObject, _root);
        instance.name = name;
        instance.transform.SetLocalPositionAndRotation(at, QuaternionEx.Euler(0f, 0f, rotation));
        return instance.transform;
    }

    public void AddObjects(IList<object?> objects) => AddObjects(objects, _root, "");

    private void AddObjects(IList<object?> objects, Transform parent, string parentPath)
    {
        // Names need to be unique only among siblings, so each list gets its own set.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < objects.Count; i++)
        {
            // Stands in for the path until the name is known to be usable, counting from 1: the
            // second child of "wall" is reported as "wall/#2".
            var fallbackPath = (parentPath.Length > 0 ? parentPath + "/" : "") + "#" + (i + 1);
            if (objects[i] is not IDictionary<string, object?> written)
            {
                _problems.Add(fallbackPath, "", "must be a JSON object");
                continue;
            }
            // The slash separates the parts of an object path, so a name holding one would make
            // paths ambiguous.
            if (!written.TryGetValue("name", out var nameValue) || nameValue is not string name || name.Length == 0 || name.Contains('/'))
            {
                _problems.Add(fallbackPath, "name", "must be a text without '/'");
                continue;
            }
            var path = (parentPath.Length > 0 ? parentPath + "/" : "") + name;
            // A repeated or reserved name is reported, yet the object is still built, so problems
            // further down in it come to light too.
            if (!names.Add(name)) _problems.Add(path, "name", "is used by another object beside it");
            if (parent == _root && ReservedNames.Contains(name)) _problems.Add(path, "name", "is kept for the stage's own " + name.ToLowerInvariant());
            var members = StagePieceKit.Expand(written, path, _problems);
            if (members != null) AddObject(members, parent, path);
        }
    }

    private void AddObject(IDictionary<string, object?> members, Transform parent, string path)
    {
        foreach (var key in members.Keys)
            if (!ObjectMembers.Contains(key)) _problems.Add(path, key, "is not a field of an object or of its piece");

        // The cast relies on AddObjects having checked the name and on Expand returning it as a
        // string.
        var go = new GameObject((string)members["name"]!);
        // The parent comes first because the position, rotation and scale below are local to it.
        go.transform.SetParent(parent, false);
        if (members.TryGetValue("at", out var at)) Set<Vector3>(at, path, "at", v => go.transform.localPosition = v);
        if (members.TryGetValue("rotation", out var rotation))
        {
            // A single number is an angle about z, the usual case in the plane; anything else must
            // convert to three angles.
            if (rotation is double z) go.transform.localRotation = QuaternionEx.Euler(0f, 0f, (float)z);
            else Set<Vector3>(rotation, path, "rotation", v => go.transform.localRotation = QuaternionEx.Euler(v));
        }
        if (members.TryGetValue("scale", out var scale))
        {
            // Two numbers leave the depth alone: [2, 3] becomes (2, 3, 1).
            if (scale is IList<object?> { Count: 2 } flat) Set<Vector2>(flat, path, "scale", v => go.transform.localScale = new Vector3(v, 1f));
            else Set<Vector3>(scale, path, "scale", v => go.transform.localScale = v);
        }
        if (members.TryGetValue("tag", out var tag)) Set<string>(tag, path, "tag", t => go.tag = t);
        if (members.TryGetValue("layer", out var layer))
            Set<string>(layer, path, "layer", l =>
            {
                var index = Layers.NameToLayer(l);
                if (index < 0) _problems.Add(path, "layer", "names no layer: '" + l + "'");
                else go.layer = index;
            });
        // Only false has an effect; true leaves the new object as it was created.
        if (members.TryGetValue("active", out var active)) Set<bool>(active, path, "active", a => { if (!a) go.SetActive(false); });

        if (members.TryGetValue("components", out var components))
        {
            if (components is IList<object?> list) AddComponents(go, list, path);
            else _problems.Add(path, "components", "must be a list of components");
        }
        if (members.TryGetValue("children", out var children))
        {
            if (children is IList<object?> list) AddObjects(list, go.transform, path);
            else _problems.Add(path, "children", "must be a list of objects");
        }
    }

    private void AddComponents(GameObject go, IList<object?> components, string path)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IDictionary<string, object?> members || !members.TryGetValue("type", out var typeValue) || typeValue is not string typeName)
            {
                _problems.Add(path, "components", "item " + (i + 1) + " must be an object with a \"type\"");
                continue;
            }
            var type = StageComponentTypes.Find(typeName);
            if (type == null)
            {
                _problems.Add(path, typeName, "is not a component kind of stages (" + StageComponentTypes.AllowedNames + ")");
                continue;
            }
            // A second component of a type is refused, and its members are dropped with it.
            if (go.GetComponent(type) != null)
            {
                _problems.Add(path, typeName, "appears twice on the object");
                continue;
            }
            // The component exists from here on, but its members wait for SetFields, as they may
            // name objects not built yet.
            _pending.Add((go.AddComponent(type), members, path));
        }
    }

    /// <summary>Sets every member written for a component; unknown members and bad values are problems.</summary>
    public void SetFields()
    {
        foreach (var (component, members, path) in _pending)
        {
            var typeName = component.GetType().Name;
            foreach (var (key, json) in members)
            {
                if (key is "type" or "comment") continue;
                var field = typeName + "." + key;
                var member = StageComponentTypes.FindMember(component.GetType(), key);
                if (member == null)
                {
                    _problems.Add(path, field, "is not a member of " + typeName);
                    continue;
                }
                // Passes the root along with the component's own transform, so the conversion has
                // the finished tree at hand.
                var value = StageFieldValues.Convert(json, StageComponentTypes.MemberType(member), _root, component.transform, out var error);
                if (error != null)
                {
                    _problems.Add(path, field, error);
                    continue;
                }
                // A setter called by reflection wraps its own exception, so the inner message is
                // the one reported. Other exception types pass through to the caller.
                try { StageComponentTypes.SetMember(member, component, value); }
                catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
                {
                    _problems.Add(path, field, "cannot take this value: " + (e.InnerException ?? e).Message);
                }
            }
        }
        // Emptied so that a further call does not set the same members again.
        _pending.Clear();
    }

    /// <summary>
    /// Converts and applies at once, unlike component members. On an error apply is not called and
    /// the object keeps its default.
    /// </summary>
    private void Set<T>(object? json, string path, string field, Action<T> apply)
    {
        var value = StageFieldValues.Convert(json, typeof(T), _root, _root, out var error);
        if (error != null) _problems.Add(path, field, error);
        else apply((T)value!);
    }
}

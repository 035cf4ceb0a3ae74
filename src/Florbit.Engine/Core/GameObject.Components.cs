/*
 * Keeps a game object's component list: adding, removing, and lookups on the object itself, down
 * through its children or up through its parents. The AddComponent overloads all end in
 * AttachComponent, which finishes the bookkeeping before it tells the scene. Removal runs the
 * other way round: the scene destroys the component first and the list drops it afterwards, so the
 * lookups skip entries marked _destroyed. _uiComponentCount has to change together with the list.
 */
using System.Runtime.CompilerServices;

namespace Florbit.Engine;

public sealed partial class GameObject
{
    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    /// <summary>
    /// Adds a component made earlier and not yet on any object (<see cref="Component.MakeAhead{T}"/>,
    /// <see cref="Rigidbody2D.MakeAhead"/>) exactly as <see cref="AddComponent{T}()"/> adds a new one: something that
    /// gets a component mid-round makes it while its stage is built instead.
    /// </summary>
    public T AddComponent<T>(T madeAhead) where T : Component
    {
        ArgumentNullException.ThrowIfNull(madeAhead);
        // An owned component would end up in the lists of two objects, and a transform is refused
        // because the constructor already gave this object its own.
        if (madeAhead._gameObject != null || madeAhead is Transform)
            throw new ArgumentException("The component is already on an object: " + madeAhead.GetType().FullName, nameof(madeAhead));
        // A deferred component has id 0 and takes its number here, so it is numbered by when it
        // was added; one that kept its number is left alone.
        if (madeAhead.identityDeferred) madeAhead.ResetIdentity();
        return (T)AttachComponent(madeAhead);
    }

    /// <summary>Room for this many components in all, so components added later (a gate closing) do not grow the list.</summary>
    public void ReserveComponents(int count)
    {
        // The transform sits in the same list and counts too: room for three further components on
        // a bare object means passing 4. A smaller count never shrinks the list.
        if (_components.Capacity < count) _components.Capacity = count;
    }

    public Component AddComponent(Type type)
    {
        // Checks at run time what the generic overload leaves to its constraints; CreateInstance
        // then needs a public parameterless constructor and throws without one.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException("Not a component type that can be added: " + type.FullName, nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Adding, removing and copying must all use this one test, or the count drifts and a wrong
    /// zero makes the UI skip the object.
    /// </summary>
    internal static bool IsUI(Component component) => component is UIWidget or UIPanel;

    internal Component AttachComponent(Component component)
    {
        // Owner, callbacks, list entry and UI count are set before OnComponentAdded, so code
        // reached from there can already find the component.
        component._gameObject = this;
        if (component is Behaviour b) b._callbacks = CallbackSets.For(b.GetType());
        _components.Add(component);
        if (IsUI(component)) _uiComponentCount++;
        Scene.TreeChanged(this);
        Scene.OnComponentAdded(component);
        return component;
    }

    public int componentCount => _components.Count;

    public IReadOnlyList<Component> components => _components;

    /// <summary>
    /// The earliest added match wins; null when there is none. Interfaces and unsealed classes take
    /// the second loop.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        if (SealedType<T>.value)
        {
            // For a sealed class the exact type decides, which is quicker than the general cast on every component.
            for (int i = 0; i < list.Count; i++)
                if (list[i].GetType() == typeof(T) && !list[i]._destroyed) return Unsafe.As<T>(list[i]);
            return null;
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match && !list[i]._destroyed) return match;
        return null;
    }

    private static class SealedType<T>
    {
        /// <summary>
        /// Worked out once per T, so repeated lookups do not pay for the reflection.
        /// </summary>
        public static readonly bool value = typeof(T).IsSealed && !typeof(T).IsInterface;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>
    /// Appends without clearing, which lets the child and parent searches gather several objects
    /// into one list; a caller reusing a list clears it first.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c._destroyed) into.Add(match);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, since nothing below it can be
        // active. Otherwise the order is depth first: own components, then the first child's
        // entire branch before the second child.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform._children)
        {
            var found = child._gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in transform._children)
            child._gameObject.GetComponentsInChildren(includeInactive, into);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t._parent)
        {
            var go = t._gameObject;
            // Going up, an inactive object is only passed over, because its parent may still be
            // active.
            if (!includeInactive && !go._activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = transform; t != null; t = t._parent)
            if (includeInactive || t._gameObject._activeInHierarchy) t._gameObject.GetComponents(result);
        return result.ToArray();
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component is Transform || component._destroyed) return;
        Scene.DestroyComponent(component);
        // The count drops only when the list really held the component, so one entry is not
        // subtracted twice.
        if (_components.Remove(component) && IsUI(component)) _uiComponentCount--;
        Scene.TreeChanged(this);
    }
}

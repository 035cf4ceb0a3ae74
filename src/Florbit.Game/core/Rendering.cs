using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Hides and shows whole subtrees without deactivating them: their behaviours keep running, only drawing
/// and hit-testing stop. The roots hidden on purpose are remembered, so showing a parent does not reveal
/// a child that was hidden on its own.
/// </summary>
public static class Rendering
{
    // A node is hidden exactly when it is a key; the set is never pruned.
    private static readonly Dictionary<Transform, bool> _originalLayers = new(ReferenceEqualityComparer.Instance);

    // Sprite renderers and 2D colliders are switched; the UI toolkit adds its widget and hit-box types.
    private static readonly List<Type> _switchedTypes = [typeof(SpriteRenderer), typeof(Collider2D)];

    /// <summary>Makes Hide and Show switch components of this type (and its subclasses) too.</summary>
    public static void RegisterSwitchedType(Type behaviourType)
    {
        if (!typeof(Behaviour).IsAssignableFrom(behaviourType))
            throw new ArgumentException("Only behaviours can be switched on and off: " + behaviourType.FullName, nameof(behaviourType));
        if (!_switchedTypes.Contains(behaviourType)) _switchedTypes.Add(behaviourType);
    }

    /// <summary>
    /// Fades the UI widgets of a subtree in with the UI toolkit's alpha tween (fade time, start from alpha 0);
    /// set by the code that brings the toolkit in.
    /// </summary>
    public static Action<Transform, float, bool>? widgetFadeIn;

    public static bool IsHidden(Transform t) => _originalLayers.ContainsKey(t);

    public static bool IsShowing(Transform t) => !IsHidden(t);

    /// <summary>Whether the node itself or any of its ancestors is hidden.</summary>
    public static bool IsParentHidden(Transform t)
    {
        for (var node = t; node != null; node = node.parent)
            if (IsHidden(node)) return true;
        return false;
    }

    public static void Hide(Transform t)
    {
        if (IsHidden(t)) return;
        _originalLayers[t] = true;
        SetActiveWidgets(t, false);
    }

    /// <summary>Unmarks the node; its subtree is switched on unless an ancestor is still hidden (or when forced).</summary>
    public static void Show(Transform t, bool forceShow = false)
    {
        if (!forceShow && IsShowing(t)) return;
        _originalLayers.Remove(t);
        if (forceShow || !IsParentHidden(t)) SetActiveWidgets(t, true);
    }

    /// <summary>Switches the node's widgets, colliders and sprite renderers; switching on skips hidden children and their subtrees.</summary>
    public static void SetActiveWidgets(Transform t, bool state)
    {
        foreach (var component in t.gameObject.components)
            if (component is Behaviour behaviour && IsSwitched(behaviour)) behaviour.enabled = state;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (state && IsHidden(child)) continue;
            SetActiveWidgets(child, state);
        }
    }

    private static bool IsSwitched(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        foreach (var switched in _switchedTypes)
            if (switched.IsAssignableFrom(type)) return true;
        return false;
    }

    /// <summary>Fades every widget and sprite renderer of the subtree to full opacity over <paramref name="fadeTime"/> seconds, from 0 when asked.</summary>
    public static void FadeIn(Transform t, float fadeTime, bool startAlpha0)
    {
        widgetFadeIn?.Invoke(t, fadeTime, startAlpha0);
        foreach (var sprite in t.gameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            var color = sprite.color;
            if (startAlpha0) sprite.color = color.WithAlpha(0f);
            TweenSpriteRendererColor.Begin(sprite.gameObject, color.WithAlpha(1f), fadeTime);
        }
    }

    /// <summary>Destroys every child at once, not through the pool.</summary>
    public static void DestroyChildrenImmediate(Transform t)
    {
        while (t.childCount > 0) EngineObject.DestroyImmediate(t.GetChild(0).gameObject);
    }

    internal static void Reset()
    {
        _originalLayers.Clear();
        widgetFadeIn = null;
        _switchedTypes.RemoveRange(2, _switchedTypes.Count - 2);
    }
}

using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Hides and shows whole subtrees without deactivating them: their behaviours keep running, only drawing
/// and hit-testing stop. The roots hidden on purpose are remembered, so showing a parent does not reveal
/// a child that was hidden on its own.
/// </summary>
public static class Rendering
{
    // A node is hidden exactly when it is a key. Nodes destroyed while hidden are dropped whenever the set
    // has doubled since the last sweep, so it stays in proportion to the nodes hidden now.
    private static readonly Dictionary<Transform, bool> _originalLayers = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Transform> _destroyed = new();
    private const int FirstSweepAt = 64;
    private static int _sweepAt = FirstSweepAt;

    /// <summary>How many nodes are marked hidden, destroyed ones not yet swept included.</summary>
    internal static int hiddenCount => _originalLayers.Count;

    // What hiding switches off: sprite renderers, 2D colliders, UI widgets and UI hit boxes.
    private static readonly Type[] _switchedTypes = [typeof(SpriteRenderer), typeof(Collider2D), typeof(UIWidget), typeof(Collider)];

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
        if (_originalLayers.Count >= _sweepAt) SweepDestroyed();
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
        // By index: the list seen through its interface would box an enumerator for every node of the subtree.
        var components = t.gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour && IsSwitched(behaviour)) behaviour.enabled = state;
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
        foreach (var widget in t.gameObject.GetComponentsInChildren<UIWidget>())
        {
            if (startAlpha0) widget.alpha = 0f;
            TweenAlpha.Begin(widget.gameObject, fadeTime, 1f);
        }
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

    private static void SweepDestroyed()
    {
        foreach (var node in _originalLayers.Keys)
            if (!EngineObject.Exists(node)) _destroyed.Add(node);
        foreach (var node in _destroyed) _originalLayers.Remove(node);
        _destroyed.Clear();
        _sweepAt = Math.Max(FirstSweepAt, _originalLayers.Count * 2);
    }

    internal static void Reset()
    {
        _originalLayers.Clear();
        _sweepAt = FirstSweepAt;
    }
}

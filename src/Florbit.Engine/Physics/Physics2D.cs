using System.Numerics;

namespace Florbit.Engine;

/// <summary>The game's entry to the physics world: gravity, which colliders may touch, and queries.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Acceleration of bodies with gravity scale 1, in units per second squared.</summary>
    public static Vector2 gravity
    {
        get => PhysicsWorld.Instance.gravity;
        set => PhysicsWorld.Instance.gravity = value;
    }

    /// <summary>Whether ray casts and point queries report trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// For a tree built before it is needed (switched off, or not yet stepped): its colliders make their engine
    /// objects now (static ones their bodies, fixtures and shapes; ones under a body their fixtures and shapes), and
    /// so do its bodies not yet in the world, so joining the world later allocates nothing. The shapes are filled in
    /// at the place a collider joins at; one whose outline no longer makes the same kind of shapes makes new ones as usual.
    /// </summary>
    public static void PrepareCollidersAhead(GameObject root)
    {
        ForEachUnder(root, _colliderBuffer, static c => c.PrepareAhead());
        ForEachUnder(root, _bodyBuffer, static b => b.PrepareBodyAhead());
    }

    /// <summary>
    /// For a tree built before it is needed: its joints make their engine joints now, given their bodies when they
    /// are first made, so a figure's joints allocate nothing at its first step.
    /// </summary>
    public static void PrepareJointsAhead(GameObject root) => ForEachUnder(root, _jointBuffer, static j => j.PrepareAhead());

    private static readonly List<Collider2D> _colliderBuffer = new();
    private static readonly List<Rigidbody2D> _bodyBuffer = new();
    private static readonly List<Joint2D> _jointBuffer = new();

    // Every component of the kind in the tree, switched-off ones included, through a kept list.
    private static void ForEachUnder<T>(GameObject root, List<T> buffer, Action<T> action) where T : Component
    {
        buffer.Clear();
        root.GetComponentsInChildren(true, buffer);
        for (int i = 0; i < buffer.Count; i++) action(buffer[i]);
        buffer.Clear();
    }

    /// <summary>Makes two colliders pass through each other (or touch again); contacts they have end at the next step.</summary>
    public static void IgnoreCollision(Collider2D collider1, Collider2D collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        PhysicsWorld.Instance.IgnoreCollision(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider2D collider1, Collider2D collider2) =>
        PhysicsWorld.Instance.GetIgnoreCollision(collider1, collider2);

    /// <summary>Sets whether colliders on the two layers touch, in the layer collision matrix.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Instance.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        PhysicsWorld.Instance.GetIgnoreLayerCollision(layer1, layer2);

    public static int GetLayerCollisionMask(int layer) => PhysicsWorld.Instance.GetLayerCollisionMask(layer);

    /// <summary>The first collider along the ray; the hit converts to false when there is none.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Instance.Raycast(origin, direction, distance, layerMask, queriesHitTriggers);

    /// <summary>A collider that contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Instance.OverlapPoint(point, layerMask, queriesHitTriggers);

    internal static void Reset() => queriesHitTriggers = true;
}

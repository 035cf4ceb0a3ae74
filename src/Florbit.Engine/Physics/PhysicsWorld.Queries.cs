/*
 * Answers ray casts and point queries against the physics world, taking and returning world units.
 * Each query settles collider attachments, stores its filter in fields, and lets a cached callback
 * write the result into another field while the engine walks its candidates. Those fields are
 * shared, so each query overwrites the state of the one before.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using static Florbit.Engine.PhysicsUnits;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Florbit.Engine;

/// <summary>Ray casts and point queries. The callbacks are cached and read their state from fields, so queries allocate nothing.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>How far a ray without a given length looks, in world units.</summary>
    public const float UnboundedRayLength = 1_000_000f;

    private RayCastReportFixtureDelegate? _onRayHit;
    private QueryReportFixtureDelegate? _onPointQuery;
    private int _queryMask;
    private bool _queryHitsTriggers;
    private RaycastHit2D _rayHit;
    private AVector2 _queryPoint;
    private Collider2D? _pointHit;

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers)
    {
        EnsureAttachments();
        _rayHit = default;
        float length = direction.Length();
        // A direction too short to normalize, or one that is infinite or NaN, counts as a miss.
        if (length < 1e-12f || !float.IsFinite(length)) return _rayHit;
        if (float.IsNaN(distance) || distance < 0f) return _rayHit;
        if (float.IsPositiveInfinity(distance) || distance > UnboundedRayLength) distance = UnboundedRayLength;
        var end = origin + direction / length * distance;
        if (distance < 1e-6f) return _rayHit;
        _queryMask = layerMask;
        _queryHitsTriggers = hitTriggers;
        // A miss keeps this value, so its distance is the ray's full length and only the null
        // collider marks it.
        _rayHit.distance = distance;
        _onRayHit ??= OnRayHit;
        _world.RayCast(_onRayHit, ToMetres(origin), ToMetres(end));
        // A hit at fraction 0.25 of a 500 unit ray gives a distance of 125.
        if (_rayHit.collider != null) _rayHit.distance = _rayHit.fraction * distance;
        return _rayHit;
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        // Returning -1 tells the engine to skip this fixture and go on with the ray unshortened.
        if (fixture.Tag is not Collider2D c || !Accepts(c)) return -1f;
        _rayHit.collider = c;
        _rayHit.point = ToUnits(point);
        _rayHit.normal = new Vector2(normal.X, normal.Y);
        _rayHit.fraction = fraction;
        return fraction; // keep looking only for closer hits
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask, bool hitTriggers)
    {
        EnsureAttachments();
        _queryMask = layerMask;
        _queryHitsTriggers = hitTriggers;
        _queryPoint = ToMetres(point);
        _pointHit = null;
        // The box reaches 1e-4 metres, or 0.01 units, to each side. It only gathers candidates;
        // OnPointQuery tests the exact shape.
        var box = new AABB(_queryPoint - new AVector2(1e-4f, 1e-4f), _queryPoint + new AVector2(1e-4f, 1e-4f));
        _onPointQuery ??= OnPointQuery;
        _world.QueryAABB(_onPointQuery, ref box);
        var hit = _pointHit;
        _pointHit = null;
        return hit;
    }

    private bool OnPointQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !Accepts(c)) return true;
        if (!fixture.TestPoint(ref _queryPoint)) return true;
        // Returning false ends the query, so among overlapping colliders the first one reported
        // wins.
        _pointHit = c;
        return false;
    }

    /// <summary>
    /// Layer 3 needs bit 8 in the mask. The &amp; 31 keeps the shift within the mask's 32 bits.
    /// </summary>
    private bool Accepts(Collider2D c) =>
        (_queryHitsTriggers || !c.isTrigger) && (_queryMask & (1 << (c._gameObject.layer & 31))) != 0;
}

using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Keeps the magnet nearest to the stickman in the picture: when it would sit outside the view (a portrait
/// window is narrow, so the tutorial's magnet ends up half off its edge), the follower's offset leans the
/// camera towards it, never so far that the stickman comes near the opposite edge. It eases on real time,
/// so the view settles while the tutorial holds time still. Only the picture moves; the round is untouched.
/// </summary>
public sealed class GameCameraFraming : Behaviour
{
    /// <summary>Room kept between a magnet's centre and the edge of the view: its glow and a little air.</summary>
    public float magnetMargin = 110f;
    /// <summary>Room always kept between the stickman and the edges.</summary>
    public float stickManMargin = 150f;
    /// <summary>Magnets further away than this are not leaned towards.</summary>
    public float reach = 900f;
    /// <summary>How fast the lean follows, per second.</summary>
    public float easing = 4f;

    [NonSerialized] private readonly List<GameObject> _magnets = new();
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private FollowTarget? _follower;

    protected override void LateUpdate()
    {
        _camera ??= GetComponent<Camera>();
        _follower ??= GetComponent<FollowTarget>();
        if (_camera == null || _follower == null) return;
        var wanted = Vector3.Zero;
        if (_follower.enabled && Exists(_follower.followTargetObject))
        {
            var head = _follower.followTargetObject!.transform.position;
            if (Nearest(head) is { } magnet) wanted = Lean(new Vector2(magnet.X - head.X, magnet.Y - head.Y));
        }
        float k = 1f - MathF.Exp(-easing * Time.unscaledDeltaTime);
        var offset = _follower.offset;
        _follower.offset = new Vector3(offset.X + (wanted.X - offset.X) * k, offset.Y + (wanted.Y - offset.Y) * k, offset.Z);
    }

    private Vector3? Nearest(Vector3 head)
    {
        if (GameObject.FindGameObjectsWithTag(GameTags.Magnet, _magnets) == 0) return null;
        Vector3? nearest = null;
        float best = reach * reach;
        foreach (var magnet in _magnets)
        {
            var p = magnet.transform.position;
            float d = (p.X - head.X) * (p.X - head.X) + (p.Y - head.Y) * (p.Y - head.Y);
            if (d >= best) continue;
            best = d;
            nearest = p;
        }
        return nearest;
    }

    /// <summary>The offset from the stickman that brings a magnet <paramref name="toMagnet"/> away into view.</summary>
    public Vector3 Lean(Vector2 toMagnet) =>
        new(LeanAlong(toMagnet.X, _camera!.halfWidth), LeanAlong(toMagnet.Y, _camera.halfHeight), 0f);

    private float LeanAlong(float distance, float half)
    {
        float over = MathF.Abs(distance) + magnetMargin - half;
        if (over <= 0f) return 0f;
        float most = MathF.Max(0f, half - stickManMargin);
        return MathF.Sign(distance) * MathF.Min(over, most);
    }
}

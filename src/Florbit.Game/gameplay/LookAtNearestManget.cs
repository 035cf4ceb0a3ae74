using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Tilts its object a few degrees per physics step so that the side facing the camera leans toward the
/// nearest magnet, while the stickman flies freely. The roll stays as it was.
/// </summary>
public sealed class LookAtNearestManget : Behaviour
{
    /// <summary>Largest turn per physics step, in degrees.</summary>
    public float maxRotationSpeed = 5f;

    /// <summary>Depth of the look-at point.</summary>
    public float zOffset = 1000f;

    public StickManController? stickMan;

    protected override void Start() => stickMan = TaggedObjects.StickMan;

    protected override void FixedUpdate()
    {
        var figure = stickMan;
        if (figure == null || !Exists(figure)) return;
        if (figure.isRotationFrozen || figure.isPushPaused || Game.isGameOver) return;
        var nearest = Game.NearestMagnet;
        if (nearest == null) return;
        var p = transform.position;
        var m = nearest.transform.position;
        var q0 = transform.localRotation;
        float roll = transform.localEulerAngles.Z;
        transform.LookAt(new Vector3(2f * p.X - m.X, 2f * p.Y - m.Y, zOffset), Vector3.UnitY);
        var q1 = transform.localRotation;
        var q = QuaternionEx.RotateTowards(q0, q1, maxRotationSpeed);
        var euler = QuaternionEx.ToEuler(q);
        transform.localEulerAngles = new Vector3(euler.X, euler.Y, roll);
    }
}

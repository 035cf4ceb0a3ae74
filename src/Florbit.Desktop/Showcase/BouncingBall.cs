using System.Numerics;
using Florbit.Engine;

namespace Florbit.Desktop.Showcase;

/// <summary>
/// Falls under gravity and bounces on a floor height, losing energy each bounce, then drops again from
/// the top. Stands in for real rigid bodies until the showcase has a physics world.
/// </summary>
public sealed class BouncingBall : Behaviour
{
    public float gravity = -1200f;
    public float floorY;
    public float radius = 20f;
    public float dropHeight = 300f;
    public float restitution = 0.65f;
    public float restSeconds = 1.5f;
    public float horizontalSpeed;

    private Vector2 _velocity;
    private float _restedFor;
    private float _startX;

    protected override void Start() => _startX = transform.position.X;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var p = transform.position;
        _velocity.Y += gravity * dt;
        p.X += _velocity.X * dt;
        p.Y += _velocity.Y * dt;
        float ground = floorY + radius;
        if (p.Y < ground)
        {
            p.Y = ground;
            _velocity.Y = -_velocity.Y * restitution;
            _velocity.X *= 0.8f;
            if (_velocity.Y < 60f) _velocity.Y = 0f;
        }
        transform.Rotate(new Vector3(0f, 0f, -_velocity.X * dt / radius * Mathf.Rad2Deg));
        bool resting = p.Y <= ground + 0.01f && _velocity.Y == 0f;
        _restedFor = resting ? _restedFor + dt : 0f;
        if (_restedFor > restSeconds)
        {
            p = new Vector3(_startX, ground + dropHeight, p.Z);
            _velocity = new Vector2(horizontalSpeed, 0f);
            _restedFor = 0f;
        }
        transform.position = p;
    }

    public void Launch(Vector2 velocity) => _velocity = velocity;
}

using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Florbit.Bench;

/// <summary>
/// A plain physics world holding copies of the adapter's bodies, fixtures and joints, so the two can be stepped
/// side by side and the adapter's cost read as a ratio.
/// </summary>
internal sealed class RawWorldMirror
{
    public readonly World World;

    private readonly List<(Body source, Body copy)> _pairs = new();

    /// <summary>The adapter switches continuous collision per body and step; the copies follow, outside the timing.</summary>
    public void CopyContinuousFlags()
    {
        foreach (var (source, copy) in _pairs)
        {
            copy.IgnoreCCD = source.IgnoreCCD;
            copy.IsBullet = source.IsBullet;
        }
    }

    public RawWorldMirror(World source, IReadOnlyCollection<object> ownGroup)
    {
        World = new World(source.Gravity);
        var copies = new Dictionary<Body, Body>();
        for (int b = 0; b < source.BodyList.Count; b++)
        {
            var body = source.BodyList[b];
            var copy = World.CreateBody(body.Position, body.Rotation, body.BodyType);
            copies[body] = copy;
            _pairs.Add((body, copy));
            for (int i = 0; i < body.FixtureList.Count; i++)
            {
                var fixture = body.FixtureList[i];
                var f = copy.CreateFixture(fixture.Shape);
                f.Friction = fixture.Friction;
                f.Restitution = fixture.Restitution;
                f.IsSensor = fixture.IsSensor;
                // The adapter keeps the figure's parts apart by ignored pairs; plain worlds do it with a group.
                if (fixture.Tag != null && ownGroup.Contains(fixture.Tag)) f.CollisionGroup = -1;
            }
            copy.LinearVelocity = body.LinearVelocity;
            copy.AngularVelocity = body.AngularVelocity;
            copy.LinearDamping = body.LinearDamping;
            copy.AngularDamping = body.AngularDamping;
            copy.IsBullet = body.IsBullet;
            copy.SleepingAllowed = body.SleepingAllowed;
            copy.FixedRotation = body.FixedRotation;
            copy.IgnoreGravity = body.IgnoreGravity;
            copy.Awake = body.Awake;
        }
        for (int j = 0; j < source.JointList.Count; j++)
        {
            var joint = source.JointList[j];
            if (joint is not RevoluteJoint r) continue;
            var copy = new RevoluteJoint(copies[r.BodyA], copies[r.BodyB], r.LocalAnchorA, r.LocalAnchorB, false)
            {
                ReferenceAngle = r.ReferenceAngle,
                LimitEnabled = r.LimitEnabled,
                MotorEnabled = r.MotorEnabled,
                MotorSpeed = r.MotorSpeed,
                MaxMotorTorque = r.MaxMotorTorque,
                CollideConnected = r.CollideConnected,
            };
            copy.SetLimits(r.LowerLimit, r.UpperLimit);
            World.Add(copy);
        }
    }
}

/*
 * Creates particles from random picks and draws the live ones as camera-facing quads. The
 * simulation space decides where the transform comes in: world particles take its position and
 * rotation once at birth, while local ones pass through its matrix at each draw.
 */
using System.Numerics;

namespace Florbit.Engine;

public sealed partial class ParticleSystem
{
    public override float sortDepth => transform.position.Z;

    private Particle NewParticle()
    {
        float lifetime = MathF.Max(1e-3f, startLifetime.Lerp(NextValue()));
        // Centred on up: a spread of 90 gives angles from -45 to just under 45 degrees.
        float angle = (NextValue() - 0.5f) * spreadAngle * Mathf.Deg2Rad;
        var direction = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        // The square root spreads particles evenly over the disc's area; without it they would
        // crowd the centre. A pick of 0.25 lands at half the radius.
        float r = shapeRadius * MathF.Sqrt(NextValue()), a = NextValue() * MathF.Tau;
        var offset = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        var velocity = direction * startSpeed.Lerp(NextValue());
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var rotation = transform.rotation;
            offset = transform.position + Vector3.Transform(offset, rotation);
            velocity = Vector3.Transform(velocity, rotation);
        }
        return new Particle
        {
            position = offset,
            velocity = velocity,
            startLifetime = lifetime,
            remainingLifetime = lifetime,
            startSize = startSize.Lerp(NextValue()),
            startColor = startColor,
            rotation = startRotation.Lerp(NextValue()),
            angularVelocity = angularVelocity.Lerp(NextValue()),
        };
    }

    protected internal override void Draw(DrawList list)
    {
        if (_count == 0) return;
        var image = sprite?.image ?? RenderShapes.disc;
        // Swaps the two V values to match FullUv: (0, 0, 1, 1) becomes (0, 1, 1, 0).
        var uv = sprite != null ? new Vector4(sprite.uv.X, sprite.uv.W, sprite.uv.Z, sprite.uv.Y) : RenderShapes.FullUv;
        var facing = list.camera != null ? list.camera.transform.rotation : Quaternion.Identity;
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? transform.localToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float age = p.age01;
            // Size 10 with multiplier 0.5 at age 0.5 gives a half size of 3.75.
            float half = 0.5f * p.startSize * (1f + (endSizeMultiplier - 1f) * age);
            var color = endColor.HasValue ? Color.Lerp(p.startColor, endColor.Value, age) : p.startColor;
            if (half <= 0f || color.a <= 0f) continue;
            var center = local ? Vector3.Transform(p.position, toWorld) : p.position;
            // The spin applies first, about Z, then the turn towards the camera.
            var turn = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.rotation * Mathf.Deg2Rad);
            var right = Vector3.Transform(new Vector3(half, 0f, 0f), turn);
            var up = Vector3.Transform(new Vector3(0f, half, 0f), turn);
            list.AddAround(image, uv, center, right, up, color);
        }
    }

    // A private xorshift, so effects never disturb the game's seeded generator.
    private float NextValue()
    {
        // The state must never be zero, since these shifts would keep it there; both seeding paths
        // ensure that.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        // The top 24 bits fit a float exactly, so the result stays below 1.
        return (x >> 8) * (1f / 16777216f);
    }
}

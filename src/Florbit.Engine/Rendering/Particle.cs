using System.Numerics;

namespace Florbit.Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Seconds this particle lives in all.</summary>
    public float startLifetime;
    /// <summary>Seconds left; the particle dies at zero.</summary>
    public float remainingLifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Degrees about the view axis.</summary>
    public float rotation;
    public float angularVelocity;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float age01 => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}

/// <summary>A burst of particles emitted at a moment of each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>A value picked uniformly between two bounds for each new particle; a single number converts to a fixed range.</summary>
public readonly record struct ParticleRange(float min, float max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    public float Lerp(float t) => min + (max - min) * t;
}

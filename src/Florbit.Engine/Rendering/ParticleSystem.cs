using System.Numerics;

namespace Florbit.Engine;

public enum ParticleSimulationSpace { World, Local }

/// <summary>
/// Emits particles from the transform's origin: bursts at set moments of each cycle plus a steady rate,
/// each with a lifetime, speed, size and colour picked from ranges, pulled by gravity. Particles live
/// in a fixed pool of <see cref="maxParticles"/>, so a running system allocates nothing.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public int maxParticles = 1000;

    public ParticleRange startLifetime = 1f;
    /// <summary>World units per second.</summary>
    public ParticleRange startSpeed = 100f;
    /// <summary>Diameter in world units.</summary>
    public ParticleRange startSize = 10f;
    public ParticleRange startRotation = 0f;
    public ParticleRange angularVelocity = 0f;
    public Color startColor = Color.white;
    /// <summary>Colour a particle fades to at the end of its life; null keeps its start colour.</summary>
    public Color? endColor;
    /// <summary>Size at the end of its life as a multiple of its start size.</summary>
    public float endSizeMultiplier = 1f;
    /// <summary>World units per second squared, applied to every live particle.</summary>
    public Vector3 gravity = Vector3.Zero;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime;
    public readonly List<ParticleBurst> bursts = new();

    /// <summary>Particles start anywhere within this radius of the origin.</summary>
    public float shapeRadius;
    /// <summary>Spread in degrees of the start directions, centred on the transform's up; 360 sends them every way.</summary>
    public float spreadAngle = 360f;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    public bool useUnscaledTime;
    /// <summary>The picture of one particle; null draws a soft-edged disc.</summary>
    public Sprite? sprite;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _rateCarry;
    [NonSerialized] private bool _autoPlayed;
    [NonSerialized] private uint _random;

    [NonSerialized] private bool _seeded;

    public ParticleSystem() => SeedFromId();

    // Seeded from the object's id, so a run replayed from the same start shows the same sparks,
    // and copies made from one template still scatter differently.
    private void SeedFromId() => _random = (uint)instanceId * 2654435761u | 1u;

    public int particleCount => _count;
    [field: NonSerialized] public bool isPlaying { get; private set; }
    [field: NonSerialized] public bool isEmitting { get; private set; }
    [field: NonSerialized] public bool isPaused { get; private set; }
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>Makes the random picks repeatable.</summary>
    public void SetRandomSeed(uint seed)
    {
        _random = seed == 0 ? 1u : seed;
        _seeded = true;
    }

    /// <summary>Starts emitting from the beginning of a cycle; a paused system resumes where it was.</summary>
    public void Play()
    {
        if (isPaused)
        {
            isPaused = false;
            return;
        }
        if (isPlaying && isEmitting) return;
        isPlaying = true;
        isEmitting = true;
        _time = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles fly on and fade unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        isEmitting = false;
        isPaused = false;
        if (clear) Clear();
    }

    /// <summary>Freezes the particles where they are until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (isPlaying) isPaused = true;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count && _count < _particles.Length; i++) _particles[_count++] = NewParticle();
    }

    /// <summary>Replaces every live particle with the given ones (as many as the pool holds); an empty list leaves none.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        EnsurePool();
        _count = Math.Min(particles.Length, _particles.Length);
        particles[.._count].CopyTo(_particles);
    }

    public void SetParticles(Particle[] particles, int size)
    {
        ArgumentNullException.ThrowIfNull(particles);
        SetParticles(new ReadOnlySpan<Particle>(particles, 0, Math.Clamp(size, 0, particles.Length)));
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    protected internal override void Awake()
    {
        if (!_seeded) SeedFromId();
        // The pool is made when the system wakes, not at its first emission in the middle of play.
        EnsurePool();
    }

    protected internal override void OnEnable()
    {
        if (!playOnAwake || _autoPlayed) return;
        _autoPlayed = true;
        Play();
    }

    protected internal override void Update() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (isPaused || dt <= 0f) return;
        Age(dt);
        if (isEmitting) EmitOver(dt);
        if (isPlaying && !isEmitting && !loop && _count == 0) isPlaying = false;
    }

    private void Age(float dt)
    {
        var g = gravity * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            i++;
        }
    }

    // Bursts whose moment falls in [previous time, new time) fire once per cycle, plus the rate's whole particles; a loop wraps.
    private void EmitOver(float dt)
    {
        float length = duration > 0f ? duration : float.PositiveInfinity;
        float left = dt;
        while (left > 0f)
        {
            float span = MathF.Min(left, length - _time);
            float end = _time + span;
            for (int i = 0; i < bursts.Count; i++)
                if (bursts[i].time >= _time && bursts[i].time < end) Emit(bursts[i].count);
            _rateCarry += rateOverTime * span;
            int whole = (int)_rateCarry;
            _rateCarry -= whole;
            Emit(whole);
            _time = end;
            left -= span;
            if (_time < length) return;
            if (!loop)
            {
                isEmitting = false;
                return;
            }
            _time = 0f;
        }
    }

    private void EnsurePool()
    {
        int size = Math.Max(0, maxParticles);
        if (_particles.Length == size) return;
        Array.Resize(ref _particles, size);
        _count = Math.Min(_count, size);
    }
}

using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The root of an effect template: plays the first particle system among its object and children from
/// empty, then, unless told otherwise, ends the effect once it has had its time: a copy taken from an
/// <see cref="EffectPool"/> goes back to it, any other is destroyed.
/// </summary>
public sealed class ParticleBasedFx : Behaviour
{
    public bool DestroyAfterDelay = true;
    /// <summary>Seconds of game time after <see cref="Play"/> until the effect's object is destroyed.</summary>
    public float DestroyDelay = 0.75f;

    [NonSerialized] internal EffectPool? pool;
    [NonSerialized] private bool _ending;
    [NonSerialized] private float _endsAt;

    /// <summary>Looked up on every use, so a template may put the system on any child.</summary>
    public ParticleSystem? particleSys => GetComponentInChildren<ParticleSystem>(includeInactive: true);

    public void Play()
    {
        var system = particleSys;
        if (system != null)
        {
            system.SetParticles(ReadOnlySpan<Particle>.Empty);
            // A running system only restarts its cycle from a stop.
            system.Stop();
            system.Play();
        }
        // A replay while the effect lives keeps the end the first play set.
        if (DestroyAfterDelay && !_ending)
        {
            _ending = true;
            _endsAt = Time.time + DestroyDelay;
        }
    }

    // A timer rather than a routine: playing an effect makes nothing on the heap.
    protected override void Update()
    {
        if (!_ending || Time.time < _endsAt) return;
        _ending = false;
        if (pool != null) pool.Release(this);
        else Destroy(gameObject);
    }
}

using System.Collections;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The root of an effect template: plays the first particle system among its object and children from
/// empty, then, unless told otherwise, destroys the effect once it has had its time.
/// </summary>
public sealed class ParticleBasedFx : Behaviour
{
    public bool DestroyAfterDelay = true;
    /// <summary>Seconds of game time after <see cref="Play"/> until the effect's object is destroyed.</summary>
    public float DestroyDelay = 0.75f;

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
        if (DestroyAfterDelay) StartCoroutine(DestroyLater(DestroyDelay));
    }

    private IEnumerator DestroyLater(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (Exists(gameObject)) Destroy(gameObject);
    }
}

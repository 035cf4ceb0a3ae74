using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Kept copies of one effect template: an effect is placed from a copy that has finished, and a new copy is
/// made only when every one is still playing. Finished copies wait, switched off, under a parking object,
/// with their particle buffers kept, so a round's limb losses and fireworks make nothing new.
/// </summary>
public sealed class EffectPool
{
    private readonly ParticleBasedFx _template;
    private readonly Transform _parking;
    private readonly List<ParticleBasedFx> _free = new();

    public EffectPool(ParticleBasedFx template, Transform parking)
    {
        _template = template;
        _parking = parking;
    }

    public int freeCount => _free.Count;

    /// <summary>Makes copies ahead, parked, their particle buffers already made.</summary>
    public void Warm(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var effect = Make(_parking);
            if (effect == null) return;
            foreach (var system in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                system.SetParticles(ReadOnlySpan<Particle>.Empty);
            _free.Add(effect);
        }
    }

    /// <summary>A finished copy moved under <paramref name="parent"/> as a new one would be placed, or a new copy.</summary>
    public ParticleBasedFx? Take(Transform parent)
    {
        while (_free.Count > 0)
        {
            var effect = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            // Removing every effect of a round destroys copies in play; they are gone from here too.
            if (!EngineObject.Exists(effect) || !EngineObject.Exists(effect.gameObject)) continue;
            var go = effect.gameObject;
            go.transform.SetParent(parent, false);
            go.layer = parent.gameObject.layer;
            go.transform.localScale = _template.transform.localScale;
            go.transform.localPosition = _template.transform.localPosition;
            // As a new copy: switched on, unless the parent is off.
            go.SetActive(parent.gameObject.activeInHierarchy);
            return effect;
        }
        return Make(parent);
    }

    public void Release(ParticleBasedFx effect)
    {
        if (!EngineObject.Exists(effect.gameObject) || !EngineObject.Exists(_parking.gameObject))
        {
            EngineObject.Destroy(effect.gameObject);
            return;
        }
        effect.gameObject.transform.SetParent(_parking, false);
        _free.Add(effect);
    }

    private ParticleBasedFx? Make(Transform parent)
    {
        var effect = Prefab.AddChild(_template, parent);
        if (effect != null) effect.pool = this;
        return effect;
    }
}

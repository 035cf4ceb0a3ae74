using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Places the game's particle effects: the death explosion on the stickman's head, limb-loss bursts and
/// win fireworks in the stage. One per scene; its templates are set on the scene object.
/// </summary>
public sealed class FxManager : Behaviour
{
    public static FxManager? instance;

    public ParticleBasedFx? explosionPrefab;
    public ParticleBasedFx? explosionInstance;
    public ParticleBasedFx? limbLossExplosionPrefab;
    public ParticleBasedFx? winFireworksPrefab;

    // Limb losses come in quick runs; the fireworks once a round.
    private const int KeptLimbLossBursts = 4;
    private const int KeptFireworks = 1;
    [NonSerialized] private EffectPool? _limbLossBursts;
    [NonSerialized] private EffectPool? _fireworks;

    protected override void Awake()
    {
        instance = this;
        RoundLinks.addWinFireworks = AddWinFireworks;
        RoundLinks.addLimbLossExplosion = AddLimbLossExplosion;
        RoundLinks.removeAllEffects = RemoveAll;
        StageLinks.addExplosion = AddExplosion;
    }

    protected override void Start()
    {
        // Switched off, so the kept copies wait without playing or drawing.
        var parking = new GameObject("Kept effects");
        parking.transform.SetParent(transform, false);
        parking.SetActive(false);
        if (limbLossExplosionPrefab != null)
        {
            _limbLossBursts = new EffectPool(limbLossExplosionPrefab, parking.transform);
            _limbLossBursts.Warm(KeptLimbLossBursts);
        }
        if (winFireworksPrefab != null)
        {
            _fireworks = new EffectPool(winFireworksPrefab, parking.transform);
            _fireworks.Warm(KeptFireworks);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Plays the death explosion on the stickman's head, where it follows him. A death while the last
    /// explosion still lives replays that one. The position is not used.
    /// </summary>
    public static void AddExplosion(Vector3 worldPos)
    {
        var manager = Manager();
        if (manager == null) return;
        if (manager.explosionInstance == null || !Exists(manager.explosionInstance))
        {
            manager.explosionInstance = null;
            var head = StickManHead();
            if (manager.explosionPrefab == null || head == null)
            {
                Log.Warning("FxManager cannot place the death explosion: " + (head == null ? "no stickman head" : "no explosion template"));
                return;
            }
            manager.explosionInstance = Prefab.AddChild(manager.explosionPrefab, head);
        }
        manager.explosionInstance?.Play();
    }

    /// <summary>A burst where a limb breaks off, with the "lost_limb" sound.</summary>
    public static void AddLimbLossExplosion(Vector3 worldPos)
    {
        var manager = Manager();
        if (manager == null) return;
        AddInStage(manager.limbLossExplosionPrefab, manager._limbLossBursts, worldPos);
        AudioHelper.Play(SoundAssets.LostLimb);
    }

    public static void AddWinFireworks(Vector3 worldPos)
    {
        var manager = Manager();
        if (manager != null) AddInStage(manager.winFireworksPrefab, manager._fireworks, worldPos);
    }

    /// <summary>Removes every effect object (tagged "Spatter") when a round is reset.</summary>
    public static void RemoveAll()
    {
        foreach (var spatter in GameObject.FindGameObjectsWithTag(GameTags.Spatter)) Prefab.Destroy(spatter);
    }

    private static void AddInStage(ParticleBasedFx? template, EffectPool? pool, Vector3 worldPos)
    {
        var stageRoot = TaggedObjects.StageRoot;
        if (template == null || stageRoot == null)
        {
            Log.Warning("FxManager cannot place an effect: " + (stageRoot == null ? "no stage root" : "no effect template"));
            return;
        }
        var effect = pool != null ? pool.Take(stageRoot) : Prefab.AddChild(template, stageRoot);
        if (effect == null) return;
        effect.transform.position = worldPos;
        effect.Play();
    }

    private static FxManager? Manager()
    {
        if (instance != null && Exists(instance)) return instance;
        Log.Warning("FxManager is missing from the scene; no effect");
        return null;
    }

    private static Transform? StickManHead() => TaggedObjects.StickMan?.PointedDirectionHead;

    internal static void Reset() => instance = null;
}

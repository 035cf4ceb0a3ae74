using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Knows the enabled ad services, their weights and the driver registered for each, and picks the next
/// driver by weighted chance.
/// </summary>
public sealed class AdServiceDriverQueue
{
    /// <summary>The registered driver of each service; filled before the ad manager starts.</summary>
    public static readonly Dictionary<AdServices, AdServiceDriver> adServiceDrivers = new();

    public List<AdServices> GetEnabledAdServices() => [AdServices.MOPUB];

    public int GetAdServiceWeight(AdServices service)
    {
        switch (service)
        {
            case AdServices.EDITOR:
                return 1;
            case AdServices.MOPUB:
                return GameConstants.instance?.GetInt(GameConstants.MoPubAdWeightKey, GameConstants.DefaultMoPubAdWeight)
                    ?? GameConstants.DefaultMoPubAdWeight;
            default:
                Log.Error("Unable to determine weight for ad network: " + service);
                return 0;
        }
    }

    public AdServiceDriver? GetDriver(AdServices service) =>
        adServiceDrivers.TryGetValue(service, out var driver) ? driver : null;

    public AdServiceDriver? Next() => Next(new Random(Environment.TickCount));

    internal AdServiceDriver? Next(Random random)
    {
        var chosen = Choose(GetEnabledAdServices(), GetAdServiceWeight, random, out int weight);
        if (chosen == null) return null;
        Log.Info("AdDriver chosen: " + chosen.Value + ", weight: " + weight);
        return GetDriver(chosen.Value);
    }

    /// <summary>
    /// Walks the services keeping a running total T; each takes over the choice when a draw from 0..T−1
    /// lands in its own top w, which gives every service the chance w / (sum of weights).
    /// </summary>
    internal static AdServices? Choose(IReadOnlyList<AdServices> services, Func<AdServices, int> weightOf, Random random, out int chosenWeight)
    {
        AdServices? chosen = null;
        chosenWeight = 0;
        int total = 0;
        foreach (var service in services)
        {
            int weight = weightOf(service);
            total += weight;
            int draw = total > 0 ? random.Next(total) : 0;
            if (draw < total - weight) continue;
            chosen = service;
            chosenWeight = weight;
        }
        return chosen;
    }

    /// <summary>Forgets every registered driver, as a new process would (tests).</summary>
    internal static void Reset() => adServiceDrivers.Clear();
}

using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The "constants" section: each named member overwrites its field of <see cref="GameConstants"/>,
/// every other member becomes a generic constant. Named fields missing from the document keep their
/// values; the generic constants are replaced as a whole.
/// </summary>
public sealed class GameConstantsConfigParser : GameConfigSectionParser
{
    public const string GameConstantsVersionKey = "GameConstantsVersion";

    /// <summary>The record being filled: the template behind "Data/GameConstants".</summary>
    public GameConstants? GameConstantsPrefab;

    public override string configDictionaryKey => "constants";

    /// <summary>A value of the wrong type raises its conversion error; the store is then not saved.</summary>
    public override bool Parse()
    {
        var section = dataDict!;
        GameConstantsPrefab = PrefabReference.GetReference<GameConstants>(GameConstants.ReferencePath);
        if (GameConstantsPrefab == null) return false;

        var record = GameConstantsPrefab;
        record.genericStringKeys = new List<string>();
        record.genericStringVals = new List<string>();

        foreach (var (name, value) in section)
        {
            if (Verbose) Log.Info("Loading game constant: " + name + " = " + (value == null ? "null" : ConfigValue.Text(value)));
            if (!ApplyNamed(record, name, value))
            {
                record.genericStringKeys.Add(name);
                record.genericStringVals.Add(ConfigValue.Text(value));
            }
        }

        Persistence.Save();
        return true;
    }

    /// <summary>False when the name (matched exactly) is not one of the record's named constants.</summary>
    private static bool ApplyNamed(GameConstants record, string name, object? value)
    {
        switch (name)
        {
            case "configVersion":
                record.configVersion = ConfigValue.Rounded(value);
                Persistence.SetInt(GameConstantsVersionKey, record.configVersion);
                break;
            case "projectileSpeed":
                record.projectileSpeed = ConfigValue.NarrowedToFloat(value);
                ConstantsLinks.projectileSpeedLoaded?.Invoke();
                break;
            case "magnetStrength":
                record.magnetStrength = ConfigValue.NarrowedToFloat(value);
                ConstantsLinks.magneticStrengthLoaded?.Invoke(record.magnetStrength * 360f * 360f);
                break;
            case "magnetMaxForceMagnitude":
                record.magnetMaxForceMagnitude = ConfigValue.NarrowedToFloat(value);
                ConstantsLinks.magneticMaxForceMagnitudeLoaded?.Invoke(record.magnetMaxForceMagnitude * 360f);
                break;
            case "limbBreakPushBackForce": record.limbBreakPushBackForce = ConfigValue.NarrowedToFloat(value); break;
            case "enableAds": record.enableAds = ConfigValue.RoundedFlag(value); break;
            case "minPlayCountForAds": record.minPlayCountForAds = ConfigValue.Rounded(value); break;
            case "showAdResetInterval": record.showAdResetInterval = ConfigValue.Rounded(value); break;
            case "showAdTimeIntervals": record.showAdTimeIntervals = ConfigValue.SortedInts(value); break;
            case "showAdOnLaunch": record.showAdOnLaunch = ConfigValue.RoundedFlag(value); break;
            case "iosStoreUrl": record.iosStoreUrl = ConfigValue.Text(value); break;
            case "androidStoreUrl": record.androidStoreUrl = ConfigValue.Text(value); break;
            case "amazonStoreUrl": record.amazonStoreUrl = ConfigValue.Text(value); break;
            case "appPingInterval": record.appPingInterval = ConfigValue.Rounded(value); break;
            case "pingEveryGameUntilThisManyPlayed": record.pingEveryGameUntilThisManyPlayed = ConfigValue.Rounded(value); break;
            case "minScoreToRemoveTutorial": record.minScoreToRemoveTutorial = ConfigValue.Rounded(value); break;
            case "minPlayCountForReviewPrompt": record.minPlayCountForReviewPrompt = ConfigValue.Rounded(value); break;
            default: return false;
        }
        return true;
    }
}

/*
 * Copies the members of the "constants" section into the shared GameConstants record and saves the
 * persistent store. Parse empties the generic lists, then offers each member to ApplyNamed, which
 * converts and range-checks the names it knows; the rest are stored as text. Changes to the speed
 * and magnet constants are also passed on through ConstantsLinks, so objects already linked there
 * follow at once. Writing is member by member with no rollback: when a conversion raises, the
 * values applied before it stay in the record.
 */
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

    /// <summary>
    /// The loader finds the section by this name and refuses to go on when the document lacks it.
    /// </summary>
    public override string configDictionaryKey => "constants";

    /// <summary>A value of the wrong type raises its conversion error; the store is then not saved.</summary>
    public override bool Parse()
    {
        // The cast comes before any change, so a section that is an array raises while the record
        // is still untouched.
        var section = dataDict!;
        GameConstantsPrefab = PrefabReference.GetReference<GameConstants>(GameConstants.ReferencePath);
        // Returning false makes the loader stop here, before the later sections are applied.
        if (GameConstantsPrefab == null) return false;

        var record = GameConstantsPrefab;
        // The two lists are parallel: the value at an index belongs to the key at that index.
        // Fresh lists make generic constants absent from this document revert to their callers'
        // defaults.
        record.genericStringKeys = new List<string>();
        record.genericStringVals = new List<string>();

        foreach (var (name, value) in section)
        {
            // The null test lets the log name a null member before its conversion raises;
            // ConfigValue.Text would raise here already.
            if (Verbose) Log.Info("Loading game constant: " + name + " = " + (value == null ? "null" : ConfigValue.Text(value)));
            if (!ApplyNamed(record, name, value))
            {
                record.genericStringKeys.Add(name);
                // Stored in the form the record's getters parse: the number 3 becomes "3" for
                // GetInt, and true becomes "True", which GetBool lowers before comparing.
                record.genericStringVals.Add(ConfigValue.Text(value));
            }
        }

        // Reached only after the whole section has been applied; it also writes out the version
        // set in ApplyNamed.
        Persistence.Save();
        return true;
    }

    /// <summary>
    /// False when the name (matched exactly) is not one of the record's named constants. A number that is
    /// not finite or lies outside the field's range leaves the field as it was, with one warning.
    /// </summary>
    private static bool ApplyNamed(GameConstants record, string name, object? value)
    {
        // A refused value still leaves the switch by break and returns true. Otherwise Parse would
        // store the refused number as a generic constant under the same name.
        switch (name)
        {
            case "configVersion":
                if (!InRange(name, value, 0, int.MaxValue, record.configVersion)) break;
                record.configVersion = ConfigValue.Rounded(value);
                Persistence.SetInt(GameConstantsVersionKey, record.configVersion);
                break;
            case "projectileSpeed":
                if (!InRange(name, value, 1, 1000, record.projectileSpeed)) break;
                record.projectileSpeed = ConfigValue.NarrowedToFloat(value);
                // The field must be written first, because the listener takes no argument and
                // rereads the record. With nothing linked, the call is skipped.
                ConstantsLinks.projectileSpeedLoaded?.Invoke();
                break;
            case "magnetStrength":
                if (!InRange(name, value, 0, 1000, record.magnetStrength)) break;
                record.magnetStrength = ConfigValue.NarrowedToFloat(value);
                // The listener gets the scaled number while the record keeps the plain one: 60 is
                // passed on as 60 × 360 × 360 = 7,776,000.
                ConstantsLinks.magneticStrengthLoaded?.Invoke(record.magnetStrength * 360f * 360f);
                break;
            case "magnetMaxForceMagnitude":
                if (!InRange(name, value, 0, 10_000, record.magnetMaxForceMagnitude)) break;
                record.magnetMaxForceMagnitude = ConfigValue.NarrowedToFloat(value);
                // Scaled by 360 once, not twice: 100 is passed on as 36,000.
                ConstantsLinks.magneticMaxForceMagnitudeLoaded?.Invoke(record.magnetMaxForceMagnitude * 360f);
                break;
            case "limbBreakPushBackForce":
                if (InRange(name, value, 0, 1_000_000, record.limbBreakPushBackForce)) record.limbBreakPushBackForce = ConfigValue.NarrowedToFloat(value);
                break;
            case "enableAds":
                // Numbers other than 0 and 1 are accepted but count as false unless they round to
                // 1: 0.6 gives true, 2 gives false. A JSON true raises, since InRange needs a
                // number.
                if (InRange(name, value, -FlagLimit, FlagLimit, record.enableAds)) record.enableAds = ConfigValue.RoundedFlag(value);
                break;
            case "minPlayCountForAds":
                if (InRange(name, value, 0, CountLimit, record.minPlayCountForAds)) record.minPlayCountForAds = ConfigValue.Rounded(value);
                break;
            case "showAdResetInterval":
                // The range is tested before rounding, so 0.6 is refused although it would round
                // to 1.
                if (InRange(name, value, 1, MinutesPerYear, record.showAdResetInterval)) record.showAdResetInterval = ConfigValue.Rounded(value);
                break;
            case "showAdTimeIntervals":
                var ladder = ConfigValue.SortedInts(value);
                // Sorting puts the extremes at the ends, so two tests cover the list: "5,1,3"
                // becomes 1, 3, 5. One entry out of range refuses the whole list. An empty list is
                // accepted and clears the intervals; the count test keeps it from being indexed.
                if (ladder.Count > 0 && (ladder[0] < 0 || ladder[^1] > MinutesPerYear))
                    Log.Warning("The game constant " + name + " = " + ConfigValue.Text(value) + " has an entry outside 0 to " + MinutesPerYear + "; it keeps " + string.Join(",", record.showAdTimeIntervals));
                else record.showAdTimeIntervals = ladder;
                break;
            case "showAdOnLaunch":
                if (InRange(name, value, -FlagLimit, FlagLimit, record.showAdOnLaunch)) record.showAdOnLaunch = ConfigValue.RoundedFlag(value);
                break;
            // The store addresses take any text without a check; a null raises.
            case "iosStoreUrl": record.iosStoreUrl = ConfigValue.Text(value); break;
            case "androidStoreUrl": record.androidStoreUrl = ConfigValue.Text(value); break;
            case "amazonStoreUrl": record.amazonStoreUrl = ConfigValue.Text(value); break;
            case "appPingInterval":
                if (InRange(name, value, 1, SecondsPerDay, record.appPingInterval)) record.appPingInterval = ConfigValue.Rounded(value);
                break;
            case "pingEveryGameUntilThisManyPlayed":
                if (InRange(name, value, 0, CountLimit, record.pingEveryGameUntilThisManyPlayed)) record.pingEveryGameUntilThisManyPlayed = ConfigValue.Rounded(value);
                break;
            case "minScoreToRemoveTutorial":
                if (InRange(name, value, -CountLimit, CountLimit, record.minScoreToRemoveTutorial)) record.minScoreToRemoveTutorial = ConfigValue.Rounded(value);
                break;
            case "minPlayCountForReviewPrompt":
                if (InRange(name, value, 0, CountLimit, record.minPlayCountForReviewPrompt)) record.minPlayCountForReviewPrompt = ConfigValue.Rounded(value);
                break;
            default: return false;
        }
        return true;
    }

    private const double CountLimit = 1_000_000;
    private const double FlagLimit = 1_000_000;
    /// <summary>
    /// 365 days × 24 hours × 60 minutes.
    /// </summary>
    private const double MinutesPerYear = 525_600;
    /// <summary>
    /// 24 hours × 60 minutes × 60 seconds.
    /// </summary>
    private const double SecondsPerDay = 86_400;

    /// <summary>A value of the wrong JSON type raises as the conversions do; a number out of range is refused with a warning.</summary>
    private static bool InRange(string name, object? value, double min, double max, object current)
    {
        // A wrong type raises here and ends the whole load, whereas a number out of range costs
        // only its own field.
        double number = ConfigValue.Number(value);
        // Both bounds are allowed values: a projectileSpeed of 1 or 1000 passes, 0.99 does not.
        if (double.IsFinite(number) && number >= min && number <= max) return true;
        Log.Warning("The game constant " + name + " = " + ConfigValue.Text(value) + " is outside " + ConfigValue.Text(min) + " to " + ConfigValue.Text(max) + "; it keeps " + ConfigValue.Text(current));
        return false;
    }
}

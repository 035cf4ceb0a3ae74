using System.Reflection;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The "constants" section: every named constant overwrites the record's field of the same name,
/// converted by the field's type; every other member becomes a generic constant. Named fields missing
/// from the document keep their values; the generic constants are replaced as a whole.
/// </summary>
public sealed class GameConstantsConfigParser : GameConfigSectionParser
{
    public const string GameConstantsVersionKey = "GameConstantsVersion";

    /// <summary>The members that set a field of the record; names match exactly, case-sensitive.</summary>
    public static readonly IReadOnlyList<string> NamedConstants =
    [
        "configVersion", "projectileSpeed", "magnetStrength", "magnetMaxForceMagnitude", "limbBreakPushBackForce",
        "enableAds", "minPlayCountForAds", "showAdResetInterval", "showAdTimeIntervals", "showAdOnLaunch",
        "iosStoreUrl", "androidStoreUrl", "amazonStoreUrl", "appPingInterval", "pingEveryGameUntilThisManyPlayed",
        "minScoreToRemoveTutorial", "minPlayCountForReviewPrompt",
    ];

    /// <summary>The record being filled: the tunable constants on the template "Data/GameConstants".</summary>
    public Behaviour? GameConstantsPrefab;

    public override string configDictionaryKey => "constants";

    /// <summary>Fails with the conversion's error on a value of the wrong type; the store is then not saved.</summary>
    public override bool Parse()
    {
        var section = dataDict!;
        GameConstantsPrefab = ConstantsLinks.fetchRecord?.Invoke();
        if (GameConstantsPrefab == null)
        {
            Log.Error("The tunable constants record \"" + ConstantsLinks.ReferencePath + "\" is missing; constants not loaded");
            return false;
        }

        var record = GameConstantsPrefab;
        var genericKeys = new List<string>();
        var genericValues = new List<string>();
        SetField(record, "genericStringKeys", genericKeys);
        SetField(record, "genericStringVals", genericValues);

        foreach (var (name, value) in section)
        {
            if (Verbose) Log.Info("Loading game constant: " + name + " = " + (value == null ? "null" : ConfigValue.Text(value)));
            if (IsNamed(name))
            {
                ApplyNamed(record, name, value);
            }
            else
            {
                genericKeys.Add(name);
                genericValues.Add(ConfigValue.Text(value));
            }
        }

        Persistence.Save();
        return true;
    }

    private static bool IsNamed(string name)
    {
        foreach (var named in NamedConstants)
            if (named == name) return true;
        return false;
    }

    private static void ApplyNamed(Behaviour record, string name, object? value)
    {
        var field = FieldOf(record, name);
        var converted = Convert(field.FieldType, value);
        field.SetValue(record, converted);

        switch (name)
        {
            case "configVersion":
                Persistence.SetInt(GameConstantsVersionKey, (int)converted);
                break;
            case "projectileSpeed":
                ConstantsLinks.projectileSpeedLoaded?.Invoke();
                break;
            case "magnetStrength":
                ConstantsLinks.magneticStrengthLoaded?.Invoke((float)converted * 360f * 360f);
                break;
            case "magnetMaxForceMagnitude":
                ConstantsLinks.magneticMaxForceMagnitudeLoaded?.Invoke((float)converted * 360f);
                break;
        }
    }

    /// <summary>The conversion follows the field: whole numbers and flags are rounded, floats narrowed, lists split.</summary>
    private static object Convert(Type type, object? value)
    {
        if (type == typeof(int)) return ConfigValue.Rounded(value);
        if (type == typeof(float)) return ConfigValue.NarrowedToFloat(value);
        if (type == typeof(bool)) return ConfigValue.RoundedFlag(value);
        if (type == typeof(string)) return ConfigValue.Text(value);
        if (type == typeof(List<int>)) return ConfigValue.SortedInts(value);
        if (type == typeof(int[])) return ConfigValue.SortedInts(value).ToArray();
        throw new InvalidOperationException("A tunable constant cannot be of type " + type.Name);
    }

    private static void SetField(Behaviour record, string name, object value) => FieldOf(record, name).SetValue(record, value);

    private static FieldInfo FieldOf(Behaviour record, string name) =>
        record.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new InvalidOperationException("The tunable constants record " + record.GetType().Name + " has no field " + name);
}

using System.Globalization;

namespace Florbit.Game;

/// <summary>
/// The types of the stored values the game reads, by key or key prefix, so a set of values from the
/// server can be checked before it replaces the store. Keys the game does not know are plain texts.
/// </summary>
internal static class StoredValueChecks
{
    private enum Kind { Text, Integer, Boolean, FiniteNumber, JsonObject, JsonArray, UserRecord }

    private static readonly Dictionary<string, Kind> _byKey = new(StringComparer.Ordinal)
    {
        [Game.PlayCountKey] = Kind.Integer,
        [Game.DeathCountKey] = Kind.Integer,
        [Game.HighestLevelClearedKey] = Kind.Integer,
        [Game.LevelGroupKey] = Kind.Text,
        [TutorialController.ShouldShowTutorialKey] = Kind.Boolean,
        [GameOptions.MusicEnabledKey] = Kind.Boolean,
        [GameOptions.SfxEnabledKey] = Kind.Boolean,
        [ReviewAppPromptUI.clickedToLeaveReviewPersistenceKey] = Kind.Boolean,
        [PersistenceDataSyncDriver.InitialSyncKey] = Kind.Boolean,
        [GameplayTimeManager.TotalGameplayTimeKey] = Kind.FiniteNumber,
        [AdManager.AdIntervalIndexKey] = Kind.Integer,
        [AdManager.LastAdIntervalResetKey] = Kind.FiniteNumber,
        [AdManager.GameplayTimeLastIntervalResetKey] = Kind.FiniteNumber,
        [AdManager.TimeLastAdShownKey] = Kind.FiniteNumber,
        [ServerTimeManager.localPersistenceKey] = Kind.FiniteNumber,
        [GameConstantsConfigParser.GameConstantsVersionKey] = Kind.Integer,
        [UserDataManager.localPersistenceKey] = Kind.UserRecord,
        [StatsManager.localDataKey] = Kind.JsonArray,
    };

    private static readonly (string prefix, Kind kind)[] _byPrefix =
    [
        (LevelPlayDatabase.KeyPrefix, Kind.JsonObject),
        (ReviewAppPromptUI.SeenReviewPromptKeyPrefix, Kind.Boolean),
    ];

    private static readonly string[] _userTextMembers =
    [
        UserDataFactory.Properties.uid, UserDataFactory.Properties.friendCode, UserDataFactory.Properties.authToken,
        UserDataFactory.Properties.fbId, UserDataFactory.Properties.fbName, UserDataFactory.Properties.pnToken,
    ];

    /// <summary>Null when the text reads back as the type the game keeps under this key; otherwise what is wrong.</summary>
    public static string? Problem(string key, string text)
    {
        var kind = KindOf(key);
        bool fits = kind switch
        {
            Kind.Integer or Kind.Boolean => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
            Kind.FiniteNumber => PersistenceText.TryParseDouble(text, out var number) && double.IsFinite(number),
            Kind.JsonObject => JsonHelper.Deserialize<OrderedDictionary<string, object?>>(text) != null,
            Kind.JsonArray => JsonHelper.Deserialize<List<object?>>(text) != null,
            Kind.UserRecord => IsUserRecord(text),
            _ => true,
        };
        return fits ? null : key + " is not " + Describe(kind);
    }

    private static Kind KindOf(string key)
    {
        if (_byKey.TryGetValue(key, out var kind)) return kind;
        foreach (var (prefix, prefixKind) in _byPrefix)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return prefixKind;
        return Kind.Text;
    }

    // The identity members become credentials and ids on the wire: each must be a text when present.
    private static bool IsUserRecord(string text)
    {
        if (JsonHelper.Deserialize<OrderedDictionary<string, object?>>(text) is not { } user) return false;
        foreach (var member in _userTextMembers)
            if (user.TryGetValue(member, out var value) && value is not (null or string)) return false;
        return true;
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Integer => "an integer",
        Kind.Boolean => "a boolean (an integer)",
        Kind.FiniteNumber => "a finite number",
        Kind.JsonObject => "a JSON object",
        Kind.JsonArray => "a JSON array",
        Kind.UserRecord => "a user record with text members",
        _ => "a text",
    };
}

using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The game's tunable constants. They start as the template's values; the "constants" section of the
/// configuration document overwrites them at start and whenever the server delivers a new document.
/// Members the record does not name are kept as generic constants, read by name with a default.
/// </summary>
public sealed class GameConstants : Behaviour
{
    public const string ReferencePath = "Data/GameConstants";

    public const string DefaultLevelGroupKey = "defaultLevelGroup";
    public const string DefaultLevelGroup = "production";
    public const string MoPubAdWeightKey = "MoPubAdWeight";
    public const int DefaultMoPubAdWeight = 1;
    public const string ShareHighScoreLinkKey = "shareHighScoreLink";
    public const string DefaultShareHighScoreLink = "https://go.vantorq.com/florbit";

    private static GameConstants? _instance;

    public List<string> genericStringKeys = new();
    public List<string> genericStringVals = new();
    public int configVersion;
    public float projectileSpeed = 85f;
    public float magnetStrength = 60f;
    public float magnetMaxForceMagnitude = 100f;
    public float limbBreakPushBackForce = 4000f;
    public bool enableAds = true;
    public int minPlayCountForAds = 10;
    /// <summary>Minutes of real time.</summary>
    public int showAdResetInterval = 720;
    /// <summary>Minutes of gameplay, ascending.</summary>
    public List<int> showAdTimeIntervals = [1, 2, 3, 5, 8, 11, 20, 25, 30];
    public bool showAdOnLaunch;
    public string iosStoreUrl = "https://apps.apple.com/app/florbit/id6447310958";
    public string androidStoreUrl = "https://play.google.com/store/apps/details?id=com.vantorq.florbit";
    public string amazonStoreUrl = "https://www.amazon.com/gp/mas/dl/android?p=com.vantorq.florbit";
    /// <summary>Where the settings' support button writes to.</summary>
    public const string SupportEmailAddress = "support@vantorq.com";
    /// <summary>The credits' link for the music, composed for the game by its makers.</summary>
    public const string MusicCreditUrl = "https://vantorq.com/florbit/music";
    /// <summary>The credits' link for the icons and art, drawn for the game by its makers.</summary>
    public const string IconsCreditUrl = "https://vantorq.com/florbit/art";
    public int appPingInterval = 30;
    public int pingEveryGameUntilThisManyPlayed = 10;
    public int minScoreToRemoveTutorial = 15;
    public const float stageFadeOutSpeed = 1.75f;
    public const float stageFadeInSpeed = 0.15f;
    public int minPlayCountForReviewPrompt = 25;

    /// <summary>The record on the "Data/GameConstants" template; the constants parser reaches the same object.</summary>
    public static GameConstants? instance
    {
        get
        {
            if (!Exists(_instance)) _instance = PrefabReference.GetReference<GameConstants>(ReferencePath);
            return _instance;
        }
    }

    public string publicStoreUrl => androidStoreUrl;

    public string GetString(string key, string defaultValue) =>
        TryGetGeneric(key, out var text) ? text : defaultValue;

    /// <summary>True exactly when the stored text is "true" or "1", in any case.</summary>
    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryGetGeneric(key, out var text)) return defaultValue;
        var lower = text.ToLowerInvariant();
        return lower == "true" || lower == "1";
    }

    /// <summary>The stored text as a whole number; a text such as "2.5" raises <see cref="FormatException"/>.</summary>
    public int GetInt(string key, int defaultValue) =>
        TryGetGeneric(key, out var text) ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGetGeneric(key, out var text) ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : defaultValue;

    private bool TryGetGeneric(string key, out string text)
    {
        int index = genericStringKeys.IndexOf(key);
        text = index >= 0 && index < genericStringVals.Count ? genericStringVals[index] : "";
        return index >= 0 && index < genericStringVals.Count;
    }

    internal static void Reset() => _instance = null;
}

using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>A tunable constants record with the named fields, their types and their construction values.</summary>
public sealed class TestConstants : Behaviour
{
    public List<string> genericStringKeys = new();
    public List<string> genericStringVals = new();
    public int configVersion;
    public float projectileSpeed = 85;
    public float magnetStrength = 60;
    public float magnetMaxForceMagnitude = 100;
    public float limbBreakPushBackForce = 4000;
    public bool enableAds = true;
    public int minPlayCountForAds = 10;
    public int showAdResetInterval = 720;
    public List<int> showAdTimeIntervals = [1, 2, 3, 5, 8, 11, 20, 25, 30];
    public bool showAdOnLaunch;
    public string iosStoreUrl = "ios";
    public string androidStoreUrl = "android";
    public string amazonStoreUrl = "amazon";
    public int appPingInterval = 30;
    public int pingEveryGameUntilThisManyPlayed = 10;
    public int minScoreToRemoveTutorial = 15;
    public int minPlayCountForReviewPrompt = 25;
}

/// <summary>Stands for the localization's parser and remembers the section it was given.</summary>
public sealed class TestLocaleParser : GameConfigSectionParser
{
    public static object? lastSection;

    public override string configDictionaryKey => "locale";

    public override bool Parse()
    {
        lastSection = dataObject;
        return true;
    }
}

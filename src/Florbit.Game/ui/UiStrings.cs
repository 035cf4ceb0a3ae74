namespace Florbit.Game;

/// <summary>The names of texts in the language tables that code (not a label's key) asks for.</summary>
public static class UiStrings
{
    public const string LevelGroupLabel = "level_group_label";
    /// <summary>"LEVEL {0}": the level's number on its starting stage and on the score card.</summary>
    public const string LevelNumber = "level_number";
    /// <summary>The word on every stage's exit.</summary>
    public const string Exit = "exit";
    /// <summary>A language's own name for itself, shown in the settings' language row.</summary>
    public const string LanguageName = "language_name";
    public const string Language = "language";
    public const string Share = "share";
    public const string ShareTitle = "share_title";
    /// <summary>The text posted with a score: "{0}" the level number, "{1}" the stars.</summary>
    public const string ShareMessage = "share_message";
    /// <summary>The networks the share dialog offers, comma separated: "twitter", "facebook".</summary>
    public const string ShareNetworks = "share_networks";
    public const string ShareTwitter = "share_twitter";
    public const string ShareFacebook = "share_facebook";
}

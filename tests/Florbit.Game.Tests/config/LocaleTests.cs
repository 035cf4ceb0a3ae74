/*
 * Covers the path from the locale a device reports to the text on a label: mapping the code,
 * picking a table, falling back to English, and replacing tables by a config section or a language
 * choice. The constructor registers small English and French tables, and StartIn then builds the
 * App with its Locale child for a given device locale. ParseSection runs LocaleConfigParser on its
 * own. Tables have to be registered before StartIn, and tests that imitate a later start call
 * TempDataFolder.NewProcess and Locale.Reset before calling it again.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class LocaleTests : CoreTestBase
{
    /// <summary>
    /// Letter case and the kind of separator do not matter. Some languages ignore the region, as
    /// ar_EG gives ar, while others depend on it: ko_KR gives ko-kr but a bare ko gives English,
    /// and es gives es-419 while ES_AR gives English.
    /// </summary>
    [Theory]
    [InlineData("PT_BR", "pt-br")]
    [InlineData("pt", "pt-br")]
    [InlineData("pt_PT", "pt-pt")]
    [InlineData("ES_AR", "en")]
    [InlineData("es", "es-419")]
    [InlineData("ar_EG", "ar")]
    [InlineData("zh-Hant_TW", "zh-tw")]
    [InlineData("ja_JP", "ja-jp")]
    [InlineData("ko", "en")]
    [InlineData("ko_KR", "ko-kr")]
    [InlineData("en_US", "en")]
    [InlineData("", "en")]
    public void DeviceLocalesMapOntoTheAppLanguages(string device, string app) =>
        Assert.Equal(app, AppLocaleCodes.FromLanguageCodeString(device));

    /// <summary>
    /// Registers a template under the same reference prefix that LocaleData looks up, so a test
    /// table is found in the way a shipped one is.
    /// </summary>
    private static void Table(string code, params (string Name, string Text)[] strings) =>
        ReferenceTemplates.Register(LocaleData.ReferencePrefix + code, () => ReferenceTemplates.Single<LocaleData>(code, data =>
        {
            data.languageCode = code;
            data.localeStrings = strings.Select(s => new LocaleString(s.Name, s.Text)).ToArray();
        }));

    /// <summary>The shell with its Locale child, in the language the device reports.</summary>
    private static void StartIn(string deviceLocale)
    {
        // Set before the Locale component is added, so the reported language is in place when the
        // component starts.
        VQAndroidNativeHelper.LocaleSource = () => deviceLocale;
        var app = Create<App>("App");
        var holder = new GameObject("Locale");
        holder.transform.SetParent(app.transform, false);
        holder.AddComponent<Locale>();
    }

    /// <summary>
    /// A field initialiser runs before the base constructor and the constructor below, so the
    /// folder exists before the first save.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public override void Dispose()
    {
        // The base class is torn down while the folder still exists; deleting the folder comes
        // last.
        base.Dispose();
        _folder.Dispose();
    }

    public LocaleTests()
    {
        // The language choice is a stored value: a store that exists already keeps its first-load notice out of these logs.
        Log.SetSinks();
        Persistence.Save();
        TempDataFolder.NewProcess();
        Log.SetSinks(Logged);
        // Development mode picks the language in another way, so it is off here and the one test
        // that needs it turns it on.
        Application.isDevelopmentMode = false;
        // There is no German or Italian table, and the tests use de and it as languages that have
        // to fall back.
        Table("en", ("play", "Play"), ("retry", "Retry"));
        Table("fr", ("play", "Jouer"), ("retry", "Rejouer"));
    }

    [Fact]
    public void TheDeviceLanguageIsUsedWhenItHasATable()
    {
        StartIn("fr_CA");

        Assert.Equal("Jouer", Locale.GetString("play"));
        Assert.True(Locale.HasString("retry"));
    }

    [Fact]
    public void ALanguageWithoutATableFallsBackToEnglish()
    {
        StartIn("de_DE");

        Assert.Equal("Play", Locale.GetString("play"));
        Assert.Contains("Unable to find LocaleData prefab for lang: de!  Defaulting to: en", Logged.Messages(LogLevel.Warning));
    }

    [Fact]
    public void DevelopmentModeWithoutADefaultLocaleSettingUsesEnglish()
    {
        Application.isDevelopmentMode = true;
        using var dataFolder = new TempDataFolder();
        var settings = new GameObject("Config");
        // Kept inactive while the fields are filled, so that Config starts with its settings
        // already in place.
        settings.SetActive(false);
        var config = settings.AddComponent<Config>();
        config.skipDevConfigOnDevice = false;
        Resources.Register("Config/DevConfig", new TextAsset("DevConfig", "debugApi=false\n"));
        config.defaultDevConfig = new TextAsset("DefaultDevConfig", "");
        config.defaultLiveConfig = new TextAsset("DefaultLiveConfig", "");
        settings.SetActive(true);
        // The device reports French and a French table exists, so English text proves that the
        // device was ignored. The code looked up is en-us, which has no table and leads to the
        // warning below.
        StartIn("fr_FR");

        Assert.Equal("Play", Locale.GetString("play"));
        Assert.Contains("Unable to find LocaleData prefab for lang: en-us!  Defaulting to: en", Logged.Messages(LogLevel.Warning));
    }

    [Fact]
    public void AMissingStringIsReportedAndGivesTheDefault()
    {
        StartIn("en_US");

        // With a default the lookup returns it, without one it returns the empty string, and the
        // two cases log different warnings.
        Assert.Equal("Later", Locale.GetString("later", "Later"));
        Assert.Equal("", Locale.GetString("later"));
        Assert.Equal(
            ["Missing locale string, using default: later - default is: Later", "Missing locale string: later"],
            Logged.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Parses one section without GameConfigFactory, so the other sections are not needed and an
    /// exception reaches the test directly.
    /// </summary>
    private static void ParseSection(string json) =>
        new LocaleConfigParser { dataObject = JsonHelper.Deserialize(json) }.Parse();

    [Fact]
    public void ASectionReplacesTheNamedTablesAndTheLanguageInUseAtOnce()
    {
        StartIn("fr_FR");

        ParseSection("""{"fr": {"play": "Jouez !"}}""");

        Assert.Equal("Jouez !", Locale.GetString("play"));
        // The replaced table lacks "retry": English fills it in, never a blank label.
        Assert.Equal("Retry", Locale.GetString("retry"));
        // Filling the gap must not alter the English table itself, which still has both names in
        // their order.
        Assert.Equal(["play", "retry"], PrefabReference.GetReference<LocaleData>("Data/Locale/en")!.localeStrings.Select(s => s.name));
    }

    [Fact]
    public void ASectionForALanguageWithoutATableIsLoggedAndSkippedWhileTheOthersLoad()
    {
        StartIn("en_GB");
        GameConfigFactory.Verbose = true;

        // The unknown code stands first, so French can load only if the parser goes on after
        // skipping it.
        ParseSection("""{"xx": {"play": "Go"}, "fr": {"play": "Jouez !"}}""");

        Assert.Equal("Play", Locale.GetString("play"));
        Assert.Equal("Retry", Locale.GetString("retry"));
        Assert.Contains("Skipping locale section for a language without a table: xx", Logged.Messages(LogLevel.Warning));
        // Single shows that a section replaces the table and does not merge into it: the earlier
        // French "retry" is gone.
        Assert.Equal("Jouez !", PrefabReference.GetReference<LocaleData>("Data/Locale/fr")!.localeStrings.Single().text);
    }

    [Fact]
    public void TheWarningForALanguageWithoutATableIsLoggedOncePerCode()
    {
        StartIn("de_DE");
        var go = new GameObject("Label");
        go.AddComponent<UILabel>();
        var localized = go.AddComponent<VQLocalizedLabel>();
        localized.LocaleKey = "play";
        Host.Run(3);
        // Each refresh asks for the text again, and with the frames above that gives many lookups
        // for de, yet one warning is allowed.
        for (int i = 0; i < 5; i++) localized.Refresh();
        _ = LocaleData.ByLanguageCode("it");
        _ = LocaleData.ByLanguageCode("it");

        var warnings = Logged.Messages(LogLevel.Warning).Where(m => m.StartsWith("Unable to find LocaleData prefab", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["Unable to find LocaleData prefab for lang: de!  Defaulting to: en", "Unable to find LocaleData prefab for lang: it!  Defaulting to: en"],
            warnings);
        Assert.Equal("Play", go.GetComponent<UILabel>()!.text);
    }

    [Fact]
    public void AChosenLanguageShowsAtOnceAndAtEveryLaterStartUntilTheSystemIsFollowedAgain()
    {
        StartIn("en_US");
        Host.Step();
        var go = new GameObject("Retry label");
        var label = go.AddComponent<UILabel>();
        go.AddComponent<VQLocalizedLabel>().LocaleKey = "retry";
        Host.Step();
        Assert.Equal("Retry", label.text);

        // The label has to change within this call: no frame is run and Refresh is not called
        // before the checks.
        Locale.UseLanguage(AppLocaleCodes.French);

        Assert.Equal("Rejouer", label.text);
        Assert.Equal("fr", label.font!.language);
        Assert.Equal("fr", Locale.currentLanguageCode);

        // A later start reads the choice from the stored values.
        TempDataFolder.NewProcess();
        // Together with NewProcess this drops the language held in memory. The device reports
        // English again, so French can come only from the stored choice.
        Locale.Reset();
        StartIn("en_US");
        Assert.Equal("Jouer", Locale.GetString("play"));

        // Null removes the choice and returns to the device language. The check after NewProcess
        // shows that the removal was saved too.
        Locale.UseLanguage(null);
        Assert.Equal("Play", Locale.GetString("play"));
        TempDataFolder.NewProcess();
        Assert.Null(App.ChosenLanguage);
        Assert.Throws<ArgumentException>(() => Locale.UseLanguage("xx"));
    }

    /// <summary>
    /// "{0" is never closed and "{1}" asks for a second argument that the level number does not
    /// supply. Both give "LEVEL 12" with a warning. That text cannot come from the delivered table,
    /// since it is the English one that is broken.
    /// </summary>
    [Theory]
    [InlineData("""{"en": {"level_number": "STAGE {0}"}}""", "STAGE 12", false)]
    [InlineData("""{"en": {"level_number": "STAGE {0"}}""", "LEVEL 12", true)]
    [InlineData("""{"en": {"level_number": "STAGE {1}"}}""", "LEVEL 12", true)]
    public void ALevelLabelFromADeliveredTableFallsBackToEnglishWhenItsPlaceholderIsBroken(string json, string expected, bool warned)
    {
        StartIn("en_US");
        ParseSection(json);

        Assert.Equal(expected, LocalizedText.LevelNumber(12));
        Assert.Equal(warned, Logged.Messages(LogLevel.Warning).Any(m => m.StartsWith("Bad placeholder in locale string level_number", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The section must be an object of languages, each an object of names to strings. A null text
    /// is an error too and is not treated as a missing one.
    /// </summary>
    [Theory]
    [InlineData("""{"fr": {"play": 3}}""")]
    [InlineData("""{"fr": {"play": null}}""")]
    [InlineData("""{"fr": ["Jouer"]}""")]
    [InlineData("""[{"fr": {}}]""")]
    public void ASectionOfTheWrongShapeIsAnInvalidCast(string json) =>
        Assert.Throws<InvalidCastException>(() => ParseSection(json));

    /// <summary>
    /// Each row gives the French file, the expected text for "play" and the log line. One text of
    /// the wrong type rejects the whole table, even though its title is valid. A merely incomplete
    /// table keeps what it has: with "play" alone it lacks 2 of the 3 English texts.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTables => new()
    {
        { "{\"strings\": {\"play\": \"Jouer\"", "Play", "The language table Locale/fr.json is not a JSON object with \"strings\"; English is used for it" },
        { "[]", "Play", "The language table Locale/fr.json is not a JSON object with \"strings\"; English is used for it" },
        { "{\"strings\": [\"Jouer\"]}", "Play", "The language table Locale/fr.json: \"strings\" must be a JSON object of string names to texts; English is used for it" },
        { "{\"strings\": {\"play\": 3, \"title\": \"Florbit FR\"}}", "Play", "The language table Locale/fr.json: the text of \"play\" must be a JSON string; English is used for it" },
        { "{\"strings\": {\"play\": \"Jouer\"}}", "Jouer", "The language table fr lacks 2 texts; English is used for them" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenOrIncompleteTableShowsEnglishForWhatItLacks(string frenchFile, string play, string logged)
    {
        using var content = new TempContentFolder();
        content.Write("Locale/en.json", "{\"strings\": {\"play\": \"Play\", \"retry\": \"Retry\", \"title\": \"Florbit\"}}");
        content.Write("Locale/fr.json", frenchFile);
        // Called once both files are written and before StartIn. It also replaces the French table
        // from the constructor, whose "Rejouer" would otherwise appear where "Retry" is expected.
        LocaleFiles.RegisterShipped();
        StartIn("fr_FR");

        Assert.Equal(play, Locale.GetString("play"));
        Assert.Equal("Retry", Locale.GetString("retry"));
        Assert.Contains(logged, Logged.Lines.Select(l => l.Message));
        // The gaps are already filled from English, so a lookup must not report a missing string.
        Assert.DoesNotContain(Logged.Messages(LogLevel.Warning), m => m.StartsWith("Missing locale string", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedEnglishTableLoadsFromItsDataFile()
    {
        DataTemplates.Register();

        var english = LocaleData.ByLanguageCode("en")!;

        Assert.Equal("en", english.languageCode);
        Assert.Contains(english.localeStrings, s => s.name == "play" && s.text == "Play");
        // Equal counts before and after Distinct mean that no name occurs twice.
        Assert.Equal(english.localeStrings.Length, english.localeStrings.Select(s => s.name).Distinct().Count());
    }

    [Fact]
    public void ALocalizedLabelShowsItsStringInTheLanguagesFontAndKeepsItUntilRefreshed()
    {
        StartIn("fr_FR");
        Host.Step();
        var go = new GameObject("Retry label");
        // Inactive until the key is set, so the component finds "retry" when it is first
        // activated.
        go.SetActive(false);
        var label = go.AddComponent<UILabel>();
        var localized = go.AddComponent<VQLocalizedLabel>();
        localized.LocaleKey = "retry";
        go.SetActive(true);

        Assert.Equal("Rejouer", label.text);
        Assert.Equal("fr", label.font!.language);

        ParseSection("""{"fr":{"retry":"Encore"}}""");
        // A new section changes the table but not a label already shown; the text stays until
        // Refresh is called. Choosing a language with UseLanguage, by contrast, updates labels at
        // once.
        Assert.Equal("Rejouer", label.text);
        localized.Refresh();
        Assert.Equal("Encore", label.text);
    }
}

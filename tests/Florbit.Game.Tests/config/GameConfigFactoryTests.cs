/*
 * Feeds small JSON documents to GameConfigFactory.LoadConfigJson and checks what reaches the
 * constants, the language tables, the stage and the level database. Document joins the raw section
 * texts, and Load adds valid locale, stages and levels sections, so a test can vary the constants
 * alone. Sections are applied in the order constants, locale, stages, levels. A missing section
 * stops the load partway, whereas an unplayable level list refuses the document before anything is
 * applied. The constructor sets up the values that show whether a section was applied: level old:1
 * and a stage of difficulty 1.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class GameConfigFactoryTests : CatalogueFixture
{
    private readonly GameConstants _constants;
    /// <summary>
    /// Not readonly, because one test resets the engine and has to register a new database.
    /// </summary>
    private LevelDatabase _levels;
    private readonly Stage _stage;
    /// <summary>
    /// Filled by the callbacks set in the constructor, so its order is the order in which they ran.
    /// </summary>
    private readonly List<string> _sideEffects = new();

    public GameConfigFactoryTests()
    {
        DataTemplates.Register();
        _constants = GameConstants.instance!;
        // This callback gets no argument and reads the field, so the entry shows what
        // projectileSpeed holds at the moment of the call.
        ConstantsLinks.projectileSpeedLoaded = () => _sideEffects.Add("speed " + _constants.projectileSpeed);
        ConstantsLinks.magneticStrengthLoaded = value => _sideEffects.Add("strength " + value);
        ConstantsLinks.magneticMaxForceMagnitudeLoaded = value => _sideEffects.Add("cap " + value);
        // The valid levels section below uses the group "new", so the name alone tells whether the
        // list was replaced.
        _levels = RegisterLevels(Level("old", 1));
        _stage = RegisterStage("s1", 1);
    }

    private const string Locale = "\"locale\":{\"en\":{\"play\":\"Play now\"}}";
    /// <summary>
    /// Difficulty 3 differs from the registered 1, which makes an applied section visible.
    /// </summary>
    private const string Stages = "\"stages\":[{\"stageId\":\"s1\",\"difficulty\":3}]";
    private const string Levels = "\"levels\":[{\"levelGroup\":\"new\",\"levelNumber\":1,\"ids\":\"s1\",\"rot\":\"0\"}]";

    /// <summary>
    /// The constants text is inserted as it is, so a test can pass an array, a number or null in
    /// its place. Without further sections the comma is left out: "{}" gives {"constants":{}}.
    /// </summary>
    private static string Document(string constants, params string[] sections) =>
        "{\"constants\":" + constants + (sections.Length > 0 ? "," + string.Join(",", sections) : "") + "}";

    private static bool Load(string constants) => GameConfigFactory.LoadConfigJson(Document(constants, Locale, Stages, Levels));

    [Fact]
    public void ACompleteDocumentAppliesEverySection()
    {
        Assert.True(Load("{\"minPlayCountForAds\":4}"));

        Assert.Equal(4, _constants.minPlayCountForAds);
        Assert.Equal("Play now", Assert.Single(LocaleData.ByLanguageCode("en")!.localeStrings).text);
        Assert.Equal(3f, _stage.Difficulty);
        Assert.Equal(["new:1"], _levels.allLevels.Select(l => l.ToString()));
    }

    /// <summary>
    /// Text that does not parse, the empty string included, gets another message than valid JSON
    /// whose top level is an array or a string.
    /// </summary>
    [Theory]
    [InlineData("not json", "Attempt to load invalid config file, not valid JSON")]
    [InlineData("", "Attempt to load invalid config file, not valid JSON")]
    [InlineData("[{\"constants\":{}}]", "Attempt to load invalid config file, not parsed as a dictionary")]
    [InlineData("\"text\"", "Attempt to load invalid config file, not parsed as a dictionary")]
    public void ADocumentThatIsNoJsonObjectIsRefused(string json, string error)
    {
        Assert.False(GameConfigFactory.LoadConfigJson(json));
        Assert.True(Logged.Contains(LogLevel.Error, error));
        Assert.Equal(["old:1"], _levels.allLevels.Select(l => l.ToString()));
    }

    /// <summary>
    /// The flags trace how far the load gets. Without locale, configVersion 2 is already set but
    /// the stage keeps difficulty 1; without levels, the stage has changed too and just the level
    /// list stays old. An absent levels section is therefore not refused up front as an unplayable
    /// list is.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> MissingSections => new()
    {
        // document without one section, the parser named, then whether constants, stages and levels were applied
        { "{" + Locale + "," + Stages + "," + Levels + "}", "constants, required by: GameConstantsConfigParser", false, false, false },
        { Document("{\"configVersion\":2}", Stages, Levels), "locale, required by: LocaleConfigParser", true, false, false },
        { Document("{\"configVersion\":2}", Locale, Levels), "stages, required by: StagesConfigParser", true, false, false },
        { Document("{\"configVersion\":2}", Locale, Stages), "levels, required by: LevelsConfigParser", true, true, false },
    };

    [Theory]
    [MemberData(nameof(MissingSections))]
    public void AMissingSectionFailsAfterTheSectionsBeforeIt(string json, string named, bool constants, bool stages, bool levels)
    {
        Assert.False(GameConfigFactory.LoadConfigJson(json));

        Assert.True(Logged.Contains(LogLevel.Error, "Failed to parse game config.  missing section: " + named));
        // Comparing with the flag checks both directions: false demands that the section was not
        // applied.
        Assert.Equal(constants, _constants.configVersion == 2);
        Assert.Equal(stages, _stage.Difficulty == 3f);
        Assert.Equal(levels, _levels.allLevels[0].levelGroup == "new");
    }

    [Fact]
    public void WithoutTheConstantsRecordTheLoadFailsAtTheFirstSection()
    {
        // The resets drop the constants record, and DataTemplates.Register is not called again.
        // Levels and stage are registered anew so that the document itself stays acceptable and
        // the failure comes from the constants parser.
        EngineLoop.Reset();
        GameConstants.Reset();
        _levels = RegisterLevels(Level("old", 1));
        RegisterStage("s1", 1);

        Assert.False(Load("{}"));

        Assert.True(Logged.Contains(LogLevel.Error, "Failed parsing game config, error in parser: GameConstantsConfigParser"));
        Assert.Equal(["old:1"], _levels.allLevels.Select(l => l.ToString()));
    }

    [Fact]
    public void OnlyTheNamedConstantsInTheDocumentChangeAndGenericOnesAreReplaced()
    {
        // The first load leaves traces for the second to keep or clear. Speed 90 must survive a
        // document that does not name it, while the generic lists are rebuilt from each document
        // and end up empty.
        Assert.True(Load("{\"projectileSpeed\":90,\"oldGeneric\":1}"));

        Assert.True(Load("{\"enableAds\":0}"));

        Assert.False(_constants.enableAds);
        Assert.Equal(90f, _constants.projectileSpeed);
        Assert.Equal(10, _constants.minPlayCountForAds);
        Assert.Empty(_constants.genericStringKeys);
        Assert.Empty(_constants.genericStringVals);
    }

    /// <summary>
    /// The number is rounded, halves going to the even neighbour, and the result must be 1. So 0.7
    /// becomes 1 and is true, 0.5 becomes 0, and 1.5 becomes 2, which is false as well.
    /// </summary>
    [Theory]
    [InlineData("{\"enableAds\":1}", true)]
    [InlineData("{\"enableAds\":1.5}", false)]
    [InlineData("{\"enableAds\":0.5}", false)]
    [InlineData("{\"enableAds\":0.7}", true)]
    [InlineData("{\"enableAds\":0}", false)]
    public void EnableAdsIsARoundedNumber(string constants, bool expected)
    {
        Assert.True(Load(constants));
        Assert.Equal(expected, _constants.enableAds);
    }

    [Fact]
    public void EveryNamedMemberIsConvertedByItsType()
    {
        // The halves show rounding to even: 3.5 gives 4, 2.5 gives 2, 10.5 gives 10 and 11.5 gives
        // 12. The numeric store address 7 must arrive as the text "7".
        Assert.True(Load("{\"configVersion\":3.5,\"limbBreakPushBackForce\":0.1,\"minPlayCountForAds\":2.5,\"showAdResetInterval\":60,"
            + "\"showAdTimeIntervals\":\"30,5,x,10\",\"showAdOnLaunch\":1,\"iosStoreUrl\":\"i\",\"androidStoreUrl\":7,\"amazonStoreUrl\":\"a\","
            + "\"appPingInterval\":10.5,\"pingEveryGameUntilThisManyPlayed\":3,\"minScoreToRemoveTutorial\":-1,\"minPlayCountForReviewPrompt\":11.5}"));

        var c = _constants;
        Assert.Equal((4, 0.1f, 2, 60, true), (c.configVersion, c.limbBreakPushBackForce, c.minPlayCountForAds, c.showAdResetInterval, c.showAdOnLaunch));
        // The entry x is no number and is dropped, and the rest is sorted: "30,5,x,10" becomes 5,
        // 10, 30.
        Assert.Equal([5, 10, 30], c.showAdTimeIntervals);
        Assert.Equal(("i", "7", "a"), (c.iosStoreUrl, c.androidStoreUrl, c.amazonStoreUrl));
        // A score of -1 is accepted here, while the same value is out of range for
        // minPlayCountForReviewPrompt.
        Assert.Equal((10, 3, -1, 12), (c.appPingInterval, c.pingEveryGameUntilThisManyPlayed, c.minScoreToRemoveTutorial, c.minPlayCountForReviewPrompt));
        Assert.Empty(c.genericStringKeys);
    }

    /// <summary>
    /// 1e400 is too large for a double and is read as infinity. 1e12 is finite but above the int
    /// limit of 2147483647. Zero is refused for projectileSpeed and showAdResetInterval, though it
    /// is valid for enableAds. One negative entry rejects the whole interval list, unlike an entry
    /// that is no number, which is just dropped.
    /// </summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        { "{\"projectileSpeed\":1e400}", "projectileSpeed" },
        { "{\"projectileSpeed\":0}", "projectileSpeed" },
        { "{\"magnetStrength\":-1}", "magnetStrength" },
        { "{\"magnetMaxForceMagnitude\":1e400}", "magnetMaxForceMagnitude" },
        { "{\"limbBreakPushBackForce\":-1e400}", "limbBreakPushBackForce" },
        { "{\"configVersion\":1e400}", "configVersion" },
        { "{\"minPlayCountForAds\":-3}", "minPlayCountForAds" },
        { "{\"showAdResetInterval\":-720}", "showAdResetInterval" },
        { "{\"showAdResetInterval\":0}", "showAdResetInterval" },
        { "{\"showAdTimeIntervals\":\"1,-2,3\"}", "showAdTimeIntervals" },
        { "{\"appPingInterval\":-30}", "appPingInterval" },
        { "{\"pingEveryGameUntilThisManyPlayed\":1e12}", "pingEveryGameUntilThisManyPlayed" },
        { "{\"minPlayCountForReviewPrompt\":-1}", "minPlayCountForReviewPrompt" },
        { "{\"enableAds\":1e400}", "enableAds" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ANumberThatIsNotFiniteOrOutOfItsRangeLeavesTheFieldAsItWasWithOneWarning(string constants, string field)
    {
        // Taken as text so that the interval array is compared by its contents and later changes
        // to the constants cannot reach the earlier copy.
        var before = System.Text.Json.JsonSerializer.Serialize(Snapshot());

        // A refused value does not fail the load: the result is still true and the field keeps its
        // old value.
        Assert.True(Load(constants));

        Assert.Equal(before, System.Text.Json.JsonSerializer.Serialize(Snapshot()));
        Assert.Single(Logged.Messages(LogLevel.Warning), m => m.StartsWith("The game constant " + field + " = "));
        // A refused value must not run the speed and magnet callbacks either, and a refused
        // configVersion must not be stored.
        Assert.Empty(_sideEffects);
        Assert.False(Persistence.HasKey("GameConstantsVersion"));
    }

    /// <summary>
    /// Holds each field named in OutOfRange. A new row there needs its field here too, or the
    /// comparison would not notice a change to it.
    /// </summary>
    private object Snapshot() => new
    {
        _constants.configVersion, _constants.projectileSpeed, _constants.magnetStrength, _constants.magnetMaxForceMagnitude,
        _constants.limbBreakPushBackForce, _constants.enableAds, _constants.minPlayCountForAds, _constants.showAdResetInterval,
        _constants.showAdTimeIntervals, _constants.appPingInterval, _constants.pingEveryGameUntilThisManyPlayed,
        _constants.minPlayCountForReviewPrompt,
    };

    /// <summary>
    /// A level without an ids member is treated like one with empty ids. In the last row level 1 is
    /// playable, and a single unknown stage in level 2 is enough to refuse the list.
    /// </summary>
    [Theory]
    [InlineData("\"levels\":[]", "its level list is empty")]
    [InlineData("\"levels\":[{\"levelGroup\":\"new\",\"levelNumber\":1,\"ids\":\"\",\"rot\":\"\"}]", "level new:1 has no stages")]
    [InlineData("\"levels\":[{\"levelGroup\":\"new\",\"levelNumber\":1,\"rot\":\"0\"}]", "level new:1 has no stages")]
    [InlineData("\"levels\":[{\"levelGroup\":\"new\",\"levelNumber\":1,\"ids\":\"s1\",\"rot\":\"0\"},{\"levelGroup\":\"new\",\"levelNumber\":2,\"ids\":\"s1,nowhere\",\"rot\":\"0,0\"}]", "level new:2 names the unknown stage 'nowhere'")]
    public void ALevelListThatCannotBePlayedRefusesTheWholeDocument(string levels, string problem)
    {
        // The constants and stages here are valid and come before the levels, yet none of them may
        // be applied. The level list must therefore be checked before the first section is
        // written.
        Assert.False(GameConfigFactory.LoadConfigJson(Document("{\"configVersion\":9,\"minPlayCountForAds\":4}", Locale, Stages, levels)));

        Assert.True(Logged.Contains(LogLevel.Error, "The game config was refused, nothing of it is applied: " + problem));
        Assert.Equal(["old:1"], _levels.allLevels.Select(l => l.ToString()));
        Assert.Equal((0, 10), (_constants.configVersion, _constants.minPlayCountForAds));
        Assert.Equal(1f, _stage.Difficulty);
        Assert.False(Persistence.HasKey("GameConstantsVersion"));
    }

    [Fact]
    public void AStageDifficultyThatIsNotFiniteIsSkipped()
    {
        // The infinite difficulty costs just that one value: the load succeeds and the stage stays
        // at 1.
        Assert.True(GameConfigFactory.LoadConfigJson(Document("{}", Locale, "\"stages\":[{\"stageId\":\"s1\",\"difficulty\":1e400}]", Levels)));
        Assert.Equal(1f, _stage.Difficulty);
    }

    [Fact]
    public void SpeedAndMagnetConstantsReachTheirStatics()
    {
        // The strength is scaled by 360 squared and the cap by 360, so 1 becomes 129600 and 360,
        // while the speed is passed on unscaled. The list also fixes the order of the callbacks.
        Assert.True(Load("{\"magnetStrength\":1,\"magnetMaxForceMagnitude\":1,\"projectileSpeed\":100}"));

        Assert.Equal(["strength 129600", "cap 360", "speed 100"], _sideEffects);
    }

    [Fact]
    public void OtherMembersBecomeGenericConstantsInDocumentOrder()
    {
        // Member names are matched with regard to case, so EnableAds is a generic constant and the
        // field enableAds stays true. Values are kept as text, with the boolean true written as
        // "True".
        Assert.True(Load("{\"zeta\":true,\"EnableAds\":3,\"alpha\":\"text\",\"rate\":0.25}"));

        Assert.Equal(["zeta", "EnableAds", "alpha", "rate"], _constants.genericStringKeys);
        Assert.Equal(["True", "3", "text", "0.25"], _constants.genericStringVals);
        Assert.True(_constants.enableAds);
    }

    [Fact]
    public void TheConfigVersionIsStoredAndSaved()
    {
        Assert.True(Load("{\"configVersion\":7}"));
        // After this the version can be read back only if the load also saved it, not merely set
        // it in memory.
        TempDataFolder.NewProcess();

        Assert.Equal(7, _constants.configVersion);
        Assert.Equal(7, Persistence.GetInt("GameConstantsVersion"));
    }

    /// <summary>
    /// configVersion stands first in each document, so it is already set to 7 when the next member
    /// raises. The exception ends the load before the version is saved and before the levels are
    /// applied. Null raises for named and generic constants alike.
    /// </summary>
    [Theory]
    [InlineData("{\"configVersion\":7,\"enableAds\":true}", typeof(InvalidCastException))]
    [InlineData("{\"configVersion\":7,\"projectileSpeed\":\"fast\"}", typeof(InvalidCastException))]
    [InlineData("{\"configVersion\":7,\"minPlayCountForAds\":null}", typeof(NullReferenceException))]
    [InlineData("{\"configVersion\":7,\"someGeneric\":null}", typeof(NullReferenceException))]
    public void AValueOfTheWrongTypeRaisesAndKeepsWhatCameBeforeUnsaved(string constants, Type error)
    {
        // A wrong type leaves LoadConfigJson as an exception; it is not turned into a false result
        // like a missing section.
        Assert.Throws(error, () => Load(constants));

        Assert.Equal(7, _constants.configVersion);
        Assert.Equal(["old:1"], _levels.allLevels.Select(l => l.ToString()));
        TempDataFolder.NewProcess();
        Assert.False(Persistence.HasKey("GameConstantsVersion"));
    }

    /// <summary>
    /// The shape of the section itself is at fault here: an array or number fails the cast, and
    /// null fails on first use.
    /// </summary>
    [Theory]
    [InlineData("[]", typeof(InvalidCastException))]
    [InlineData("5", typeof(InvalidCastException))]
    [InlineData("null", typeof(NullReferenceException))]
    public void AConstantsSectionOfTheWrongShapeRaises(string constants, Type error)
    {
        Assert.Throws(error, () => Load(constants));
    }

    [Fact]
    public void VerboseLogsEveryConstant()
    {
        GameConfigFactory.Verbose = true;

        // The document holds one named and one generic constant, since both kinds have to be
        // logged.
        Assert.True(Load("{\"enableAds\":0,\"name\":\"x\"}"));

        Assert.True(Logged.Contains(LogLevel.Info, "Loading game constant: enableAds = 0"));
        Assert.True(Logged.Contains(LogLevel.Info, "Loading game constant: name = x"));
    }
}

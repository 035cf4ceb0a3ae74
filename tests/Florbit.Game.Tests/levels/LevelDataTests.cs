/*
 * Pins how LevelDataFactory turns a JSON object into a LevelData, and how the level derives its
 * stage list from the two comma-separated texts. The reading is lenient in places: missing members
 * and unusable level numbers take defaults, and a count mismatch is only logged. Difficulties and
 * colours that cannot be read raise an error instead.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class LevelDataTests : CatalogueFixture
{
    /// <summary>
    /// Writes the stage list as compact text: "a/y b" is stage a turned over y, then b as built.
    /// </summary>
    private static string Stages(LevelData level) =>
        string.Join(" ", level.levelStages.Select(s => s.stageId + (s.flipX ? "/x" : "") + (s.flipY ? "/y" : "")));

    /// <summary>
    /// Empty ids are dropped before codes are paired by position, so in ",a,b," the code y goes to
    /// a. Missing codes and unknown ones such as "X" mean no flip, and spare codes are ignored.
    /// Blanks are not trimmed: "a, b" names " b", hence the two spaces in the expected text.
    /// </summary>
    [Theory]
    [InlineData("a,b,,c", "0,0,0", "a b c")]
    [InlineData(",a,b,", "y,x", "a/y b/x")]
    [InlineData("a,b,c", "y,0,X", "a/y b c")]
    [InlineData("a, b", "x,x", "a/x  b/x")]
    [InlineData("a,b,c", "x", "a/x b c")]
    [InlineData("a", "y,x,x", "a/y")]
    [InlineData("", "", "")]
    public void StageListComesFromTheIdsAndRotationCodes(string ids, string rot, string expected)
    {
        var level = Level("g", 1, ids, rot);

        Assert.Equal(expected, Stages(level));
        Assert.Equal(level.levelStages.Count, level.length);
    }

    /// <summary>
    /// The counts in the message are of ids and codes as given, 3 and 1 in the first case. Despite
    /// its last word the level is still built, as the same inputs show in the theory above.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", "x", 3, 1)]
    [InlineData("a", "y,x,x", 1, 3)]
    public void ARotationCountThatDiffersIsLoggedAndTheLevelStillBuilds(string ids, string rot, int idCount, int codeCount)
    {
        Level("production", 4, ids, rot);

        Assert.True(Logged.Contains(LogLevel.Error, "# of rotations specified does not match # of stage ids for production level 4.  Has "
            + idCount + " stages and " + codeCount + " rotations specified.  SKIPPING"));
    }

    [Fact]
    public void MatchingCountsLogNothing()
    {
        Level("g", 1, "a,b", "0,0");
        Assert.Empty(Logged.Lines);
    }

    [Fact]
    public void EveryMemberIsReadFromTheLevelObject()
    {
        var level = LevelDataFactory.FromDictionary(Object(
            "{\"levelGroup\":\"bonus\",\"levelNumber\":3,\"seed\":\"s1\",\"difficulty\":2.5,\"length\":25,\"minDifficulty\":1.25,"
            + "\"ids\":\"a,b,c\",\"rot\":\"0,x,y\",\"cam\":90,\"bg\":\"#FF8000\"}"));

        Assert.Equal(("bonus", 3, "s1", 2.5f, 1.25f, 90f), (level.levelGroup, level.levelNumber, level.randomSeed, level.difficulty, level.minDifficulty, level.startingCameraRotationZ));
        Assert.Equal(("a,b,c", "0,x,y", "#FF8000"), (level.stageIdsCsv, level.stageRotationsCsv, level.backgroundColorHex));
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), level.backgroundColor);
        // The length is the number of stages built from the ids; the 25 in the JSON has no effect.
        Assert.Equal(3, level.length);
    }

    [Fact]
    public void MissingMembersTakeTheirDefaults()
    {
        var level = LevelDataFactory.FromDictionary(Object("{}"));

        Assert.Equal(("", 1, "seed", 1f, 2f, 0f), (level.levelGroup, level.levelNumber, level.randomSeed, level.difficulty, level.minDifficulty, level.startingCameraRotationZ));
        Assert.Equal(("", "", "#000000"), (level.stageIdsCsv, level.stageRotationsCsv, level.backgroundColorHex));
        Assert.Equal(Color.black, level.backgroundColor);
        Assert.Equal(0, level.length);
    }

    /// <summary>
    /// A fraction is not rounded or cut: 2.5 gives the default 1. Digits in a text are accepted,
    /// and no lower limit applies, so -3 stays.
    /// </summary>
    [Theory]
    [InlineData("2.5", 1)]
    [InlineData("\"7\"", 7)]
    [InlineData("\"x\"", 1)]
    [InlineData("-3", -3)]
    [InlineData("null", 1)]
    public void LevelNumberIsAnIntegerOrTheDefault(string member, int expected)
    {
        Assert.Equal(expected, LevelDataFactory.FromDictionary(Object("{\"levelNumber\":" + member + "}")).levelNumber);
    }

    [Theory]
    [InlineData("7", "7")]
    [InlineData("true", "True")]
    [InlineData("2.5", "2.5")]
    public void AGroupThatIsNoTextIsConvertedToText(string member, string expected)
    {
        Assert.Equal(expected, LevelDataFactory.FromDictionary(Object("{\"levelGroup\":" + member + "}")).levelGroup);
    }

    [Fact]
    public void ADifficultyGivenAsTextIsParsed()
    {
        Assert.Equal(2.75f, LevelDataFactory.FromDictionary(Object("{\"difficulty\":\"2.75\"}")).difficulty);
    }

    /// <summary>
    /// Here there is no fallback as there is for levelNumber. The two colours fail for having five
    /// digits and for a G, which is no hex digit.
    /// </summary>
    [Theory]
    [InlineData("{\"difficulty\":\"hard\"}")]
    [InlineData("{\"minDifficulty\":true}")]
    [InlineData("{\"bg\":\"#12345\"}")]
    [InlineData("{\"bg\":\"#12345G\"}")]
    public void AMemberThatIsNoNumberOrColourRaisesAFormatError(string json)
    {
        Assert.Throws<FormatException>(() => LevelDataFactory.FromDictionary(Object(json)));
    }

    [Fact]
    public void BuildingReseedsTheSharedGeneratorFromTheSeedText()
    {
        var level = Level("g", 1);
        // The level was already built with the default seed, so the new one counts only from the
        // next BuildStageData.
        level.randomSeed = "alpha";

        level.BuildStageData();
        var first = GameRandom.NextUInt();
        GameRandom.InitState(StableHash.Hash32("alpha"));
        var expected = GameRandom.NextUInt();
        // Without reseeding, the next draw would be the second of the sequence; it equals the
        // first, so each build starts the shared generator afresh.
        level.BuildStageData();

        Assert.Equal(expected, first);
        Assert.Equal(expected, GameRandom.NextUInt());
    }
}

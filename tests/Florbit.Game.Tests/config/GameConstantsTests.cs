/*
 * Checks the GameConstants record that comes from its registered template, and the typed lookup of
 * generic constants by name. The constructor fills two parallel arrays, from which the Get methods
 * find a text by its name and convert it, or return the given default when the name is absent.
 */
namespace Florbit.Game.Tests;

public sealed class GameConstantsTests : CoreTestBase
{
    private readonly GameConstants _constants;

    public GameConstantsTests()
    {
        DataTemplates.Register();
        _constants = GameConstants.instance!;
        // Names and values belong together by index, so both arrays must keep the same length and
        // order.
        _constants.genericStringKeys = ["flag", "count", "half", "one", "name"];
        _constants.genericStringVals = ["True", "3", "2.5", "1", "weekly"];
    }

    [Fact]
    public void TheInstanceIsTheTemplateTheReferenceNames()
    {
        Assert.Same(PrefabReference.GetReference<GameConstants>(GameConstants.ReferencePath), _constants);
        Assert.Equal(85f, _constants.projectileSpeed);
        Assert.Equal([1, 2, 3, 5, 8, 11, 20, 25, 30], _constants.showAdTimeIntervals);
        Assert.Equal(_constants.androidStoreUrl, _constants.publicStoreUrl);
        Assert.StartsWith("https://", GameConstants.DefaultShareHighScoreLink);
    }

    [Fact]
    public void GenericConstantsAreReadByNameWithADefault()
    {
        Assert.True(_constants.GetBool("flag", false));
        Assert.True(_constants.GetBool("one", false));
        // The name exists, so its text counts and not the default: "weekly" is not a true value
        // and gives false.
        Assert.False(_constants.GetBool("name", true));
        Assert.Equal(3, _constants.GetInt("count", 0));
        Assert.Equal(2.5f, _constants.GetFloat("half", 0f));
        Assert.Equal("weekly", _constants.GetString("name", ""));
        Assert.Equal("production", _constants.GetString("defaultLevelGroup", "production"));
        Assert.Equal(7, _constants.GetInt("absent", 7));
    }

    /// <summary>
    /// "2.5" can be read as a float, but GetInt raises instead of rounding it or returning the
    /// default.
    /// </summary>
    [Fact]
    public void AFractionIsNoWholeNumber() =>
        Assert.Throws<FormatException>(() => _constants.GetInt("half", 0));
}

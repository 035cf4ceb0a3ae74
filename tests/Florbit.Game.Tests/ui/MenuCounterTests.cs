using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class MenuCounterTests : HudFixture
{
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(1, true, "1")]
    [InlineData(1234, true, "1234")]
    public void TheDeathCounterShowsTheTotalAndHidesUntilTheFirstDeath(int deaths, bool shown, string text)
    {
        var counter = HudTemplates.AddDeathCounter(Root.transform, 0f, 0f);
        Game.deathCount = deaths;

        counter.Refresh();

        Assert.Equal(text, counter.countLabel!.text);
        Assert.Equal(shown, Drawn(counter.transform));
    }

    [Fact]
    public void TheDeathCounterComesBackAfterTheFirstDeath()
    {
        var counter = HudTemplates.AddDeathCounter(Root.transform, 0f, 0f);
        counter.Refresh();
        Game.deathCount = 1;

        counter.Refresh();

        Assert.True(Drawn(counter.transform));
        Assert.Equal("1", counter.countLabel!.text);
    }

    [Fact]
    public void TheStarCounterReadsCollectedOutOfFivePerLevel()
    {
        var levels = Enumerable.Range(1, 30).Select(n => Level(n <= 20 ? "easy" : "hard", n)).ToArray();
        RegisterLevels(levels);
        foreach (var (level, stars) in new[] { (levels[0], 5), (levels[1], 3), (levels[25], 4) })
        {
            var record = LevelPlayDatabase.GetPlayData(level)!;
            record.starsCollected = stars;
            LevelPlayDatabase.UpdatePlayData(record);
        }
        var counter = HudTemplates.AddStarCounter(Root.transform, 0f, 0f);

        counter.Refresh();

        Assert.Equal("12 / 150", counter.countLabel!.text);
    }
}

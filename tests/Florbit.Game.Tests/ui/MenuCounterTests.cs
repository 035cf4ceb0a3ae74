/*
 * Checks the death and star counters of the menus, and the layout that places the two together.
 * Each counter is built from HudTemplates under the fixture's Root and shows new figures once
 * Refresh is called. The layout tests build a corner through the Corner helper, which sets the
 * window size, adds anchor and counters and runs two frames, and then compare positions in the
 * units of the UI root.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class MenuCounterTests : HudFixture
{
    /// <summary>
    /// The label is filled even while the counter is hidden, so no deaths still gives the text "0".
    /// </summary>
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
        // With no deaths this call hides the counter; the second Refresh must work on the hidden
        // counter and bring it back.
        counter.Refresh();
        Game.deathCount = 1;

        counter.Refresh();

        Assert.True(Drawn(counter.transform));
        Assert.Equal("1", counter.countLabel!.text);
    }

    [Fact]
    public void TheStarCounterReadsCollectedOutOfFivePerLevel()
    {
        // Levels 1 to 20 are easy and 21 to 30 hard. Index 25 is level 26, so the stars 5 + 3 + 4
        // = 12 come from both groups, and the total is 30 levels times 5, or 150.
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

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(720, 1280, true)]
    public void TheCountersStackInTheCornerOfAWideWindowAndLineUpAtTheBottomOfANarrowOne(int width, int height, bool narrow)
    {
        var (_, layout) = Corner(width, height);

        var stars = layout.stars!.position;
        var deaths = layout.deaths!.position;
        var size = Root.virtualSize;
        if (narrow)
        {
            Assert.Equal(stars.Y, deaths.Y, 2);
            // The origin is the middle of the screen, so minus half the height is the bottom edge
            // and the row must lie within 100 units of it.
            Assert.True(stars.Y < -size.Y * 0.5f + 100f, "the row sits at the bottom");
            // Averages the left edge of the stars and the right edge of the deaths. Zero means the
            // row is centred as a whole, even when the two widths differ: edges at -160 and 160
            // pass.
            Assert.Equal(0f, (stars.X - layout.starsWidth * 0.5f + deaths.X + layout.deathsWidth * 0.5f) * 0.5f, 1);
        }
        else
        {
            Assert.True(deaths.Y < stars.Y, "the deaths sit under the stars");
            // The 40 is the anchor offset set in Corner, so the left edge of the stars sits that
            // far inside the window.
            Assert.Equal(-size.X * 0.5f + 40f, stars.X - layout.starsWidth * 0.5f, 1);
            Assert.Equal(size.Y * 0.5f - 40f, stars.Y + 34f, 1);
        }
    }

    // The anchor and the layout leave still places alone; a turn of the window must still move everything.
    [Theory]
    [InlineData(1280, 720, 720, 1280)]
    [InlineData(720, 1280, 1280, 720)]
    [InlineData(1280, 720, 1600, 720)]
    public void TheCornerAndTheCountersFollowTheWindowWhenItTurnsOrGrows(int width, int height, int newWidth, int newHeight)
    {
        // One corner is built at the old size and lives through the change; a second is built at
        // the new size and supplies the expected places. The two must match exactly, with no
        // tolerance.
        var (turned, turnedLayout) = Corner(width, height);
        Screen.SetSize(newWidth, newHeight);
        // These are the same two frames that Corner gives a newly built layout.
        Host.Step();
        Host.Step();
        var (fresh, freshLayout) = Corner(newWidth, newHeight);

        Assert.Equal(fresh.position, turned.position);
        Assert.Equal(freshLayout.stars!.position, turnedLayout.stars!.position);
        Assert.Equal(freshLayout.deaths!.position, turnedLayout.deaths!.position);
    }

    private (Transform corner, MenuCountersLayout layout) Corner(int width, int height)
    {
        Screen.SetSize(width, height);
        var corner = UIFactory.AddChild(Root.transform, "Corner");
        var anchor = corner.AddComponent<UIEdgeAnchor>();
        anchor.side = UIPivot.TopLeft;
        anchor.offset = new System.Numerics.Vector2(40f, -40f);
        var layout = HudTemplates.AddMenuCounters(corner.transform);
        // Any number above zero will do: without a death the counter would be hidden. The refresh
        // comes before the frames, so the layout sees the counter as shown.
        Game.deathCount = 3;
        foreach (var counter in corner.GetComponentsInChildren<DeathCountUI>()) counter.Refresh();
        Host.Step();
        Host.Step();
        return (corner.transform, layout);
    }
}

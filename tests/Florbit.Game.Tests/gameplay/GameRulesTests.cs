/*
 * Plays a round to its end with the surrounding game replaced by delegates. RoundLinks supplies
 * level 3 as the current level and notes each end screen as text, so the outcome can be read from
 * that list, the Game counters and the stored play records. A round ends through GameOver or
 * LevelCleared, and End picks one by name. When an ad or the review prompt comes first, the end
 * screen waits for a callback, which the tests capture and call themselves. The constructor
 * registers the levels, spawns the stick man and runs one frame, so each test begins in a live
 * round.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>The end of a round: refusals, counters, star rating, stored records and the end flow.</summary>
public sealed class GameRulesTests : RoundFixture
{
    private readonly List<string> _screens = new();
    private readonly LevelData _level3;

    public GameRulesTests()
    {
        _level3 = Level("production", 3);
        RegisterLevels(Level("production", 1), Level("production", 2), _level3, Level("other", 1));
        RoundLinks.currentLevel = () => _level3;
        RoundLinks.showGameOverScreen = delay => _screens.Add("game over " + delay);
        RoundLinks.showLevelClearedScreen = delay => _screens.Add("cleared " + delay);
        SpawnStickMan(Vector2.Zero);
        Host.Run(1);
    }

    /// <summary>
    /// Covers the four ordered pairs, since the refusal must hold whichever way the round ended
    /// first.
    /// </summary>
    public static TheoryData<string, string> SecondEnds => new()
    {
        { "death", "death" }, { "death", "clear" }, { "clear", "death" }, { "clear", "clear" },
    };

    [Theory]
    [MemberData(nameof(SecondEnds))]
    public void A_second_round_end_is_refused_and_changes_nothing(string first, string second)
    {
        End(first);
        // The tuple holds plain values, so it stays a snapshot of the moment after the first end.
        // The list is reduced to its count because the list itself would compare equal to itself.
        // A play record must exist even when the first end is a death, or this line throws.
        var before = (Game.playCount, Game.deathCount, Game.didClearLevel, _screens.Count, LevelPlayDatabase.GetPlayData(_level3)!.starsCollected);

        End(second);

        Assert.Equal(before, (Game.playCount, Game.deathCount, Game.didClearLevel, _screens.Count, LevelPlayDatabase.GetPlayData(_level3)!.starsCollected));
        var expected = second == "death" ? "Game::GameOver called after game already ended!" : "Game::LevelCleared called after game already ended!";
        Assert.True(Logged.Contains(LogLevel.Error, expected));
    }

    [Theory]
    [InlineData("death", 1, 1, "game over 0.75")]
    [InlineData("clear", 1, 0, "cleared 0.75")]
    public void An_end_counts_the_play_freezes_the_round_and_opens_its_screen(string how, int plays, int deaths, string screen)
    {
        int ended = 0;
        Game.OnGameEnded += () => ended++;
        Held = true;
        Magnet(new Vector2(100f, 0f));
        // The press must have caught a magnet before the end; otherwise the later checks for no
        // magnet and no press would pass without proving anything.
        Host.Run(2);
        Assert.NotNull(Game.ActiveMagnet);

        End(how);

        Assert.Equal((plays, deaths), (Game.playCount, Game.deathCount));
        Assert.True(Game.isGameOver);
        Assert.Null(Game.ActiveMagnet);
        Assert.False(TouchController.IsEnabled());
        Assert.False(TouchController.isPressDown);
        Assert.True(Game.StickMan!.isPaused);
        Assert.Equal(new[] { screen }, _screens);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_clear_with_every_scoring_limb_lost_still_rates_one_star()
    {
        foreach (var limb in Game.StickMan!.GetComponentsInChildren<DetachableLimb>(true))
            if (limb.countTowardsScore) EngineObject.DestroyImmediate(limb.gameObject);
        Assert.Equal(0, Game.StickMan.ScoredLimbsCount);

        Game.LevelCleared();

        Assert.Equal(1, LevelPlayDatabase.GetPlayData(_level3)!.starsCollected);
    }

    [Fact]
    public void A_whole_figure_rates_five_stars()
    {
        Assert.Equal(5, Game.currentGameStarRating);
    }

    /// <summary>
    /// With 4 stars stored and 2 earned now the record stays at 4; with 2 stored and 4 earned it
    /// rises to 4. In both rows playCountWhenCleared keeps its 2 although playCount is 6, because
    /// only the first clear sets it.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 4)]
    [InlineData(2, 4, 4)]
    public void Stars_stored_for_a_level_only_ever_rise(int storedStars, int starsNow, int expected)
    {
        new LevelPlayData { levelGroup = "production", levelNumber = 3, playCount = 6, playCountWhenCleared = 2, starsCollected = storedStars }.Save();
        KeepScoringLimbs(starsNow);

        Game.LevelCleared();

        var record = LevelPlayDatabase.GetPlayData(_level3)!;
        Assert.Equal(expected, record.starsCollected);
        Assert.Equal(2, record.playCountWhenCleared);
    }

    [Fact]
    public void The_first_clear_notes_how_many_starts_it_took()
    {
        // The record has plays but no clear yet, so the clear copies the stored count of 4.
        new LevelPlayData { levelGroup = "production", levelNumber = 3, playCount = 4 }.Save();

        Game.LevelCleared();

        Assert.Equal(4, LevelPlayDatabase.GetPlayData(_level3)!.playCountWhenCleared);
    }

    /// <summary>
    /// The cleared level is number 3, so the result is the larger of the two: 5 stays 5 and 2
    /// becomes 3.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(2, 3)]
    public void The_highest_level_cleared_never_falls(int highestBefore, int highestAfter)
    {
        Game.highestLevelCleared = highestBefore;

        Game.LevelCleared();

        Assert.Equal(highestAfter, Game.highestLevelCleared);
    }

    [Fact]
    public void Switching_the_level_group_recomputes_the_highest_level_cleared_for_it()
    {
        new LevelPlayData { levelGroup = "production", levelNumber = 2, playCount = 3, playCountWhenCleared = 3 }.Save();
        // Deliberately at odds with the records. Coming back to the group must give 2, from the
        // one cleared level on record, which shows the value is recomputed and not remembered.
        Game.highestLevelCleared = 9;

        Game.currentLevelGroup = "other";
        Assert.Equal(0, Game.highestLevelCleared);

        Game.currentLevelGroup = "production";
        Assert.Equal(2, Game.highestLevelCleared);
    }

    [Fact]
    public void An_interstitial_holds_the_end_screen_and_the_review_prompt_until_it_closes()
    {
        Action? adClosed = null;
        bool promptShown = false;
        // A plain assignment, so the test also sees the callback being cleared: adClosed must be
        // null again once the ad has closed.
        RoundLinks.setAdClosedCallback = callback => adClosed = callback;
        RoundLinks.checkToShowAd = () => true;
        // The prompt is due as well, but the ad takes precedence and the prompt is then skipped
        // for this round end.
        RoundLinks.reviewPromptShouldShow = () => true;
        RoundLinks.showReviewPrompt = _ => promptShown = true;

        Game.GameOver();
        Assert.Empty(_screens);
        Assert.True(Logged.Contains(LogLevel.Info, "AD DISPLAYED, NOT SHOWING LEVEL CLEARED UI UNTIL CLOSED"));

        adClosed!();
        Assert.Equal(new[] { "game over 0.75" }, _screens);
        Assert.False(promptShown);
        Assert.Null(adClosed);
    }

    [Fact]
    public void The_review_prompt_opens_the_end_screen_when_it_closes()
    {
        Action? promptClosed = null;
        RoundLinks.reviewPromptShouldShow = () => true;
        // Holds the callback without calling it, so the end screen must stay closed until the test
        // calls it.
        RoundLinks.showReviewPrompt = closed => promptClosed = closed;

        Game.LevelCleared();
        Assert.Empty(_screens);
        Assert.True(Logged.Contains(LogLevel.Info, "Showing review prompt!"));

        promptClosed!();
        Assert.Equal(new[] { "cleared 0.75" }, _screens);
    }

    [Fact]
    public void An_end_screen_callback_after_a_new_round_has_started_is_ignored()
    {
        Action? adClosed = null;
        // Keeps the first callback even if a later call passes null, so the test still has it to
        // call late.
        RoundLinks.setAdClosedCallback = callback => adClosed ??= callback;
        RoundLinks.checkToShowAd = () => true;
        Game.GameOver();

        // Puts the game back into the state of a running round, so the late callback must log a
        // warning and open nothing.
        Game.isGameOver = false;
        adClosed!();

        Assert.Empty(_screens);
        Assert.True(Logged.Contains(LogLevel.Warning, "AdClosed triggered bug game is not over!?"));
    }

    [Fact]
    public void Pause_after_the_round_has_ended_leaves_time_and_screens_alone()
    {
        int pauseScreens = 0;
        RoundLinks.showPauseScreen = () => pauseScreens++;
        Game.GameOver();

        Game.Pause();

        // Pausing a live round sets the time scale to 0, so 1 shows that the call was refused.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, pauseScreens);
    }

    [Fact]
    public void Pause_and_resume_switch_input_and_time()
    {
        Game.Pause();
        Assert.Equal((0f, false), (Time.timeScale, TouchController.IsEnabled()));

        Game.Resume();
        Assert.Equal((1f, true), (Time.timeScale, TouchController.IsEnabled()));
    }

    private static void End(string how)
    {
        // Anything other than "death" clears the level, so a misspelt name would run as a clear.
        if (how == "death") Game.GameOver();
        else Game.LevelCleared();
    }

    private static void KeepScoringLimbs(int count)
    {
        int kept = 0;
        foreach (var limb in Game.StickMan!.GetComponentsInChildren<DetachableLimb>(true))
        {
            if (!limb.countTowardsScore) continue;
            // The counter is compared before it rises: with a count of 2, the first two scoring
            // limbs see 0 and 1 and stay, and the third sees 2 and goes. If there are fewer limbs
            // than the count, none is removed. Immediate destruction lets the rating see the
            // result without a frame.
            if (kept++ >= count) EngineObject.DestroyImmediate(limb.gameObject);
        }
    }
}

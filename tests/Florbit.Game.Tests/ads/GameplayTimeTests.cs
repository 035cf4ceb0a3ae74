/*
 * Checks which frames add to the gameplay total and how that total is rounded, stored and picked
 * up again. Tests set a coarse frame time, let the host run, and compare the static play time with
 * the persisted value. A simulated new process separates values that reached the disk from those
 * held in memory.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class GameplayTimeTests : AdsTestBase
{
    /// <summary>
    /// Each row after the first changes one condition, so each condition alone is shown to stop the
    /// count. Eight frames of 0.25 s give the 2 s of the first row.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1f, 2f)]
    [InlineData(true, true, 1f, 0f)]   // the round has ended
    [InlineData(false, false, 1f, 0f)] // paused, or an ad is up
    [InlineData(false, true, 0f, 0f)]  // the tutorial stops time
    public void Only_time_in_a_running_round_with_input_on_counts(bool gameOver, bool touchOn, float timeScale, float counted)
    {
        Game.isGameOver = gameOver;
        if (touchOn) TouchController.Enable();
        else TouchController.Disable();
        Time.timeScale = timeScale;

        Host.frameTime = 0.25f;
        Host.RunSeconds(2f);
        Time.timeScale = 1f;

        Assert.Equal(counted, GameplayTimeManager.PlayTime, 3);
    }

    [Fact]
    public void The_total_is_kept_to_two_decimals_rounding_half_to_even()
    {
        // 0.125 has an exact binary form, so this is a true tie: half to even gives 0.12, where
        // rounding half up would give 0.13.
        Host.frameTime = 0.125f;
        Host.Step();

        PlayTime.OnGameEnded();

        Assert.Equal(0.12f, GameplayTimeManager.PlayTime);
        Assert.Equal("0.12", Persistence.GetString(GameplayTimeManager.TotalGameplayTimeKey));
    }

    [Fact]
    public void Going_to_the_background_writes_the_total_to_disk_and_the_next_launch_goes_on_from_it()
    {
        Host.frameTime = 0.25f;
        Host.RunSeconds(30f);
        EngineLoop.RaiseApplicationPause(true);

        // Drops what was held in memory, so the 30 s can only come back from what the pause wrote.
        TempDataFolder.NewProcess();
        EngineObject.Destroy(PlayTime);
        Host.Step();
        Create<GameplayTimeManager>("Next launch");
        Assert.Equal(30f, GameplayTimeManager.PlayTime, 2);
    }

    [Fact]
    public void A_round_end_stores_the_total_without_writing_the_disk()
    {
        Host.frameTime = 0.25f;
        Host.RunSeconds(5f);

        PlayTime.OnGameEnded();
        Assert.Equal(5.0, Persistence.GetDouble(GameplayTimeManager.TotalGameplayTimeKey), 2);

        TempDataFolder.NewProcess();
        Assert.False(Persistence.HasKey(GameplayTimeManager.TotalGameplayTimeKey));
    }
}

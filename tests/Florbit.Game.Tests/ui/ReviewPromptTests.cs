/*
 * Checks when the player is asked to rate the app: from 25 rounds on, once per app version, and no
 * more after the rate button was used. ShouldShow gives the decision, while the round test follows
 * the prompt on screen, between the end of a round and the game over screen.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class ReviewPromptTests : ScreenFixture
{
    private static ReviewAppPromptUI Prompt => TaggedObjects.ReviewAppPromptUi!;

    // A new app version as an update brings it: the version is read afresh by the next process.
    private static void Version(string version)
    {
        VQAndroidNativeHelper.Reset();
        VQAndroidNativeHelper.VersionSource = () => version;
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void OfferedFromTheThresholdOfRounds(int rounds, bool expected)
    {
        StartGame();
        Game.playCount = rounds;
        Assert.Equal(expected, Prompt.ShouldShow);
    }

    [Fact]
    public void AfterTheRoundThatReachesTheThresholdThePromptComesFirstThenTheEndScreen()
    {
        // Puts the threshold for ads far above the rounds played here, so that no ad comes between
        // the round and the prompt.
        GameConstants.instance!.minPlayCountForAds = 1000;
        StartGame();
        // The round started next is the 25th, the first that reaches the threshold.
        Game.playCount = 24;
        Click(Buttons()[0].transform);
        Host.Run(5);
        Game.GameOver();

        // The prompt comes up between 0.7 and 0.8 seconds after the end; half a second later it
        // has slid to its resting place.
        Host.RunSeconds(0.7f);
        Assert.False(Prompt.isShowing);
        Host.RunSeconds(0.1f);
        Assert.True(Prompt.isShowing);
        Host.RunSeconds(0.5f);
        Assert.Equal(Prompt.originalPosition, Prompt.uiElementOffsetRoot!.transform.localPosition);
        Assert.False(TaggedObjects.GameOverUI!.IsShown());

        Click(Find(Prompt.uiElementOffsetRoot.transform, "Later"));
        Assert.False(Prompt.isShowing);
        Assert.True(TaggedObjects.GameOverUI.IsShown());
    }

    [Fact]
    public void OncePerVersionUntilTheRateButtonWasPressed()
    {
        Version("1.0.0");
        StartGame();
        Game.playCount = 30;
        Prompt.Show();
        // A new process must still know that the prompt was shown, so the answer has to come from
        // stored data.
        TempDataFolder.NewProcess();
        Assert.False(Prompt.ShouldShow);

        Version("1.1.0");
        Assert.True(Prompt.ShouldShow);
        Prompt.OnRateAppButtonClick();
        Assert.Equal(GameConstants.instance!.androidStoreUrl, Assert.Single(OpenedLinks));

        Version("1.2.0");
        Assert.False(Prompt.ShouldShow);
    }
}

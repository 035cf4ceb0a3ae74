using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class ReviewPromptTests : ScreenFixture
{
    private static ReviewAppPromptUI Prompt => TaggedObjects.ReviewAppPromptUi!;

    // A new app version as an update brings it: the version is read afresh by the next process.
    private static void Version(string version)
    {
        VQAndroidNativeHelper.Reset();
        VQAndroidNativeHelper.LocaleSource = () => "en_US";
        VQAndroidNativeHelper.VersionSource = () => version;
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void OfferedFromTheThresholdOfRounds(int rounds, bool expected)
    {
        Round.playCount = rounds;
        Assert.Equal(expected, Prompt.ShouldShow);
    }

    [Fact]
    public void AppearsAfterItsDelayAndClosingRunsTheCallback()
    {
        Round.playCount = 25;
        int closed = 0;
        Prompt.ClosedCallback = () => closed++;
        Prompt.Show();
        Assert.False(Prompt.ShouldShow);
        Host.RunSeconds(0.7f);
        Assert.False(Prompt.isShowing);
        Host.RunSeconds(0.1f);
        Assert.True(Prompt.isShowing);

        Host.RunSeconds(0.5f);
        Assert.Equal(Prompt.originalPosition, Prompt.uiElementOffsetRoot!.transform.localPosition);
        Prompt.OnCloseButtonClick();
        Assert.Equal(1, closed);
        Assert.False(Prompt.isShowing);
    }

    [Fact]
    public void OncePerVersionUntilTheRateButtonWasPressed()
    {
        Round.playCount = 30;
        Version("1.0.0");
        Prompt.Show();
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

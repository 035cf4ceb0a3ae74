/*
 * Exercises the get-ready prompt: the count from three, the widening bar, the filling circle, the
 * two tutorial hints and the placement above the corridor. Tests call Show on the prompt built by
 * HudFixture, advance the host and read the widgets directly. The count runs on game time and only
 * while the prompt is shown, so the tests steer it with Time.timeScale, Show and Hide.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class GetReadyUITests : HudFixture
{
    [Fact]
    public void ThePromptStartsHidden()
    {
        Host.Step();
        Assert.False(GetReady.isShowing);
        Assert.False(GetReady.containerPanel!.isDrawing);
    }

    [Fact]
    public void TheCountShowsThreeTwoOneASecondApartThenTheNumberGoesAndTheBarIsFull()
    {
        Host.Step();
        float shown = Time.time;
        GetReady.Show();
        var label = GetReady.countdownLabel!;
        var seen = new List<(float At, string Text)>();
        string last = "";
        for (int i = 0; i < 60 * 4; i++)
        {
            // An undrawn label is treated as having no text, so the number's disappearance is
            // logged as a change like any other. Sampling before the step puts the first "3" at
            // time zero.
            string now = Drawn(label) ? label.text : "";
            if (now != last) seen.Add((Time.time - shown, now));
            last = now;
            Host.Step();
        }

        Assert.Equal(["3", "2", "1", ""], seen.Select(s => s.Text).ToArray());
        Assert.Equal(0f, seen[0].At, 2);
        // The upper bounds widen by 0.05 s per number, so a tick that comes a little late may push
        // back the ones after it.
        Assert.InRange(seen[1].At, 1f, 1.05f);
        Assert.InRange(seen[2].At, 2f, 2.1f);
        Assert.InRange(seen[3].At, 3f, 3.15f);
        Assert.Equal(0, GetReady.currentCount);
        Assert.Equal(Vector2.One, GetReady.buttonStretch!.relativeSize);
    }

    [Fact]
    public void TheBarWidensToFullInAThirdOfASecondAndTheCircleFillsOncePerSecond()
    {
        Host.Step();
        GetReady.Show();
        var bar = GetReady.buttonStretch!;
        // The bar starts at zero width but full height; only X is animated.
        Assert.Equal(new Vector2(0f, 1f), bar.relativeSize);

        Host.RunSeconds(0.2f);
        // After 0.2 s of a third of a second the bar is about 0.6 wide, while the circle, which
        // takes a whole second, is about 0.2 full. At 0.4 s the bar has stopped at exactly 1 and
        // the circle is near 0.4.
        Assert.InRange(bar.relativeSize.X, 0.5f, 0.7f);
        Assert.InRange(GetReady.overlayCircle!.fillAmount, 0.15f, 0.25f);

        Host.RunSeconds(0.2f);
        Assert.Equal(1f, bar.relativeSize.X);
        Assert.InRange(GetReady.overlayCircle!.fillAmount, 0.35f, 0.45f);
    }

    [Fact]
    public void TheCountStandsStillWhileTimeIsStoppedAndWhileHidden()
    {
        Host.Step();
        GetReady.Show();
        // A failed assertion cannot leave time stopped for later tests, since the fixture puts the
        // scale back to 1 on disposal.
        Time.timeScale = 0f;
        Host.RunSeconds(3f);
        Assert.Equal(3, GetReady.currentCount);

        Time.timeScale = 1f;
        // Only one number goes in 1.1 s, which shows that the stopped time is not made up
        // afterwards.
        Host.RunSeconds(1.1f);
        Assert.Equal(2, GetReady.currentCount);

        GetReady.Hide();
        Host.RunSeconds(3f);
        Assert.Equal(2, GetReady.currentCount);
    }

    [Fact]
    public void ShowingAgainRestartsFromThreeWithTheHintsOff()
    {
        Host.Step();
        GetReady.Show();
        // The count has run out by 3.5 s and its label is gone, so the second Show has to bring
        // the label back as well as reset the number.
        Host.RunSeconds(3.5f);
        GetReady.ShowPressHere();
        GetReady.ShowNowRelease();

        GetReady.Show();

        Assert.Equal(3, GetReady.currentCount);
        Assert.True(Drawn(GetReady.countdownLabel!));
        Assert.Equal("3", GetReady.countdownLabel!.text);
        Assert.False(Drawn(GetReady.pressHereUiRoot!));
        Assert.False(Drawn(GetReady.nowReleaseUiRoot!));
    }

    [Fact]
    public void TheHintsShowAndHideOnTheirOwnAndTheTutorialFindsThePrompt()
    {
        Host.Step();
        GetReady.Show();
        var prompt = TaggedObjects.GetReadyUi!;

        prompt.ShowPressHere();
        Assert.True(Drawn(GetReady.pressHereUiRoot!));
        Assert.False(Drawn(GetReady.nowReleaseUiRoot!));

        prompt.HidePressHere();
        prompt.ShowNowRelease();
        Assert.False(Drawn(GetReady.pressHereUiRoot!));
        Assert.True(Drawn(GetReady.nowReleaseUiRoot!));
    }

    [Fact]
    public void ShowingThePressHintAgainRestartsItsSpriteAnimationsFromTheFirstFrame()
    {
        var frames = UIFactory.AddSprite(GetReady.pressHereUiRoot!, "Frames", null, 10f, 10f);
        var animation = frames.gameObject.AddComponent<SpriteRendererAnimation>();
        var hand = UiSprites.Get(StandardSprites.Hand);
        // Four copies of one sprite are enough, because only the frame index is examined.
        animation.frames = [hand, hand, hand, hand];
        Host.Step();
        // Pausing first means that a later index other than 0 can only come from ShowPressHere
        // starting the animation.
        animation.Pause();

        GetReady.ShowPressHere();
        Host.RunSeconds(0.1f);
        Assert.NotEqual(0, animation.frameIndex);

        // No frame is run after this call, so the restart must take effect within ShowPressHere
        // itself.
        GetReady.ShowPressHere();
        Assert.Equal(0, animation.frameIndex);
        Assert.False(animation.isPaused);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(720, 1280, true)]
    [InlineData(2520, 1080, false)]
    public void TheCountStandsAboveTheStartingCorridorsUpperWallInEitherOrientation(int width, int height, bool stacked)
    {
        // The window size must be set before App is created, since App sizes the UI root from it.
        Screen.SetSize(width, height);
        // The shell sizes the UI root for narrow windows, as in the game.
        Create<App>("App");
        GetReady.Show();
        Host.Step();
        var placement = GetReady.GetComponent<GetReadyPlacement>()!;
        var count = placement.count!;
        float scale = count.localScale.X;
        float uiHeight = Root.activeHeight;
        // Converts world units to UI units by dividing the root's height by the world height in
        // view. A portrait window shows 1.4 times as much world, so each world unit covers fewer
        // UI units.
        float uiPerWorld = uiHeight / (2f * Camera.GameUnitsPerSize * (width > height ? 1f : 1.4f));

        Assert.Equal(stacked, placement.stacked);
        // The circle reaches 93 units above and below the count's centre before scaling. Heights
        // are measured from the middle of the window, so its top edge lies at half of uiHeight.
        float circleFoot = count.localPosition.Y - 93f * scale;
        float titleTop = count.localPosition.Y + (placement.title!.localPosition.Y + 45f) * scale;
        Assert.True(circleFoot >= GetReadyPlacement.WallTop * uiPerWorld, $"circle's foot at {circleFoot:0} is on the wall");
        Assert.True(titleTop <= uiHeight * 0.5f, $"title's top at {titleTop:0} is above the window");
        Assert.True(count.localPosition.Y + 93f * scale <= uiHeight * 0.5f, "the circle's top is in the window");
        // Beside the circle, a long title is set smaller inside its box rather than running into the circle.
        var titleBox = placement.title.GetComponent<UILabel>()!;
        // Both values are in the count's own unscaled units: the right edge of the title's box
        // must stay left of the circle's left edge at -93.
        if (!stacked) Assert.True(placement.title.localPosition.X + titleBox.width * 0.5f < -93f, "the title's box reaches the circle");
    }
}

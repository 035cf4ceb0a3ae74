/*
 * Checks the fade-out and fade-in of a stage and the colours its background takes. Tests build a
 * small stage, add a fade component and step the host by a number of frames, reading alpha from
 * the renderers between steps. Game.isGameOver and StageLoadingManager.currentLevel are static
 * state that steers the code under test.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class StageFadeTests : StageTestBase
{
    /// <summary>
    /// Seconds per host frame as RunSeconds assumes it; if the host's step differed, every time
    /// below would be off.
    /// </summary>
    private const float Frame = 0.02f;

    private static (Stage stage, SpriteRenderer background, TextMesh label) StageWithBackground()
    {
        var stage = new GameObject("Stage").AddComponent<Stage>();
        var bg = new GameObject("Background");
        bg.transform.SetParent(stage.transform, false);
        var sprite = bg.AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // Added after the sprite has its colour, because the background may recolour it at once
        // when a level is being played.
        bg.AddComponent<StageBackground>();
        var label = new GameObject("Label");
        label.transform.SetParent(stage.transform, false);
        var text = label.AddComponent<TextMesh>();
        text.color = new Color(1f, 1f, 1f, 0.8f);
        return (stage, sprite, text);
    }

    /// <summary>
    /// Rounds to whole frames: 0.875 s is 43.75 frames and runs as 44. Plain truncation could also
    /// lose a frame to float error.
    /// </summary>
    private void RunSeconds(float seconds) => Host.Run((int)MathF.Round(seconds / Frame));

    [Fact]
    public void A_stage_handed_to_the_fade_out_stays_opaque_for_two_seconds_and_is_gone_after_three_and_three_quarters()
    {
        var (stage, background, label) = StageWithBackground();
        stage.gameObject.AddComponent<DestroyStageAnimation>();

        RunSeconds(2f);
        Assert.Equal(1f, background.color.a);
        // The label began at alpha 0.8, so the fade sets its alpha outright and does not scale the
        // label's own.
        Assert.Equal(1f, label.color.a);

        // The fade runs from 2 s to 3.75 s, so 2.875 s is its midpoint and alpha should be near
        // one half.
        RunSeconds(0.875f);
        Assert.InRange(background.color.a, 0.45f, 0.55f);
        Assert.Equal(background.color.a, label.color.a);
        Assert.Equal((0.2f, 0.4f, 0.6f), (background.color.r, background.color.g, background.color.b));

        // The frames add up to 100 + 44 + 45 = 189, or 3.78 s, just past the end at 3.75 s.
        RunSeconds(0.9f);
        Assert.False(EngineObject.Exists(stage.gameObject));
    }

    [Fact]
    public void The_fades_stand_still_while_the_round_is_over_and_go_on_after()
    {
        var (stage, background, _) = StageWithBackground();
        stage.gameObject.AddComponent<DestroyStageAnimation>();
        RunSeconds(2.5f);
        var alpha = background.color.a;

        Game.isGameOver = true;
        // Five seconds is longer than the whole fade-out, so a clock that kept running would have
        // destroyed the stage.
        RunSeconds(5f);
        Assert.Equal(alpha, background.color.a);
        Assert.True(EngineObject.Exists(stage.gameObject));

        Game.isGameOver = false;
        // With 2.5 s already faded this reaches 4.5 s, enough only if the fade resumes where it
        // stopped.
        RunSeconds(2f);
        Assert.False(EngineObject.Exists(stage.gameObject));
    }

    [Fact]
    public void A_new_stage_fades_in_over_the_fade_in_time_and_then_drops_the_fade()
    {
        var (stage, background, _) = StageWithBackground();
        var fade = stage.gameObject.AddComponent<StageLoadAnimation>();
        // The stage is transparent as soon as the component is added, before any frame runs, so it
        // cannot flash up opaque.
        Assert.Equal(0f, background.color.a);

        RunSeconds(0.08f);
        Assert.InRange(background.color.a, 0.3f, 0.7f);

        RunSeconds(0.2f);
        Assert.Equal(1f, background.color.a);
        // Only the fade component is removed; the stage and its background stay.
        Assert.False(EngineObject.Exists(fade));
    }

    [Fact]
    public void A_fade_in_without_a_background_does_nothing_and_stays()
    {
        var stage = new GameObject("Stage").AddComponent<Stage>();
        var fade = stage.gameObject.AddComponent<StageLoadAnimation>();

        RunSeconds(1f);

        Assert.True(EngineObject.Exists(fade));
        // With nothing to fade it never finishes, so code that waits for isPlaying to turn false
        // would wait forever here.
        Assert.True(fade.isPlaying);
    }

    [Fact]
    public void A_background_takes_the_colour_of_the_level_being_played()
    {
        // The level must be set before the stage is built, since the colour is taken without
        // running a frame. The finally block clears the static level for later tests.
        StageLoadingManager.currentLevel = Level("production", 3);
        StageLoadingManager.currentLevel.backgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        try
        {
            var (_, background, _) = StageWithBackground();
            Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), background.color);
        }
        finally { StageLoadingManager.currentLevel = null; }
    }

    /// <summary>
    /// The first colour turns green 0.9 into 0.1 and blue 0.2 into 0.8; the second differs only in
    /// its red of 0.5 and passes unchanged. Red and alpha are kept in both.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.9f, 0.2f, 0.9f, 0.1f, 0.8f)]
    [InlineData(0.5f, 0.9f, 0.2f, 0.5f, 0.9f, 0.2f)]
    public void Colours_near_the_banned_one_get_green_and_blue_inverted(float r, float g, float b, float er, float eg, float eb)
    {
        var c = StageBackground.FilterBannedColors(new Color(r, g, b, 0.5f));
        Assert.Equal((er, eg, eb, 0.5f), (c.r, MathF.Round(c.g, 4), MathF.Round(c.b, 4), c.a));
    }

    [Fact]
    public void A_colour_from_zero_is_a_clear_blue()
    {
        var c = StageBackground.ColorFromFloat(0f);
        // Compared to three decimals, as the channels are computed floats.
        Assert.Equal(0.049f, c.r, 3);
        Assert.Equal(0.439f, c.g, 3);
        Assert.Equal(0.977f, c.b, 3);
        Assert.Equal(1f, c.a);
    }
}

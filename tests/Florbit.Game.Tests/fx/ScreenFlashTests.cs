/*
 * Checks the screen flash, which drives a sprite's alpha along a curve and hides the sprite
 * afterwards. The constructor sets a straight fade from 1 to 0 over 0.5 s and a frame of 0.05 s;
 * the tests then play the flash, advance the host and read the sprite. The last test samples the
 * shipped curve instead.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class ScreenFlashTests : CoreTestBase
{
    private readonly ScreenFlash _flash;
    private readonly SpriteRenderer _sprite;

    public ScreenFlashTests()
    {
        var holder = new GameObject("Flash");
        // Kept inactive while it is built, so the flash becomes active with its curve already set.
        holder.SetActive(false);
        _sprite = holder.AddComponent<SpriteRenderer>();
        _flash = holder.AddComponent<ScreenFlash>();
        _flash.alphaCurve = AnimationCurve.Linear(0f, 1f, 0.5f, 0f);
        holder.SetActive(true);
        Host.frameTime = 0.05f;
    }

    [Fact]
    public void Nothing_shows_until_the_flash_plays_and_its_alpha_follows_the_curve()
    {
        Assert.Same(_flash, ScreenFlash.instance);
        Assert.False(_sprite.enabled);

        ScreenFlash.Play(1f);
        Host.RunSeconds(0.2f);

        Assert.True(_sprite.enabled);
        // 0.2 s into the 0.5 s fade leaves 1 - 0.2 / 0.5 = 0.6.
        Assert.Equal(0.6f, _sprite.color.a, 2);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(1.25f, 0.4f)]
    public void A_flash_lasts_its_curve_divided_by_its_time_scale_and_then_hides(float timeScale, float length)
    {
        ScreenFlash.Play(timeScale);
        // A time scale of 1.25 shortens the flash to 0.5 / 1.25 = 0.4 s. It is checked one frame
        // before that end and one frame after.
        Host.RunSeconds(length - 0.05f);
        Assert.True(_flash.isPlaying);

        Host.RunSeconds(0.1f);
        Assert.False(_flash.isPlaying);
        // The sprite's state is read one frame after isPlaying turns false.
        Host.Step();
        Assert.False(_sprite.enabled);
    }

    [Fact]
    public void Playing_during_a_flash_starts_it_again()
    {
        ScreenFlash.Play(1f);
        Host.RunSeconds(0.4f);

        ScreenFlash.Play(1f);
        Host.RunSeconds(0.3f);

        Assert.True(_flash.isPlaying);
        // 0.3 s after the restart the alpha is 0.4; without a restart the flash would have ended
        // 0.2 s ago.
        Assert.Equal(0.4f, _sprite.color.a, 2);
    }

    [Fact]
    public void Skipping_to_the_end_applies_the_last_alpha_at_once()
    {
        ScreenFlash.Play(1f);
        Host.Step();

        _flash.SkipToEnd();

        Assert.False(_flash.isPlaying);
        // No frame runs after the skip, so the last alpha must be applied inside the call.
        Assert.Equal(0f, _sprite.color.a);
    }

    [Fact]
    public void The_shipped_flash_is_bright_at_once_and_gone_within_half_a_second()
    {
        var curve = FxTemplates.FlashAlphaCurve();
        Assert.InRange(curve.Evaluate(0f), 0.8f, 1f);
        Assert.InRange(curve.LastKeyTime, 0.2f, 0.5f);
        Assert.Equal(0f, curve.Evaluate(curve.LastKeyTime), 3);
        // Samples between the keys too, where a curve can overshoot 0 or 1 even if its keys do
        // not.
        for (float t = 0f; t <= curve.LastKeyTime; t += 0.01f) Assert.InRange(curve.Evaluate(t), 0f, 1f);
    }
}

/*
 * Tests how TouchController turns raw input into the static isPressDown flag. The flag is
 * refreshed by each host step from the fixture's Held input, except that disabling the controller
 * clears it immediately.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class TouchControllerTests : RoundFixture
{
    [Theory]
    [InlineData(false, 0, false, false)]
    [InlineData(true, 0, false, true)]
    [InlineData(false, 2, false, true)]
    [InlineData(false, 0, true, true)]
    public void A_touch_the_mouse_button_or_space_counts_as_one_hold(bool mouse, int touches, bool space, bool held)
    {
        // Replaces the fixture's input, so Held plays no part here. Two touches still make one
        // hold.
        Host.input = _ => new InputState { primaryButton = mouse, touchCount = touches, spaceHeld = space };
        Host.Step();
        Assert.Equal(held, TouchController.isPressDown);
    }

    [Fact]
    public void Disabling_drops_the_hold_at_once_and_enabling_takes_it_up_at_the_next_frame()
    {
        Held = true;
        Host.Step();
        Assert.True(TouchController.isPressDown);

        TouchController.Disable();
        Assert.False(TouchController.isPressDown);
        // The screen is still held, so these frames would set the flag again if disabling merely
        // cleared it once.
        Host.Run(2);
        Assert.False(TouchController.isPressDown);
        Assert.False(TouchController.IsEnabled());

        TouchController.Enable();
        Host.Step();
        Assert.True(TouchController.isPressDown);
    }

    [Fact]
    public void A_hold_while_the_tutorial_blocks_touch_does_not_count()
    {
        bool blocked = true;
        // The delegate is asked anew each frame, so changing the local variable is enough to lift
        // the block.
        RoundLinks.tutorialTouchDisabled = () => blocked;
        Held = true;
        Host.Step();
        Assert.False(TouchController.isPressDown);

        blocked = false;
        Host.Step();
        Assert.True(TouchController.isPressDown);
    }
}

/*
 * Tests HoldEdges, which turns press and release events arriving between frames into one
 * held-or-not answer per frame. Pressed and Released record the events, and NextFrame takes the
 * device's present state and returns what that frame should see. Recorded events are shown one
 * change per frame, so quick clicks are not lost; with none waiting, the answer follows the
 * device.
 */
namespace Florbit.Engine.Tests.Input;

public sealed class HoldEdgesTests
{
    [Fact]
    public void A_click_between_two_frames_is_held_for_one_frame_and_let_go_on_the_next()
    {
        var edges = new HoldEdges();
        Assert.False(edges.NextFrame(false));

        edges.Pressed();
        edges.Released();

        // The device is already up again, yet the recorded press wins for this frame; the release
        // is left for the next.
        Assert.True(edges.NextFrame(false));
        Assert.False(edges.NextFrame(false));
        Assert.False(edges.NextFrame(false));
    }

    [Fact]
    public void Letting_go_and_pressing_again_within_a_frame_shows_one_frame_let_go()
    {
        var edges = new HoldEdges();
        edges.Pressed();
        Assert.True(edges.NextFrame(true));
        Assert.True(edges.NextFrame(true));

        edges.Released();
        edges.Pressed();

        // The device reads down throughout, so only the recorded release can produce this gap. The
        // waiting press then restores the hold.
        Assert.False(edges.NextFrame(true));
        Assert.True(edges.NextFrame(true));
    }

    [Fact]
    public void Two_clicks_in_one_frame_become_two_holds_on_the_following_frames()
    {
        var edges = new HoldEdges();
        edges.Pressed();
        edges.Released();
        edges.Pressed();
        edges.Released();

        // NextFrame changes state on each call, and ToArray runs the query once, so this is five
        // frames in order. The four events use up the first four, and the fifth finds nothing
        // waiting.
        var frames = Enumerable.Range(0, 5).Select(_ => edges.NextFrame(false)).ToArray();

        Assert.Equal(new[] { true, false, true, false, false }, frames);
    }

    [Fact]
    public void A_hold_follows_the_device_and_a_release_the_window_never_reported_still_ends_it()
    {
        var edges = new HoldEdges();
        edges.Pressed();
        Assert.True(edges.NextFrame(true));
        Assert.True(edges.NextFrame(true));
        // Focus went elsewhere with the button down: no release edge, but the device says up.
        Assert.False(edges.NextFrame(false));
        // A repeated press edge while already down changes nothing.
        edges.Pressed();
        Assert.True(edges.NextFrame(true));
        edges.Pressed();
        Assert.True(edges.NextFrame(true));
        Assert.False(edges.NextFrame(false));
    }
}

/*
 * Tests the static Input class by feeding it one InputState per frame and querying it afterwards.
 * Button edges come from comparing a frame with the one before, so the order of the feeds matters.
 * Keys work differently: they are fed as press and release events, and Input remembers which are
 * held in between.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.Input;

using Input = Florbit.Engine.Input;

public sealed class InputTests : EngineTestBase
{
    /// <summary>
    /// Feeds exactly one frame. Whatever is left out counts as not held or as no key events, so a
    /// bare Frame() releases mouse and space but not keys.
    /// </summary>
    private static void Frame(bool mouse = false, bool space = false, Key[]? pressed = null, Key[]? released = null) =>
        Input.Feed(new InputState { primaryButton = mouse, spaceHeld = space, keysPressed = pressed, keysReleased = released });

    [Fact]
    public void Space_counts_as_the_touch_while_held_and_the_desktop_reports_no_touches()
    {
        Frame(space: true);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        // Space counts as button 0, but pointerButtonHeld reports the real pointer alone.
        Assert.False(Input.pointerButtonHeld);
        Assert.Equal(0, Input.touchCount);
        Frame(space: true);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Frame();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void Mouse_and_space_together_make_one_hold_that_ends_when_both_are_let_go()
    {
        Frame(mouse: true);
        Assert.True(Input.GetMouseButtonDown(0));
        Frame(mouse: true, space: true);
        Assert.False(Input.GetMouseButtonDown(0));
        // The mouse goes up while space stays down. The two are merged before edges are looked
        // for, so neither a release here nor a second press above is seen.
        Frame(space: true);
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetMouseButton(0));
        Frame();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(1));
    }

    [Fact]
    public void Keys_are_down_from_their_press_to_their_release()
    {
        Frame(pressed: new[] { Key.Escape });
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));
        // No event for the key in this frame: the press is over, but the key stays held until its
        // release is fed.
        Frame();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));
        Frame(released: new[] { Key.Escape });
        Assert.False(Input.GetKey(Key.Escape));
        // Pressed and let go between two frames: seen as pressed once, not left held.
        Frame(pressed: new[] { Key.F11 }, released: new[] { Key.F11 });
        Assert.True(Input.GetKeyDown(Key.F11));
        Assert.False(Input.GetKey(Key.F11));
    }

    [Fact]
    public void The_pointer_reaches_the_world_through_the_camera()
    {
        Screen.SetSize(1280, 720);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // With this setting a 1280 by 720 screen spans as many world units, centred on the camera
        // at the origin. The pointer at (1280, 720) is therefore half of each away, at (640, 360),
        // with y growing upwards.
        camera.unitsPerSize = Camera.GameUnitsPerSize;
        Input.Feed(new InputState { pointer = new Vector2(1280f, 720f) });
        var world = camera.ScreenToWorldPoint(new Vector3(Input.mousePosition, 0f));
        Assert.Equal(640f, world.X, 2);
        Assert.Equal(360f, world.Y, 2);
    }
}

/*
 * Feeds simulated pointer input to the UI camera and checks which objects hear presses, drags,
 * releases and clicks. Hit boxes write what they receive into one shared list, so a test can
 * compare both the events and their order across boxes. The press, move and release helpers each
 * step the host one frame after changing the pointer state, whereas PointAt and the input fields
 * only change state and need a step of their own.
 */
namespace Florbit.Engine.Tests.UI;

public sealed class UIEventTests : UITestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _log = new();

    [Fact]
    public void A_press_and_release_in_place_is_a_click()
    {
        HitBox("play", _log);
        ClickAt(10f, 10f);
        Assert.Equal(new[] { "play.press", "play.release", "play.click" }, _log);
    }

    /// <summary>
    /// Both boxes cover the same spot, and the rows swap the depths so that creation order cannot
    /// explain the winner.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "front")]
    [InlineData(5, 1, "back")]
    public void The_press_goes_to_the_hit_box_with_the_highest_widget_depth(int backDepth, int frontDepth, string expected)
    {
        HitBox("back", _log, depth: backDepth);
        HitBox("front", _log, depth: frontDepth);
        ClickAt(0f, 0f);
        Assert.Equal(new[] { expected + ".press", expected + ".release", expected + ".click" }, _log);
    }

    [Fact]
    public void A_higher_panel_wins_over_a_deeper_widget_in_a_lower_panel()
    {
        var low = Panel("low", depth: 0);
        var high = Panel("high", depth: 2);
        // Panel depth decides first: 2 beats 0, although the widget depths 10 and 0 would say the
        // opposite.
        HitBox("deep", _log, low.transform, depth: 10);
        HitBox("dialog", _log, high.transform, depth: 0);
        ClickAt(0f, 0f);
        Assert.Equal("dialog.press", _log[0]);
    }

    [Fact]
    public void A_box_without_a_widget_ranks_by_the_lowest_widget_below_it_so_its_contents_win()
    {
        var back = Child("background");
        // With no widget of its own, this box ranks by the lower of the depths 3 and 1 beneath it,
        // which puts it below the item. At x = -200, inside its own -250 to 250 but outside both
        // children, it takes the press itself.
        back.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(500f, 500f, 0f);
        back.AddComponent<EventJournal>().journal = _log;
        HitBox("item", _log, back.transform, depth: 3);
        HitBox("under", _log, back.transform, x: 300f, depth: 1);
        ClickAt(0f, 0f);
        Assert.Equal("item.press", _log[0]);
        _log.Clear();
        ClickAt(-200f, 0f);
        Assert.Equal("background.press", _log[0]);
    }

    [Fact]
    public void Switched_off_and_inactive_hit_boxes_let_the_pointer_through()
    {
        HitBox("under", _log, depth: 0);
        var off = HitBox("off", _log, depth: 5);
        off.GetComponent<BoxCollider>()!.enabled = false;
        var hidden = HitBox("hidden", _log, depth: 6);
        hidden.gameObject.SetActive(false);
        ClickAt(0f, 0f);
        Assert.Equal("under.press", _log[0]);
    }

    [Fact]
    public void A_press_that_drags_is_no_click_even_when_released_on_the_same_box()
    {
        HitBox("level", _log, width: 300f, height: 300f);
        PressAt(0f, 0f);
        // Deltas arrive in window pixels: 40 pixels is 53.3 UI units, yet the log reads 40. The
        // last move returns to the start, so the distance at release cannot be what rules out the
        // click.
        MoveTo(0f, 40f * UnitsPerPixel);
        MoveTo(0f, 50f * UnitsPerPixel);
        MoveTo(0f, 0f);
        Release();
        Assert.Equal(new[] { "level.press", "level.drag(0,40)", "level.drag(0,10)", "level.drag(0,-50)", "level.release" }, _log);
    }

    [Fact]
    public void A_wobble_under_the_drag_threshold_still_clicks()
    {
        HitBox("level", _log);
        PressAt(0f, 0f);
        MoveTo(3f * UnitsPerPixel, 2f * UnitsPerPixel);
        Release();
        Assert.Equal(new[] { "level.press", "level.release", "level.click" }, _log);
    }

    [Fact]
    public void Drags_and_the_release_follow_the_pressed_box_even_off_it_but_no_click_comes()
    {
        HitBox("a", _log, x: -100f);
        HitBox("b", _log, x: 100f);
        PressAt(-100f, 0f);
        // b spans 50 to 150, so the pointer is over it for both the drag and the release.
        MoveTo(100f, 0f);
        Release();
        Assert.Equal("a.press", _log[0]);
        Assert.StartsWith("a.drag", _log[1]);
        Assert.Equal("a.release", _log[^1]);
        Assert.DoesNotContain(_log, e => e.StartsWith("b."));
    }

    [Fact]
    public void Pressing_empty_space_and_releasing_over_a_box_does_nothing()
    {
        HitBox("a", _log, x: 200f);
        PressAt(-200f, 0f);
        MoveTo(200f, 0f);
        Release();
        Assert.Empty(_log);
    }

    [Fact]
    public void The_space_bar_is_a_touch_but_never_a_UI_click()
    {
        HitBox("a", _log);
        PointAt(0f, 0f);
        Space = true;
        Host.Step();
        Space = false;
        Host.Step();
        Assert.Empty(_log);
    }

    [Fact]
    public void A_switched_off_UI_camera_takes_no_input_and_drops_a_press_in_progress()
    {
        HitBox("a", _log);
        UiCamera.enabled = false;
        ClickAt(0f, 0f);
        Assert.Empty(_log);

        UiCamera.enabled = true;
        PressAt(0f, 0f);
        UiCamera.enabled = false;
        // With the camera off the release is dropped, so the box hears a press with no release
        // after it.
        Release();
        Assert.Equal(new[] { "a.press" }, _log);

        // Turned back on while the button is still held: no press until a new one.
        Held = true;
        Host.Step();
        UiCamera.enabled = true;
        Host.Step();
        Release();
        Assert.Equal(new[] { "a.press" }, _log);
    }

    [Fact]
    public void Hit_boxes_outside_a_clipping_panel_do_not_answer()
    {
        var list = Panel("list");
        list.clipping = UIClipping.Clip;
        list.clipRegion = new System.Numerics.Vector4(0f, 0f, 200f, 200f);
        HitBox("visible", _log, list.transform, y: 0f);
        HitBox("scrolled away", _log, list.transform, y: 300f);
        // The scrolled box spans y 250 to 350, beyond the clip size of 200. Its click comes first,
        // so the exact list below also shows that it logged nothing.
        ClickAt(0f, 300f);
        ClickAt(0f, 0f);
        Assert.Equal(new[] { "visible.press", "visible.release", "visible.click" }, _log);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear_the_event()
    {
        var box = HitBox("a", _log);
        // Added before the button, so in component order the thrower sits between the journal and
        // the button, and the click has to get past it.
        box.gameObject.AddComponent<Thrower>();
        var button = box.gameObject.AddComponent<UIButton>();
        int clicks = 0;
        button.onClick += () => clicks++;
        ClickAt(0f, 0f);
        Assert.Equal(1, clicks);
        Assert.Contains("a.click", _log);
        Assert.Contains(Logged.Messages(LogLevel.Error), m => m.Contains("Thrower"));
    }

    private sealed class Thrower : Behaviour, IUIClickHandler
    {
        public void OnClick() => throw new InvalidOperationException("broken handler");
    }
}

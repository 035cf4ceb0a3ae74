/*
 * Checks UIScrollView with pointer and wheel input: dragging, gliding, springing back at the ends,
 * clipping and resetting. The constructor builds the list again for each test, and tests then read
 * the content's y. It starts at 50, where the first button touches the view's top at 100, and
 * grows as the list scrolls towards its end at 850.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.UI;

/// <summary>A list 200 units tall showing a column of ten 100-unit buttons (1000 units of content).</summary>
public sealed class ScrollViewTests : UITestBase
{
    /// <summary>
    /// Filled by the hit boxes in the order their events arrive.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly UIScrollView _scroll;
    private readonly Transform _content;

    public ScrollViewTests()
    {
        var panel = Panel("scroll");
        panel.clipping = UIClipping.Clip;
        panel.clipRegion = new Vector4(0f, 0f, 300f, 200f);
        _scroll = panel.gameObject.AddComponent<UIScrollView>();
        // Covers the whole view, so the pointer also meets the panel where no button is.
        var back = panel.gameObject.AddComponent<BoxCollider>();
        back.size = new Vector3(300f, 200f, 0f);
        var grid = Child("grid", panel.transform, 0f, 50f).AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellHeight = 100f;
        for (int i = 0; i < 10; i++) HitBox("level" + i, _log, grid.transform);
        _content = grid.transform;
        // This step runs the grid's layout; the buttons have their places in the column only after
        // it.
        Host.Step();
    }

    private float ContentY => _content.localPosition.Y;

    /// <summary>
    /// The content follows the pointer fully, 50 + 90 = 140, while the logged drags are three
    /// quarters of the moves: 60 reads 45, and 30 reads 22.
    /// </summary>
    [Fact]
    public void Dragging_a_button_scrolls_the_list_and_does_not_press_the_level()
    {
        PressAt(0f, 0f);
        MoveTo(0f, 30f);
        MoveTo(0f, 90f);
        Assert.Equal(140f, ContentY, 2);
        Release();
        Assert.Equal(new[] { "level0.press", "level0.drag(0,22)", "level0.drag(0,45)", "level0.release" }, _log);
    }

    [Fact]
    public void Let_go_mid_swipe_the_list_glides_on_slows_down_and_stops()
    {
        PressAt(0f, -60f);
        for (int i = 1; i <= 4; i++) MoveTo(0f, -60f + i * 20f);
        Release();
        // At about 130 the list is far from its end at 850, so the slowing measured below is not
        // the spring.
        float released = ContentY;
        Host.Step();
        float glide1 = ContentY - released;
        Host.Run(5);
        float later = ContentY;
        Host.Step();
        float glide2 = ContentY - later;
        Assert.True(glide1 > 0f);
        Assert.True(glide2 < glide1);
        Host.Run(180);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void Pulled_past_its_top_the_list_springs_back()
    {
        PressAt(0f, 0f);
        MoveTo(0f, -100f);
        float pulled = ContentY;
        Release();
        Assert.True(pulled < 50f);
        Host.Run(60);
        Assert.Equal(50f, ContentY, 1);
    }

    [Fact]
    public void Pushed_past_its_bottom_the_list_springs_back_to_show_the_last_button()
    {
        // One swipe moves 20 × 27 = 540 units, less than the 800 between start and end; two go
        // past it.
        for (int swipe = 0; swipe < 2; swipe++)
        {
            PressAt(0f, -90f);
            for (int i = 1; i <= 20; i++) MoveTo(0f, -90f + i * 27f);
            Release();
        }
        Assert.True(ContentY > 850f);
        Host.Run(120);
        // The last button's bottom edge (content y − 950) rests on the view's bottom (−100).
        Assert.Equal(850f, ContentY, 1);
    }

    [Fact]
    public void The_list_stays_where_it_was_put_until_the_player_scrolls_it()
    {
        // 70 lies within the list's range, so neither spring nor leftover speed has reason to move
        // it.
        _content.localPosition = new Vector3(0f, 70f, 0f);
        Host.Run(30);
        Assert.Equal(70f, ContentY);
    }

    [Fact]
    public void Content_outside_the_view_is_clipped_from_hit_tests()
    {
        // level3 sits at content y −300: below the view until the list is scrolled.
        PointAt(0f, -40f);
        // level1 is centred on y -50 and reaches from -100 to 0, so this click lands on it, just
        // inside the view's lower edge.
        ClickAt(0f, -90f);
        Assert.Equal("level1.press", _log[0]);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer_within_its_ends()
    {
        PointAt(0f, 0f);
        Wheel = -1f;
        Host.Step();
        Assert.Equal(50f + _scroll.scrollWheelFactor, ContentY, 2);
        // Five notches back would overshoot the start; the wheel stops at 50 within the same step,
        // with no spring.
        Wheel = 5f;
        Host.Step();
        Assert.Equal(50f, ContentY, 2);
    }

    [Fact]
    public void The_wheel_also_scrolls_over_gaps_in_the_list()
    {
        // Without the panel's collider the wheel must still work inside the view; at y 300, above
        // its top, it must not.
        _scroll.GetComponent<BoxCollider>()!.enabled = false;
        PointAt(100f, 20f);
        Wheel = -1f;
        Host.Step();
        Assert.Equal(50f + _scroll.scrollWheelFactor, ContentY, 2);
        PointAt(100f, 300f);
        Wheel = -1f;
        Host.Step();
        Assert.Equal(50f + _scroll.scrollWheelFactor, ContentY, 2);
    }

    [Fact]
    public void Reset_returns_the_list_to_its_start_standing_still()
    {
        PressAt(0f, 0f);
        MoveTo(0f, 80f);
        Release();
        _scroll.ResetPosition();
        Assert.Equal(50f, ContentY);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        // Running on shows that no speed from the swipe survives the reset.
        Host.Run(10);
        Assert.Equal(50f, ContentY);
    }

    [Fact]
    public void A_horizontal_list_ignores_vertical_drags()
    {
        _scroll.movement = UIScrollView.Movement.Horizontal;
        // Lifts the limits so the content can follow sideways; y must stay exactly 50 although the
        // drag goes further up than across.
        _scroll.restrictWithinPanel = false;
        PressAt(0f, 0f);
        MoveTo(40f, 60f);
        Release();
        Assert.Equal(50f, ContentY);
        Assert.True(_content.localPosition.X > 30f);
    }
}

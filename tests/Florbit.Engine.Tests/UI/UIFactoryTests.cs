/*
 * Builds a whole scroll list with the factory and checks its layout, clicking and clipping in one
 * pass. The input callback reads the local pointer and button state at each host step, so the test
 * changes those locals and then steps, once for the press and once for the release.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.UI;

public sealed class UIFactoryTests : EngineTestBase
{
    [Fact]
    public void A_built_scroll_list_of_buttons_scrolls_clicks_and_clips()
    {
        Screen.SetSize(1280, 720);
        var root = UIFactory.CreateRoot();
        var camera = UIFactory.CameraOf(root)!;
        var sprite = DrawTestSupport.WhiteSprite();
        // Twelve buttons at four to a row make three rows with centres at y = 75, -75 and -225.
        // The 300-unit view ends at -150, so the third row starts outside it.
        var scroll = UIFactory.AddScrollList(root.transform, "Levels", 600f, 300f, 150f, 150f, 4, UIScrollView.Movement.Vertical, out var grid);
        var clicked = new List<string>();
        for (int i = 1; i <= 12; i++)
        {
            var button = UIFactory.AddButton(grid.transform, i.ToString("D4"), sprite, 130f, 130f, depth: 1);
            UIFactory.AddLabel(button.transform, "Number", i.ToString(), 40f, 130f, 130f, depth: 2);
            string id = button.name;
            button.onClick += () => clicked.Add(id);
        }
        Vector2 pointer = default;
        bool held = false;
        Host.input = _ => new InputState { pointer = pointer, primaryButton = held };
        Host.Step();

        Assert.All(new[] { root.gameObject, grid.gameObject, grid.transform.GetChild(3).gameObject }, go => Assert.Equal(Layers.UI, go.layer));
        // The first cell's centre is 75 units in from the view's top-left corner: (−225, 75).
        Assert.Equal(new Vector3(-225f, 75f, 0f), grid.transform.GetChild(0).position);

        float perPixel = 960f / 720f;
        // Turns UI units into window pixels around the centre: (-225, 75) becomes (471.25,
        // 416.25).
        Vector2 At(float x, float y) => new(640f + x / perPixel, 360f + y / perPixel);
        pointer = At(-225f, 75f);
        held = true;
        Host.Step();
        held = false;
        Host.Step();
        Assert.Equal(new[] { "0001" }, clicked);

        // The third row is below the view: its buttons neither answer nor draw unclipped.
        pointer = At(-225f, -225f);
        held = true;
        Host.Step();
        held = false;
        Host.Step();
        Assert.Single(clicked);
        var list = DrawTestSupport.Draw(camera.GetComponent<Camera>()!);
        Assert.All(list.quads.ToArray(), q => Assert.True(q.clip >= 0));
        Assert.Same(grid.transform, scroll.scrolled);
    }
}

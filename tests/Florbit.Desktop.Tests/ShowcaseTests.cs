/*
 * Builds the showcase scene inside the test process and drives it frame by frame through
 * HeadlessHost, without starting the executable. Hold sets the input and runs frames, and the
 * tests then read the scene's objects to see what changed. The engine's state is static, so it is
 * reset before and after each test.
 */
using System.Numerics;
using Florbit.Desktop.Showcase;
using Florbit.Engine;

namespace Florbit.Desktop.Tests;

/// <summary>The showcase played headless with injected input: its button and list really answer the pointer.</summary>
[Collection("Desktop")]
public sealed class ShowcaseTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// The host's input callback reads this field whenever it is called, so a new value takes
    /// effect in the frames run after it is set.
    /// </summary>
    private InputState _input;

    public ShowcaseTests()
    {
        // The reset must come first, because it would otherwise undo the screen size and the
        // scene. The two frames at the end let the new objects start before a test looks for them.
        EngineLoop.Reset();
        Screen.SetSize(1280, 720);
        _host = new HeadlessHost { input = _ => _input };
        ShowcaseScene.Build();
        _host.Run(2);
    }

    public void Dispose() => EngineLoop.Reset();

    // UI units are window pixels here (a 720-unit root on a 720-pixel window), origin at the centre.
    private static Vector2 Pixel(float uiX, float uiY) => new(640f + uiX, 360f + uiY);

    private void Hold(Vector2 pixel, bool held, int frames = 1)
    {
        _input = new InputState { pointer = pixel, primaryButton = held };
        _host.Run(frames);
    }

    [Fact]
    public void Clicking_the_button_drops_another_ball_and_a_drag_off_it_does_not()
    {
        var balls = GameObject.FindObjectOfType<BallDropper>()!;
        int before = balls.ballCount;
        var button = Pixel(15f, -230f);
        // A click takes three steps: pointer over the button, pressed, released at the same place.
        Hold(button, false);
        Hold(button, true);
        Hold(button, false);
        Assert.Equal(before + 1, balls.ballCount);

        Hold(button, true);
        // The release happens 40 pixels away from the press, which must not count as a click.
        Hold(button + new Vector2(0f, 40f), true, 3);
        Hold(button + new Vector2(0f, 40f), false);
        Assert.Equal(before + 1, balls.ballCount);
    }

    [Fact]
    public void Dragging_the_level_list_scrolls_it_and_the_wheel_does_too()
    {
        var content = GameObject.Find("Content")!.transform;
        float start = content.localPosition.Y;
        var inList = Pixel(15f, -60f);
        Hold(inList, false);
        Hold(inList, true);
        // Ten steps of 12 pixels make a drag of 120; the check asks for more than 80, leaving room
        // for a part of it that does not scroll.
        for (int i = 1; i <= 10; i++) Hold(inList + new Vector2(0f, 12f * i), true);
        Hold(inList + new Vector2(0f, 120f), false);
        Assert.True(content.localPosition.Y > start + 80f, $"the list moved from {start} to {content.localPosition.Y}");
        // Another 120 frames without the button show that the list keeps its place after the
        // release.
        _host.Run(120);
        Assert.True(content.localPosition.Y > start + 80f, $"the list sprang back from {start + 120f} to {content.localPosition.Y}");

        var scroll = GameObject.Find("LevelList")!.GetComponent<UIScrollView>()!;
        // Back at the start, any difference from the first position can only come from the wheel.
        scroll.ResetPosition();
        _input = new InputState { pointer = inList, scroll = -1f };
        _host.Run(1);
        Assert.NotEqual(start, content.localPosition.Y);
    }

    [Fact]
    public void The_balls_fall_onto_the_wall_and_stay_above_it()
    {
        _input = default;
        _host.Run(240);
        var balls = GameObject.FindObjectsOfType<Rigidbody2D>();
        Assert.NotEmpty(balls);
        Assert.All(balls, b => Assert.True(b.position.Y > -250f && b.position.Y < 340f, $"{b.name} at {b.position}"));
    }
}

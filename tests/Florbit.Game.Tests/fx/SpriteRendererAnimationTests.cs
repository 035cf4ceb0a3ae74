using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class SpriteRendererAnimationTests : CoreTestBase
{
    private static readonly Sprite[] Frames = Enumerable.Range(0, 3)
        .Select(i => Sprite.Create("frame" + i, new Image(2, 2))).ToArray();

    // Just over one animation frame (0.05 s at 20 per second) per engine frame.
    private const float FrameTime = 0.051f;

    private (SpriteRendererAnimation animation, SpriteRenderer renderer) Make(int framerate, bool repeat)
    {
        var holder = new GameObject("Animated");
        var renderer = holder.AddComponent<SpriteRenderer>();
        var animation = holder.AddComponent<SpriteRendererAnimation>();
        animation.frames = Frames;
        animation.framerate = framerate;
        animation.repeat = repeat;
        return (animation, renderer);
    }

    private List<int> FramesShown(SpriteRenderer renderer, int steps)
    {
        var shown = new List<int>();
        for (int i = 0; i < steps; i++)
        {
            Host.Step();
            shown.Add(Array.IndexOf(Frames, renderer.sprite));
        }
        return shown;
    }

    [Theory]
    [InlineData(20, true, new[] { 1, 0, 1, 0, 1, 0 })]   // a loop never shows its last frame
    [InlineData(20, false, new[] { 1, 2, 2, 2, 2, 2 })]  // a single run ends on it
    [InlineData(-5, true, new[] { 0, 0, 0, 0, 0, 0 })]  // keeps the current frame
    [InlineData(0, true, new[] { -1, -1, -1, -1, -1, -1 })] // stopped
    public void Frames_step_by_real_time_at_the_frame_rate(int framerate, bool repeat, int[] expected)
    {
        var (_, renderer) = Make(framerate, repeat);
        Host.frameTime = FrameTime;
        Host.Step(); // starts the animation

        // Real time keeps it going through a pause of the game.
        Time.timeScale = 0f;
        var shown = FramesShown(renderer, 6);
        Time.timeScale = 1f;

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_prompt_restarts_a_finished_animation_from_its_first_frame()
    {
        var (animation, renderer) = Make(20, repeat: false);
        Host.frameTime = FrameTime;
        Host.Run(4);
        Assert.True(animation.isPaused);

        SpriteRendererAnimation.RestartAllUnder(animation.transform);

        Assert.False(animation.isPaused);
        Assert.Equal([1, 2], FramesShown(renderer, 2));
    }
}

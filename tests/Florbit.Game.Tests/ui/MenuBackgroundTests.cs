/*
 * Covers what moves behind and on the menus: the backdrop colour, the stickmen launched in chains,
 * the scrolling level list and the bouncing hint finger. Most checks depend on time, so they run
 * the host for a chosen number of seconds or frames and then look at the live objects. The finger
 * is tested on an object of its own, without starting the game.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class MenuBackgroundTests : ScreenFixture
{
    private static MenuBackgroundUI Background => TaggedObjects.MenuBackgroundUI!;
    private static Camera Camera => TaggedObjects.GameCamera!;

    [Fact]
    public void ABlackBackdropGetsAHueAndAnyOtherIsKept()
    {
        StartGame();
        var first = Camera.backgroundColor;
        Assert.NotEqual((0f, 0f, 0f), (first.r, first.g, first.b));

        LevelSelect.Show();
        Assert.Equal(first, Camera.backgroundColor);
    }

    [Fact]
    public void AfterALevelTheMenuTakesThatLevelsColour()
    {
        StartGame();
        Click(Buttons()[0].transform);
        Host.Run(5);
        // The level is kept in a local because its colour is compared only after the reset has
        // ended the round.
        var level = StageLoadingManager.currentLevel!;
        Game.Reset();
        Assert.Equal(level.backgroundColor, Camera.backgroundColor);
    }

    [Fact]
    public void ChainsKeepStickmenFlyingForFiveSecondsEach()
    {
        StartGame();
        // After 2.6 seconds all chains have launched, and no stickman has yet reached the end of
        // its five seconds, so the count is the full number.
        Host.RunSeconds(2.6f);
        var flying = GameObject.FindObjectsOfType<MenuBackgroundStickman>();
        Assert.Equal(Background.numberOfStickmen, flying.Length);
        Assert.All(flying, s => Assert.Equal(0f, s.transform.position.Z - Camera.transform.position.Z - MenuBackgroundUI.DistanceFromCamera, 3));

        var first = flying.OrderBy(s => s.timeSpawned).First();
        // Runs up to 5.05 seconds after the first launch: with a launch at 0.5 and the clock at
        // 2.6, that is 2.95 more seconds.
        Host.RunSeconds(first.timeSpawned + 5.05f - Time.time);
        // Exists is asked first, so a destroyed object is not touched further; a merely
        // deactivated one passes too.
        Assert.False(EngineObject.Exists(first.gameObject) && first.gameObject.activeInHierarchy);
        Host.RunSeconds(2.6f);
        Assert.Contains(GameObject.FindObjectsOfType<MenuBackgroundStickman>(), s => s.timeSpawned > first.timeSpawned + 5f);
    }

    [Fact]
    public void HidingRemovesStickmenAndDebrisAndStopsTheChains()
    {
        StartGame();
        Host.RunSeconds(1f);
        Background.Hide();
        // Three seconds is longer than the chains need to fill the sky, so a chain still running
        // would show here.
        Host.RunSeconds(3f);
        Assert.False(Background.isShown);
        Assert.Empty(GameObject.FindObjectsOfType<MenuBackgroundStickman>());
        Assert.Empty(GameObject.FindObjectsOfType<FloatingObject>());
    }

    [Fact]
    public void DraggingAndTheWheelScrollTheLevelListAndShowingRewindsIt()
    {
        Levels(("production", 60));
        StartGame();
        var content = LevelSelect.GetComponentInChildren<UIScrollView>()!.scrolled!;
        float start = content.localPosition.Y;

        Press(Buttons()[0].transform);
        DragBy(12f);
        DragBy(200f);
        Release();
        Host.Run(30);
        // The moves add up to 212 units, and only 100 are demanded after the list has had 30
        // frames to settle.
        Assert.True(content.localPosition.Y > start + 100f);
        Assert.Null(StageLoadingManager.currentLevel);

        float dragged = content.localPosition.Y;
        Wheel(1f, LevelSelect.GetComponentInChildren<UIScrollView>()!.transform);
        Assert.True(content.localPosition.Y < dragged);

        LevelSelect.Show();
        Assert.Equal(start, content.localPosition.Y, 3);
    }

    [Fact]
    public void AHintFingerBouncesOutAndRestsOnRealTime()
    {
        var finger = new GameObject("Finger").AddComponent<FingerBounce>();
        finger.endOffset = new Vector3(0f, 40f, 0f);
        finger.Play();
        // The outward bounce lasts half a sine wave. A quarter wave in, the finger is near its
        // peak of 40; half a wave later it is in the resting part, at 0.
        float half = MathF.PI / finger.bounceSpeed;
        Host.RunSeconds(half * 0.5f);
        Assert.InRange(finger.transform.localPosition.Y, 35f, 40f);
        // With game time frozen, the finger can only get back to 0 if it runs on real time.
        Time.timeScale = 0f;
        Host.RunSeconds(half);
        Assert.Equal(0f, finger.transform.localPosition.Y, 3);
        finger.Stop();
        Host.RunSeconds(half * 1.5f);
        Assert.Equal(0f, finger.transform.localPosition.Y, 3);
    }
}

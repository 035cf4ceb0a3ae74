/*
 * Covers three camera behaviours: a zoom chosen from the device orientation or window shape, a
 * follower that tracks a tagged target, and a framing that leans the camera towards a magnet. The
 * zoom rule is called directly as a function; the rest is tested by adding components to a new
 * object and stepping the host, since they act once per frame. With all three on one camera, the
 * lean works with the follower, so a camera that needs none must keep the follower's offset at
 * zero.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class CameraTests : CoreTestBase
{
    /// <summary>
    /// A known orientation wins over the shape: Portrait gives 1.4 even at 1280 by 720. Otherwise
    /// the aspect ratio decides: 1280 / 720 is about 1.78 and gives 1.0, 720 / 1280 is about 0.56
    /// and gives 1.4, and a square window counts as portrait.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.Portrait, 1280, 720, 1.4f)]
    [InlineData(DeviceOrientation.PortraitUpsideDown, 1280, 720, 1.4f)]
    [InlineData(DeviceOrientation.LandscapeLeft, 720, 1280, 1.0f)]
    [InlineData(DeviceOrientation.LandscapeRight, 720, 1280, 1.0f)]
    [InlineData(DeviceOrientation.Unknown, 1280, 720, 1.0f)]
    [InlineData(DeviceOrientation.Unknown, 720, 1280, 1.4f)]
    [InlineData(DeviceOrientation.AutoRotation, 800, 800, 1.4f)]
    public void TheZoomFollowsTheOrientationOrElseTheScreenShape(DeviceOrientation orientation, int width, int height, float size)
    {
        Assert.Equal(size, GameCameraZoom.OrthoSizeFor(orientation, (float)width / height));
    }

    [Fact]
    public void TurningTheWindowSwitchesTheZoomOnTheNextFrame()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.gameObject.AddComponent<GameCameraZoom>();
        // The first reading of 1.0 relies on the test screen starting out wider than tall.
        Host.Step();
        Assert.Equal(1.0f, camera.orthographicSize);

        Screen.SetSize(720, 1280);
        Host.Step();

        Assert.Equal(1.4f, camera.orthographicSize);
    }

    /// <summary>
    /// The target is found by tag and not by reference, so the target may be created after the
    /// follower.
    /// </summary>
    private static FollowTarget Follower(Vector3 start)
    {
        var follower = new GameObject("camera").AddComponent<FollowTarget>();
        follower.followTargetTag = GameTags.Projectile;
        follower.transform.position = start;
        return follower;
    }

    private static GameObject Target(Vector3 at)
    {
        var target = new GameObject("stickman") { tag = GameTags.Projectile };
        target.transform.position = at;
        return target;
    }

    [Fact]
    public void TheFollowerKeepsItsOwnCoordinateOnAnAxisItDoesNotFollow()
    {
        var follower = Follower(new Vector3(1f, 2f, -10f));
        follower.followY = false;
        follower.offset = new Vector3(5f, 100f, 0f);
        Target(new Vector3(40f, 50f, 0f));

        Host.Step();

        // X is 40 + 5. Y stays at 2, so the offset of 100 is ignored along with the target's
        // height, and Z stays at -10 because followZ is not switched on here.
        Assert.Equal(new Vector3(45f, 2f, -10f), follower.transform.position);
    }

    [Fact]
    public void MinimumsRaiseEveryCoordinateBelowThem()
    {
        var follower = Follower(Vector3.Zero);
        follower.followZ = true;
        follower.enforceMinimumValues = true;
        follower.minimumValues = new Vector3(0f, -10f, -5f);
        Target(new Vector3(-3f, -20f, 0f));

        Host.Step();

        // X rises from -3 to 0 and Y from -20 to -10, while Z is already above its minimum of -5
        // and stays at 0.
        Assert.Equal(new Vector3(0f, -10f, 0f), follower.transform.position);
    }

    [Fact]
    public void AReplacedTargetIsFoundAgainAndAMissingOneIsReportedWhenVerbose()
    {
        var follower = Follower(Vector3.Zero);
        // The warning about a missing target is expected with this flag on.
        follower.Verbose = true;
        Host.Step();
        Assert.True(Logged.Contains(LogLevel.Warning, "Unable to find follow target by tag: Projectile"));

        var first = Target(new Vector3(10f, 0f, 0f));
        Host.Step();
        EngineObject.Destroy(first);
        // This frame runs with the old target gone and no new one yet, so the follower must
        // survive the gap and search by tag again.
        Host.Step();
        Target(new Vector3(70f, 30f, 0f));
        Host.Step();

        Assert.Equal(new Vector3(70f, 30f, 0f), follower.transform.position);
    }

    private static (Camera Camera, FollowTarget Follower) FramedCamera()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.unitsPerSize = Camera.GameUnitsPerSize;
        camera.gameObject.AddComponent<GameCameraZoom>();
        var follower = camera.gameObject.AddComponent<FollowTarget>();
        follower.followTargetTag = GameTags.Projectile;
        camera.gameObject.AddComponent<GameCameraFraming>();
        return (camera, follower);
    }

    private static void Magnet(Vector3 at) => new GameObject("magnet") { tag = GameTags.Magnet }.transform.position = at;

    [Fact]
    public void In_a_portrait_window_the_camera_leans_until_the_nearest_magnet_is_in_view_even_with_time_stopped()
    {
        Screen.SetSize(720, 1280);
        var (camera, _) = FramedCamera();
        Target(Vector3.Zero);
        // The view is 567 units wide, so the magnet starts at about 0.5 + 330 / 567 = 1.08 across,
        // past the right edge. Only a sideways lean is needed, as its height is already in view.
        Magnet(new Vector3(330f, 280f, 0f));
        Host.Step();
        // Beyond the edge of a 567-unit-wide view at first.
        Assert.True(camera.WorldToViewportPoint(new Vector3(330f, 280f, 0f)).X > 1f - 0.05f);

        // Game time is stopped, so the lean can progress only on real time.
        Time.timeScale = 0f;
        Host.RunSeconds(2f);

        var magnet = camera.WorldToViewportPoint(new Vector3(330f, 280f, 0f));
        var head = camera.WorldToViewportPoint(Vector3.Zero);
        // Together with the head's range this bounds the lean on both sides: the magnet needs at
        // least about 132 units, and the stick man allows no more than about 170 before he drifts
        // too far left.
        Assert.InRange(magnet.X, 0.05f, 0.85f);
        Assert.InRange(head.X, 0.2f, 0.8f);
        Assert.InRange(magnet.Y, 0.05f, 0.95f);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_magnet_already_in_view_leaves_the_camera_on_the_stickman()
    {
        var (camera, follower) = FramedCamera();
        Target(new Vector3(50f, 20f, 0f));
        // 300 units right of the target and 80 above it, which the wide starting window already
        // shows.
        Magnet(new Vector3(350f, 100f, 0f));

        Host.RunSeconds(1f);

        Assert.Equal(Vector3.Zero, follower.offset);
        Assert.Equal(50f, camera.transform.position.X, 3);
        Assert.Equal(20f, camera.transform.position.Y, 3);
    }
}

/*
 * Checks the camera's conversions between viewport, screen and world points, and the ordering of
 * the global camera list. MakeCamera builds a camera with the game's unit scale, and the tests
 * compare converted points with positions worked out by hand. The results depend on the static
 * Screen size, so tests that convert points set it first and Dispose puts it back.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTestBase
{
    /// <summary>
    /// Screen is shared static state and one test makes it 1000x1400, so the usual size is restored
    /// for whatever runs next.
    /// </summary>
    public override void Dispose()
    {
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    private static Camera MakeCamera(Vector3 position, float zDegrees = 0f, float size = 1f)
    {
        var go = new GameObject("Camera");
        go.transform.position = position;
        go.transform.rotation = QuaternionEx.Euler(new Vector3(0f, 0f, zDegrees));
        var camera = go.AddComponent<Camera>();
        camera.unitsPerSize = Camera.GameUnitsPerSize;
        camera.orthographicSize = size;
        return camera;
    }

    /// <summary>
    /// At size 1 the rig shows 720 units, so size 1.4 shows 1.4 * 720 = 1008. The distance between
    /// the viewport's bottom and top must agree with visibleHeight.
    /// </summary>
    [Theory]
    [InlineData(1f, 720f)]
    [InlineData(1.4f, 1008f)]
    public void Game_rig_shows_its_visible_height(float size, float height)
    {
        Screen.SetSize(1280, 720);
        var camera = MakeCamera(Vector3.Zero, size: size);
        Assert.Equal(height, camera.visibleHeight, 3);
        var bottom = camera.ViewportToWorldPoint(new Vector3(0.5f, 0f, 0f));
        var top = camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 0f));
        Assert.Equal(height, top.Y - bottom.Y, 2);
    }

    [Fact]
    public void Viewport_corners_map_to_the_view_around_the_camera()
    {
        Screen.SetSize(1280, 720);
        var camera = MakeCamera(new Vector3(100f, 50f, -10f));
        // The z of a viewport point is the distance in front of the camera: 10 from a camera at z
        // -10 lands on world z 0. Half the view is 640 by 360 units.
        var topRight = camera.ViewportToWorldPoint(new Vector3(1f, 1f, 10f));
        Assert.Equal(100f + 640f, topRight.X, 2);
        Assert.Equal(50f + 360f, topRight.Y, 2);
        Assert.Equal(0f, topRight.Z, 3);
        var centre = camera.WorldToViewportPoint(new Vector3(100f, 50f, 0f));
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        // Screen pixel (0, 0) is the bottom left corner here, giving world (-540, -310).
        var pixel = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(100f - 640f, pixel.X, 2);
        Assert.Equal(50f - 360f, pixel.Y, 2);
    }

    [Fact]
    public void A_turned_camera_turns_the_view()
    {
        Screen.SetSize(1280, 720);
        var camera = MakeCamera(Vector3.Zero, zDegrees: 90f);
        // The right edge of the screen now looks at world +y (counter-clockwise turn).
        var right = camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 0f));
        // The right edge is 640 units along the camera's own x axis, which a quarter turn points
        // at world +y.
        Assert.Equal(0f, right.X, 2);
        Assert.Equal(640f, right.Y, 2);
        var back = camera.WorldToViewportPoint(new Vector3(0f, 640f, 0f));
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(0.5f, back.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0.25f, 0.75f)]
    [InlineData(33f, 0.9f, 0.1f)]
    [InlineData(-120f, 0.3f, 0.6f)]
    public void Viewport_and_world_points_round_trip(float degrees, float x, float y)
    {
        // A portrait screen with size 1.4 shows 720 by 1008 units, so mixing up width and height
        // would show in the round trip.
        Screen.SetSize(1000, 1400);
        var camera = MakeCamera(new Vector3(-20f, 300f, -5f), degrees, 1.4f);
        var world = camera.ViewportToWorldPoint(new Vector3(x, y, 5f));
        var back = camera.WorldToViewportPoint(world);
        Assert.Equal(x, back.X, 4);
        Assert.Equal(y, back.Y, 4);
        Assert.Equal(5f, back.Z, 3);
    }

    [Fact]
    public void Cameras_are_listed_by_depth_and_disabled_ones_drop_out()
    {
        // Created out of depth order, so creation order cannot pass for sorting. The middle camera
        // keeps its default depth, which has to fall between -1 and 2.
        var late = MakeCamera(Vector3.Zero);
        late.depth = 2f;
        var early = MakeCamera(Vector3.Zero);
        early.depth = -1f;
        var middle = MakeCamera(Vector3.Zero);
        Assert.Equal(new[] { early, middle, late }, Camera.allCameras);
        middle.enabled = false;
        Assert.Equal(new[] { early, late }, Camera.allCameras);
    }
}

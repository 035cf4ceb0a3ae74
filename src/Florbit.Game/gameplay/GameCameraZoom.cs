using Florbit.Engine;

namespace Florbit.Game;

/// <summary>How the device says it is held; a desktop window reports none.</summary>
public enum DeviceOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>Sets the game camera's orthographic size by screen orientation, every frame.</summary>
public sealed class GameCameraZoom : Behaviour
{
    public const float orthoSizePortrait = 1.4f;
    public const float orthoSizeLandscape = 1.0f;

    /// <summary>The orientation the device reports; stays <see cref="DeviceOrientation.Unknown"/> on the desktop.</summary>
    public static DeviceOrientation reportedOrientation = DeviceOrientation.Unknown;

    private Camera? _camera;

    protected override void Update()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null) return;
        _camera.orthographicSize = OrthoSizeFor(reportedOrientation, App.aspectRatio);
    }

    /// <summary>The size for a reported orientation; with none reported, a screen wider than tall is landscape.</summary>
    public static float OrthoSizeFor(DeviceOrientation orientation, float aspectRatio) => orientation switch
    {
        DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown => orthoSizePortrait,
        DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight => orthoSizeLandscape,
        _ => aspectRatio > 1f ? orthoSizeLandscape : orthoSizePortrait,
    };
}

using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Clears the game camera with the colour of the level in play, so wherever no stage background reaches
/// (a rounded corner, a stage fading in or out, a wide window) the player sees the level's colour, never black.
/// </summary>
public sealed class GameCameraBackground : Behaviour
{
    private Camera? _camera;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        StageLoadingManager.OnLevelLoaded += TakeLevelColour;
    }

    protected override void OnDestroy() => StageLoadingManager.OnLevelLoaded -= TakeLevelColour;

    private void TakeLevelColour()
    {
        if (_camera != null && StageLoadingManager.currentLevel is { } level) _camera.backgroundColor = Opaque(level.backgroundColor);
    }

    // A level colour written without alpha, or with one, still clears to a solid colour.
    private static Color Opaque(Color c) => new(c.r, c.g, c.b, 1f);
}

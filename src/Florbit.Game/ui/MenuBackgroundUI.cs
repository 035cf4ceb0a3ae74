using System.Collections;
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Keeps the world moving behind the menus: a coloured backdrop, floating balls and chains of stickmen
/// flying across the view one after another. Set up by <see cref="Show"/>, torn down by <see cref="Hide"/>.
/// </summary>
public sealed class MenuBackgroundUI : Behaviour
{
    public const string FloatingBallReference = "Game/FloatingBall";
    /// <summary>How far in front of the game camera the debris and stickmen are placed.</summary>
    public const float DistanceFromCamera = 10f;
    private const float MaxSpawnPause = 2.5f;

    public int numberOfStickmen = 10;
    public int amountOfDebris = 40;

    /// <summary>Used when no stage colour can be had and the camera is still black.</summary>
    public Color fallbackBackground = new(0.16f, 0.42f, 0.78f, 1f);

    [NonSerialized] private bool _isShown;
    [NonSerialized] private bool _started;

    public bool isShown => _isShown;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        Hide();
    }

    public void Show()
    {
        _isShown = true;
        ScreenLinks.setGameOver?.Invoke(false);
        var camera = TaggedObjects.GameCamera;
        if (camera != null)
        {
            ScreenLinks.setCameraFollow?.Invoke(false);
            ScreenLinks.setCameraRotates?.Invoke(false);
            camera.transform.localRotation = Quaternion.Identity;
        }
        ScreenLinks.stopMagnetHighlight?.Invoke();
        if (camera != null && IsPureBlack(camera.backgroundColor)) camera.backgroundColor = MenuColour();
        AddDebris(camera);
        for (int i = 0; i < numberOfStickmen; i++) StartCoroutine(SpawnRoutine());
    }

    public void Hide()
    {
        _isShown = false;
        ScreenLinks.destroyAllStages?.Invoke();
        ScreenLinks.setCameraRotates?.Invoke(true);
        foreach (var stickman in GameObject.FindObjectsOfType<MenuBackgroundStickman>(includeInactive: true))
            Remove(stickman.gameObject);
        foreach (var debris in GameObject.FindObjectsOfType<FloatingObject>(includeInactive: true))
            Remove(debris.gameObject);
        StopAllCoroutines();
    }

    // Switched off at once, so a level built in the same frame never meets them; destroyed at the frame's end.
    private static void Remove(GameObject obj)
    {
        obj.SetActive(false);
        EngineObject.Destroy(obj);
    }

    private static bool IsPureBlack(Color c) => c.r == 0f && c.g == 0f && c.b == 0f;

    private Color MenuColour()
    {
        if (ScreenLinks.CurrentLevel is { } level) return level.backgroundColor;
        return ScreenLinks.colorFromFloat?.Invoke(GameRandom.Range(0f, 270f)) ?? fallbackBackground;
    }

    private void AddDebris(Camera? camera)
    {
        var root = TaggedObjects.GameRoot?.transform;
        if (camera == null || root == null) return;
        for (int i = 0; i < amountOfDebris; i++)
        {
            var ball = PrefabReference.GetInstance<FloatingObject>(FloatingBallReference, root);
            if (ball == null) return;
            ball.transform.position = camera.ViewportToWorldPoint(new Vector3(GameRandom.value, GameRandom.value, DistanceFromCamera));
        }
    }

    // One step of a chain: a pause, one stickman, and the next step once he has flown his five seconds.
    private IEnumerator SpawnRoutine()
    {
        yield return new WaitForSeconds(GameRandom.Range(0f, MaxSpawnPause));
        if (!_isShown) yield break;
        float s = GameRandom.Range(0.5f, 1.8f);
        var stickman = MenuBackgroundStickman.Create(GameRandom.Range(0, 100) > 50);
        if (stickman == null) yield break;
        stickman.OnKilled += OnStickmanKilled;
        stickman.transform.localScale = new Vector3(s, s, s);
    }

    private void OnStickmanKilled()
    {
        if (_isShown && EngineObject.Exists(this)) StartCoroutine(SpawnRoutine());
    }
}

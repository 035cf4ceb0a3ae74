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

    [NonSerialized] private bool _isShown;
    [NonSerialized] private bool _started;

    public bool isShown => _isShown;

    /// <summary>
    /// Where the menu's random look starts from each time it opens. Unset, it goes on from the shared
    /// generator, which the catalogue seeds with a level's seed, so a run from the command line looks the
    /// same every time; the windowed game sets the clock here, so the menu differs from start to start.
    /// </summary>
    public static Func<int>? lookSeed;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        Hide();
    }

    public void Show()
    {
        if (lookSeed != null) GameRandom.InitState(lookSeed());
        _isShown = true;
        Game.isGameOver = false;
        var camera = TaggedObjects.GameCamera;
        if (camera != null)
        {
            if (camera.GetComponent<FollowTarget>() is { } follow) follow.enabled = false;
            if (camera.GetComponent<Rotates>() is { } rotates) rotates.enabled = false;
            camera.transform.localRotation = Quaternion.Identity;
        }
        ActiveMagnetHighlight.Instance?.Stop();
        if (camera != null && IsPureBlack(camera.backgroundColor)) camera.backgroundColor = MenuColour();
        AddDebris(camera);
        for (int i = 0; i < numberOfStickmen; i++) StartCoroutine(SpawnRoutine());
    }

    public void Hide()
    {
        _isShown = false;
        StageLoadingManager.DestroyAll();
        if (TaggedObjects.GameCamera?.GetComponent<Rotates>() is { } rotates) rotates.enabled = true;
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
        if (StageLoadingManager.currentLevel is { } level) return level.backgroundColor;
        return StageBackground.ColorFromFloat(GameRandom.Range(0f, 270f));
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
        // The size is drawn to keep the random sequence, but not applied: scaling a ragdoll whose joints
        // already exist tears it apart, so every menu stickman flies at his built size.
        _ = GameRandom.Range(0.5f, 1.8f);
        var stickman = MenuBackgroundStickman.Create(GameRandom.Range(0, 100) > 50);
        if (stickman == null) yield break;
        stickman.OnKilled += OnStickmanKilled;
    }

    private void OnStickmanKilled()
    {
        if (_isShown && EngineObject.Exists(this)) StartCoroutine(SpawnRoutine());
    }
}

using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// The game's own start scene on a 1280 × 720 window, run headless: the menus, the round screens and the
/// managers as the player gets them, with a pointer and keys the tests drive and links caught instead of
/// opened. A test may replace the level catalogue before <see cref="StartGame"/> builds the scene.
/// </summary>
public abstract class ScreenFixture : CatalogueFixture
{
    protected readonly List<string> OpenedLinks = new();

    private Vector2 _pointer;
    private bool _held;
    private Key[]? _keys;
    private float _wheel;

    protected ScreenFixture()
    {
        Screen.SetSize(1280, 720);
        GameStatics.ResetAll();
        AttributionClient.Reset();
        EscapeKey.Reset();
        ExternalLinks.opener = url =>
        {
            OpenedLinks.Add(url);
            return true;
        };
        Host.input = _ =>
        {
            // A key tap goes down and comes up within the frame, as a quick press does in the window.
            var state = new InputState { pointer = _pointer, primaryButton = _held, keysPressed = _keys, keysReleased = _keys, scroll = _wheel };
            _keys = null;
            _wheel = 0f;
            return state;
        };
        StartScene.Register();
    }

    public override void Dispose()
    {
        ExternalLinks.Reset();
        AttributionClient.Reset();
        GameStatics.ResetAll();
        base.Dispose();
    }

    /// <summary>Builds the start scene and runs its first frames (the launch flow opens the level select).</summary>
    protected void StartGame()
    {
        SceneManager.LoadSceneNow(StartScene.SceneIndex);
        Host.Run(3);
    }

    protected static LevelSelectUI LevelSelect => TaggedObjects.LevelSelectUI!;
    protected static SettingsUI Settings => TaggedObjects.SettingsUI!;
    protected static Transform DialogRoot => Settings.dialogRoot!.transform;

    /// <summary>Replaces the catalogue with levels 1..count of each group (no stages behind them).</summary>
    protected static void Levels(params (string Group, int Count)[] groups)
    {
        var list = new List<LevelData>();
        foreach (var (group, count) in groups)
            for (int n = 1; n <= count; n++) list.Add(Level(group, n));
        RegisterLevels(list.ToArray());
    }

    protected static void Record(string group, int number, int plays, int clearedAt, int stars) =>
        LevelPlayDatabase.UpdatePlayData(new LevelPlayData
        {
            levelGroup = group, levelNumber = number, playCount = plays, playCountWhenCleared = clearedAt, starsCollected = stars,
        });

    /// <summary>The window pixel under a world point of the UI.</summary>
    protected static Vector2 PixelOf(Vector3 world)
    {
        var camera = TaggedObjects.UiCamera!.cachedCamera!;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    protected void Press(Transform target)
    {
        _pointer = PixelOf(target.position);
        _held = true;
        Host.Step();
    }

    protected void DragBy(float pixelsY)
    {
        _pointer += new Vector2(0f, pixelsY);
        Host.Step();
    }

    protected void Release()
    {
        _held = false;
        Host.Step();
    }

    protected void Click(Transform target)
    {
        Press(target);
        Release();
    }

    /// <summary>Turns the mouse wheel by notches over an object (negative: towards the end of a list).</summary>
    protected void Wheel(float notches, Transform over)
    {
        _pointer = PixelOf(over.position);
        _wheel = notches;
        Host.Step();
    }

    /// <summary>Moves the pointer over an object without pressing.</summary>
    protected void Hover(Transform target)
    {
        _pointer = PixelOf(target.position);
        Host.Step();
    }

    /// <summary>Taps a key: down and up again within one frame.</summary>
    protected void PressKey(Key key)
    {
        _keys = [key];
        Host.Step();
    }

    protected static Transform Find(Transform root, string path) =>
        root.Find(path) ?? throw new InvalidOperationException("No " + path + " under " + root.name);

    /// <summary>The level buttons in the list, by name.</summary>
    protected static List<LoadLevelButtonUI> Buttons() =>
        LevelSelect.levelList!.GetComponentsInChildren<LoadLevelButtonUI>(includeInactive: true).OrderBy(b => b.name, StringComparer.Ordinal).ToList();

    /// <summary>Drawn and answering the pointer: nothing above it is hidden.</summary>
    protected static bool Showing(Transform t) => !Rendering.IsParentHidden(t);
}

using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// The menu screens as the start scene has them: a UI root of height 960 on a 1280 × 720 window, the game
/// camera and root, the English table, the shipped screens and templates, and a pointer and keys the
/// tests drive. The round behind the menus is <see cref="Round"/>.
/// </summary>
public abstract class ScreenFixture : CatalogueFixture
{
    protected readonly UIRoot Root;
    protected readonly Camera GameCamera;
    internal readonly MenuRoundDouble Round;
    protected readonly List<string> OpenedLinks = new();

    private Vector2 _pointer;
    private bool _held;
    private Key[]? _keys;

    protected ScreenFixture()
    {
        Screen.SetSize(1280, 720);
        ScreenLinks.Reset();
        AttributionClient.Reset();
        EscapeKey.Reset();
        DataTemplates.Register();
        VQAndroidNativeHelper.LocaleSource = () => "en_US";
        new GameObject("Locale").AddComponent<Locale>();
        new GameObject("CoroutineManager").AddComponent<CoroutineManager>();
        Round = new MenuRoundDouble().Link();

        Root = UIFactory.CreateRoot();
        Root.gameObject.tag = GameTags.UiRoot;
        var cameraObject = new GameObject("GameCamera") { tag = GameTags.GameCamera };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        GameCamera = cameraObject.AddComponent<Camera>();
        GameCamera.unitsPerSize = Camera.GameUnitsPerSize;
        GameCamera.backgroundColor = Color.black;
        GameCamera.cullingMask = ~(1 << Layers.UI);
        new GameObject("GameRoot") { tag = GameTags.GameRoot }.AddComponent<GameRoot>();

        ExternalLinks.opener = url =>
        {
            OpenedLinks.Add(url);
            return true;
        };
        Host.input = _ =>
        {
            var state = new InputState { pointer = _pointer, primaryButton = _held, keysPressed = _keys };
            _keys = null;
            return state;
        };
        MenuScreens.RegisterTemplates();
        MenuScreens.Build(Root.transform);
        Host.Step();
        Round.calls.Clear();
    }

    public override void Dispose()
    {
        ScreenLinks.Reset();
        AttributionClient.Reset();
        ExternalLinks.Reset();
        base.Dispose();
    }

    protected static LevelSelectUI LevelSelect => TaggedObjects.LevelSelectUI!;
    protected static SettingsUI Settings => TaggedObjects.SettingsUI!;

    /// <summary>Levels 1..count of a group, registered as the catalogue.</summary>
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
    protected Vector2 PixelOf(Vector3 world)
    {
        var camera = UIFactory.CameraOf(Root)!.cachedCamera!;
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

    protected static bool Drawn(Component c) =>
        c.gameObject.activeInHierarchy && c.GetComponent<UIWidget>() is { enabled: true };
}

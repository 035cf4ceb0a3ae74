using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The application shell on the start scene's root: logs the start line, fits the UI to narrow screens,
/// creates the long-lived managers from the scene's template lists, fixes the frame rate and answers
/// application-wide questions (development mode, platform, version, language).
/// </summary>
public sealed partial class App : Behaviour
{
    public const string PlatformName = "Android";
    public const int TargetFrameRate = 60;
    private const float BaseUiHeight = 960f;

    /// <summary>The cipher key shared with the server; a deployment setting, readable before any component exists.</summary>
    public static string XorKey => DeploymentSettings.XorKey;

    public static float minLocalScreenWidth = 650f;
    private static float _uiRootHeight;

    public List<GameObject> managers = new();
    public List<GameObject> androidManagers = new();
    /// <summary>Managers of another store's build; this build never creates them.</summary>
    public List<GameObject> amazonManagers = new();
    public List<GameObject> triggers = new();

    private static App? _instance;
    private static UIRoot? _uiRoot;
    private static bool _missingUiRootReported;

    public static App? instance
    {
        get
        {
            if (!Exists(_instance)) _instance = GameObject.FindObjectOfType<App>();
            return _instance;
        }
    }

    /// <summary>The UI root on the object tagged "UiRoot"; looked up again once the cached one is destroyed (a scene reload).</summary>
    public static UIRoot? uiRoot
    {
        get
        {
            if (!Exists(_uiRoot)) _uiRoot = TaggedObjects.FromTag<UIRoot>(GameTags.UiRoot);
            return _uiRoot;
        }
    }

    public static float activeHeight
    {
        get
        {
            if (!Exists(_uiRoot)) InitActiveHeight();
            return _uiRootHeight;
        }
    }

    /// <summary>UI units per screen pixel.</summary>
    public static float pixelRatio => activeHeight / Screen.height;

    public static float aspectRatio => (float)Screen.width / Screen.height;

    public static bool developmentMode => Application.isDevelopmentMode;

    public string Platform => PlatformName;

    public string Version => VQAndroidNativeHelper.GetAppBundleVersion();

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        Initialize();
        ApplySoundSetting();
    }

    private void Initialize()
    {
        Log.Info("Florbit! v" + Version);
        InitActiveHeight();
        ApplyMinimumWidth();
        InitializeObjects(managers);
        InitializeObjects(triggers);
        InitializeObjects(androidManagers);
        Application.targetFrameRate = TargetFrameRate;
    }

    // Each manager's creation code runs inside its instantiation, so the list order is the start-up order.
    private void InitializeObjects(List<GameObject> objects)
    {
        foreach (var template in objects)
        {
            if (!Exists(template))
            {
                Log.Warning("App skips a missing manager template");
                continue;
            }
            ObjectPool.Spawn(template, transform);
        }
    }

    /// <summary>Raises the UI root's minimum height so that the UI, scaled to fit, stays at least 650 units wide.</summary>
    private static void ApplyMinimumWidth()
    {
        var root = uiRoot;
        if (root == null) return;
        float localWidth = pixelRatio * Screen.width;
        if (localWidth >= minLocalScreenWidth) return;
        root.minimumHeight = (int)MathF.Ceiling((minLocalScreenWidth - localWidth) / aspectRatio + BaseUiHeight);
        InitActiveHeight();
    }

    private static void InitActiveHeight()
    {
        var root = uiRoot;
        if (root == null)
        {
            if (!_missingUiRootReported) Log.Warning("App found no UI root on the object tagged " + GameTags.UiRoot);
            _missingUiRootReported = true;
            _uiRootHeight = BaseUiHeight;
            return;
        }
        _uiRootHeight = root.activeHeight;
    }

    internal static void Reset()
    {
        _instance = null;
        _uiRoot = null;
        _uiRootHeight = 0f;
        _missingUiRootReported = false;
        minLocalScreenWidth = 650f;
    }
}

/*
 * Exercises the application shell from its first frame, on a headless host with replaceable device
 * sources. AppTests uses journal templates to see which managers App creates and where, then
 * checks the screen rules and the caching and logging of device values. The other two classes
 * start the real core managers against a temporary data folder, one to check parenting and
 * language, the other the sound setting. In each start-up test the manager lists, settings and
 * sources must be in place before Host.Step, because the start happens inside that step.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class AppTests : CoreTestBase
{
    /// <summary>
    /// Put on a manager template, it records each created instance by name in Awake, and whether
    /// its direct parent carries App. The list is static so that separate instances write to one
    /// journal.
    /// </summary>
    private sealed class CreationJournal : Behaviour
    {
        public static readonly List<string> Created = new();
        protected override void Awake() => Created.Add(name + (transform.parent?.GetComponent<App>() != null ? " under App" : ""));
    }

    private readonly UIRoot _uiRoot;

    public AppTests()
    {
        VQAndroidNativeHelper.VersionSource = () => "1.2.3";
        _uiRoot = Create<UIRoot>("UI Root");
        _uiRoot.tag = GameTags.UiRoot;
        // The static list outlives the test instance, so entries from an earlier test must go.
        CreationJournal.Created.Clear();
    }

    private static GameObject Manager(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<CreationJournal>();
        return template;
    }

    /// <summary>
    /// Gives each manager list recognisable templates, then runs one frame so that App creates
    /// them.
    /// </summary>
    private App StartApp()
    {
        var app = Create<App>("App");
        app.managers = [Manager("Config"), Manager("Locale")];
        app.triggers = [Manager("Trigger")];
        app.androidManagers = [Manager("Ads")];
        app.amazonManagers = [Manager("Amazon Ads")];
        // Starts from a different rate, so that reading 60 afterwards proves App set it.
        Application.targetFrameRate = 30;
        Host.Step();
        return app;
    }

    [Fact]
    public void StartUpLogsTheVersionAndCreatesTheManagersInOrderUnderTheShell()
    {
        var app = StartApp();

        Assert.Equal("Florbit! v1.2.3", Logged.Messages(LogLevel.Info).First());
        // The exact list also shows that "Amazon Ads" is not created on the Android platform, and
        // that the templates themselves never enter the journal.
        Assert.Equal(["Config under App", "Locale under App", "Trigger under App", "Ads under App"], CreationJournal.Created);
        Assert.Equal(4, app.transform.childCount);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Same(app, App.instance);
        Assert.Equal("Android", app.Platform);
    }

    [Fact]
    public void AfterTheUiRootIsReplacedTheNarrowWindowRuleAppliesToTheNewOne()
    {
        // Starting wide leaves the minimum height alone, so the later value can only come from the
        // resize.
        Screen.SetSize(1280, 720);
        StartApp();
        Assert.Same(_uiRoot, App.uiRoot);

        // A restore reloads the scene: the old root goes, a new one comes.
        EngineObject.DestroyImmediate(_uiRoot.gameObject);
        var fresh = Create<UIRoot>("UI Root");
        fresh.tag = GameTags.UiRoot;
        // App.uiRoot must not hold on to the destroyed root; it has to find the tagged
        // replacement.
        Assert.Same(fresh, App.uiRoot);

        Screen.SetSize(480, 800);
        Host.Step();
        Assert.Equal(1084, fresh.minimumHeight);
        Assert.Equal(1084f, App.activeHeight);
    }

    /// <summary>
    /// A 480 by 800 screen (ratio 0.6) raises the minimum, while 650 by 960 (about 0.68) does not.
    /// The pixel ratio is the active height over the screen height: 1084 / 800 = 1.355 in the first
    /// row.
    /// </summary>
    [Theory]
    [InlineData(480, 800, 1084, 1084f)]
    [InlineData(650, 960, 0, 960f)]
    [InlineData(1280, 720, 0, 960f)]
    public void NarrowScreensRaiseTheUiRootsMinimumHeight(int width, int height, int minimumHeight, float activeHeight)
    {
        Screen.SetSize(width, height);

        StartApp();

        Assert.Equal(minimumHeight, _uiRoot.minimumHeight);
        Assert.Equal(activeHeight, App.activeHeight);
        Assert.Equal(activeHeight / height, App.pixelRatio, 5);
        Assert.Equal((float)width / height, App.aspectRatio, 5);
    }

    [Fact]
    public void TheVersionIsReadOncePerRun()
    {
        // The counter sits inside the source, so it counts real reads and not calls to the getter.
        int reads = 0;
        VQAndroidNativeHelper.VersionSource = () => { reads++; return "2.0.1"; };

        Assert.Equal("2.0.1", VQAndroidNativeHelper.GetAppBundleVersion());
        Assert.Equal("2.0.1", VQAndroidNativeHelper.GetAppBundleVersion());
        Assert.Equal(1, reads);
    }

    [Fact]
    public void AnEmptyMacAddressIsAskedForAgainAndAFoundOneIsKept()
    {
        Application.isDevelopmentMode = true;
        // The empty answer is returned but not kept, so the second call asks again. The third call
        // must repeat the second answer and leave the last entry in the queue.
        var answers = new Queue<string>(["", "aa:bb:cc:dd:ee:ff", "11:22:33:44:55:66"]);
        VQAndroidNativeHelper.MacAddressSource = answers.Dequeue;

        Assert.Equal("", VQAndroidNativeHelper.GetMacAddress());
        Assert.Equal("aa:bb:cc:dd:ee:ff", VQAndroidNativeHelper.GetMacAddress());
        Assert.Equal("aa:bb:cc:dd:ee:ff", VQAndroidNativeHelper.GetMacAddress());
        Assert.Contains("VQAndroidNativeHelper parsed mac address: aa:bb:cc:dd:ee:ff", Logged.Messages(LogLevel.Info));
    }

    [Fact]
    public void TheInstallIdAndLocaleAreReadOnEveryCall()
    {
        // Development mode is needed for the log line checked at the end.
        Application.isDevelopmentMode = true;
        int reads = 0;
        // The answer changes on each read, so a cached id would show up as "id1" twice.
        VQAndroidNativeHelper.InstallIdSource = () => "id" + ++reads;
        VQAndroidNativeHelper.LocaleSource = () => "pt_BR";

        Assert.Equal("id1", VQAndroidNativeHelper.GetAndroidId());
        Assert.Equal("id2", VQAndroidNativeHelper.GetAndroidId());
        Assert.Equal("pt_BR", VQAndroidNativeHelper.GetSystemLocale());
        Assert.Contains("VQAndroidNativeHelper parsed android id: id2", Logged.Messages(LogLevel.Info));
    }

    [Fact]
    public void OutsideDevelopmentModeDeviceIdsAreNeverLogged()
    {
        Application.isDevelopmentMode = false;
        VQAndroidNativeHelper.MacAddressSource = () => "aa:bb:cc:dd:ee:ff";
        VQAndroidNativeHelper.InstallIdSource = () => "install-77";

        Assert.Equal("aa:bb:cc:dd:ee:ff", VQAndroidNativeHelper.GetMacAddress());
        Assert.Equal("install-77", VQAndroidNativeHelper.GetAndroidId());
        // Searches the messages of all levels, not only Info.
        Assert.DoesNotContain(Logged.Lines, l => l.Message.Contains("aa:bb:cc:dd:ee:ff") || l.Message.Contains("install-77"));
    }

    [Fact]
    public void TheCipherKeyComesFromTheDeploymentSettings()
    {
        Assert.Equal(DeploymentSettings.XorKey, App.XorKey);
        Assert.Equal(1200, App.XorKey.Length);
    }
}

public sealed class CoreStartUpTests : CoreTestBase
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the folder exists before the engine
    /// is reset and the host is built.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public override void Dispose()
    {
        // The engine is reset while the folder still exists, and only then is the folder removed.
        base.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Both modes must end up with "en", even though the system reports the more specific "en_GB".
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCoreManagersStartUnderTheShellAndServeTheShippedTexts(bool developmentMode)
    {
        Application.isDevelopmentMode = developmentMode;
        VQAndroidNativeHelper.LocaleSource = () => "en_GB";
        DataTemplates.Register();
        // A developer's own settings; in development mode they choose the language.
        Resources.Register("Config/DevConfig", new TextAsset("DevConfig", "defaultLocale=en\n"));
        var app = new GameObject("App").AddComponent<App>();
        app.managers = CoreManagerTemplates.Build();

        Host.Step();

        Assert.Same(app.transform, Config.instance!.transform.parent);
        Assert.Same(app.transform, CoroutineManager.instance!.transform.parent);
        Assert.Same(app.transform, Locale.instance!.transform.parent);
        Assert.Equal("en", app.LanguageCode);
        Assert.Equal("Play", Locale.GetString("play"));
        // A manager that failed to start could go unnoticed by the checks above, but not if it
        // logged an error.
        Assert.Empty(Logged.Messages(LogLevel.Error));
    }
}

public sealed class SoundSettingTests : CoreTestBase
{
    private readonly TempDataFolder _folder = new();

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("disableSound=false\n", false)]
    [InlineData("disableSound=true\n", true)]
    public void TheDisableSoundSettingSilencesAllAudioAtStart(string? liveSettings, bool muted)
    {
        Application.isDevelopmentMode = false;
        // A null row writes no file at all, which covers the default: sound stays on. The file has
        // to exist before the step in which the managers start.
        if (liveSettings != null) File.WriteAllText(Path.Combine(_folder.Folder, "LiveConfig.txt"), liveSettings);
        var app = new GameObject("App").AddComponent<App>();
        app.managers = CoreManagerTemplates.Build();

        Host.Step();

        Assert.Equal(muted, AudioManager.isMuted);
    }
}

/*
 * Checks how settings are looked up across four sources: the developer file, its default, the live
 * file and its default. Create places the chosen texts where the component looks for them,
 * activates it, and hands it to the test, which reads values through the typed getters. A memory
 * log sink records the errors and warnings, which are part of the checked behaviour. Engine state
 * and the development-mode flag are static, so the constructor and Dispose reset or restore them
 * around each test.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which the static engine, log and config
/// state used here depends on.
/// </summary>
[Collection("Engine")]
public sealed class ConfigTests : IDisposable
{
    /// <summary>
    /// Read before a test changes the static flag, so that Dispose can put the earlier value back.
    /// </summary>
    private readonly bool _developmentMode = Application.isDevelopmentMode;
    private readonly TempDataFolder _folder;
    private readonly MemoryLogSink _log = new();

    public ConfigTests()
    {
        EngineLoop.Reset();
        _folder = new TempDataFolder();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Application.isDevelopmentMode = _developmentMode;
        EngineLoop.Reset();
        _folder.Dispose();
    }

    /// <summary>
    /// Null and empty differ: a null Dev or Live leaves that file out altogether, while an empty
    /// text gives a file that exists but holds no keys. The two defaults are always supplied, empty
    /// unless a test fills them.
    /// </summary>
    private sealed record Files(string? Dev = null, string DefaultDev = "", string? Live = null, string DefaultLive = "");

    private Config Create(Files files, bool developmentMode, bool skipDevConfigOnDevice = false)
    {
        Application.isDevelopmentMode = developmentMode;
        if (files.Dev != null) Resources.Register("Config/DevConfig", new TextAsset("DevConfig", files.Dev));
        if (files.Live != null) File.WriteAllText(Path.Combine(_folder.Folder, "LiveConfig.txt"), files.Live);
        var holder = new GameObject("Config");
        // The component is added to an inactive object so that its fields are filled before
        // activation, when it reads its files. Activating it earlier would load without the assets
        // and the skip flag set below.
        holder.SetActive(false);
        var config = holder.AddComponent<Config>();
        config.skipDevConfigOnDevice = skipDevConfigOnDevice;
        config.defaultDevConfig = new TextAsset("DefaultDevConfig", files.DefaultDev);
        config.defaultLiveConfig = new TextAsset("DefaultLiveConfig", files.DefaultLive);
        holder.SetActive(true);
        return config;
    }

    /// <summary>
    /// Gives the text of one file, whose value is the file's own name, so the value read back tells
    /// which file won. In("dev,live", "live") gives "k=live", and In("dev,live", "defaultDev")
    /// gives an empty file.
    /// </summary>
    private static string In(string names, string name) => names.Split(',').Contains(name) ? "k=" + name + "\n" : "";

    /// <summary>
    /// The order is dev, defaultDev, live, defaultLive. Outside development mode, or with the skip
    /// flag set, the first two are passed over even when they hold the key, as the row with only
    /// developer files and the result "fallback" shows.
    /// </summary>
    [Theory]
    [InlineData(true, false, "dev,defaultDev,live,defaultLive", "dev")]
    [InlineData(true, false, "defaultDev,live,defaultLive", "defaultDev")]
    [InlineData(true, false, "live,defaultLive", "live")]
    [InlineData(true, false, "defaultLive", "defaultLive")]
    [InlineData(true, false, "", "fallback")]
    [InlineData(false, false, "dev,defaultDev,live,defaultLive", "live")]
    [InlineData(false, false, "dev,defaultDev,defaultLive", "defaultLive")]
    [InlineData(false, false, "dev,defaultDev", "fallback")]
    [InlineData(true, true, "dev,defaultDev,defaultLive", "defaultLive")]
    [InlineData(true, true, "dev,defaultDev,live", "live")]
    public void TheFirstFileHoldingTheKeyWins(bool developmentMode, bool skipDeveloperFiles, string holders, string expected)
    {
        var files = new Files(In(holders, "dev"), In(holders, "defaultDev"), In(holders, "live"), In(holders, "defaultLive"));
        var config = Create(files, developmentMode, skipDeveloperFiles);
        Assert.Equal(expected, config.GetString("k", "fallback"));
        Assert.Same(config, Config.instance);
        // A file without the key is still supplied as empty text, so neither a missing resource
        // nor an empty file may be logged as an error.
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheDefaultLiveFileSwitchesSoundOffWithoutALiveFile()
    {
        var config = Create(new Files(DefaultLive: "enableSound=false\n"), developmentMode: false);
        Assert.False(config.GetBool("enableSound", true));
        Assert.True(config.GetBool("enableMusic", true));
    }

    [Fact]
    public void AMissingDeveloperResourceIsReportedAndTheOtherFilesStillCount()
    {
        // Dev stays null, so the resource is not registered. The error is logged once, and keys
        // are still found in both remaining defaults.
        var config = Create(new Files(DefaultDev: "a=1\n", DefaultLive: "b=2\n"), developmentMode: true);
        Assert.Equal(new[] { "There was a problem while loading the developer config!" }, _log.Messages(LogLevel.Error));
        Assert.Equal(1, config.GetInt("a", 0));
        Assert.Equal(2, config.GetInt("b", 0));
    }

    [Theory]
    [InlineData("dev", "Possible Syntax Error in /Resources/Config/DevConfig.txt")]
    [InlineData("defaultDev", "Possible Syntax Error in /Resources/Config/DefaultDevConfig.txt")]
    [InlineData("live", "Possible Syntax Error in /LiveConfig.txt")]
    [InlineData("defaultLive", "Possible Syntax Error in /Resources/Config/DefaultLiveConfig.txt")]
    public void AFileThatFailsToParseIsLeftOutAndNamed(string broken, string message)
    {
        // The broken file repeats the key k, and that duplicate is what makes it fail to parse.
        // Each file also has a key named after itself, which tells whether that file was kept.
        string Text(string name) => "k=" + name + "\n" + name + "=1\n" + (name == broken ? "k=again\n" : "");
        var config = Create(new Files(Text("dev"), Text("defaultDev"), Text("live"), Text("defaultLive")), developmentMode: true);

        Assert.Equal(new[] { message }, _log.Messages(LogLevel.Error));
        // Only the loss of the dev file changes the winner for k; with another file broken, dev
        // still comes first.
        Assert.Equal(broken == "dev" ? "defaultDev" : "dev", config.GetString("k", null));
        // The broken file's own key stands before the duplicate line yet reads as 0, so the file
        // is dropped whole and not just from the error onwards.
        foreach (var name in new[] { "dev", "defaultDev", "live", "defaultLive" })
            Assert.Equal(name == broken ? 0 : 1, config.GetInt(name, 0));
    }

    [Fact]
    public void AValueOfAnotherTypeGivesTheCallersDefaultWithOneWarningPerKey()
    {
        // The first file holding a key decides even when its value has the wrong type. The live
        // file's flag=yes gives the caller's false, although the default file has a valid
        // flag=true further down the order.
        var config = Create(new Files(Live: "defaultLocale=1\nflag=yes\nn=text\n", DefaultLive: "defaultLocale=en\nflag=true\nn=3\n"), developmentMode: false);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("en-us", config.GetString("defaultLocale", "en-us"));
            Assert.False(config.GetBool("flag", false));
            Assert.Equal(4.5, config.GetDouble("n", 4.5));
            Assert.Equal(7, config.GetInt("n", 7));
        }
        var warnings = _log.Messages(LogLevel.Warning).ToList();
        // Twelve reads of three keys leave three warnings. The key n is read both as a double and
        // as an int, and still warns once.
        Assert.Equal(3, warnings.Count);
        Assert.Contains("The setting \"flag\" holds the text 'yes', not a switch; the default 'False' is used", warnings);
        Assert.Contains(warnings, w => w.StartsWith("The setting \"n\" holds the text 'text', not a number", StringComparison.Ordinal));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("False")]
    [InlineData("FALSE")]
    [InlineData("false")]
    public void ASwitchWrittenInAnyLetterCaseIsRead(string written)
    {
        var config = Create(new Files(Live: "enableSound=" + written + "\n"), developmentMode: false);
        Assert.False(config.GetBool("enableSound", true));
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// 2.9 gives 2 and -2.9 gives -2, so the fraction is cut off; rounding down would give -3 for
    /// the second. ConfigValue.Rounded differs, as it goes to the nearest integer.
    /// </summary>
    [Theory]
    [InlineData("2.9", 2)]
    [InlineData("-2.9", -2)]
    [InlineData("7", 7)]
    public void GetIntTruncatesTowardZero(string value, int expected)
    {
        var config = Create(new Files(DefaultLive: "k=" + value), developmentMode: false);
        Assert.Equal(expected, config.GetInt("k", 0));
    }

    [Fact]
    public void NumbersReadAtEveryPrecision()
    {
        var config = Create(new Files(DefaultLive: "k=0.1\n"), developmentMode: false);
        Assert.Equal(0.1, config.GetDouble("k", 0));
        Assert.Equal(0.1f, config.GetFloat("k", 0));
        Assert.Equal(4.5f, config.GetFloat("absent", 4.5f));
        Assert.Null(config.GetString("absent", null));
    }

    [Fact]
    public void WithoutAssetsTheShippedDefaultFilesAreRead()
    {
        // No asset is assigned, so the component has to find its default files itself. Development
        // mode also makes it look for the developer resource, which is not registered here and
        // causes the one expected error.
        Application.isDevelopmentMode = true;
        var holder = new GameObject("Config");
        holder.SetActive(false);
        var config = holder.AddComponent<Config>();
        config.skipDevConfigOnDevice = false;
        holder.SetActive(true);

        Assert.NotNull(config.defaultLiveConfig);
        Assert.True(config.GetBool("enableSound", false));
        // The caller's default is "en-us", so "en" can only have come from a file.
        Assert.Equal("en", config.GetString("defaultLocale", "en-us"));
        Assert.Equal(new[] { "There was a problem while loading the developer config!" }, _log.Messages(LogLevel.Error));
    }
}

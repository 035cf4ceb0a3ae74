using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Florbit.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class DeviceInfoTests
{
    [Theory]
    [InlineData("pt_BR.UTF-8", "pt_BR")]
    [InlineData("de_DE@euro", "de_DE")]
    [InlineData("sr_RS.UTF-8@latin", "sr_RS")]
    [InlineData("en_US", "en_US")]
    [InlineData("pt-br", "pt_BR")]
    [InlineData("es_419.UTF-8", "es_419")]
    [InlineData("fr", "fr")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("en_US_POSIX", null)]
    [InlineData("english", null)]
    public void ParsesUnixLocaleNames(string value, string? expected)
    {
        Assert.Equal(expected, DeviceInfo.ParseLocale(value));
    }

    [Theory]
    [InlineData(null, null, "pt_BR.UTF-8", "", "pt_BR")]
    [InlineData("de_DE.UTF-8", null, "pt_BR.UTF-8", "", "de_DE")]
    [InlineData(null, "ja_JP.UTF-8", "pt_BR.UTF-8", "", "ja_JP")]
    [InlineData("", "", "it_IT.UTF-8", "", "it_IT")]
    [InlineData(null, null, "C", "fr-FR", "fr_FR")]
    [InlineData(null, null, "C.UTF-8", "", "en_US")]
    [InlineData(null, null, null, "", "en_US")]
    [InlineData(null, null, null, "zh-Hant", "zh_TW")]
    [InlineData(null, null, null, "zh-Hans-CN", "zh_CN")]
    public void ChoosesTheLocaleLikeTheCLibrary(string? lcAll, string? lcMessages, string? lang, string culture, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        var locale = DeviceInfo.ResolveLocale(name => environment[name], CultureInfo.GetCultureInfo(culture), isWindows: false);

        Assert.Equal(expected, locale);
    }

    [Fact]
    public void WindowsUsesTheUiCultureNotTheEnvironment()
    {
        var locale = DeviceInfo.ResolveLocale(_ => "de_DE.UTF-8", CultureInfo.GetCultureInfo("ko-KR"), isWindows: true);

        Assert.Equal("ko_KR", locale);
    }

    [Theory]
    [InlineData("pt_BR", "Portuguese")]
    [InlineData("en_US", "English")]
    [InlineData("zh_CN", "ChineseSimplified")]
    [InlineData("zh_TW", "ChineseTraditional")]
    [InlineData("zh", "ChineseSimplified")]
    public void NamesTheLanguageInEnglish(string locale, string expected)
    {
        Assert.Equal(expected, DeviceInfo.LanguageName(locale));
    }

    [Theory]
    [InlineData("2.3.4+9f2c1ab", null, "2.3.4")]
    [InlineData("1.0.0-beta.2", null, "1.0.0-beta.2")]
    [InlineData(null, "3.1.0.0", "3.1.0")]
    [InlineData(null, null, "0.0.0")]
    public void VersionIsTheInformationalVersionWithoutCommit(string? informational, string? assemblyVersion, string expected)
    {
        var name = new AssemblyName("VersionProbe" + Guid.NewGuid().ToString("N"));
        if (assemblyVersion != null) name.Version = new Version(assemblyVersion);
        var attributes = informational == null ? Array.Empty<CustomAttributeBuilder>() :
        [
            new CustomAttributeBuilder(typeof(AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!, [informational]),
        ];
        var assembly = AssemblyBuilder.DefineDynamicAssembly(name, AssemblyBuilderAccess.Run, attributes);

        Assert.Equal(expected, DeviceInfo.ReadAppVersion(assembly));
    }

    [Fact]
    public void VersionWithoutAnAssemblyIsOneZeroZero()
    {
        Assert.Equal("1.0.0", DeviceInfo.ReadAppVersion(null));
        Assert.Equal("1.0.0", DeviceInfo.ReadAppVersion(typeof(Log).Assembly));
    }

    [Fact]
    public void DebugFlagFollowsTheBuild()
    {
#if DEBUG
        const bool debug = true;
#else
        const bool debug = false;
#endif
        Assert.Equal(debug, DeviceInfo.IsDebugAssembly(typeof(Log).Assembly));
        Assert.False(DeviceInfo.IsDebugAssembly(null));
    }

    [Fact]
    public void MacAddressIsLowerCaseHexPairs()
    {
        Assert.Equal("aa:0b:c0:01:fe:10", DeviceInfo.FormatMacAddress([0xAA, 0x0B, 0xC0, 0x01, 0xFE, 0x10]));
        var mac = DeviceInfo.GetMacAddress();
        Assert.Matches(new Regex("^$|^[0-9a-f]{2}(:[0-9a-f]{2})+$"), mac);
    }

    [Fact]
    public void ReadsMemoryAndProcessorFromProcFiles()
    {
        const string meminfo = "MemTotal:       16318044 kB\nMemFree:         1024 kB\n";
        const string cpuinfo = "processor\t: 0\nvendor_id\t: GenuineIntel\nmodel name\t: Intel(R) Core(TM) i7-8550U CPU @ 1.80GHz\nflags\t\t: fpu\n";

        Assert.Equal(15935, DeviceInfo.ParseMemInfo(meminfo));
        Assert.Equal(0, DeviceInfo.ParseMemInfo("garbage"));
        Assert.Equal("Intel(R) Core(TM) i7-8550U CPU @ 1.80GHz", DeviceInfo.ParseCpuInfo(cpuinfo));
        Assert.Equal("", DeviceInfo.ParseCpuInfo("processor\t: 0\nHardware\t: BCM2835\n"));
    }

    [Fact]
    public void LiveFactsAreFilledIn()
    {
        Assert.True(DeviceInfo.systemMemorySize > 0);
        Assert.True(DeviceInfo.processorCount > 0);
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.processorType));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.deviceModel));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.operatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.timeZone));
        Assert.Matches(new Regex("^[a-z]{2,3}(_([A-Z]{2}|[0-9]{3}))?$"), DeviceInfo.systemLocale);
    }
}

[Collection("Engine")]
public sealed class InstallIdTests : IDisposable
{
    private readonly TempFolders _folders = new();
    private readonly Func<string?> _realSource = DeviceInfo.MachineIdSource;

    public void Dispose()
    {
        DeviceInfo.MachineIdSource = _realSource;
        _folders.Dispose();
    }

    private static string Sha256Hex(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void IsAHashOfTheMachineIdAndTheGameNeverTheRawId()
    {
        DeviceInfo.MachineIdSource = () => "3d1218c0ffee4a5b9d0e\n";

        var id = DeviceInfo.installId;

        Assert.Equal(Sha256Hex("3d1218c0ffee4a5b9d0eFlorbit"), id);
        Assert.DoesNotContain("3d1218c0ffee", id);
        Assert.Equal(64, id.Length);
    }

    [Fact]
    public void WithoutAMachineIdARandomIdIsKeptInTheDataFolder()
    {
        DeviceInfo.MachineIdSource = () => null;

        var first = DeviceInfo.installId;
        var stored = File.ReadAllText(Path.Combine(_folders.Data, DeviceInfo.InstallIdFileName));
        DeviceInfo.ResetCache();
        var again = DeviceInfo.installId;

        Assert.Equal(first, again);
        Assert.Equal(Sha256Hex(stored + "Florbit"), first);
        Assert.DoesNotContain(stored, first);
    }

    [Fact]
    public void RandomIdsDifferBetweenDataFolders()
    {
        DeviceInfo.MachineIdSource = () => "";
        var first = DeviceInfo.installId;

        using var other = new TempFolders();
        Assert.NotEqual(first, DeviceInfo.installId);
    }
}

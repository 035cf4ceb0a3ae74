/*
 * Pins down how SettingsParser.ParseString turns key=value text into a table of strings, booleans
 * and doubles. One table of single lines drives the value typing, and the tests after it cover
 * what needs more: skipped lines, repeated keys, line ends and regional settings. Skipped lines
 * give an empty table while a repeated key gives null, so callers can tell the two apart. The last
 * two tests check how FileHelper.ResourceName shortens a path and that settings files from the
 * output folder parse.
 */
namespace Florbit.Game.Tests;

public class SettingsParserTests
{
    /// <summary>
    /// Each row holds a line, its key and its typed value. The split is at the first equals sign,
    /// so "key=a=b" gives "a=b", and spaces around it are kept. Only plain digits with an optional
    /// minus and fraction become doubles; a trailing space is tolerated, a leading one is not.
    /// Exponents, plus signs and separators stay text, as do 400 nines, which exceed the range of a
    /// double.
    /// </summary>
    public static TheoryData<string, string, object> Lines => new()
    {
        { "enabled=true", "enabled", true },
        { "enabled=false", "enabled", false },
        { "enabled=True", "enabled", true },
        { "enabled=FALSE", "enabled", false },
        { "enabled=tRuE", "enabled", true },
        { "enabled=yes", "enabled", "yes" },
        { "version=1.0.2", "version", "1.0.2" },
        { "lone=-", "lone", "-" },
        { "n=1,000", "n", "1,000" },
        { "ids=1,2,3", "ids", "1,2,3" },
        { "day=2024-01-01", "day", "2024-01-01" },
        { "n=1-2", "n", "1-2" },
        { "n=3\u00e9", "n", "3\u00e9" },
        { "n=" + new string('9', 400), "n", new string('9', 400) },
        { "a = 1", "a ", " 1" },
        { "  # x=1", "  # x", 1d },
        { " #apiUrl=x", " #apiUrl", "x" },
        { "key=", "key", "" },
        { "key=a=b", "key", "a=b" },
        { "n=3", "n", 3d },
        { "n=-2.5", "n", -2.5 },
        { "n=007", "n", 7d },
        { "n=5 ", "n", 5d },
        { "n=1e3", "n", "1e3" },
        { "n=1E3", "n", "1E3" },
        { "n=0x10", "n", "0x10" },
        { "n=12ab", "n", "12ab" },
        { "n=+5", "n", "+5" },
        { "n= 5", "n", " 5" },
        { "n=10:30", "n", "10:30" },
        { "n=3_000", "n", "3_000" },
        { "n=1~2", "n", "1~2" },
        { "n=2*3", "n", "2*3" },
        { "n=-Infinity", "n", "-Infinity" },
        { "url=http://x.example/a", "url", "http://x.example/a" },
        { "=orphan", "", "orphan" },
        { "defaultLocale=en-us", "defaultLocale", "en-us" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void ALineGivesOneTypedPair(string line, string key, object expected)
    {
        var table = SettingsParser.ParseString(line);
        Assert.NotNull(table);
        var pair = Assert.Single(table);
        Assert.Equal(key, pair.Key);
        Assert.Equal(expected, pair.Value);
        // Both values are declared as object, so the exact type is checked as well: "n=3" must
        // give a double, not an int.
        Assert.IsType(expected.GetType(), pair.Value);
    }

    /// <summary>
    /// A hash marks a comment only in the first column; " #apiUrl=x" in the table above is an
    /// ordinary pair.
    /// </summary>
    [Theory]
    [InlineData("#apiUrl=x")]
    [InlineData("no equals sign here")]
    [InlineData("")]
    [InlineData("#")]
    public void CommentsAndLinesWithoutEqualsAreSkipped(string line)
    {
        Assert.Empty(SettingsParser.ParseString(line)!);
    }

    /// <summary>
    /// Neither distance nor an equal value excuses a repeat, and the unrelated "other=x" is lost
    /// with the rest.
    /// </summary>
    [Theory]
    [InlineData("k=1\nother=x\nk=2")]
    [InlineData("k=a\nk=a")]
    public void ARepeatedKeyFailsTheWholeText(string text)
    {
        Assert.Null(SettingsParser.ParseString(text));
    }

    [Fact]
    public void AValueThatOnlyStartsLikeANumberKeepsTheRestOfTheFile()
    {
        // "1.2.3" begins like the number 1.2 but must fall back to text, and the lines after it
        // must still be read.
        var table = SettingsParser.ParseString("apiUrl=http://127.0.0.1:9\nversion=1.2.3\ndebugApi=true\nn=2\n")!;
        Assert.Equal(("http://127.0.0.1:9", "1.2.3", true, 2d), (table["apiUrl"], table["version"], table["debugApi"], table["n"]));
    }

    [Fact]
    public void WindowsLineEndsParseTheSameAsNewlines()
    {
        var unix = SettingsParser.ParseString("a=1\nb=x\n#c=2\nd=true\n")!;
        // A carriage return left on a value would give "x\r" for b and stop "true\r" from becoming
        // a boolean.
        var windows = SettingsParser.ParseString("a=1\r\nb=x\r\n#c=2\r\nd=true\r\n")!;
        Assert.Equal(unix, windows);
        Assert.Equal(new[] { "a", "b", "d" }, windows.Keys);
        Assert.Equal("x", windows["b"]);
    }

    [Fact]
    public void ParsingIgnoresTheRegionalSettings()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German settings use the dot to group digits, so a culture-bound parse could read "2.5"
        // as 25.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(2.5, SettingsParser.ParseString("n=2.5")!["n"]);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The name is cut at the first dot of the file name, so "Default.Live.txt" becomes "Default";
    /// a path with neither folder prefix nor extension passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("/Resources/Config/DevConfig.txt", "Config/DevConfig")]
    [InlineData("/Resources/Config/Default.Live.txt", "Config/Default")]
    [InlineData("Config/Plain", "Config/Plain")]
    public void ResourcePathsDropTheFolderAndTheExtension(string path, string name)
    {
        Assert.Equal(name, FileHelper.ResourceName(path));
    }

    [Theory]
    [InlineData("DefaultLiveConfig.txt")]
    [InlineData("DefaultDevConfig.txt")]
    [InlineData("Deployment.txt")]
    public void TheShippedSettingsFilesParse(string file)
    {
        // The files are read from the test output folder, so they have to be copied there by the
        // build.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Config", file));
        Assert.NotNull(SettingsParser.ParseString(text));
    }
}

/*
 * Pins how DataFactoryHelper turns loosely typed JSON members into text, numbers, booleans, lists
 * and enum values. Most tests read one shared set of parsed fields by key. An absent or null
 * member gives the caller's default throughout, but unfit values differ: the int reader falls back
 * to the default, while the double and boolean readers raise FormatException.
 */
namespace Florbit.Game.Tests;

public class DataFactoryHelperTests
{
    private static IDictionary<string, object?> Parse(string json) => JsonHelper.Deserialize<IDictionary<string, object?>>(json)!;

    /// <summary>
    /// Parsed by JsonHelper, so the readers meet the value types that real JSON gives them; the
    /// tests only read it.
    /// </summary>
    private static readonly IDictionary<string, object?> Fields = Parse(
        "{\"three\":3,\"half\":3.5,\"neg\":-7,\"text12\":\"12\",\"padded\":\" 12 \",\"nulltext\":\"null\",\"nul\":null," +
        "\"yes\":true,\"no\":false,\"upper\":\" TRUE \",\"word\":\"abc\",\"numtext\":\"2.25\",\"big\":1e10}");

    /// <summary>
    /// Booleans take the .NET form, True and not true.
    /// </summary>
    [Theory]
    [InlineData("three", "3")]
    [InlineData("half", "3.5")]
    [InlineData("yes", "True")]
    [InlineData("no", "False")]
    [InlineData("text12", "12")]
    [InlineData("nul", "dflt")]
    [InlineData("absent", "dflt")]
    public void ValueGivesTextForms(string key, string expected)
    {
        Assert.Equal(expected, DataFactoryHelper.GetDictonaryValue(Fields, key, "dflt"));
    }

    /// <summary>
    /// 3.5 is not rounded and 1e10 exceeds the int range of about 2.1 billion, so both give 99; the
    /// text \"null\" counts as no value.
    /// </summary>
    [Theory]
    [InlineData("three", 3)]
    [InlineData("neg", -7)]
    [InlineData("half", 99)]
    [InlineData("text12", 12)]
    [InlineData("padded", 12)]
    [InlineData("nulltext", 99)]
    [InlineData("nul", 99)]
    [InlineData("absent", 99)]
    [InlineData("word", 99)]
    [InlineData("big", 99)]
    public void IntReadsWholeNumbersAndIntegerTexts(string key, int expected)
    {
        Assert.Equal(expected, DataFactoryHelper.GetDictonaryInt(Fields, key, 99));
    }

    [Theory]
    [InlineData("half", 3.5)]
    [InlineData("numtext", 2.25)]
    [InlineData("absent", -1)]
    [InlineData("nul", -1)]
    public void DoubleReadsNumbersAndNumericTexts(string key, double expected)
    {
        Assert.Equal(expected, DataFactoryHelper.GetDictionaryDouble(Fields, key, -1));
    }

    [Theory]
    [InlineData("word")]
    [InlineData("yes")]
    public void DoubleOfANonNumberRaises(string key)
    {
        // A boolean is not read as 1 or 0.
        Assert.Throws<FormatException>(() => DataFactoryHelper.GetDictionaryDouble(Fields, key, 0));
    }

    /// <summary>
    /// Case and outer spaces do not matter, and for the text \"null\" the default decides.
    /// </summary>
    [Theory]
    [InlineData("yes", false, true)]
    [InlineData("no", true, false)]
    [InlineData("upper", false, true)]
    [InlineData("nulltext", true, true)]
    [InlineData("nul", true, true)]
    [InlineData("absent", false, false)]
    public void BoolReadsBooleansAndBooleanTexts(string key, bool defaultValue, bool expected)
    {
        Assert.Equal(expected, DataFactoryHelper.GetDictonaryBool(Fields, key, defaultValue));
    }

    /// <summary>
    /// The number 3 is refused and not taken as true.
    /// </summary>
    [Theory]
    [InlineData("word")]
    [InlineData("three")]
    public void BoolOfANonBooleanRaises(string key)
    {
        Assert.Throws<FormatException>(() => DataFactoryHelper.GetDictonaryBool(Fields, key, false));
    }

    /// <summary>
    /// Pieces are trimmed and a sign is allowed; x, the empty piece and 2.0 are dropped without an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("1, 2,x,,3", new[] { 1, 2, 3 })]
    [InlineData("", new int[0])]
    [InlineData(" -4 ,+5,2.0", new[] { -4, 5 })]
    public void SplitCsvIntsKeepsOnlyIntegers(string csv, int[] expected)
    {
        Assert.Equal(expected, DataFactoryHelper.SplitCsvInts(csv));
    }

    [Fact]
    public void SplitCsvKeepsEmptyPieces()
    {
        // The trailing comma yields a last empty piece, so positions stay meaningful.
        Assert.Equal(new[] { "a", "", "b", "" }, DataFactoryHelper.SplitCsv("a,,b,"));
    }

    /// <summary>
    /// Alias shares the value 1 with Box, which makes Edge 2.
    /// </summary>
    private enum Shape { Circle, Box, Alias = Box, Edge }

    [Fact]
    public void EnumFromStringMatchesNamesExactly()
    {
        Assert.Equal(Shape.Edge, DataFactoryHelper.EnumFromString<Shape>("Edge"));
        Assert.Equal(Shape.Box, DataFactoryHelper.EnumFromString<Shape>("Alias"));
        // Only the case differs from Box, and that is enough to be refused.
        var error = Assert.Throws<ArgumentException>(() => DataFactoryHelper.EnumFromString<Shape>("box"));
        Assert.Equal("box is not a valid enum type for: Shape", error.Message);
    }
}

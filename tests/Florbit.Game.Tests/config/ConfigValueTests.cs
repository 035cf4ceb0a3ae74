/*
 * Pins down how values parsed from JSON become ints, flags, floats, texts and sorted integer
 * lists. Each test passes a JSON literal through the real deserializer, so the conversions get the
 * runtime types the parser produces, and then calls one of the static ConfigValue methods. Numeric
 * conversions are strict and throw on a wrong type or null, while the integer list skips entries
 * it cannot read.
 */
namespace Florbit.Game.Tests;

public class ConfigValueTests
{
    private static object? Value(string json) => JsonHelper.Deserialize(json);

    [Theory]
    [InlineData("0", 0)]
    [InlineData("7", 7)]
    [InlineData("0.5", 0)]
    [InlineData("1.5", 2)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-0.5", 0)]
    [InlineData("-2.5", -2)]
    [InlineData("2.6", 3)]
    [InlineData("1.49999999", 2)] // narrowed to the float 1.5 before rounding
    [InlineData("2.50000001", 2)] // narrowed to the float 2.5, which goes to the even neighbour
    [InlineData("1e3", 1000)]
    public void NumbersAreNarrowedToFloatThenRoundedHalfToEven(string json, int expected)
    {
        Assert.Equal(expected, ConfigValue.Rounded(Value(json)));
    }

    /// <summary>
    /// The number is rounded first and then compared with one: 0.51 becomes 1 and is true, 0.5 goes
    /// to the even 0, and 1.5 goes to 2, so both are false. Being non-zero is not enough.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0.51", true)]
    [InlineData("1.5", false)]
    [InlineData("0.5", false)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    public void AFlagIsTrueExactlyWhenTheRoundedNumberIsOne(string json, bool expected)
    {
        Assert.Equal(expected, ConfigValue.RoundedFlag(Value(json)));
    }

    /// <summary>
    /// Nothing is coerced: the text "1" and the switch true are refused, although both could be
    /// read as one.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("false")]
    [InlineData("\"1\"")]
    [InlineData("[1]")]
    [InlineData("{\"a\":1}")]
    public void ANumberOfTheWrongJsonTypeIsAnInvalidCast(string json)
    {
        Assert.Throws<InvalidCastException>(() => ConfigValue.Rounded(Value(json)));
        Assert.Throws<InvalidCastException>(() => ConfigValue.NarrowedToFloat(Value(json)));
        Assert.Throws<InvalidCastException>(() => ConfigValue.RoundedFlag(Value(json)));
    }

    [Fact]
    public void ANullValueIsANullReference()
    {
        Assert.Throws<NullReferenceException>(() => ConfigValue.Rounded(null));
        Assert.Throws<NullReferenceException>(() => ConfigValue.NarrowedToFloat(null));
        Assert.Throws<NullReferenceException>(() => ConfigValue.Text(null));
    }

    [Fact]
    public void FloatsKeepSinglePrecision()
    {
        Assert.Equal(0.1f, ConfigValue.NarrowedToFloat(Value("0.1")));
        // 16777217 is 2 to the power 24 plus 1, the first whole number a float cannot hold, so it
        // becomes 16777216.
        Assert.Equal(16777216f, ConfigValue.NarrowedToFloat(Value("16777217")));
    }

    /// <summary>
    /// Strings keep their surrounding spaces, and booleans take the .NET form with a capital
    /// letter, not the JSON spelling.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", "abc")]
    [InlineData("\" 3 \"", " 3 ")]
    [InlineData("3", "3")]
    [InlineData("0.25", "0.25")]
    [InlineData("1500", "1500")]
    [InlineData("-2.5", "-2.5")]
    [InlineData("true", "True")]
    [InlineData("false", "False")]
    public void TextIsTheValuesTextForm(string json, string expected)
    {
        Assert.Equal(expected, ConfigValue.Text(Value(json)));
    }

    /// <summary>
    /// Entries are trimmed, and those that are not whole numbers are left out: in the second row
    /// 2.5 and the empty entry after the last comma vanish, leaving -1 and 8. A bare number counts
    /// as a list of one, and an empty text gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("\"30,5,x,10\"", new[] { 5, 10, 30 })]
    [InlineData("\" 8 ,-1,2.5,\"", new[] { -1, 8 })]
    [InlineData("15", new[] { 15 })]
    [InlineData("\"\"", new int[0])]
    public void IntegerListsAreSplitAndSorted(string json, int[] expected)
    {
        Assert.Equal(expected, ConfigValue.SortedInts(Value(json)));
    }
}

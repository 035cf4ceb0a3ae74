/*
 * Checks the JSON writer and reader of JsonHelper against fixed texts, then against each other.
 * Writer cases compare Serialize output character by character, so a change in spacing, escapes or
 * number form fails them. Reader cases check runtime types as well as values, because Deserialize
 * hands back plain objects: ordered dictionaries, lists, doubles, strings, booleans and null. Bad
 * input is expected to come back as null, not as an exception. The tests share no state and can
 * run in any order.
 */
using System.Text;

namespace Florbit.Game.Tests;

public class JsonHelperTests
{
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("q\"b\\s/", "\"q\\\"b\\\\s/\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0000\u001f\u007f", "\"\\u0000\\u001f\\u007f\"")]
    [InlineData("Ren\u00e9e \u20ac \u00ff", "\"Ren\\u00e9e \\u20ac \\u00ff\"")]
    [InlineData("\ud83d\ude00", "\"\\ud83d\\ude00\"")]
    [InlineData(" ~", "\" ~\"")]
    public void WriterEscapesEverythingOutsidePrintableAscii(string value, string expected)
    {
        var json = JsonHelper.Serialize(value);
        Assert.Equal(expected, json);
        // Checks the bytes as well as the text: a character left unescaped by mistake, such as é,
        // would be encoded as bytes above 126 and fail here.
        Assert.All(Encoding.UTF8.GetBytes(json), b => Assert.InRange(b, (byte)32, (byte)126));
    }

    /// <summary>
    /// Whole numbers are written without exponent at least up to 2^53 (9007199254740992), while
    /// 1e300 keeps its exponent form. JSON has no NaN or infinity, so both become null and can't be
    /// read back as numbers.
    /// </summary>
    [Theory]
    [InlineData(3d, "3")]
    [InlineData(-42d, "-42")]
    [InlineData(0d, "0")]
    [InlineData(1e15, "1000000000000000")]
    [InlineData(9007199254740992d, "9007199254740992")]
    [InlineData(2.5, "2.5")]
    [InlineData(0.1, "0.1")]
    [InlineData(-1.0 / 3, "-0.3333333333333333")]
    [InlineData(1e300, "1E+300")]
    [InlineData(1.5e-7, "1.5E-07")]
    [InlineData(double.NaN, "null")]
    [InlineData(double.PositiveInfinity, "null")]
    public void WriterWritesIntegersPlainAndOtherNumbersInShortestForm(double value, string expected)
    {
        Assert.Equal(expected, JsonHelper.Serialize(value));
    }

    [Fact]
    public void WriterWritesOtherNumericTypesAndNestedValuesCompactly()
    {
        var value = new OrderedDictionary<string, object?>
        {
            ["z"] = 1, ["a"] = new List<object?> { 2L, 0.5f, 3f, true, false, null }, ["m"] = new Dictionary<string, string> { ["k"] = "v" },
        };
        // Negative zero loses its sign; .NET's own formatting would give "-0".
        Assert.Equal("0", JsonHelper.Serialize(-0d));
        Assert.Equal("{\"z\":1,\"a\":[2,0.5,3,true,false,null],\"m\":{\"k\":\"v\"}}", JsonHelper.Serialize(value));
    }

    [Fact]
    public void ReaderKeepsMemberOrderAndYieldsDoublesForEveryNumber()
    {
        var value = JsonHelper.Deserialize("{\"zeta\":1,\"alpha\":[2,-3.5,1e2],\"mid\":{\"b\":true,\"a\":null},\"s\":\"x\"}");

        var obj = Assert.IsType<OrderedDictionary<string, object?>>(value);
        // The names are deliberately out of alphabetical order, so a reader that sorted its
        // members would fail.
        Assert.Equal(new[] { "zeta", "alpha", "mid", "s" }, obj.Keys);
        Assert.Equal(1d, Assert.IsType<double>(obj["zeta"]));
        Assert.Equal(new object?[] { 2d, -3.5, 100d }, Assert.IsType<List<object?>>(obj["alpha"]));
        var mid = Assert.IsType<OrderedDictionary<string, object?>>(obj["mid"]);
        Assert.Equal(new[] { "b", "a" }, mid.Keys);
        Assert.Equal(true, mid["b"]);
        Assert.Null(mid["a"]);
        Assert.Equal("x", obj["s"]);
    }

    [Theory]
    [InlineData("\"Ren\\u00e9e \\u20AC\"", "Ren\u00e9e \u20ac")]
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\/\b\f\n\r\t")]
    [InlineData("\"caf\u00e9\"", "caf\u00e9")]
    public void ReaderDecodesStrings(string json, string expected)
    {
        Assert.Equal(expected, JsonHelper.Deserialize(json));
    }

    [Fact]
    public void ReaderKeepsALoneSurrogateWrittenByTheWriter()
    {
        // An unpaired surrogate has to survive as it is; replacing it with U+FFFD would change the
        // stored text.
        Assert.Equal("\ud800 lone", JsonHelper.Deserialize("\"\\ud800 lone\""));
    }

    [Theory]
    [InlineData("{abc")]
    [InlineData("{\"a\":1")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1,2,]")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("{'a':1}")]
    [InlineData("NaN")]
    [InlineData("\"\\x\"")]
    public void MalformedTextGivesNull(string json)
    {
        Assert.Null(JsonHelper.Deserialize(json));
    }

    [Fact]
    public void NullTextGivesNull() => Assert.Null(JsonHelper.Deserialize(null));

    [Fact]
    public void TypedDeserializeGivesNullForTheWrongShape()
    {
        // The text is valid JSON here, but it parses to a list, which can't be handed out as a
        // dictionary.
        Assert.Null(JsonHelper.Deserialize<OrderedDictionary<string, object?>>("[1,2]"));
        Assert.Null(JsonHelper.Deserialize<List<object?>>("{\"a\":1}"));
        Assert.NotNull(JsonHelper.Deserialize<IDictionary<string, object?>>("{\"a\":1}"));
        Assert.Equal(2, JsonHelper.Deserialize<List<object?>>("[1,\"b\"]")!.Count);
    }

    [Fact]
    public void EveryStringRoundTripsThroughWriterAndReader()
    {
        var all = new StringBuilder();
        // Takes each seventh UTF-16 code unit from 0 to 0xFFFF, which includes control characters
        // and unpaired surrogates.
        for (int c = 0; c < 0x10000; c += 7) all.Append((char)c);
        var text = all.ToString();
        Assert.Equal(text, JsonHelper.Deserialize(JsonHelper.Serialize(text)));
    }
}

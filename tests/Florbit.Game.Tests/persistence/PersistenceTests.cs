/*
 * Fixes the text that Persistence stores for each kind of value, and what its getters make of text
 * that is absent, damaged or too short. The tests work on process-wide state: the Persistence
 * store, the preferences, the data folder and the log. Each case therefore gets a fresh temporary
 * folder and its own log sink, and gives both up in Dispose. Most tests write through a setter or
 * plant raw text, then read back through the typed getters or straight from the store. The last
 * one also saves and drops the memory, so that its values must come from the device.
 */
using System.Globalization;
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Classes in the same xUnit collection don't run in parallel, which keeps other tests of the
/// "Engine" collection from changing the static store or log midway.
/// </summary>
[Collection("Engine")]
public sealed class PersistenceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, and xUnit makes a new instance for each
    /// case, so the store is already empty when the sink is attached.
    /// </summary>
    private readonly TempDataFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public PersistenceTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // The sink goes first, so nothing logged while the folder is being restored reaches it.
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>
    /// Reads the text straight from the store, past the typed getters and their defaults. The key
    /// must exist, since the null result is only silenced here.
    /// </summary>
    private static string Stored(string key) => Persistence.dataStore.GetString(key)!;

    /// <summary>
    /// Plants text that a typed setter would not write, such as "abc" under a key later read as a
    /// number.
    /// </summary>
    private static void Store(string key, string text) => Persistence.SetString(key, text);

    /// <summary>
    /// Each row holds a delegate and not a result, so the setter runs inside the test, after the
    /// constructor has switched to the temporary folder. The rows fix the precision: doubles keep
    /// 15 significant digits (1/3 gives 0.333333333333333) and floats keep 7 (0.3333333), so such
    /// values do not read back bit for bit. Changing a form here means changing how values already
    /// on a player's device are read.
    /// </summary>
    public static TheoryData<Action, string> TextForms => new()
    {
        { () => Persistence.SetBool("k", true), "1" },
        { () => Persistence.SetBool("k", false), "0" },
        { () => Persistence.SetInt("k", -42), "-42" },
        { () => Persistence.SetDouble("k", 0.1), "0.1" },
        { () => Persistence.SetDouble("k", 1.0 / 3), "0.333333333333333" },
        { () => Persistence.SetDouble("k", 12345678901234567890d), "1.23456789012346E+19" },
        { () => Persistence.SetDouble("k", double.NaN), "NaN" },
        { () => Persistence.SetDouble("k", double.PositiveInfinity), "Infinity" },
        { () => Persistence.SetDouble("k", double.NegativeInfinity), "-Infinity" },
        { () => Persistence.SetFloatArray("k", [1.5f, -2f, 1f / 3]), "1.5|-2|0.3333333" },
        { () => Persistence.SetFloatArray("k", []), "" },
        { () => Persistence.SetBoolArray("k", [true, false]), "True|False" },
        { () => Persistence.SetIntArray("k", [1, -2, 30]), "1|-2|30" },
        { () => Persistence.SetDoubleArray("k", [0.5, 1.0 / 3]), "0.5|0.333333333333333" },
        { () => Persistence.SetStringArray("k", ["a", "", "b c"]), "a||b c" },
        { () => Persistence.SetStringArray("k", ',', ["a", "b"]), "a,b" },
        { () => Persistence.SetVector2("k", new Vector2(1.5f, -2.25f)), "1.5|-2.25" },
        { () => Persistence.SetVector3("k", new Vector3(1, 2, 3)), "1|2|3" },
        { () => Persistence.SetQuaternion("k", new Quaternion(0, 0, 0.7071068f, 0.7071068f)), "0|0|0.7071068|0.7071068" },
        { () => Persistence.SetColor("k", new Color(1, 0.5f, 0.25f, 0.1f)), "1|0.5|0.25|0.1" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void SettersWriteTheFixedTextForms(Action set, string expected)
    {
        set();
        Assert.Equal(expected, Stored("k"));
    }

    [Fact]
    public void NumbersUseADotWhateverTheRegionalSettings()
    {
        var culture = CultureInfo.CurrentCulture;
        // German settings write 2.5 as "2,5", so a setter or getter that used the current culture
        // would fail below. The finally block puts the old culture back even when an assertion
        // throws.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Persistence.SetDouble("d", 2.5);
            Persistence.SetFloatArray("f", [0.25f, 1.5f]);
            Assert.Equal("2.5", Stored("d"));
            Assert.Equal("0.25|1.5", Stored("f"));
            Assert.Equal(2.5, Persistence.GetDouble("d"));
            Assert.Equal(new[] { 0.25f, 1.5f }, Persistence.GetFloatArray("f"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The default is set to the opposite of the expected result in each row, so a getter that fell
    /// back to its default would be caught. An integer other than 1 is a valid false, not an
    /// unreadable value.
    /// </summary>
    [Theory]
    [InlineData("1", false, true)]
    [InlineData("2", true, false)]
    [InlineData("0", true, false)]
    [InlineData("-1", true, false)]
    public void GetBoolIsTrueExactlyForOne(string text, bool defaultValue, bool expected)
    {
        Store("b", text);
        Assert.Equal(expected, Persistence.GetBool("b", defaultValue));
    }

    [Fact]
    public void AbsentKeysGiveTheDefaults()
    {
        Assert.False(Persistence.GetBool("none"));
        Assert.True(Persistence.GetBool("none", true));
        Assert.Equal(0, Persistence.GetInt("none"));
        Assert.Equal(7, Persistence.GetInt("none", 7));
        Assert.Equal(0, Persistence.GetDouble("none"));
        Assert.Equal(1.5, Persistence.GetDouble("none", 1.5));
        Assert.Equal("", Persistence.GetString("none"));
        Assert.Equal("d", Persistence.GetString("none", "d"));
        Assert.Empty(Persistence.GetFloatArray("none"));
        Assert.Empty(Persistence.GetBoolArray("none"));
        Assert.Empty(Persistence.GetIntArray("none"));
        Assert.Empty(Persistence.GetDoubleArray("none"));
        Assert.Empty(Persistence.GetStringArray("none"));
        Assert.Equal(Vector2.Zero, Persistence.GetVector2("none"));
        Assert.Equal(Vector3.Zero, Persistence.GetVector3("none"));
        Assert.Equal(Quaternion.Identity, Persistence.GetQuaternion("none"));
        Assert.Equal(Color.black, Persistence.GetColor("none"));
    }

    /// <summary>
    /// GetString can't tell the two cases apart, because its default is also the empty string;
    /// HasKey is the way to ask.
    /// </summary>
    [Fact]
    public void AnEmptyStringIsPresentButReadsLikeAnAbsentOne()
    {
        Persistence.SetString("e", "");
        Assert.Equal("", Persistence.GetString("e"));
        Assert.True(Persistence.HasKey("e"));
        Assert.False(Persistence.HasKey("never"));
    }

    [Fact]
    public void GetDoubleOfNonNumericTextLogsAndGivesTheDefault()
    {
        Store("d", "abc");
        Assert.Equal(4.5, Persistence.GetDouble("d", 4.5));
        // Compares the whole list, so a second error or a changed wording fails. The message
        // carries both the key and the rejected text.
        Assert.Equal(new[] { "Parsed NaN from persistence layer for key: d, value was: abc" }, _log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// A stored "NaN" is a legitimate value and must not be taken for a failed parse, although the
    /// error for bad text also speaks of NaN.
    /// </summary>
    [Theory]
    [InlineData("NaN", double.NaN)]
    [InlineData("Infinity", double.PositiveInfinity)]
    [InlineData("-Infinity", double.NegativeInfinity)]
    [InlineData("3", 3d)]
    [InlineData("1E+300", 1e300)]
    public void GetDoubleReadsSpecialValuesAndIntegersWithoutLogging(string text, double expected)
    {
        Store("d", text);
        Assert.Equal(expected, Persistence.GetDouble("d"));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The three texts fail for different reasons: a fraction, no number at all, and a number
    /// beyond int.MaxValue (2147483647).
    /// </summary>
    [Theory]
    [InlineData("2.5")]
    [InlineData("abc")]
    [InlineData("99999999999")]
    public void GetIntAndGetBoolOfANonIntegerGiveTheDefaultWithOneWarningAndKeepTheText(string text)
    {
        Store("i", text);

        Assert.Equal(7, Persistence.GetInt("i", 7));
        Assert.Equal(7, Persistence.GetInt("i", 7));
        Assert.True(Persistence.GetBool("i", true));
        Assert.False(Persistence.GetBool("i"));

        // Four reads through two getters give a single warning, so the report is kept per key and
        // not per call or per getter.
        Assert.Single(_log.Messages(LogLevel.Warning), m => m.StartsWith("The stored value of i is not "));
        // A failed read must not overwrite the text with the default; only the explicit SetInt
        // below replaces it.
        Assert.Equal(text, Stored("i"));
        Persistence.SetInt("i", 3);
        Assert.Equal(3, Persistence.GetInt("i", 7));
    }

    [Fact]
    public void ARewrittenUnreadableTextIsReportedAgain()
    {
        Store("i", "x");
        Persistence.GetInt("i");
        // Writing the key again makes its text count as not yet reported, hence two warnings for
        // two writes.
        Store("i", "y");
        Persistence.GetInt("i");
        Assert.Equal(2, _log.Messages(LogLevel.Warning).Count(m => m.StartsWith("The stored value of i is not ")));
    }

    [Fact]
    public void ArrayReadersGiveAnEmptyArrayForAPieceThatDoesNotParse()
    {
        // One bad piece discards the whole array: the result is empty, not [1, 3] and not [1, 0,
        // 3]. The boolean reader refuses this text as well, since array elements are stored as
        // True and False, not as 1 and 0.
        Store("a", "1|x|3");
        Assert.Empty(Persistence.GetIntArray("a"));
        Assert.Empty(Persistence.GetFloatArray("a"));
        Assert.Empty(Persistence.GetDoubleArray("a"));
        Assert.Empty(Persistence.GetBoolArray("a"));
        Assert.Equal(Vector3.Zero, Persistence.GetVector3("a"));
        Assert.Equal("1|x|3", Stored("a"));
    }

    /// <summary>
    /// The values are chosen to fit the stored precision, for example 1234567 with exactly seven
    /// digits, so exact equality is fair. The integer limits show that no sign or digit is lost at
    /// either end.
    /// </summary>
    [Fact]
    public void ArraysAndVectorsRoundTrip()
    {
        Persistence.SetFloatArray("f", [1.25f, -0.5f, 1234567f]);
        Persistence.SetDoubleArray("d", [0.1, -2.5, 1e-9]);
        Persistence.SetIntArray("i", [int.MinValue, 0, int.MaxValue]);
        Persistence.SetBoolArray("b", [false, true]);
        Persistence.SetVector3("v", new Vector3(0.5f, -1, 2));
        Persistence.SetQuaternion("q", new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));

        Assert.Equal(new[] { 1.25f, -0.5f, 1234567f }, Persistence.GetFloatArray("f"));
        Assert.Equal(new[] { 0.1, -2.5, 1e-9 }, Persistence.GetDoubleArray("d"));
        Assert.Equal(new[] { int.MinValue, 0, int.MaxValue }, Persistence.GetIntArray("i"));
        Assert.Equal(new[] { false, true }, Persistence.GetBoolArray("b"));
        Assert.Equal(new Vector3(0.5f, -1, 2), Persistence.GetVector3("v"));
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), Persistence.GetQuaternion("q"));
    }

    [Fact]
    public void ShortFloatArraysGiveZeroVectorsAndTheIdentityRotation()
    {
        // Two numbers are enough for a Vector2 but not for the types that need three or four.
        // Those fall back to their defaults and don't fill the missing parts with zero.
        Store("two", "1|2");
        Assert.Equal(new Vector2(1, 2), Persistence.GetVector2("two"));
        Assert.Equal(Vector3.Zero, Persistence.GetVector3("two"));
        Assert.Equal(Quaternion.Identity, Persistence.GetQuaternion("two"));
        Assert.Equal(Color.black, Persistence.GetColor("two"));
        Store("four", "0.2|0.4|0.6|0.8");
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), Persistence.GetColor("four"));
    }

    [Fact]
    public void StringArraysSplitWithoutEscaping()
    {
        // The stored text is "a|b|c", so the separator inside the second element turns two
        // elements into three. Callers must choose a separator that can't occur in their data.
        Persistence.SetStringArray("s", ["a", "b|c"]);
        Assert.Equal(new[] { "a", "b", "c" }, Persistence.GetStringArray("s"));
        Persistence.SetStringArray("t", ';', ["x", "", "y|z"]);
        Assert.Equal(new[] { "x", "", "y|z" }, Persistence.GetStringArray("t", ';'));
        // The last argument drops empty pieces. Without it an empty stored text still gives one
        // empty element; with it the array is empty.
        Assert.Equal(new[] { "x", "y|z" }, Persistence.GetStringArray("t", ';', true));
        Persistence.SetString("e", "");
        Assert.Equal(new[] { "" }, Persistence.GetStringArray("e"));
        Assert.Empty(Persistence.GetStringArray("e", true));
    }

    [Fact]
    public void EverySetterAnnouncesItsKey()
    {
        var events = new List<string>();
        // The handler belongs to the store instance that is current now, so it must be attached
        // before the first setter and after any reset.
        Persistence.dataStore.OnValueChanged += events.Add;
        Persistence.SetBool("b", true);
        Persistence.SetInt("i", 1);
        Persistence.SetDouble("d", 1);
        Persistence.SetString("s", "");
        Persistence.SetIntArray("ia", [1]);
        Persistence.SetStringArray("sa", ["x"]);
        Persistence.SetVector2("v", Vector2.One);
        Persistence.SetQuaternion("q", Quaternion.Identity);

        // The exact list shows one event per call, in call order, also for an empty string and for
        // values made of several numbers.
        Assert.Equal(new[] { "b", "i", "d", "s", "ia", "sa", "v", "q" }, events);
    }

    [Fact]
    public void SaveReachesTheDeviceAndDeleteAllLeavesAnEmptyStore()
    {
        Persistence.SetInt("stars", 5);
        Persistence.SetString("name", "Ren\u00e9e \u20ac");
        Persistence.Save();
        // Without this the reads below could be answered from memory and would prove nothing about
        // Save.
        TempDataFolder.NewProcess();

        Assert.Equal(5, Persistence.GetInt("stars"));
        Assert.Equal("Ren\u00e9e \u20ac", Persistence.GetString("name"));

        Persistence.DeleteAll();
        Persistence.Save();
        TempDataFolder.NewProcess();

        Assert.False(Persistence.dataStore.HasData());
        // Looks at the decoded JSON itself: after DeleteAll the saved store is an empty object,
        // with no leftover entries.
        Assert.Equal("{}", ((EncryptedBlobKVStore)Persistence.dataStore)._blobDataJson);
    }
}

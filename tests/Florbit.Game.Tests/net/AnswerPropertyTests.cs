/*
 * Feeds generated JSON to the code that takes server answers and checks what holds for each input,
 * not exact results. The static generators build random JSON and damaged copies of valid answers,
 * which DriverData mixes. Most tests snapshot the stored values, pass one input to a driver's
 * Process, and compare the store again when the driver shows no sign of having accepted it. Two
 * tests go through ApiResponse with enciphered bodies instead. The state is static and shared by
 * the samples of a test, so they run on one thread.
 */
using System.Globalization;
using System.Text.Json;
using CsCheck;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Random and mutated server answers against the answer parser and every data-sync driver: nothing
/// throws out of a handler, and an answer a driver refuses leaves every stored value as it was.
/// </summary>
public sealed class AnswerPropertyTests : CatalogueFixture
{
    /// <summary>
    /// Samples per property. The checks that count restores, refusals and adoptions need enough
    /// samples to meet each case at least once.
    /// </summary>
    private const long Iterations = 400;

    private static readonly string[] Names =
    [
        "uid", "authToken", "friendCode", "fbid", "version", "contents", "success", "dataType", "data", "datasync",
        "UserData", "Persistence", "Config", "Time", "PNs", "Stats", "PlayCount", "HighestLevelCleared", "LocalUserData",
        "ServerTimeData", "TotalGameplayTime", "level_play_data_production:1", "InitialPersistenceSync", "constants",
        "locale", "stages", "levels", "projectileSpeed", "ids", "stageId", "difficulty", "",
    ];

    /// <summary>
    /// JSON texts, not values. 1e400 and -1e400 are valid JSON numbers beyond the range of a
    /// double, and a generated NaN or infinity becomes 1e308 because JSON has no way to write it.
    /// </summary>
    private static readonly Gen<string> Scalar = Gen.OneOf(
        Gen.OneOf(Gen.Const("null"), Gen.Const("true"), Gen.Const("false"), Gen.Const("1e400"), Gen.Const("-1e400"), Gen.Const("0"), Gen.Const("1")),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e308"),
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.String[0, 12].Select(s => JsonSerializer.Serialize(s)),
        Gen.OneOf(Names).Select(s => JsonSerializer.Serialize(s)));

    /// <summary>
    /// Four draws in five take a known member name, so that random objects often get past a
    /// driver's first lookup.
    /// </summary>
    private static readonly Gen<string> Name = Gen.Frequency((4, Gen.OneOf(Names)), (1, Gen.String[0, 6]));

    /// <summary>Any JSON value up to three levels deep, with the member names the game looks for.</summary>
    private static readonly Gen<string> Json = Gen.Recursive<string>((depth, inner) => depth >= 3
        ? Scalar
        : Gen.Frequency(
            (3, Scalar),
            (1, inner.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]")),
            (2, Gen.Select(Name, inner).Array[0, 5].Select(members =>
                "{" + string.Join(",", members.DistinctBy(m => m.Item1).Select(m => JsonSerializer.Serialize(m.Item1) + ":" + m.Item2)) + "}"))));

    /// <summary>
    /// Its level refers to stage s1, which the document lists and the constructor registers too, so
    /// that an undamaged copy is consistent in itself.
    /// </summary>
    private const string ValidDocument =
        "{\"constants\":{\"configVersion\":7,\"minPlayCountForAds\":4,\"projectileSpeed\":90}," +
        "\"locale\":{\"en\":{\"play\":\"Play now\"}}," +
        "\"stages\":[{\"stageId\":\"s1\",\"difficulty\":3}]," +
        "\"levels\":[{\"levelGroup\":\"new\",\"levelNumber\":1,\"ids\":\"s1\",\"rot\":\"0\"}]}";

    /// <summary>
    /// One answer each for the identity, persistence, configuration and time drivers. LocalUserData
    /// and contents hold JSON as text inside JSON, so a mutation can also damage the inner document
    /// while the outer one still parses.
    /// </summary>
    private static readonly string[] ValidData =
    [
        "{\"uid\":\"u-9\",\"authToken\":\"t-9\",\"friendCode\":\"F9\"}",
        "{\"PlayCount\":\"12\",\"HighestLevelCleared\":\"3\",\"level_play_data_production:1\":\"{\\\"pc\\\":3}\",\"LocalUserData\":\"{\\\"uid\\\":\\\"u\\\",\\\"authToken\\\":\\\"t\\\"}\"}",
        "{\"version\":\"v-next\",\"contents\":" + JsonSerializer.Serialize(ValidDocument) + "}",
        "1800000000.5",
    ];

    /// <summary>A valid text with one of a few mutations: a character replaced, a stretch cut out or repeated, the end cut off.</summary>
    private static Gen<string> Mutated(Gen<string> valid) =>
        Gen.Select(valid, Gen.Int[0, 3], Gen.Double[0, 1], Gen.Double[0, 1], Gen.Char[' ', '~']).Select((text, kind, a, b, c) =>
        {
            // A first mutation can cut a text down to nothing, and the character replacement below
            // would then index past its end.
            if (text.Length == 0) return text;
            // Picks a start inside the text and a stretch of 1 to 9 characters that stops at its
            // end. With 10 characters, a = 0.5 and b = 0.5, from is 4 and length is 5, so the cut
            // removes indexes 4 to 8.
            int from = (int)(a * (text.Length - 1));
            int length = Math.Min(text.Length - from, 1 + (int)(b * 8));
            return kind switch
            {
                0 => text[..from] + c + text[(from + 1)..],
                1 => text.Remove(from, length),
                2 => text.Insert(from, text.Substring(from, length)),
                _ => text[..from],
            };
        });

    /// <summary>
    /// Of six draws, two are random JSON, three are valid answers mutated once and one is mutated
    /// twice. A mutation may hit a harmless character, which is how some answers are still
    /// accepted.
    /// </summary>
    private static readonly Gen<string> DriverData = Gen.Frequency(
        (2, Json), (3, Mutated(Gen.OneOf(ValidData))), (1, Mutated(Mutated(Gen.OneOf(ValidData)))));

    public AnswerPropertyTests()
    {
        // The network statics are reset before the host and templates are set up. The values
        // stored afterwards give a refused answer something to damage, so an unwanted write shows
        // up in the comparison.
        NetStatics.Reset();
        DataTemplates.Register();
        RegisterLevels(Level("old", 1, ids: "s1"));
        RegisterStage("s1", 1);
        SceneManager.RegisterScene(0, "Start", () => { });
        ApiHost.current = new TestApiHost(new GameObject("Routines").AddComponent<RoutineRunner>(), ApiTestBase.XorKey);
        Persistence.SetString("LocalUserData", "{\"uid\":\"u-1\",\"friendCode\":\"F1\",\"authToken\":\"t-1\"}");
        Persistence.SetInt("PlayCount", 5);
        Persistence.SetString("level_play_data_production:1", "{\"lg\":\"production\",\"ln\":1,\"pc\":4,\"sc\":3,\"pcwc\":2}");
        Persistence.SetDouble("ServerTimeData", 1_799_000_000);
    }

    public override void Dispose()
    {
        NetStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Copies the store into a new dictionary with each value read as text, so later writes don't
    /// alter a snapshot taken before.
    /// </summary>
    private static Dictionary<string, string> Stored() =>
        Persistence.dataStore.allPersistenceKeys.ToDictionary(k => k, k => Persistence.GetString(k));

    /// <summary>
    /// Counts over the whole test so far, so callers compare the number before and after one
    /// Process call. Matching by prefix lets a message carry details at its end.
    /// </summary>
    private int Count(LogLevel level, string message) => Logged.Messages(level).Count(m => m.StartsWith(message, StringComparison.Ordinal));

    private static object? Value(string json) => JsonHelper.Deserialize(json);

    [Fact]
    public void TheAnswerParserTakesAnyBytesAndAnyMutatedAnswerWithoutThrowing()
    {
        var dataSync = new RecordingDataSync(new List<string>());
        ApiHost.dataSync = dataSync;
        var answers = Gen.Select(Gen.Int[0, 1], DriverData, Gen.OneOf(Gen.Const("string"), Gen.Const("object"), Gen.String[0, 4]))
            .Select((success, datasync, type) => "{\"success\":" + success + ",\"dataType\":\"" + type + "\",\"data\":\"forcereset\",\"datasync\":{\"Config\":" + datasync + "}}");
        // Raw bytes, enciphered answers and the upgrade text. The upgrade text stays unenciphered
        // because the parser takes it as plain UTF-8.
        var bodies = Gen.Frequency(
            (1, Gen.Byte.Array[0, 64]),
            (3, Mutated(answers).Select(text => WireCipher.Encipher(text, ApiTestBase.XorKey))),
            (1, Mutated(Gen.Const("force upgrade:_https://example.test/app")).Select(System.Text.Encoding.UTF8.GetBytes)));

        bodies.Sample(body =>
        {
            var response = new ApiResponse(new FinishedRequest(body));
            Assert.True(Enum.IsDefined(response.error));
            // Success and the error code must agree in both directions.
            Assert.Equal(response.error == ApiError.None, response.success);
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void APersistenceRestoreIsAppliedWholeOrLeavesEveryStoredValueAsItWas()
    {
        var driver = new GameObject("Persistence").AddComponent<PersistenceDataSyncDriver>();

        DriverData.Sample(json =>
        {
            var before = Stored();
            int restores = Count(LogLevel.Warning, "RESTORING PERSISTENCE FROM SERVER DATA");

            driver.Process("Persistence", Value(json));

            // An unchanged count means that this answer was not restored. After a restore the old
            // values no longer matter, but each stored value must pass its own check.
            if (Count(LogLevel.Warning, "RESTORING PERSISTENCE FROM SERVER DATA") == restores) Assert.Equal(before, Stored());
            else Assert.All(Stored(), kv => Assert.Null(StoredValueChecks.Problem(kv.Key, kv.Value)));
        }, iter: Iterations, threads: 1);

        // Without these two counts the property could pass while only ever meeting one of its
        // branches.
        Assert.True(Count(LogLevel.Warning, "RESTORING PERSISTENCE FROM SERVER DATA") > 0, "no answer was restored");
        Assert.True(Count(LogLevel.Warning, "The restore from the server was refused") > 0, "no answer was refused");
    }

    [Fact]
    public void AConfigurationDeliveryIsAdoptedWithItsVersionOrLeavesEveryStoredValueAsItWas()
    {
        var manager = new GameObject("Config").AddComponent<ConfigDataManager>();
        int adopted = 0;

        DriverData.Sample(json =>
        {
            var before = Stored();
            var delivery = Delivery();

            manager.Process("Config", Value(json));

            // An adopted document is stored with its version; the same pair adopted again changes nothing either.
            if (Delivery() == delivery) Assert.Equal(before, Stored());
            else adopted++;
            // Checked after refusals as well: the version in memory and the stored one must not
            // drift apart, and both are "none" until a version is stored.
            Assert.Equal(manager.CurrentConfigVersion, Persistence.GetString("Config_Version", "none"));
            var levels = LevelDatabase.PrefabRef!.allLevels;
            Assert.NotEmpty(levels);
            // Levels from an adopted document may only name stages that the stage database knows,
            // and the list must not become empty.
            Assert.All(levels, level => Assert.All(level.levelStages, stage => Assert.True(StageDatabase.HasStage(stage.stageId))));
            Assert.InRange(GameConstants.instance!.projectileSpeed, 1, 1000);
        }, iter: Iterations, threads: 1);

        Assert.True(adopted > 0, "no delivery was adopted");
    }

    private static (string, string) Delivery() => (Persistence.GetString("Config_Version", ""), Persistence.GetString("Config_Json", ""));

    [Fact]
    public void IdentityUpdatesNeverStoreAnythingButTexts()
    {
        var manager = new GameObject("UserData").AddComponent<UserDataManager>();

        DriverData.Sample(json =>
        {
            var before = Stored();
            int refusals = Count(LogLevel.Warning, "UserData from server not formatted properly?");

            manager.Process("UserData", Value(json));

            // A refusal must leave the store alone. The checks after it hold for accepted updates
            // too.
            if (Count(LogLevel.Warning, "UserData from server not formatted properly?") > refusals) Assert.Equal(before, Stored());
            Assert.Null(StoredValueChecks.Problem("LocalUserData", Persistence.GetString("LocalUserData")));
            // A dictionary or list turned into text by ToString yields a type name that starts
            // with "System.", so this catches an object taken for a string.
            Assert.DoesNotContain("System.", manager.authToken + manager.localUserId + manager.localUser.friendCode);
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void ServerTimeIsAdoptedOnlyWhenSaneAndOtherwiseChangesNothing()
    {
        var clock = new GameObject("Time").AddComponent<ServerTimeManager>();
        // The last range surrounds the stored 1,799,000,000, so plausible times turn up among
        // doubles of any size. A NaN or infinity is written here as a bare word, which is not
        // valid JSON.
        var times = Gen.Frequency(
            (3, DriverData),
            (2, Gen.Double.Select(d => d.ToString("R", CultureInfo.InvariantCulture))),
            (1, Gen.Double[1.5e9, 4.2e9].Select(d => d.ToString("R", CultureInfo.InvariantCulture))));

        times.Sample(json =>
        {
            var before = Stored();
            double known = clock.LastServerTimeUTC;

            clock.Process("Time", Value(json));

            // An unchanged clock must mean an unchanged store, while the current time has to be
            // sane after each sample, adopted or not.
            if (clock.LastServerTimeUTC == known) Assert.Equal(before, Stored());
            Assert.True(ServerTimeManager.IsSaneTime(ServerTimeManager.Now));
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void TheDriversThatTakeNothingFromTheServerChangeNothing()
    {
        BaseDataSyncDriver[] drivers =
        [
            new GameObject("Stats").AddComponent<StatsManager>(),
            new GameObject("PNs").AddComponent<ScheduledNotifManager>(),
        ];

        DriverData.Sample(json =>
        {
            var before = Stored();
            // Each driver gets the input under its own key, so it can't be ignored merely for a
            // foreign key.
            foreach (var driver in drivers) driver.Process(driver.GetDataKeyId(), Value(json));
            Assert.Equal(before, Stored());
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void WholeAnswersThroughTheDataSyncManagerNeverThrowOutOfItsHandlers()
    {
        var holder = new GameObject("DataSyncManager");
        // The holder stays inactive until Drivers is filled, so that the manager is activated with
        // its drivers in place.
        holder.SetActive(false);
        var manager = holder.AddComponent<DataSyncManager>();
        manager.Drivers = NetManagerTemplates.BuildDrivers();
        holder.SetActive(true);
        // Adds a wrongly cased and an unrelated name to the driver keys. DistinctBy compares case,
        // so "UserData" and "userdata" can both occur in one answer.
        var members = Gen.Select(Gen.OneOf("UserData", "Persistence", "Config", "Time", "PNs", "Stats", "userdata", "Other"), DriverData)
            .Array[0, 4].Select(pairs => string.Join(",", pairs.DistinctBy(p => p.Item1).Select(p => "\"" + p.Item1 + "\":" + p.Item2)));
        var answers = Gen.Select(Gen.Int[0, 1], members, Gen.OneOf("\"ok\"", "\"forcereset\"", "\"not found: x\"", "{}"))
            .Select((success, datasync, data) => "{\"success\":" + success + ",\"dataType\":\"string\",\"data\":" + data + ",\"datasync\":{" + datasync + "}}");

        Gen.Frequency((3, answers), (1, Mutated(answers))).Sample(json =>
        {
            // Set before the response is built, because the ApiResponse constructor itself hands
            // the datasync content to this object. HandleApiResponse then takes the finished
            // response.
            ApiHost.dataSync = manager;
            var response = new ApiResponse(new FinishedRequest(WireCipher.Encipher(json, ApiTestBase.XorKey)));
            manager.HandleApiResponse(response);
            Assert.True(Enum.IsDefined(response.error));
        }, iter: Iterations, threads: 1);
        // No answer may have cost the manager one of its six drivers.
        Assert.Equal(6, manager.driverInstances.Count(d => Exists(d)));
    }

    private static bool Exists(EngineObject? value) => EngineObject.Exists(value);
}

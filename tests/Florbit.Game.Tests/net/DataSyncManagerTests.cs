/*
 * Checks the manager that gathers outgoing data from its drivers and hands server data and
 * outcomes back to them. Most tests build it with recording drivers, call GetDataForServer,
 * OnServerData or HandleApiResponse directly, and read what each driver noted in its journal. The
 * tests of forced resets add a local server and count the installs it receives. The second class
 * puts the game's own drivers in place and feeds them random content.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class DataSyncManagerTests : DriverTestBase
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// The holder stays inactive until Drivers is filled, because the manager creates its drivers
    /// when it wakes; activated earlier, it would find no list.
    /// </summary>
    private DataSyncManager Manager(params (string key, string? outgoing)[] drivers)
    {
        var holder = new GameObject("DataSyncManager");
        holder.SetActive(false);
        var manager = holder.AddComponent<DataSyncManager>();
        manager.Drivers = drivers.Select(d => (BaseDataSyncDriver?)DriverTemplate(d.key, d.outgoing)).ToArray();
        holder.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Only a template: the manager makes its own instances from it, so key and outgoing must be
    /// set before the manager is activated.
    /// </summary>
    private RecordingDriver DriverTemplate(string key, string? outgoing)
    {
        var template = GameObject.CreateTemplate(key);
        var driver = template.AddComponent<RecordingDriver>();
        driver.key = key;
        driver.outgoing = outgoing;
        return driver;
    }

    /// <summary>
    /// Takes the journal from the manager's instance, since the template is not the object that
    /// gets the calls.
    /// </summary>
    private List<string> JournalOf(DataSyncManager manager, int index) => ((RecordingDriver)manager.driverInstances[index]).journal;

    /// <summary>
    /// Null and empty text both count as nothing to send, and with no text at all the envelope is
    /// null, not "{}". The text "[]" is not empty, so it is sent. Each driver's text goes in as a
    /// JSON string, hence the escaped quotes.
    /// </summary>
    public static TheoryData<string?, string?, string?> Envelopes => new()
    {
        { null, null, null },
        { "", null, null },
        { "v7", null, "{\"Config\":\"v7\"}" },
        { null, "[{\"t\":1}]", "{\"Stats\":\"[{\\\"t\\\":1}]\"}" },
        { "none", "[]", "{\"Config\":\"none\",\"Stats\":\"[]\"}" },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void TheEnvelopeHoldsTheTextOfEveryDriverWithSomethingToSendInDriverOrder(string? config, string? stats, string? envelope)
    {
        var manager = Manager(("Config", config), ("Stats", stats));

        Assert.Equal(envelope, manager.GetDataForServer());
        // Each driver is asked exactly once, even when it has nothing to send.
        Assert.All(manager.driverInstances, d => Assert.Equal(["GetDataForServer"], ((RecordingDriver)d).journal));
    }

    [Fact]
    public void DriversAreCreatedUnderTheManagerAndAnEmptyEntryIsReported()
    {
        var holder = new GameObject("DataSyncManager");
        holder.SetActive(false);
        var manager = holder.AddComponent<DataSyncManager>();
        // The gap sits in the middle to show that it is skipped without stopping the drivers after
        // it or changing their order.
        manager.Drivers = [DriverTemplate("UserData", null), null, DriverTemplate("Time", null)];
        holder.SetActive(true);

        Assert.Equal(["UserData", "Time"], manager.driverInstances.Select(d => d.GetDataKeyId()));
        Assert.All(manager.driverInstances, d => Assert.Same(holder.transform, d.transform.parent));
        Assert.Contains("DataSyncManager prefab has un-assigned driver in prefab list!", Lines(LogLevel.Warning));
        Assert.Same(manager, DataSyncManager.instance);
        Assert.Same(manager, ApiHost.dataSync);
    }

    [Fact]
    public void IncomingMembersReachTheDriverOfTheirKeyInAnyLetterCaseAndUnknownKeysAreIgnored()
    {
        var manager = Manager(("UserData", null), ("Time", null));
        int finished = 0;
        manager.OnDataSyncFinished += () => finished++;
        var response = Success();

        // The driver receives the key as the server spelled it, so its journal shows "userdata"
        // and "TIME". The finish event is raised once for the whole object, not for each member.
        manager.OnServerData(response, Parse("{\"userdata\":{\"uid\":\"u\"},\"Nobody\":1,\"TIME\":5}"));

        Assert.Equal(["Process userdata {\"uid\":\"u\"}"], JournalOf(manager, 0));
        Assert.Equal(["Process TIME 5"], JournalOf(manager, 1));
        Assert.Same(response, manager.driverInstances[0].apiResponse);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void DataSyncContentThatIsNoObjectIsReportedAndNotHandedOut()
    {
        var manager = Manager(("Time", null));
        int finished = 0;
        manager.OnDataSyncFinished += () => finished++;

        manager.OnServerData(Success(), Parse("[1,2]"));

        Assert.Empty(JournalOf(manager, 0));
        // Content that is refused raises no finish event, so listeners cannot take it for a
        // completed sync.
        Assert.Equal(0, finished);
        Assert.Contains("Unable to process datasync data from server.  not a Dictionary<string,object>", Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(true, "success")]
    [InlineData(false, "failure NotFound")]
    public void EveryDriverLearnsTheOutcomeOfEveryRequest(bool succeeded, string entry)
    {
        var manager = Manager(("UserData", null), ("Stats", null));

        manager.HandleApiResponse(succeeded ? Success() : Failure("not found: user"));

        Assert.Equal([entry], JournalOf(manager, 0));
        Assert.Equal([entry], JournalOf(manager, 1));
    }

    [Fact]
    public void AForceResetSendsOneInstallAfterEveryDriverHasSeenTheFailure()
    {
        using var backEnd = new TestBackEnd(XorKey);
        Settings("apiUrl=" + backEnd.BaseUrl + "\n");
        // The second driver has data ready, which shows that the install leaves the envelope out
        // on purpose and not for want of content.
        var manager = Manager(("UserData", null), ("Persistence", "{}"));
        ApiHostFacts.authToken = "";

        manager.HandleApiResponse(Failure("forcereset"));
        Assert.True(RunUntil(() => backEnd.Calls.Count > 0));
        // Half a second more at 60 frames a second, so that a second install would be caught.
        RunUntil(() => false, maxFrames: 30);

        // The second entry is the install's own answer.
        Assert.Equal(["failure ForceReset", "success"], JournalOf(manager, 0));
        Assert.Equal(["failure ForceReset", "success"], JournalOf(manager, 1));
        var install = Assert.Single(backEnd.Calls);
        Assert.Equal("application_api/install", install.Method);
        Assert.False(install.HasField("DataSync"));
    }

    [Fact]
    public void ForcedReinstallsOfAStreakOfResetsBackOffAndASuccessEndsTheStreak()
    {
        // Status 500 keeps every install from succeeding; a success would end the streak and with
        // it the growing delays under test.
        using var backEnd = new TestBackEnd(XorKey, _ => new BackEndReply { Status = 500 });
        Settings("apiUrl=" + backEnd.BaseUrl + "\n");
        var manager = Manager(("UserData", null));
        int Installs() => backEnd.Calls.Count(c => c.Method == "application_api/install");
        void Reset() => manager.HandleApiResponse(Failure("forcereset"));

        Reset();
        Assert.True(RunUntil(() => Installs() == 1));
        // Two resets in a row lead to one install, not two. It is due after 2 s, so at 1.5 s the
        // count is still 1.
        Reset();
        Reset();
        Host.RunSeconds(1.5f);
        Assert.Equal(1, Installs());
        Assert.True(RunUntil(() => Installs() == 2, maxFrames: 600));
        // The delay doubles to 4 s, so 3.5 s are not enough.
        Reset();
        Host.RunSeconds(3.5f);
        Assert.Equal(2, Installs());
        Assert.True(RunUntil(() => Installs() == 3, maxFrames: 600));

        manager.HandleApiResponse(Success());
        double afterSuccess = Time.realtimeSinceStartupAsDouble;
        Reset();
        Assert.True(RunUntil(() => Installs() == 4, maxFrames: 600));
        // With the streak ended, the install goes out at once. The limit of 1.9 s lies below the
        // shortest delay of 2 s, and had the streak gone on the wait would have been 8 s.
        Assert.True(Time.realtimeSinceStartupAsDouble - afterSuccess < 1.9, "the install after a success waited as if the streak went on");
    }

    [Fact]
    public void TheBackOffOfForcedReinstallsStopsAtFiveMinutes()
    {
        using var backEnd = new TestBackEnd(XorKey, _ => new BackEndReply { Status = 500 });
        Settings("apiUrl=" + backEnd.BaseUrl + "\n");
        var manager = Manager(("UserData", null));
        // The first install goes at once, and the delays then double from 2 s to 256 s at the
        // ninth reset. The tenth would wait 512 s and gets 300 s instead. Running 301 s each time
        // lets every waiting install leave before the next reset arrives.
        for (int i = 0; i < 12; i++)
        {
            manager.HandleApiResponse(Failure("forcereset"));
            Host.RunSeconds(301f);
        }
        Assert.Contains("The server asked for a reset again; the next install goes out in 300 s", Lines(LogLevel.Warning));
        Assert.DoesNotContain(Lines(LogLevel.Warning), l => l.Contains("goes out in 512 s"));
    }
}

/// <summary>
/// Feeds the real drivers random combinations of well-formed and misshapen members, to show that no
/// exception escapes and that no incomplete configuration is adopted.
/// </summary>
public sealed class DataSyncContentFloodTests : DriverTestBase
{
    /// <summary>
    /// Two spellings of the same key let one object address the same driver twice.
    /// </summary>
    private static readonly string[] Keys = ["UserData", "userdata", "Persistence", "Config", "Time", "PNs", "Stats", "Other"];

    /// <summary>
    /// Each entry is valid JSON by itself, so the faults surface in the drivers and not in the
    /// parser of the answer. Several of the contents texts are broken only one level further in.
    /// </summary>
    private static readonly string[] Values =
    [
        "1.5", "-3", "\"text\"", "null", "true", "[]", "[1,\"a\",null]", "{}", "{\"a\":{\"b\":[1]}}",
        "{\"uid\":5,\"authToken\":null,\"friendCode\":[1]}", "{\"uid\":\"\",\"fbid\":{}}",
        "{\"version\":\"v\",\"contents\":\"{\\\"constants\\\":{\\\"enableAds\\\":true},\\\"locale\\\":5}\"}",
        "{\"version\":\"v\",\"contents\":\"[[[\"}", "{\"version\":null,\"contents\":7}",
        "{\"version\":\"v\",\"contents\":\"{\\\"constants\\\":[],\\\"locale\\\":[],\\\"stages\\\":{},\\\"levels\\\":7}\"}",
    ];

    [Fact]
    public void ThousandsOfDataSyncObjectsOfTheWrongShapeNeverThrowOutOfTheDrivers()
    {
        // A restore starts the first scene again, so scene 0 must be registered; it builds
        // nothing, which leaves this manager in place.
        SceneManager.RegisterScene(0, "Start", () => { });
        var holder = new GameObject("DataSyncManager");
        holder.SetActive(false);
        var manager = holder.AddComponent<DataSyncManager>();
        manager.Drivers = NetManagerTemplates.BuildDrivers();
        holder.SetActive(true);
        // The fixed seed makes a failing run repeat.
        var random = new Random(7);

        for (int i = 0; i < 3000; i++)
        {
            // One to three members. The picks are drawn lazily, when Join walks the sequence and
            // after the draw for "success", so enumerating it elsewhere would change the whole
            // random series.
            var members = Enumerable.Range(0, random.Next(1, 4))
                .Select(_ => "\"" + Keys[random.Next(Keys.Length)] + "\":" + Values[random.Next(Values.Length)]);
            var json = "{\"success\":" + random.Next(2) + ",\"dataType\":\"string\",\"data\":\"forcereset\",\"datasync\":{" + string.Join(",", members) + "}}";

            // There is no check inside the loop: an exception that escapes a driver ends the test
            // here.
            var response = Response(json);
            manager.HandleApiResponse(response);
        }

        Assert.Equal(6, manager.driverInstances.Count);
        // None of the values holds a complete configuration, so whatever the order, no version may
        // have been adopted.
        Assert.Equal("none", ConfigDataManager.instance!.CurrentConfigVersion);
        // The flood reached the drivers: documents that raise were met and refused.
        Assert.Contains(Lines(LogLevel.Error), line => line.StartsWith("The configuration document could not be applied: "));
        Assert.Contains("RESTORING PERSISTENCE FROM SERVER DATA", Lines(LogLevel.Warning));
    }
}

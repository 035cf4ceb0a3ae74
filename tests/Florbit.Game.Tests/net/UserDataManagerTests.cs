/*
 * Checks how the local user is loaded, updated by the server, stored and sent. A test usually
 * writes "LocalUserData" first, creates a manager that loads it, and calls Process,
 * OnRequestFailure or GetDataForServer. It then compares the user in memory with the stored text,
 * since the two may differ: a new token alone stays in memory. The tests of UserDataFactory and
 * UserDataListFactory fix the JSON form that this storage relies on.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class UserDataManagerTests : DriverTestBase
{
    /// <summary>
    /// The id expected wherever no usable stored user exists.
    /// </summary>
    private static readonly string DeviceUid = CryptoHelper.Sha1(DeviceInfo.installId);

    [Fact]
    public void OnFirstStartTheUserIsTheDeviceHashWithoutTokenAndIsNotStored()
    {
        var manager = Create<UserDataManager>();

        // A SHA-1 written in hexadecimal has 40 digits.
        Assert.Equal(40, manager.localUserId.Length);
        Assert.Equal(DeviceUid, manager.localUserId);
        Assert.Equal("", manager.authToken);
        Assert.False(Persistence.HasKey("LocalUserData"));
    }

    /// <summary>
    /// Each row starts from u-1, t-1 and F1. A token alone is taken but not stored; an id equal to
    /// the current one counts as no change; an empty id is ignored while the friend code beside it
    /// is still taken and stored.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, bool> Updates => new()
    {
        // incoming, then uid, token and friend code afterwards, whether the user was stored, whether the id override was reported
        { "{\"uid\":\"u-2\",\"authToken\":\"t-2\",\"friendCode\":\"F2\"}", "u-2", "t-2", "F2", true, true },
        { "{\"authToken\":\"t-2\"}", "u-1", "t-2", "F1", false, false },
        { "{\"uid\":\"u-1\",\"authToken\":\"t-1\"}", "u-1", "t-1", "F1", false, false },
        { "{\"uid\":\"\",\"friendCode\":\"F3\"}", "u-1", "t-1", "F3", true, false },
        { "{\"uid\":\"u-4\"}", "u-4", "t-1", "F1", true, true },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void IdentityUpdatesAreTakenAndStoredOnlyWhenTheIdOrFriendCodeCame(string incoming, string uid, string token, string friendCode, bool stored, bool overridden)
    {
        Persistence.SetString("LocalUserData", "{\"uid\":\"u-1\",\"friendCode\":\"F1\",\"authToken\":\"t-1\"}");
        var manager = Create<UserDataManager>();
        // Read after the manager was created, because loading may write the user back in its
        // current form.
        var storedBefore = Persistence.GetString("LocalUserData");
        int changes = 0;
        manager.OnUserDataChanged += _ => changes++;

        manager.Process("UserData", Parse(incoming));

        Assert.Equal((uid, token, friendCode), (manager.localUserId, manager.authToken, manager.localUser.friendCode));
        Assert.Equal(stored ? UserDataFactory.ToJSON(manager.localUser) : storedBefore, Persistence.GetString("LocalUserData"));
        Assert.Equal(stored ? 1 : 0, changes);
        // A stored update also saves the preferences file at once, whereas a token alone leaves no
        // file behind.
        Assert.Equal(stored, File.Exists(PlayerPrefs.FilePath));
        Assert.Equal(overridden ? 1 : 0, Lines(LogLevel.Warning).Count(l => l.StartsWith("Overriding uid with value from server.")));
    }

    /// <summary>
    /// The first row has an object, an array and a boolean, so three members are refused; in the
    /// second only the friend code is a string, which leaves two.
    /// </summary>
    [Theory]
    [InlineData("{\"uid\":{\"a\":1},\"authToken\":[1,2],\"friendCode\":true}", 3)]
    [InlineData("{\"uid\":[\"u\"],\"authToken\":{},\"friendCode\":\"F2\"}", 2)]
    public void IdentityMembersOfTheWrongJsonTypeAreIgnoredWithAWarning(string incoming, int ignored)
    {
        Persistence.SetString("LocalUserData", "{\"uid\":\"u-1\",\"friendCode\":\"F1\",\"authToken\":\"t-1\"}");
        var manager = Create<UserDataManager>();

        manager.Process("UserData", Parse(incoming));

        Assert.Equal(("u-1", "t-1"), (manager.localUserId, manager.authToken));
        // A .NET type name here would mean that a parsed object or array had been turned into text
        // and stored as an id or token.
        Assert.DoesNotContain("System.", Persistence.GetString("LocalUserData"));
        Assert.Equal(ignored, Lines(LogLevel.Warning).Count(l => l.StartsWith("UserData from server: the member ")));
    }

    [Fact]
    public void AStoredUserWithMembersOfTheWrongTypeReadsThemAsEmpty()
    {
        // Reading storage is more lenient than taking server data: a member of the wrong type
        // becomes empty, and the valid friend code survives.
        var read = UserDataFactory.FromJSON("{\"uid\":{\"a\":1},\"authToken\":[1,2],\"friendCode\":\"F\",\"fbid\":{}}")!;
        Assert.Equal(("", "", "F", ""), (read.uid, read.authToken, read.friendCode, read.fbId));
    }

    [Theory]
    [InlineData("[1]")]
    [InlineData("\"u-2\"")]
    public void IdentityDataThatIsNoObjectIsReportedAndIgnored(string incoming)
    {
        var manager = Create<UserDataManager>();

        manager.Process("UserData", Parse(incoming));

        // The text has to match the logged message letter for letter, its spelling included.
        Assert.Contains("UserData from server not formatted properly?  Expecting dictonary", Lines(LogLevel.Warning));
        Assert.Equal(DeviceUid, manager.localUserId);
    }

    [Fact]
    public void TheStoredFormHasIdFriendCodeTokenAndTheSocialIdButNeverThePushTokenOrName()
    {
        var user = new UserData { uid = "u", friendCode = "f", authToken = "a", pnToken = "p", fbId = "fb-1", fbName = "Ann" };

        // Friend code and token are written even when empty, but fbid only when it has a value, as
        // the next line shows.
        Assert.Equal("{\"uid\":\"u\",\"friendCode\":\"f\",\"authToken\":\"a\",\"fbid\":\"fb-1\"}", UserDataFactory.ToJSON(user));
        Assert.Equal("{\"uid\":\"u\",\"friendCode\":\"\",\"authToken\":\"\"}", UserDataFactory.ToJSON(new UserData { uid = "u" }));
        // Reading accepts more than writing produces: the number 5 becomes the text "5", a null
        // fbid becomes empty, and the name and push token are read though they are never written.
        var read = UserDataFactory.FromJSON("{\"uid\":5,\"fbid\":null,\"fbname\":\"Bo\",\"pnToken\":\"p\"}")!;
        Assert.Equal(("5", "", "Bo", "p"), (read.uid, read.fbId, read.fbName, read.pnToken));
        // A top level of the wrong kind gives null: an array for a single user here, an object for
        // a list below.
        Assert.Null(UserDataFactory.FromJSON("[]"));
        Assert.Equal(["a", "b"], UserDataListFactory.FromJSON("[{\"uid\":\"a\"},{\"uid\":\"b\"}]")!.Select(u => u.uid));
        Assert.Null(UserDataListFactory.FromJSON("{}"));
    }

    [Fact]
    public void AStoredUserIsWrittenBackInItsCurrentFormAndADamagedOneIsReplacedByTheDeviceUser()
    {
        Persistence.SetString("LocalUserData", "{\"authToken\":\"t\",\"uid\":\"u\",\"pnToken\":\"p\"}");
        Assert.Equal("u", Create<UserDataManager>().localUserId);
        // Loading alone rewrote the entry: the push token is gone, the empty friend code was added
        // and the members are in their fixed order.
        Assert.Equal("{\"uid\":\"u\",\"friendCode\":\"\",\"authToken\":\"t\"}", Persistence.GetString("LocalUserData"));

        Persistence.SetString("LocalUserData", "not json");
        Assert.Equal(DeviceUid, Create<UserDataManager>().localUserId);
    }

    [Theory]
    [InlineData("")]
    [InlineData("pn-1")]
    public void AnUnchangedPushTokenIsSentWithEverySecondRequest(string pushToken)
    {
        var manager = Create<UserDataManager>();
        // Reading localUser is also what loads the user; without it GetDataForServer would return
        // null.
        manager.localUser.pnToken = pushToken;

        // Each call advances the alternation, so ToArray runs the three calls once and in order; a
        // lazy sequence would repeat them on every enumeration.
        var sent = Enumerable.Range(0, 3).Select(_ => manager.GetDataForServer()!).ToArray();

        Assert.Equal([true, false, true], sent.Select(text => text.Contains("\"pnToken\"")));
        // An empty push token is still sent as a member. The operating system text is serialized
        // so that its escaping matches.
        Assert.Equal("{\"device_os\":" + System.Text.Json.JsonSerializer.Serialize(DeviceInfo.operatingSystem) + ",\"platform\":\"Android\",\"pnToken\":\"" + pushToken + "\"}", sent[0]);
    }

    /// <summary>
    /// Creating the manager does not load the user; until something reads it there is nothing to
    /// send.
    /// </summary>
    [Fact]
    public void BeforeTheUserIsFirstReadNothingIsSent() => Assert.Null(Create<UserDataManager>().GetDataForServer());

    /// <summary>
    /// The failure "forcereset" empties the token, while "not found: user" leaves t-1 in place.
    /// </summary>
    [Theory]
    [InlineData("forcereset", "")]
    [InlineData("not found: user", "t-1")]
    public void OnlyAForceResetClearsAndStoresTheToken(string failure, string token)
    {
        Persistence.SetString("LocalUserData", "{\"uid\":\"u-1\",\"friendCode\":\"F1\",\"authToken\":\"t-1\"}");
        var manager = Create<UserDataManager>();

        manager.OnRequestFailure(Failure(failure));

        Assert.Equal(token, manager.authToken);
        // Reads the stored text again, because a token cleared only in memory would return at the
        // next start.
        Assert.Equal(token, UserDataFactory.FromJSON(Persistence.GetString("LocalUserData"))!.authToken);
    }
}

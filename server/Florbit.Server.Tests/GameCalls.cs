/*
 * Plays the game's side of the wire protocol for the tests, as extensions on TestServer.
 * InstallAsync registers a player and returns an Identity, whose authToken is then passed to
 * SyncAsync for later calls. Both go through the server's CallAsync, and DataSync opens the part
 * of an answer that the tests look into.
 */
using Florbit.Server.Wire;

namespace Florbit.Server.Tests;

/// <summary>The calls the game makes, with the fields it sends.</summary>
public static class GameCalls
{
    /// <summary>
    /// Sent with installs and syncs alike. The upgrade test needs it to stay below 2.0.
    /// </summary>
    public const string Version = "1.0.0";

    /// <summary>
    /// Calls that keep the default ids stand for the same device installing again; pass other ids
    /// to get a second player.
    /// </summary>
    public static (string, string)[] InstallFields(string installId = "install-1", string deviceUid = "device-1") =>
    [
        ("phone", "Test PC"), ("mac", "00:11:22:33:44:55"), ("android_id", ""), ("platform", "Desktop"), ("timezone", "UTC"),
        ("language", "English"), ("os", "Linux"), ("mem", "16000"), ("vmem", "0"), ("cpu", "x64 x8"), ("resolution", "1280x720"),
        ("install_id", installId), ("device_uid", deviceUid), ("auth", ""), ("app_version", Version),
    ];

    public static async Task<Identity> InstallAsync(this TestServer server, string installId = "install-1", string deviceUid = "device-1")
    {
        var (status, answer, text) = await server.CallAsync("application_api/install", InstallFields(installId, deviceUid));
        // Fails with the raw answer text, so a broken install shows what the server said.
        Assert.True(status == 200 && answer != null, text);
        Assert.Equal(1d, answer!["success"]);
        var user = (IDictionary<string, object?>)((IDictionary<string, object?>)answer["datasync"]!)["UserData"]!;
        return new Identity((string)user["uid"]!, (string)user["authToken"]!, (string)user["friendCode"]!, answer);
    }

    /// <summary>A call with the common fields and a data-sync envelope built from driver texts.</summary>
    public static Task<(int status, IDictionary<string, object?>? answer, string text)> SyncAsync(
        this TestServer server, string method, string auth, params (string key, string text)[] drivers)
    {
        var fields = new List<(string, string)> { ("auth", auth), ("app_version", Version), ("platform", "Desktop") };
        if (drivers.Length > 0)
        {
            var envelope = new OrderedDictionary<string, object?>();
            // Setting by key means a repeated driver key keeps only its last text. The texts stay
            // strings, so JSON inside them is escaped once more by Serialize.
            foreach (var (key, text) in drivers) envelope[key] = text;
            fields.Add(("DataSync", WireCodec.Serialize(envelope)));
        }
        return server.CallAsync("application_api/" + method, fields.ToArray());
    }

    public static string Json(object value) => WireCodec.Serialize(value);

    public static IDictionary<string, object?> DataSync(IDictionary<string, object?> answer) =>
        (IDictionary<string, object?>)answer["datasync"]!;
}

/// <summary>
/// What a test keeps of an installed player; answer is the whole install answer, for checks beyond
/// the three ids.
/// </summary>
public sealed record Identity(string uid, string authToken, string friendCode, IDictionary<string, object?> answer);

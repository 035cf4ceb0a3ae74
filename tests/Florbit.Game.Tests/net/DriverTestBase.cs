using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>The protocol's test host plus a clean slate for the data-sync statics; drivers are created directly.</summary>
public abstract class DriverTestBase : ApiTestBase
{
    protected DriverTestBase()
    {
        ResetStatics();
    }

    public override void Dispose()
    {
        ResetStatics();
        base.Dispose();
    }

    private static void ResetStatics()
    {
        var host = ApiHost.current;
        var dataSync = ApiHost.dataSync;
        NetStatics.Reset();
        ApiHost.current = host;
        ApiHost.dataSync = dataSync;
        Application.isDevelopmentMode = false;
    }

    protected static T Create<T>(string name = "driver") where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>A finished answer carrying this document, read as the server protocol reads it.</summary>
    internal static ApiResponse Response(string json) => new(new FinishedRequest(WireCipher.Encipher(json, XorKey)));

    internal static ApiResponse Failure(string data) =>
        Response("{\"success\":0,\"dataType\":\"string\",\"data\":" + System.Text.Json.JsonSerializer.Serialize(data) + "}");

    internal static ApiResponse Success() => Response("{\"success\":1,\"dataType\":\"string\",\"data\":\"ok\"}");

    protected static object? Parse(string json) => JsonHelper.Deserialize(json);
}

using System.Collections;

namespace Florbit.Game;

/// <summary>
/// What the server protocol takes from the application shell and the identity manager: the shared
/// cipher key, the build facts sent with every request, the user's token, the routine runner that
/// polls transfers, and the force-upgrade reaction.
/// </summary>
internal interface IApiHost
{
    /// <summary>The cipher key shared with the server.</summary>
    string XorKey { get; }

    bool developmentMode { get; }

    /// <summary>The application's version name, sent as "app_version".</summary>
    string Version { get; }

    /// <summary>The platform name, sent as "platform".</summary>
    string Platform { get; }

    /// <summary>The local user's auth token; empty until the server has issued one.</summary>
    string authToken { get; }

    /// <summary>Runs a routine on the long-lived routine runner; it ends when the runner goes away.</summary>
    void Spawn(IEnumerator routine);

    /// <summary>Takes the store link of a forced upgrade as the game's store link and opens the upgrade dialog.</summary>
    void ShowForceUpgrade(string storeUrl);
}

/// <summary>The data-sync side of every request: the outgoing envelope and the hand-over of answers.</summary>
internal interface IApiDataSync
{
    /// <summary>The envelope text to send, or null when no driver has anything to send.</summary>
    string? GetDataForServer();

    /// <summary>Called while an answer is parsed, before the request's callbacks, with its "datasync" value.</summary>
    void OnServerData(ApiResponse response, object? dataFromServer);

    /// <summary>Called after the request's callbacks with the finished response.</summary>
    void HandleApiResponse(ApiResponse response);
}

/// <summary>Where the server protocol finds its host and data-sync manager; both are set at start-up.</summary>
internal static class ApiHost
{
    public static IApiHost? current { get; set; }

    public static IApiDataSync? dataSync { get; set; }

    public static string XorKey =>
        current?.XorKey ?? throw new InvalidOperationException("The server protocol has no host: nothing can be enciphered before the application shell has started.");
}

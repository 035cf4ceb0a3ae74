using System.Security.Cryptography;
using Florbit.Server.Storage;

namespace Florbit.Server.Wire;

/// <summary>The upgrade rule: apps below the minimum version are sent to the store link.</summary>
public sealed record UpgradeRule(Version? minimumVersion, string storeUrl)
{
    public bool Requires(string appVersion) =>
        minimumVersion != null && (!Version.TryParse(appVersion, out var version) || version < minimumVersion);
}

/// <summary>
/// The server side of every call of the game: install, session start, leave and the round-end ping
/// of "application_api", and the stats ping of "stat_api". Every answer carries the server time.
/// </summary>
public sealed class PingService(IGameStore store, UpgradeRule upgrade, ILogger<PingService> log, TimeProvider clock)
{
    public const string ForceReset = "forcereset";

    /// <summary>Either an answer document or the plain force-upgrade text.</summary>
    public readonly record struct Outcome(WireAnswer? answer, string? forceUpgradeUrl);

    private double Now => clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    public async Task<Outcome> HandleAsync(WireRequest request)
    {
        WireAnswer answer;
        try
        {
            var appVersion = Field(request.body, "app_version");
            if (upgrade.Requires(appVersion)) return new Outcome(null, upgrade.storeUrl);
            answer = request.method switch
            {
                "application_api/install" => await InstallAsync(request.body),
                "application_api/session_start" => await SyncAsync(request.body, "session_start"),
                "application_api/leave" => await SyncAsync(request.body, "leave"),
                "application_api/ping" => await SyncAsync(request.body, "ping"),
                "stat_api/ping" => await SyncAsync(request.body, "stat_ping"),
                _ => WireAnswer.Failure("not found: method " + request.method),
            };
        }
        catch (WireException e)
        {
            answer = WireAnswer.Failure(e.Message);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            log.LogError(e, "Storage failed for {Method}", request.method);
            answer = WireAnswer.Failure("save failed: the server could not store the call, try again later");
        }
        answer.dataSync["Time"] = Now;
        return new Outcome(answer, null);
    }

    /// <summary>A text field; absent or of another type is a "missing field" failure.</summary>
    internal static string Field(IDictionary<string, object?> body, string name)
    {
        if (!body.TryGetValue(name, out var value) || value == null) throw new WireException("missing field: " + name);
        if (value is not string text) throw new WireException("missing field: " + name + " must be a text");
        return text;
    }

    private static string? OptionalField(IDictionary<string, object?> body, string name)
    {
        if (!body.TryGetValue(name, out var value) || value == null) return null;
        return value as string ?? throw new WireException("missing field: " + name + " must be a text");
    }

    private async Task<WireAnswer> InstallAsync(IDictionary<string, object?> body)
    {
        var install = new InstallInfo(
            Field(body, "install_id"), Field(body, "device_uid"), OptionalField(body, "platform") ?? "",
            Field(body, "app_version"), InstallFieldsJson(body));
        var token = NewToken();
        var result = await store.InstallAsync(install, TokenHash.Of(token), (long)Now);
        var user = result.user;

        var answer = WireAnswer.Ok(new OrderedDictionary<string, object?> { ["uid"] = user.uid, ["friendCode"] = user.friendCode });
        answer.dataSync["UserData"] = Identity(user, token);
        if (await store.CurrentConfigAsync() is { } config) answer.dataSync["Config"] = ConfigMember(config);
        // A device that still has its identity still has its values too (it uploads them all after a reset):
        // only a wiped device gets them back.
        if (result.knownDevice && !result.keptIdentity)
        {
            var restore = await RestoreSetAsync(user, token);
            if (restore != null) answer.dataSync["Persistence"] = restore;
        }
        return answer;
    }

    private static OrderedDictionary<string, object?> Identity(UserRecord user, string token) => new()
    {
        ["uid"] = user.uid,
        ["authToken"] = token,
        ["friendCode"] = user.friendCode,
    };

    private static OrderedDictionary<string, object?> ConfigMember(PublishedConfig config) => new()
    {
        ["version"] = config.version,
        ["contents"] = config.contents,
    };

    /// <summary>
    /// The player's stored values for a reinstall. The identity the device kept among them is replaced by
    /// the fresh one, so the restore cannot bring back a token the server no longer knows.
    /// </summary>
    private async Task<OrderedDictionary<string, object?>?> RestoreSetAsync(UserRecord user, string token)
    {
        var values = await store.LoadValuesAsync(user.id);
        if (values.Count == 0) return null;
        var restore = new OrderedDictionary<string, object?>();
        foreach (var value in values) restore[value.key] = value.value;
        if (restore.ContainsKey(PersistenceSync.LocalUserDataKey))
            restore[PersistenceSync.LocalUserDataKey] = WireCodec.Serialize(Identity(user, token));
        return restore;
    }

    /// <summary>The device facts of the install call, kept for the dashboard; the token fields are left out.</summary>
    private static string InstallFieldsJson(IDictionary<string, object?> body)
    {
        var kept = new OrderedDictionary<string, object?>();
        foreach (var (name, value) in body)
            if (name is not ("auth" or "DataSync") && value is string text) kept[name] = text;
        return WireCodec.Serialize(kept);
    }

    private static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    private async Task<WireAnswer> SyncAsync(IDictionary<string, object?> body, string kind)
    {
        var auth = Field(body, "auth");
        var user = auth.Length == 0 ? null : await store.FindByTokenAsync(TokenHash.Of(auth));
        if (user == null) return WireAnswer.Failure(ForceReset);

        var envelope = DataSyncEnvelope.Parse(OptionalField(body, "DataSync"), (long)Now);
        var write = envelope.write;
        var sync = new SyncWrite { sessionKind = kind, device = write.device };
        sync.values.AddRange(write.values);
        sync.stats.AddRange(write.stats);
        sync.schedules.AddRange(write.schedules);
        sync.cancels.AddRange(write.cancels);
        await store.ApplyAsync(user.id, sync, (long)Now);

        var answer = WireAnswer.Ok("ok");
        if (envelope.configVersion != null && await store.CurrentConfigAsync() is { } config && config.version != envelope.configVersion)
            answer.dataSync["Config"] = ConfigMember(config);
        return answer;
    }
}

/// <summary>Tokens are kept only as their SHA-256: 256 random bits need no slow hash.</summary>
public static class TokenHash
{
    public static string Of(string token) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));
}

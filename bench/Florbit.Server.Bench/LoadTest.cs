/*
 * Starts one or two game servers inside this process and drives them over loopback HTTP with
 * concurrent simulated clients. RunAsync lets the clients warm up, collects latencies in several
 * timed windows and reports medians over them. RunState carries the shared request budget, error
 * count, stop flag and open window, while each PlayerLog notes what the server acknowledged for
 * one player. Only after every client has ended does VerifyAsync compare those logs with the
 * store, so speed counts only together with data kept.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using Florbit.Server.Storage;
using Florbit.Server.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Florbit.Server.Bench;

/// <summary>
/// With the defaults a run lasts about 2 + 3 × 4 = 14 s, plus start-up and verification, unless the
/// request budget ends it sooner.
/// </summary>
public sealed record LoadSettings
{
    /// <summary>
    /// Concurrent client loops; each awaits its answer before sending again, so this also bounds
    /// the requests in flight.
    /// </summary>
    public int clients { get; init; } = 64;
    public int warmUpSeconds { get; init; } = 2;
    public int measureSeconds { get; init; } = 4;
    public int repeats { get; init; } = 3;

    /// <summary>Pings a simulated player sends before the next player installs.</summary>
    public int pingsPerPlayer { get; init; } = 20;

    /// <summary>Stops the run whatever the clock says.</summary>
    public long maxRequests { get; init; } = 2_000_000;
}

/// <summary>The medians over the measuring windows; <see cref="cpuMsPerRequest"/> counts the players' side and the servers' together.</summary>
public sealed record LoadResult(string label, long requests, long errors, double requestsPerSecond, double p99Ms, double p50Ms, double cpuMsPerRequest, bool verified, string verification);

/// <summary>Servers on loopback ports and simulated players hitting them round-robin, as behind a load balancer.</summary>
public static class LoadTest
{
    public static async Task<LoadResult> RunSqliteAsync(LoadSettings settings)
    {
        var folder = Directory.CreateTempSubdirectory("florbit-load-").FullName;
        try
        {
            // Disposed when the try block ends, before the finally deletes the folder that holds
            // its data.
            await using var server = await StartAsync(folder, null);
            return await RunAsync("sqlite, 1 instance", settings, [server]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static async Task<LoadResult> RunPostgresAsync(LoadSettings settings, string connectionString)
    {
        var folder = Directory.CreateTempSubdirectory("florbit-load-").FullName;
        try
        {
            // Runs against whatever database the connection string names, so name one whose
            // contents may be lost. It finishes before either server starts.
            await using (var reset = new PostgresGameStore(connectionString)) await reset.DropAllAsync();
            // The instances get separate data folders but one database, so a player's state has to
            // reach the other server through it.
            await using var first = await StartAsync(Path.Combine(folder, "a"), connectionString);
            await using var second = await StartAsync(Path.Combine(folder, "b"), connectionString);
            return await RunAsync("postgres, 2 instances", settings, [first, second]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<Instance> StartAsync(string folder, string? postgres)
    {
        var token = Path.Combine(Directory.CreateDirectory(folder).FullName, "token");
        // A fresh secret for each start: 32 random bytes, written as 64 hex characters.
        await File.WriteAllTextAsync(token, Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
        var options = new ServerOptions
        {
            urls = "http://127.0.0.1:0",
            dataDir = folder,
            adminTokenFile = token,
            db = postgres == null ? null : "postgres:" + postgres,
            rateLimit = 0, // every simulated player comes from 127.0.0.1
        };
        var app = await ServerApp.BuildAsync(options, TextWriter.Null);
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new Instance(app, new Uri(address));
    }

    private static async Task<LoadResult> RunAsync(string label, LoadSettings settings, Instance[] instances)
    {
        // This one codec serves requests to every instance, so all of them must accept the same
        // wire format.
        var codec = instances[0].app.Services.GetRequiredService<WireCodec>();
        // Each client has one request outstanding, so twice the client count leaves no call
        // waiting for a connection.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = settings.clients * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(5) });
        var run = new RunState(settings);
        var total = Stopwatch.StartNew();
        var clients = Enumerable.Range(0, settings.clients).Select(i => Task.Run(() => ClientAsync(i, http, codec, instances, run))).ToArray();

        var rps = new List<double>();
        var p99 = new List<double>();
        var cpu = new List<double>();
        var p50 = new List<double>();
        long measured = 0;
        await Task.Delay(TimeSpan.FromSeconds(settings.warmUpSeconds));
        // The stop flag is looked at between windows. If the budget runs out during warm-up, no
        // window opens and the medians are 0.
        for (int repeat = 0; repeat < settings.repeats && !run.stopped; repeat++)
        {
            run.StartWindow();
            var window = Stopwatch.StartNew();
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            await Task.Delay(TimeSpan.FromSeconds(settings.measureSeconds));
            var latencies = run.EndWindow();
            double seconds = window.Elapsed.TotalSeconds;
            // Servers and clients share the process, so its CPU time covers both. Max avoids
            // dividing by zero when a window caught no request.
            cpu.Add((Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, latencies.Count));
            measured += latencies.Count;
            rps.Add(latencies.Count / seconds);
            p99.Add(Percentile(latencies, 0.99));
            p50.Add(Percentile(latencies, 0.50));
        }
        run.Stop();
        // Waits for the last calls, so nobody changes the player logs during verification. An
        // exception that ended a client resurfaces here.
        await Task.WhenAll(clients);

        var (verified, verification) = await VerifyAsync(instances[0].app.Services.GetRequiredService<IGameStore>(), run.players);
        // A single failed call makes the result unverified, even when all acknowledged data is
        // found.
        return new LoadResult(label, measured, run.errors, Median(rps), Median(p99), Median(p50), Median(cpu), verified && run.errors == 0, verification);
    }

    /// <summary>One simulated player after another: install, session start, then pings with a stat and changed values.</summary>
    private static async Task ClientAsync(int index, HttpClient http, WireCodec codec, Instance[] instances, RunState run)
    {
        // Starting at the client's index spreads the clients; the increment on each call then
        // alternates instances. With two servers client 0 goes 0, 1, 0, 1, so a player's session
        // and pings cross between them.
        int call = index;
        for (int playerNumber = 0; !run.stopped; playerNumber++)
        {
            var player = new PlayerLog("load-" + index + "-" + playerNumber);
            var install = await CallAsync(http, codec, instances[call++ % instances.Length], run, "application_api/install",
                [("install_id", player.device), ("device_uid", player.device), ("platform", "Desktop"), ("auth", ""), ("app_version", "1.0.0")]);
            if (install == null) continue;
            // The token sits at datasync, UserData, authToken in the answer, and later calls
            // identify the player by it.
            var sync = (IDictionary<string, object?>)install["datasync"]!;
            player.token = (string)((IDictionary<string, object?>)sync["UserData"]!)["authToken"]!;
            // Clients share this list, hence the lock. The player is added before the session
            // starts, so verification looks for it even if that call fails.
            lock (run.players) run.players.Add(player);
            if (await CallAsync(http, codec, instances[call++ % instances.Length], run, "application_api/session_start", Common(player, null)) == null) continue;

            for (int ping = 0; ping < run.settings.pingsPerPlayer && !run.stopped; ping++)
            {
                // PlayCount changes on every ping while the slots rotate through five keys: ping 7
                // sends slot2 = "v7" over the earlier "v2".
                var values = new OrderedDictionary<string, object?> { ["PlayCount"] = ping.ToString(), ["slot" + (ping % 5)] = "v" + ping };
                var stats = new List<object?>
                {
                    new OrderedDictionary<string, object?> { ["t"] = 1700000000d + ping, ["e"] = "Level Cleared",
                        ["p"] = WireCodec.Serialize(new OrderedDictionary<string, object?> { ["level_number"] = ping % 10 + 1, ["death_count"] = ping % 3, ["star_rating"] = 3 }) },
                };
                // Values and stats are serialised on their own first, so the envelope holds them
                // as strings inside a string.
                var envelope = WireCodec.Serialize(new OrderedDictionary<string, object?>
                {
                    ["UserData"] = "{\"device_os\":\"Linux\",\"platform\":\"Desktop\"}",
                    ["Persistence"] = WireCodec.Serialize(values),
                    ["Config"] = "none",
                    ["Stats"] = WireCodec.Serialize(stats),
                });
                var answer = await CallAsync(http, codec, instances[call++ % instances.Length], run, "application_api/ping", Common(player, envelope));
                if (answer == null || !Equals(answer["success"], 1d)) continue;
                // Reached only after a successful answer, so verification demands nothing the
                // server did not confirm. A later value replaces the earlier one under the same
                // key.
                foreach (var (key, value) in values) player.acknowledged[key] = (string)value!;
                player.acknowledgedStats++;
            }
        }
    }

    /// <summary>
    /// Builds the fields sent after installation; a null envelope, as for the session start, leaves
    /// DataSync out.
    /// </summary>
    private static (string, string)[] Common(PlayerLog player, string? envelope)
    {
        var fields = new List<(string, string)> { ("auth", player.token), ("app_version", "1.0.0"), ("platform", "Desktop") };
        if (envelope != null) fields.Add(("DataSync", envelope));
        return fields.ToArray();
    }

    /// <summary>
    /// Sends one encoded call as a multipart upload and returns the decoded answer, or null when
    /// the budget is spent or the call failed. Failures add to the error count; a refused budget
    /// does not.
    /// </summary>
    private static async Task<IDictionary<string, object?>?> CallAsync(HttpClient http, WireCodec codec, Instance instance, RunState run, string method, (string, string)[] fields)
    {
        if (!run.TryCount()) return null;
        var payload = codec.EncodeRequest(method, fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(payload);
        part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(part, WireCodec.PayloadPartName, WireCodec.PayloadPartName + ".dat");
        long start = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.PostAsync(new Uri(instance.address, "/ping"), form);
            var body = await response.Content.ReadAsByteArrayAsync();
            // Taken once the body is read but before decoding, so latency excludes the codec.
            // Answers with an error status are recorded too.
            run.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var answer = response.IsSuccessStatusCode ? codec.DecodeAnswer(body) : null;
            // The comparison is between boxed values, so the type matters: a double 1 matches, an
            // integer 1 would not.
            if (answer == null || !Equals(answer["success"], 1d)) { run.Error(); return null; }
            return answer;
        }
        catch (HttpRequestException)
        {
            run.Error();
            return null;
        }
    }

    /// <summary>Every key and stat the server acknowledged must be in the database afterwards.</summary>
    private static async Task<(bool, string)> VerifyAsync(IGameStore store, List<PlayerLog> players)
    {
        // Stops at the first loss and names the player; the totals serve only the success message.
        long keys = 0, stats = 0;
        foreach (var player in players)
        {
            var user = await store.FindByTokenAsync(TokenHash.Of(player.token));
            if (user == null) return (false, "player " + player.device + " is missing");
            var stored = (await store.LoadValuesAsync(user.id)).ToDictionary(v => v.key, v => v.value);
            foreach (var (key, value) in player.acknowledged)
            {
                if (!stored.TryGetValue(key, out var text) || text != value) return (false, "player " + player.device + " lost key " + key);
                keys++;
            }
            long storedStats = (await store.LoadStatsAsync(user.id)).Count;
            // More stored stats than acknowledged ones is accepted, because a ping can be stored
            // although its answer never arrived.
            if (storedStats < player.acknowledgedStats) return (false, "player " + player.device + " lost stats: " + storedStats + " of " + player.acknowledgedStats);
            stats += player.acknowledgedStats;
        }
        return (true, "verified " + players.Count + " players, " + keys + " acknowledged keys and " + stats + " stats stored");
    }

    /// <summary>
    /// Nearest rank, sorting the list in place: for 150 values, 0.99 gives 148.5, rounded up to
    /// rank 149, index 148. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> values, double fraction)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)Math.Ceiling(fraction * values.Count) - 1)];
    }

    /// <summary>
    /// Sorts in place and takes the upper middle for an even count: index 1 of three values, index
    /// 2 of four.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }

    private sealed record Instance(WebApplication app, Uri address) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    /// <summary>
    /// Written by the one client that plays it and read by VerifyAsync after all clients have
    /// ended, so it needs no lock.
    /// </summary>
    private sealed class PlayerLog(string device)
    {
        public readonly string device = device;
        public string token = "";
        public readonly Dictionary<string, string> acknowledged = new();
        public long acknowledgedStats;
    }

    /// <summary>Shared counters of the run: the measuring window, the request budget and the stop flag.</summary>
    private sealed class RunState(LoadSettings settings)
    {
        public readonly LoadSettings settings = settings;
        public readonly List<PlayerLog> players = new();
        private readonly Lock _lock = new();
        /// <summary>
        /// Null outside a measuring window, which makes Record drop latencies from the warm-up and
        /// the gaps between windows.
        /// </summary>
        private List<double>? _window;
        private long _requests;
        private long _errors;
        private volatile bool _stopped;

        public bool stopped => _stopped;
        public long errors => Interlocked.Read(ref _errors);

        /// <summary>
        /// Counts every attempt, warm-up included. With a limit of 2,000,000 that request still
        /// passes; the next one sets the stop flag for all clients.
        /// </summary>
        public bool TryCount()
        {
            if (Interlocked.Increment(ref _requests) > settings.maxRequests) _stopped = true;
            return !_stopped;
        }

        public void Record(double milliseconds)
        {
            lock (_lock) _window?.Add(milliseconds);
        }

        public void Error() => Interlocked.Increment(ref _errors);

        public void StartWindow()
        {
            // Room for 65,536 latencies up front, so the list seldom has to grow while clients
            // wait on the lock.
            lock (_lock) _window = new List<double>(1 << 16);
        }

        public List<double> EndWindow()
        {
            lock (_lock)
            {
                // Detaching the list under the lock means late calls cannot add to it, so the
                // caller may sort it freely. Without an open window the result is empty.
                var window = _window ?? new List<double>();
                _window = null;
                return window;
            }
        }

        public void Stop() => _stopped = true;
    }
}

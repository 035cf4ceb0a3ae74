/*
 * Puts the server together from parsed options and returns it ready to run, without starting it.
 * BuildAsync loads the cipher key, opens and migrates the store and loads the admin token before
 * it creates the web host, so a failure in one of these ends the start before a port is opened.
 * The objects made there are registered as single shared instances, which the /ping and admin
 * handlers receive. The rate limiter is optional and, when on, stands in front of both sets of
 * routes.
 */
extern alias GameLoader;

using System.Threading.RateLimiting;
using Florbit.Server.Admin;
using Florbit.Server.Storage;
using Florbit.Server.Wire;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;

namespace Florbit.Server;

/// <summary>Builds the server: storage, the /ping endpoint, the admin API and the dashboard.</summary>
public static class ServerApp
{
    /// <summary>The largest call accepted; the game's calls are a few kilobytes.</summary>
    public const int MaxBodyBytes = 1024 * 1024;

    public static async Task<WebApplication> BuildAsync(ServerOptions options, TextWriter console)
    {
        // The key first: without it nothing can be read, so nothing else is set up.
        var codec = new WireCodec(LoadXorKey());
        // The folder must exist before the store is opened, because the default SQLite file lies
        // in it.
        Directory.CreateDirectory(options.dataDir);
        var store = OpenStore(options);
        await store.MigrateAsync();
        // Throws OptionsException when a named token file is missing or the token is too short,
        // which Program reports together with the usage text.
        var adminToken = AdminToken.Load(options.adminTokenFile, options.dataDir, console);

        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            kestrel.AddServerHeader = false;
        });
        // Only warnings and worse are logged, apart from the host's lifetime messages, which tell
        // the address it listens on.
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // Kept equal to Kestrel's body limit, so a multipart form is held to the same size as
        // other calls.
        builder.Services.Configure<FormOptions>(form => form.MultipartBodyLengthLimit = MaxBodyBytes);
        builder.Services.AddSingleton<IGameStore>(store);
        builder.Services.AddSingleton(adminToken);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(codec);
        builder.Services.AddSingleton(new UpgradeRule(options.minVersion, options.storeUrl));
        builder.Services.AddSingleton(new GameConfigCheck(Path.Combine(options.dataDir, "config-check")));
        builder.Services.AddSingleton<PingService>();
        if (options.rateLimit > 0) AddRateLimit(builder.Services, options.rateLimit);

        var app = builder.Build();
        // The container does not dispose an instance it was handed ready-made, so the store is
        // closed here, after the server has stopped taking requests. The callback is synchronous,
        // hence the blocking wait.
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        // Same condition as the registration above, because the middleware needs the services
        // AddRateLimit adds.
        if (options.rateLimit > 0) app.UseRateLimiter();
        PingEndpoint.Map(app);
        AdminEndpoints.Map(app);
        return app;
    }

    public static IGameStore OpenStore(ServerOptions options)
    {
        var db = options.db ?? "sqlite:" + Path.Combine(options.dataDir, "florbit.db");
        if (db.StartsWith("postgres:", StringComparison.Ordinal)) return new PostgresGameStore(db["postgres:".Length..]);
        // Without the postgres prefix the text is taken as sqlite: and its first seven characters
        // are cut off, which relies on CheckedDb having accepted the value.
        return new SqliteGameStore(db["sqlite:".Length..]);
    }

    /// <summary>The cipher key exactly as the game reads it: Config/Deployment.txt of the content folder, or FLORBIT_XOR_KEY.</summary>
    private static string LoadXorKey()
    {
        // The game's loader finds its settings through this static folder, so it must be set
        // before XorKey is read.
        GameLoader::Florbit.Engine.AppPaths.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        return GameLoader::Florbit.Game.DeploymentSettings.XorKey;
    }

    /// <summary>A token bucket per caller address, refilled every second; a flood is answered 429.</summary>
    private static void AddRateLimit(IServiceCollection services, int perSecond)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // With perSecond at 20, an address may make 40 calls at once and then 20 more each
            // second. Nothing queues, so a call without a token is refused immediately. Callers
            // with no known address share one bucket.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = perSecond * 2,
                    TokensPerPeriod = perSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
            limiter.OnRejected = async (context, token) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "1";
                // Other paths get the bare 429, while /ping callers also get a body in the
                // encoding they expect.
                if (!context.HttpContext.Request.Path.StartsWithSegments("/ping")) return;
                var codec = context.HttpContext.RequestServices.GetRequiredService<WireCodec>();
                var answer = WireAnswer.Failure("bad request: too many calls from this address, slow down");
                // Seconds with the milliseconds as a fraction: 1500 ms gives 1.5. Dividing by a
                // whole number would lose the fraction.
                answer.dataSync["Time"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
                await context.HttpContext.Response.Body.WriteAsync(codec.EncodeAnswer(answer), token);
            };
        });
    }
}

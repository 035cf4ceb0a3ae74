/*
 * Maps the routes under /admin and holds their handlers. One filter on the route group checks the
 * bearer token before a handler runs, and the handlers take the store, the document check and the
 * clock from the service container. The form and the JSON route for publishing both go through
 * PublishAsync, so they apply the same checks and differ only in how they read the document and
 * report the outcome. The player routes first turn a friend code into a store id and use that id
 * for the rest.
 */
using System.Text;
using Florbit.Server.Storage;

namespace Florbit.Server.Admin;

/// <summary>
/// The admin side: the dashboard page and the JSON API, all behind the bearer token. Every admin
/// route answers 401 without it; nothing of it is reachable through /ping.
/// </summary>
public static class AdminEndpoints
{
    public static void Map(WebApplication app)
    {
        // The filter belongs to the group, so a route is covered by being mapped on admin; one
        // mapped on app directly would skip the token.
        var admin = app.MapGroup("/admin").AddEndpointFilter(async (context, next) =>
        {
            var token = context.HttpContext.RequestServices.GetRequiredService<AdminToken>();
            if (token.Accepts(context.HttpContext.Request.Headers.Authorization))
            {
                // Set before the handler runs, because headers can no longer change once a
                // response has started; it keeps player data out of browser and proxy caches.
                context.HttpContext.Response.Headers.CacheControl = "no-store";
                return await next(context);
            }
            context.HttpContext.Response.Headers.WWWAuthenticate = "Bearer";
            return Results.Text("401: this page needs the admin bearer token\n", statusCode: StatusCodes.Status401Unauthorized);
        }).DisableAntiforgery();

        admin.MapGet("", DashboardAsync);
        admin.MapPost("/config", PublishFromFormAsync);
        admin.MapGet("/api/summary", async (IGameStore store) => Results.Json(ToJson(await store.SummaryAsync())));
        admin.MapPost("/api/config", PublishFromApiAsync);
        admin.MapGet("/api/users/{friendCode}", UserAsync);
        admin.MapPost("/api/users/{friendCode}/revoke", RevokeAsync);
    }

    /// <summary>
    /// The member names become the JSON keys, so renaming a Summary member changes the API;
    /// levelClears goes out as "levels".
    /// </summary>
    private static object ToJson(Summary summary) => new
    {
        summary.installs,
        summary.users,
        summary.sessions,
        levels = summary.levelClears,
    };

    private static async Task<IResult> DashboardAsync(HttpContext context, IGameStore store, TimeProvider clock)
    {
        var query = context.Request.Query;
        // A missing query value turns into an empty string, which RenderAsync takes as not given.
        var html = await Dashboard.RenderAsync(store, clock.GetUtcNow().ToUnixTimeSeconds(),
            query["friend"].ToString(), query["published"].ToString(), query["error"].ToString());
        return Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8);
    }

    /// <summary>Publishes a document the game's loader accepts; the answer is the new version or why it was refused.</summary>
    public static async Task<(PublishedConfig? config, string? problem)> PublishAsync(string contents, IGameStore store, GameConfigCheck check, TimeProvider clock)
    {
        // The size check runs first and ends the matter when it finds a problem, so an oversized
        // document never waits for the game loader, which handles one document at a time.
        var problem = TooLargeToBackUp(contents) ?? check.Problem(contents);
        if (problem != null) return (null, problem);
        return (await store.PublishConfigAsync(contents, clock.GetUtcNow().ToUnixTimeSeconds()), null);
    }

    /// <summary>Room a document may take in a call, leaving the rest of the 1 MiB for the player's other values.</summary>
    public const int MaxDocumentWireBytes = ServerApp.MaxBodyBytes / 2;

    /// <summary>
    /// A device keeps the document among its stored values and backs them all up in one call, where the
    /// document travels escaped three times over (value, backup record, envelope): that must fit a call.
    /// </summary>
    private static string? TooLargeToBackUp(string contents)
    {
        // Each pass serializes the output of the one before, so escapes added by one pass are
        // escaped again by the next. A document rich in quotes therefore reaches the limit of
        // 524288 at a much smaller size than its own length suggests.
        var onTheWire = contents;
        for (int level = 0; level < 3; level++) onTheWire = Florbit.Server.Wire.WireCodec.Serialize(onTheWire);
        if (onTheWire.Length <= MaxDocumentWireBytes) return null;
        return "the document is too large: a device backs it up in " + onTheWire.Length + " bytes, at most " + MaxDocumentWireBytes + " fit beside its other values";
    }

    private static async Task<IResult> PublishFromApiAsync(HttpRequest request, IGameStore store, GameConfigCheck check, TimeProvider clock)
    {
        // The request body is the document itself, with no wrapper around it.
        string contents;
        using (var reader = new StreamReader(request.Body, Encoding.UTF8)) contents = await reader.ReadToEndAsync();
        var (config, problem) = await PublishAsync(contents, store, check, clock);
        // PublishAsync returns either a config or a problem, so a null config means that problem
        // holds the reason.
        if (config == null) return Results.Json(new { error = problem }, statusCode: StatusCodes.Status400BadRequest);
        return Results.Json(new { config.version, config.publishedAt });
    }

    private static async Task<IResult> PublishFromFormAsync(HttpRequest request, IGameStore store, GameConfigCheck check, TimeProvider clock)
    {
        // A form without the contents field yields an empty string, which the check refuses as an
        // empty document.
        var form = await request.ReadFormAsync();
        var (config, problem) = await PublishAsync(form["contents"].ToString(), store, check, clock);
        // The outcome travels in the query string for DashboardAsync to show, and the redirect
        // means that reloading the page repeats a read and not the publishing. It is escaped
        // because a loader message may hold characters such as & or #.
        var target = config != null ? "/admin?published=" + Uri.EscapeDataString(config.version) : "/admin?error=" + Uri.EscapeDataString(problem!);
        return Results.Redirect(target + "#config");
    }

    private static async Task<IResult> UserAsync(string friendCode, IGameStore store)
    {
        var user = await store.FindByFriendCodeAsync(friendCode);
        if (user == null) return Results.Json(new { error = "no player has the friend code " + friendCode }, statusCode: StatusCodes.Status404NotFound);
        var values = await store.LoadValuesAsync(user.id);
        var notifs = await store.LoadNotifsAsync(user.id);
        // The push token itself stays out of the answer; only whether one is stored is told.
        // ToDictionary throws on a repeated key, so this relies on the store returning one row per
        // key.
        return Results.Json(new
        {
            user.uid,
            user.friendCode,
            user.createdAt,
            user.platform,
            user.deviceOs,
            pushNotifications = user.pnToken.Length > 0,
            values = values.ToDictionary(v => v.key, v => new { v.value, v.version }),
            notifications = notifs,
        });
    }

    /// <summary>
    /// The answer carries the count the store returns, so a player who exists but has no token left
    /// to revoke is told apart from an unknown friend code, which gets 404.
    /// </summary>
    private static async Task<IResult> RevokeAsync(string friendCode, IGameStore store)
    {
        var user = await store.FindByFriendCodeAsync(friendCode);
        if (user == null) return Results.Json(new { error = "no player has the friend code " + friendCode }, statusCode: StatusCodes.Status404NotFound);
        return Results.Json(new { revoked = await store.RevokeTokensAsync(user.id) });
    }
}

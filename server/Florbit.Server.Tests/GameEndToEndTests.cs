using System.Diagnostics;
using Florbit.Server.Admin;
using Florbit.Server.Storage;

namespace Florbit.Server.Tests;

/// <summary>
/// The real game, headless, against the real server on SQLite: a replayed round reaches the server, and
/// after the game's data folder is wiped the next start gets the progress back.
/// </summary>
[Collection("Game end to end")]
public sealed class GameEndToEndTests
{
    private static readonly string Replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "production-1.replay");

    [Fact]
    public async Task ARoundReachesTheServerAndAReinstallRestoresTheProgress()
    {
        await using var server = await TestServer.StartAsync();
        var store = server.services.GetRequiredService<IGameStore>();
        var gameData = Path.Combine(server.folder.path, "game");
        PrepareGameFolder(gameData, server.address);

        var round = RunGame("--headless", "--data-dir", gameData, "--level", "production:1", "--replay", Replay);
        Assert.True(round.exitCode == 0, round.output);
        Assert.Matches(@"(?m)^round level=production:1 result=cleared", round.output);

        // The round-end ping leaves as the round ends; the server finishes it even when the game has already quit.
        var summary = await WaitForAsync(store, s => s.levelClears.GetValueOrDefault("production:1") >= 1);
        Assert.True(summary.installs == 1, "installs: " + summary.installs + "\n" + round.output);
        Assert.Equal(1, summary.users);
        var player = Assert.Single(await AllPlayersAsync(store));
        var stats = await store.LoadStatsAsync(player.id);
        // Until the game waits for requests in flight when it quits, its round-end ping races the process's exit.
        Assert.True(stats.Any(s => s.eventName == "Level Cleared"),
            "the round-end ping never reached the server: the game quit before it was sent\n" + round.output);
        Assert.Equal("production:1", stats.Single(s => s.eventName == "Level Cleared").level);
        var values = await store.LoadValuesAsync(player.id);
        Assert.Equal("1", values.Single(v => v.key == "HighestLevelCleared").value);

        // A reinstall: nothing is left of the game's data folder.
        Directory.Delete(gameData, recursive: true);
        PrepareGameFolder(gameData, server.address);
        var restart = RunGame("--headless", "--data-dir", gameData, "--frames", "900");
        Assert.True(restart.exitCode == 0, restart.output);

        Assert.Contains("RESTORING PERSISTENCE FROM SERVER DATA", restart.output);
        Assert.Equal(1, StoredHighestLevelCleared(gameData));
        Assert.Equal(1, (await store.SummaryAsync()).users);
    }

    private static void PrepareGameFolder(string folder, string serverAddress)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "LiveConfig.txt"), "apiUrl=" + serverAddress + "\n");
    }

    private static async Task<Summary> WaitForAsync(IGameStore store, Func<Summary, bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        var summary = await store.SummaryAsync();
        while (!done(summary) && DateTime.UtcNow < deadline)
        {
            await Task.Delay(100);
            summary = await store.SummaryAsync();
        }
        return summary;
    }

    private static async Task<List<UserRecord>> AllPlayersAsync(IGameStore store)
    {
        var players = new List<UserRecord>();
        foreach (var code in await ((SqlGameStore)store).FriendCodesAsync())
            if (await store.FindByFriendCodeAsync(code) is { } user) players.Add(user);
        return players;
    }

    /// <summary>The game's own store reader on the wiped-and-restored folder.</summary>
    private static int StoredHighestLevelCleared(string folder) => GameConfigCheck.Alone(() =>
    {
        Florbit.Game.GameStatics.ResetAll();
        Florbit.Engine.AppPaths.DataFolder = folder;
        Florbit.Engine.AppPaths.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        Florbit.Engine.PlayerPrefs.Reload();
        try
        {
            return Florbit.Game.Persistence.GetInt("HighestLevelCleared", -1);
        }
        finally
        {
            Florbit.Game.GameStatics.ResetAll();
        }
    });

    private static (int exitCode, string output) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "florbit.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "the game did not finish within 120 s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>The end-to-end run has the test process to itself, so the game's exit is not slowed by other tests.</summary>
[CollectionDefinition("Game end to end", DisableParallelization = true)]
public sealed class GameEndToEndCollection { }

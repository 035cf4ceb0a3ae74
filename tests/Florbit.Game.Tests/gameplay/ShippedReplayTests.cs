using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Every built-in level ships with holds that clear it, played through the whole game headless.</summary>
[Collection("Engine")]
public sealed class ShippedReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("florbit-replays-").FullName;
    private readonly string _previousFolder = AppPaths.DataFolder;
    private readonly ILogSink[] _sinks = Log.sinks;

    public ShippedReplayTests() => Log.SetSinks();

    public void Dispose()
    {
        GameStatics.ResetAll();
        AppPaths.DataFolder = _previousFolder;
        PlayerPrefs.Reload();
        Log.SetSinks(_sinks);
        Directory.Delete(_folder, true);
    }

    public static TheoryData<string> Levels()
    {
        var levels = new TheoryData<string>();
        foreach (var level in LevelListFile.Load()) levels.Add(level.ToString());
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheShippedReplayClearsItsLevel(string level)
    {
        Assert.True(LevelName.TryParse(level, out var name));
        var path = HoldRecording.ShippedPath(name);
        Assert.True(File.Exists(path), "no replay shipped for " + level);
        var recording = HoldRecording.Load(path);

        var result = new HeadlessRound(_folder).Play(name, recording.IsHeld);

        Assert.NotNull(result);
        Assert.Equal(level, result.Value.level);
        Assert.True(result.Value.cleared, result.Value.Line);
        Assert.InRange(result.Value.stars, 1, 5);
    }
}

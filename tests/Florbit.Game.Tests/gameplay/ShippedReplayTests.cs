/*
 * Plays the shipped recordings through HeadlessRound, which asks a recording's IsHeld for the
 * input. One theory demands that the untouched recording clears its level with the stars it
 * states; the other lengthens one hold at a time and demands only that the round ends. Both take
 * their cases from the level list, passed as strings and parsed back. Data folder and log sinks
 * are process-wide, so each test saves and restores them.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Every built-in level ships with holds that clear it, played through the whole game headless.</summary>
[Collection("Engine")]
public sealed class ShippedReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("florbit-replays-").FullName;
    private readonly string _previousFolder = AppPaths.DataFolder;
    private readonly ILogSink[] _sinks = Log.sinks;

    /// <summary>
    /// The field initialisers have already captured the old sinks and data folder when this body
    /// removes all sinks.
    /// </summary>
    public ShippedReplayTests() => Log.SetSinks();

    public void Dispose()
    {
        GameStatics.ResetAll();
        AppPaths.DataFolder = _previousFolder;
        // Has to follow the restored DataFolder, so that the preferences are not reloaded from the
        // temporary folder deleted below.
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
        Assert.Equal((name.Find()!.length, name.Find()!.length), (result.Value.stagesPassed, result.Value.stageCount));
        Assert.True(recording.stars != null, "the replay of " + level + " does not say the stars it earns");
        Assert.InRange(recording.stars!.Value, 4, 5);
        Assert.Equal(recording.stars, result.Value.stars);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_replay_with_any_one_hold_let_go_late_still_ends_its_round(string level)
    {
        // Pulled on past where the replay lets go, he may die or clear, but the round must end: never a stage
        // destroyed under him, never a flight into nothing.
        Assert.True(LevelName.TryParse(level, out var name));
        var recording = HoldRecording.Load(HoldRecording.ShippedPath(name));
        var round = new HeadlessRound(_folder);
        for (int i = 0; i < recording.holds.Count; i++)
        {
            // A fresh copy per pass, so just one hold differs from the shipped recording each
            // time.
            var holds = recording.holds.ToList();
            // The release is the first frame no longer held, so capping it one before the next
            // press leaves a single open frame. A hold of 10 to 40 followed by a press at 45
            // becomes 10 to 44, not 80; the last hold has no cap.
            int next = i + 1 < holds.Count ? holds[i + 1].press - 1 : int.MaxValue;
            holds[i] = holds[i] with { release = Math.Min(holds[i].release + 40, next) };
            var result = round.Play(name, new HoldRecording(holds).IsHeld);
            Assert.True(result != null, $"{level}: with hold {i + 1} let go 40 frames late the round did not end");
        }
    }
}

using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Searches hold timings that clear a level by playing it again and again headless. Holds are chosen one
/// at a time: every candidate for the next hold (a wait, then a press of some length) is played from the
/// start to a short horizon after it, and the one that leaves the stickman furthest along, alive, is kept.
/// </summary>
public sealed class HoldSolver
{
    private static readonly int[] Gaps = [1, 5, 10, 18, 28, 40, 55, 75];
    private static readonly int[] Lengths = [4, 8, 14, 22, 32, 45, 60, 80, 105, 150, 210, 300];
    private const int Horizon = 110;
    private const int WaitStep = 30;
    private const int Branches = 3;

    private readonly HeadlessRound _round;
    private readonly LevelName _level;

    public HoldSolver(string dataFolder, LevelName level)
    {
        _round = new HeadlessRound(dataFolder);
        _level = level;
    }

    /// <summary>Rounds played at most before the search gives up.</summary>
    public int maxEvaluations { get; set; } = 6000;

    /// <summary>Frames the whole round may last.</summary>
    public int maxRoundFrames { get; set; } = HeadlessRound.DefaultMaxFrames;

    public int evaluations { get; private set; }

    /// <summary>Receives a line for every hold the search keeps.</summary>
    public Action<string>? report { get; set; }

    /// <summary>Holds that clear the level, checked by a full round, or null when none were found.</summary>
    public HoldRecording? Solve() => Search(new List<Hold>(), 0);

    // Depth first: the best few ways on that keep him alive are tried in turn, so a dead end backs up.
    private HoldRecording? Search(List<Hold> holds, int cursor)
    {
        if (evaluations >= maxEvaluations || cursor >= maxRoundFrames) return null;
        var options = new List<(Score score, List<Hold> holds, int cursor)>();
        var wait = Evaluate(holds, cursor + WaitStep + Horizon);
        if (wait.cleared) return Verified(holds);
        options.Add((wait, holds, cursor + WaitStep));
        foreach (int gap in Gaps)
            foreach (int length in Lengths)
            {
                int press = cursor + gap;
                var candidate = new List<Hold>(holds) { new(press, press + length) };
                var score = Evaluate(candidate, press + length + Horizon);
                if (score.cleared)
                {
                    var cleared = Verified(candidate);
                    if (cleared != null) return cleared;
                }
                options.Add((score, candidate, press + length));
            }
        options.Sort((a, b) => b.score.value.CompareTo(a.score.value));
        for (int i = 0; i < Math.Min(Branches, options.Count) && options[i].score.alive; i++)
        {
            var (score, next, nextCursor) = options[i];
            if (next.Count > 0 && !ReferenceEquals(next, holds))
                report?.Invoke($"trying hold {next[^1].press}..{next[^1].release}: {score.exits} exits, {score.distance:0} units to go");
            var found = Search(next, nextCursor);
            if (found != null) return found;
        }
        return null;
    }

    private HoldRecording? Verified(List<Hold> holds)
    {
        var recording = new HoldRecording(holds, _level.ToString());
        var result = _round.Play(_level, recording.IsHeld, maxRoundFrames);
        return result is { cleared: true } ? recording : null;
    }

    private readonly record struct Score(bool cleared, bool alive, int exits, float distance)
    {
        public double value => (alive ? 1e9 : 0) + exits * 1e6 - distance;
    }

    private Score Evaluate(List<Hold> holds, int horizon)
    {
        evaluations++;
        var recording = new HoldRecording(holds);
        int exits = 0;
        float distance = 0f;
        _round.afterFrame = _ => (exits, distance) = Progress();
        var result = _round.Play(_level, recording.IsHeld, Math.Min(horizon, maxRoundFrames));
        _round.afterFrame = null;
        if (result is { cleared: true }) return new Score(true, true, int.MaxValue / 2, 0f);
        return new Score(false, result == null, exits, distance);
    }

    /// <summary>Exits passed so far and the distance from the stickman to the exit of the stage he is on.</summary>
    private static (int exits, float distance) Progress()
    {
        int exits = Math.Max(0, StageLoadingManager.stageLoadCount - 2) + (StageLoadingManager.isOnLastStageOfLevel ? 1 : 0);
        var stickMan = TaggedObjects.StickMan;
        var stages = StageLoadingManager.ActiveStages;
        if (stickMan == null || stages.Count == 0 || stages[0].EndPoint == null) return (exits, 0f);
        return (exits, Vector3.Distance(stickMan.transform.position, stages[0].EndPoint!.position));
    }
}

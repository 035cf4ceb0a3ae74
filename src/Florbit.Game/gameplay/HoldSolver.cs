using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Searches hold timings that clear a level by playing it again and again headless. Holds are chosen one
/// at a time: every candidate for the next hold (a wait, then a press of some length) is played from the
/// start to a short horizon after it, and the few that leave the stickman furthest along, alive, are
/// taken on to the next hold (a beam search, so one dead end does not end the search).
/// </summary>
public sealed class HoldSolver
{
    private static readonly int[] Gaps = [1, 8, 18, 32, 50, 75];
    private static readonly int[] Lengths = [5, 12, 22, 35, 55, 80, 110, 160, 240];
    private const int Horizon = 110;
    private const int WaitStep = 30;
    private const int BeamWidth = 3;

    private readonly HeadlessRound _round;
    private readonly LevelName _level;

    public HoldSolver(string dataFolder, LevelName level)
    {
        _round = new HeadlessRound(dataFolder);
        _level = level;
    }

    /// <summary>Rounds played at most before the search gives up.</summary>
    public int maxEvaluations { get; set; } = 20000;

    /// <summary>Frames the whole round may last.</summary>
    public int maxRoundFrames { get; set; } = HeadlessRound.DefaultMaxFrames;

    public int evaluations { get; private set; }

    /// <summary>Receives a line for every hold the search keeps.</summary>
    public Action<string>? report { get; set; }

    /// <summary>Holds that clear the level, checked by a full round, or null when none were found.</summary>
    public HoldRecording? Solve()
    {
        var beam = new List<(List<Hold> holds, int cursor)> { (new List<Hold>(), 0) };
        while (beam.Count > 0 && evaluations < maxEvaluations)
        {
            var options = new List<(Score score, List<Hold> holds, int cursor)>();
            foreach (var (holds, cursor) in beam)
            {
                if (cursor >= maxRoundFrames) continue;
                var wait = Evaluate(holds, cursor + WaitStep + Horizon);
                if (wait.cleared && Verified(holds) is { } waited) return waited;
                options.Add((wait, holds, cursor + WaitStep));
                foreach (int gap in Gaps)
                    foreach (int length in Lengths)
                    {
                        int press = cursor + gap;
                        var candidate = new List<Hold>(holds) { new(press, press + length) };
                        var score = Evaluate(candidate, press + length + Horizon);
                        if (score.cleared && Verified(candidate) is { } cleared) return cleared;
                        options.Add((score, candidate, press + length));
                    }
            }
            beam = NextBeam(options);
        }
        return null;
    }

    // The best few ways on that keep him alive; ways that end in the same place count once, so presses
    // that change nothing (touch still blocked, time stopped) do not crowd out the others.
    private List<(List<Hold> holds, int cursor)> NextBeam(List<(Score score, List<Hold> holds, int cursor)> options)
    {
        options.Sort((a, b) => b.score.value.CompareTo(a.score.value));
        var next = new List<(List<Hold> holds, int cursor)>();
        var seen = new HashSet<(int, int)>();
        foreach (var (score, holds, cursor) in options)
        {
            if (next.Count == BeamWidth || !score.alive) break;
            if (!seen.Add((score.exits, (int)MathF.Round(score.distance / 4f)))) continue;
            next.Add((holds, cursor));
            if (next.Count == 1 && holds.Count > 0)
                report?.Invoke($"best hold {holds[^1].press}..{holds[^1].release}: {score.exits} exits, {score.distance:0} units to go");
        }
        return next;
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

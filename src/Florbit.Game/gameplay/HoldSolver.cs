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
    private static readonly int[] Lengths = [5, 12, 22, 35, 55, 80, 105, 130, 160, 195, 240];
    private const int Horizon = 150;
    private const int WaitStep = 30;
    private const int BeamWidth = 6;

    private readonly HeadlessRound _round;
    private readonly LevelName _level;
    private readonly ISolverEvaluator _evaluator;

    public HoldSolver(string dataFolder, LevelName level, ISolverEvaluator? evaluator = null)
    {
        _round = new HeadlessRound(dataFolder);
        _level = level;
        _evaluator = evaluator ?? new LocalSolverEvaluator(dataFolder, level);
    }

    /// <summary>Rounds played at most before the search gives up.</summary>
    public int maxEvaluations { get; set; } = 90000;

    /// <summary>Frames the whole round may last.</summary>
    public int maxRoundFrames { get; set; } = HeadlessRound.DefaultMaxFrames;

    public int evaluations { get; private set; }

    /// <summary>Receives a line for every step of the search.</summary>
    public Action<string>? report { get; set; }

    private sealed class Step(List<(SolverScore score, List<Hold> holds, int cursor)> options)
    {
        public readonly List<(SolverScore score, List<Hold> holds, int cursor)> options = options;
        public readonly HashSet<(int, int)> seen = new();
        public int next;
    }

    /// <summary>
    /// Holds that clear the level, checked by a full round, or null when none were found. Each step takes
    /// the best few ways on from the step before; when all of them die, the search goes back a step and
    /// takes the next best there.
    /// </summary>
    public HoldRecording? Solve()
    {
        var steps = new Stack<Step>();
        steps.Push(new Step([(new SolverScore(false, true, 0, 0f), new List<Hold>(), 0)]));
        while (steps.Count > 0 && evaluations < maxEvaluations)
        {
            var beam = TakeBeam(steps.Peek());
            if (beam.Count == 0)
            {
                steps.Pop();
                continue;
            }
            var (found, options) = Expand(beam);
            if (found != null) return found;
            steps.Push(new Step(options));
        }
        return null;
    }

    // The next few ways on that keep him alive, skipping ways that end in the same place as one taken.
    private static List<(List<Hold> holds, int cursor)> TakeBeam(Step step)
    {
        var beam = new List<(List<Hold> holds, int cursor)>();
        while (step.next < step.options.Count && beam.Count < BeamWidth)
        {
            var (score, holds, cursor) = step.options[step.next++];
            if (!score.alive)
            {
                step.next = step.options.Count; // sorted: the rest are dead too
                break;
            }
            if (!step.seen.Add((score.exits, (int)MathF.Round(score.distance / 4f)))) continue;
            beam.Add((holds, cursor));
        }
        return beam;
    }

    private (HoldRecording? found, List<(SolverScore score, List<Hold> holds, int cursor)> options) Expand(List<(List<Hold> holds, int cursor)> beam)
    {
        var candidates = new List<(IReadOnlyList<Hold> holds, int horizon)>();
        var nexts = new List<(List<Hold> holds, int cursor)>();
        foreach (var (holds, cursor) in beam)
        {
            if (cursor >= maxRoundFrames) continue;
            candidates.Add((holds, cursor + WaitStep + Horizon));
            nexts.Add((holds, cursor + WaitStep));
            foreach (int gap in Gaps)
                foreach (int length in Lengths)
                {
                    int press = cursor + gap;
                    var candidate = new List<Hold>(holds) { new(press, press + length) };
                    candidates.Add((candidate, press + length + Horizon));
                    nexts.Add((candidate, press + length));
                }
        }
        var scores = _evaluator.EvaluateAll(candidates);
        evaluations += scores.Count;
        var options = new List<(SolverScore score, List<Hold> holds, int cursor)>(scores.Count);
        for (int i = 0; i < scores.Count; i++)
        {
            if (scores[i].cleared && Verified(nexts[i].holds) is { } cleared) return (cleared, options);
            options.Add((scores[i], nexts[i].holds, nexts[i].cursor));
        }
        options.Sort((a, b) => b.score.value.CompareTo(a.score.value));
        if (options.Count > 0)
        {
            var best = options[0];
            report?.Invoke($"{evaluations} rounds: best way on ends at frame {best.cursor}, {best.score.exits} exits, "
                + $"{best.score.distance:0} units to go{(best.score.alive ? "" : ", dead")}");
        }
        return (null, options);
    }

    private HoldRecording? Verified(List<Hold> holds)
    {
        var recording = new HoldRecording(holds, _level.ToString());
        var result = _round.Play(_level, recording.IsHeld, maxRoundFrames);
        return result is { cleared: true } ? recording : null;
    }

    /// <summary>Exits passed so far and the distance from the stickman to the exit of the stage he is on.</summary>
    internal static (int exits, float distance) Progress()
    {
        int exits = StageLoadingManager.exitsPassed;
        var stickMan = TaggedObjects.StickMan;
        var stages = StageLoadingManager.ActiveStages;
        if (stickMan == null || stages.Count == 0 || stages[0].EndPoint == null) return (exits, 0f);
        return (exits, Vector3.Distance(stickMan.transform.position, stages[0].EndPoint!.position));
    }
}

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
    private static readonly int[] Lengths = [4, 8, 14, 22, 32, 45, 60, 80, 105];
    private const int Horizon = 110;
    private const int WaitStep = 30;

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
    public HoldRecording? Solve()
    {
        var holds = new List<Hold>();
        int cursor = 0;
        while (evaluations < maxEvaluations && cursor < maxRoundFrames)
        {
            var best = Evaluate(holds, cursor + Horizon);
            if (best.cleared) return Verified(holds);
            List<Hold>? bestHolds = null;
            foreach (int gap in Gaps)
                foreach (int length in Lengths)
                {
                    int press = cursor + gap;
                    var candidate = new List<Hold>(holds) { new(press, press + length) };
                    var score = Evaluate(candidate, press + length + Horizon);
                    if (score.cleared) return Verified(candidate);
                    if (score.value > best.value)
                    {
                        best = score;
                        bestHolds = candidate;
                    }
                }
            if (bestHolds == null)
            {
                cursor += WaitStep; // nothing beats waiting: let him fly on
                continue;
            }
            holds = bestHolds;
            cursor = holds[^1].release;
            report?.Invoke($"kept hold {holds[^1].press}..{holds[^1].release}: {best.exits} exits, {(best.alive ? "alive" : "dead")}, {best.distance:0} units to go");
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
        public double value => exits * 1e6 + (alive ? 5000 : 0) - distance;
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

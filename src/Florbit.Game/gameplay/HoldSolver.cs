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
    // No taps: a hold of a few frames changes by half when a person presses or lets go a little off.
    private static readonly int[] Lengths = [22, 35, 55, 80, 105, 130, 160, 195, 240];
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

    /// <summary>Time the search may take; when it runs out the best clear found so far, or none, is the answer.</summary>
    public TimeSpan? timeLimit { get; set; }

    private readonly System.Diagnostics.Stopwatch _clock = new();

    private bool outOfTime => timeLimit is { } limit && _clock.Elapsed > limit;

    /// <summary>Frames the whole round may last.</summary>
    public int maxRoundFrames { get; set; } = HeadlessRound.DefaultMaxFrames;

    public int evaluations { get; private set; }

    /// <summary>Stars a clear must earn to end the search; a clear with fewer is kept in case nothing better turns up.</summary>
    public int wantedStars { get; set; } = 5;

    /// <summary>How far each press and release is tried either way when the found holds are centred in their windows.</summary>
    public int centreReach { get; set; } = 12;

    private HoldRecording? _bestClear;
    private int _bestStars;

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
        _clock.Restart();
        var found = Search();
        if (found == null) return null;
        if (outOfTime) return found;
        var holds = Harden(Centre(found));
        int stars = Clears(new List<Hold>(holds.holds));
        if (stars == 0) return found;
        holds.stars = stars;
        return holds;
    }

    private HoldRecording? Search()
    {
        var steps = new Stack<Step>();
        steps.Push(new Step([(new SolverScore(false, true, 0, 0f, 5), new List<Hold>(), 0)]));
        while (steps.Count > 0 && evaluations < maxEvaluations && !outOfTime)
        {
            var beam = TakeBeam(steps.Peek());
            if (beam.Count == 0)
            {
                steps.Pop();
                continue;
            }
            var (found, options) = Expand(beam);
            if (found != null) break;
            if (_goodClears.Count > 0 && evaluations > _firstGoodClearAt + AlternativesBudget) break;
            steps.Push(new Step(options));
        }
        return MostForgiven(_goodClears) ?? _bestClear;
    }

    // Good clears found (all wanted stars); the search goes on a little to find a few,
    // and the one whose timing variants clear most often is taken.
    private const int Alternatives = 4;
    private const int AlternativesBudget = 4000;
    private readonly List<HoldRecording> _goodClears = new();
    private int _firstGoodClearAt;

    private HoldRecording? MostForgiven(List<HoldRecording> clears)
    {
        if (clears.Count <= 1 || outOfTime) return clears.Count > 0 ? clears[0] : null;
        HoldRecording? best = null;
        int bestForgiven = -1;
        foreach (var clear in clears)
        {
            int forgiven = Forgiven(new List<Hold>(clear.holds), wantedStars);
            if (forgiven > bestForgiven) (best, bestForgiven) = (clear, forgiven);
        }
        report?.Invoke($"{evaluations} rounds: of {clears.Count} clears the best lets {bestForgiven / ClearWorth} of {hardenVariants} timing variants through");
        return best;
    }

    /// <summary>
    /// Moves every press and release to the middle of the window in which the round still clears with as many
    /// stars, one at a time, so that a player a little early or late still gets through.
    /// </summary>
    public HoldRecording Centre(HoldRecording recording)
    {
        var holds = new List<Hold>(recording.holds);
        int stars = Clears(holds);
        if (stars == 0) return recording;
        for (int pass = 0; pass < 2; pass++)
            for (int edge = 0; edge < holds.Count * 2 && !outOfTime; edge++)
            {
                var shifted = new List<(IReadOnlyList<Hold> holds, int horizon)>();
                var shifts = new List<int>();
                for (int s = -centreReach; s <= centreReach; s++)
                {
                    var moved = Shifted(holds, edge, s);
                    if (moved == null) continue;
                    shifted.Add((moved, maxRoundFrames));
                    shifts.Add(s);
                }
                var scores = _evaluator.EvaluateAll(shifted);
                evaluations += scores.Count;
                int zero = shifts.IndexOf(0);
                if (zero < 0 || !Good(scores[zero], stars)) continue;
                int lo = zero, hi = zero;
                while (lo > 0 && shifts[lo - 1] == shifts[lo] - 1 && Good(scores[lo - 1], stars)) lo--;
                while (hi < shifts.Count - 1 && shifts[hi + 1] == shifts[hi] + 1 && Good(scores[hi + 1], stars)) hi++;
                int middle = (shifts[lo] + shifts[hi]) / 2;
                if (middle != 0) holds = Shifted(holds, edge, middle)!;
            }
        report?.Invoke($"{evaluations} rounds: holds centred in their windows");
        return new HoldRecording(holds, _level.ToString());
    }

    /// <summary>Tries to be forgiven, per hardening step: timing variants played for each try.</summary>
    public int hardenVariants { get; set; } = 32;

    /// <summary>Tries of the hardening: small moves of one press, one release or one whole hold.</summary>
    public int hardenSteps { get; set; } = 60;

    /// <summary>
    /// A hill climb on how forgiving the holds are: each step moves one press, release or whole hold by a few
    /// frames and keeps the move when at least as many of a fixed set of timing variants (every press and release
    /// moved by up to ±6 frames) still clear with as many stars.
    /// </summary>
    public HoldRecording Harden(HoldRecording recording)
    {
        var holds = new List<Hold>(recording.holds);
        int stars = Clears(holds);
        if (stars == 0 || hardenSteps <= 0) return recording;
        var random = new Random(17);
        int best = Forgiven(holds, stars);
        for (int step = 0; step < hardenSteps && best < hardenVariants * ClearWorth && !outOfTime; step++)
        {
            int shift = random.Next(1, 5) * (random.Next(2) == 0 ? -1 : 1);
            int h = random.Next(holds.Count);
            int kind = random.Next(3); // press, release or the whole hold
            var moved = kind == 2 ? Shifted(Shifted(holds, 2 * h, shift) ?? holds, 2 * h + 1, shift) : Shifted(holds, 2 * h + kind, shift);
            if (moved == null) continue;
            int forgiven = Forgiven(moved, stars, checkClear: true);
            if (forgiven < best) continue;
            (holds, best) = (moved, forgiven);
        }
        report?.Invoke($"{evaluations} rounds: {best / ClearWorth} of {hardenVariants} timing variants clear after hardening");
        return new HoldRecording(holds, _level.ToString());
    }

    // How many of a fixed set of timing variants still clear with the stars wanted. With checkClear the holds
    // themselves are played in the same batch (so the workers never wait on that one round), and holds that do not
    // clear with as many stars score -1.
    private int Forgiven(List<Hold> holds, int stars, bool checkClear = false)
    {
        var random = new Random(4242);
        var recording = new HoldRecording(holds, _level.ToString());
        var variants = new List<(IReadOnlyList<Hold> holds, int horizon)>(hardenVariants + 1);
        if (checkClear) variants.Add((holds, maxRoundFrames));
        for (int i = 0; i < hardenVariants; i++) variants.Add((PlaytestRounds.Jittered(recording, random).holds, maxRoundFrames));
        var scores = _evaluator.EvaluateAll(variants);
        evaluations += scores.Count;
        int first = checkClear ? 1 : 0;
        if (checkClear && !(scores[0].cleared && scores[0].limbs >= stars)) return -1;
        int forgiven = 0;
        for (int i = first; i < scores.Count; i++)
        {
            var score = scores[i];
            forgiven += Good(score, stars) ? ClearWorth : score.cleared ? ClearWorth / 2 : Math.Min(score.exits, ClearWorth / 2 - 1);
        }
        return forgiven;
    }

    // A variant that clears with the stars wanted outweighs one that clears with fewer, and that one any number
    // that only get further: among holds that let as many variants clear, the one whose other variants pass more
    // exits wins, so the hardening never wanders blindly while no variant clears yet.
    private const int ClearWorth = 1000;

    private static bool Good(SolverScore score, int stars) => score.cleared && score.limbs >= stars;

    // The holds with one press (even edge) or release (odd edge) moved, or null when that breaks their order.
    private static List<Hold>? Shifted(List<Hold> holds, int edge, int shift)
    {
        var moved = new List<Hold>(holds);
        var hold = moved[edge / 2];
        hold = edge % 2 == 0 ? hold with { press = hold.press + shift } : hold with { release = hold.release + shift };
        if (hold.press < 1 || hold.release <= hold.press) return null;
        if (edge / 2 > 0 && hold.press <= moved[edge / 2 - 1].release) return null;
        if (edge / 2 < moved.Count - 1 && hold.release >= moved[edge / 2 + 1].press) return null;
        moved[edge / 2] = hold;
        return moved;
    }

    private int Clears(List<Hold> holds)
    {
        var score = _evaluator.EvaluateAll([(holds, maxRoundFrames)])[0];
        evaluations++;
        return score.cleared ? score.limbs : 0;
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
            if (!step.seen.Add((score.exits * 8 + score.limbs, (int)MathF.Round(score.distance / 4f)))) continue;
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
        var robust = Robustness(candidates, scores);
        var options = new List<(SolverScore score, List<Hold> holds, int cursor)>(scores.Count);
        var ranks = new Dictionary<List<Hold>, (double rank, int robust)>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < scores.Count; i++)
        {
            var score = scores[i];
            if (score.cleared)
            {
                // A clear ends the round: there is no way on from it. It is kept when it is good or beats the best so far.
                bool good = score.limbs >= wantedStars;
                if ((good || IsBetterClear(score.limbs, robust[i])) && Verified(nexts[i].holds) is { } cleared)
                {
                    if (IsBetterClear(score.limbs, robust[i])) (_bestClear, _bestStars, _bestRobust) = (cleared, score.limbs, robust[i]);
                    report?.Invoke($"{evaluations} rounds: cleared with {score.limbs} stars, {robust[i]} of {JitterVariants} timing variants too");
                    if (good)
                    {
                        if (_goodClears.Count == 0) _firstGoodClearAt = evaluations;
                        _goodClears.Add(cleared);
                        if (_goodClears.Count >= Alternatives) return (cleared, options);
                    }
                }
                continue;
            }
            options.Add((score, nexts[i].holds, nexts[i].cursor));
            ranks[nexts[i].holds] = (Rank(score, robust[i], nexts[i].cursor), robust[i]);
        }
        options.Sort((a, b) => ranks[b.holds].rank.CompareTo(ranks[a.holds].rank));
        if (options.Count > 0)
        {
            var best = options[0];
            report?.Invoke($"{evaluations} rounds: best way on ends at frame {best.cursor}, {best.score.exits} exits, "
                + $"{best.score.distance:0} units to go, {ranks[best.holds].robust} of {JitterVariants} timing variants alive{(best.score.alive ? "" : ", dead")}");
        }
        return (null, options);
    }

    // Progress per exit passed, in units of distance: more than any stage is long, so passing an exit always counts
    // as progress, but less than a way on that all timing variants survive is worth (RobustWeight).
    private const double ExitWeight = 3000;
    // Progress worth a way on whose timing variants all survive: twice an exit, so the search passes an exit
    // in a way that loses a third of the variants only when nothing kinder gets there.
    private const double RobustWeight = 6000;
    // Progress lost per frame a way on takes: circling safely for ever is not a way on.
    private const double TimeWeight = 2;

    private static double Rank(SolverScore score, int robust, int cursor) =>
        (score.alive ? 1e9 : 0) + score.limbs * 1e4 + score.exits * ExitWeight - score.distance
        + robust * RobustWeight / JitterVariants - cursor * TimeWeight;
    // Ways on per step whose timing variants are played (the most advanced alive ones), and variants each.
    private const int RobustCandidates = 48;
    private const int JitterVariants = 12;
    // Frames the variants are played beyond the candidate's horizon: one that lags behind gets time to catch up,
    // one that is only alive because it has not yet reached the wall it is flying at gets time to die.
    private const int Lookahead = 200;
    private int _bestRobust;
    private int _step;

    private bool IsBetterClear(int stars, int robust) => stars > _bestStars || (stars == _bestStars && robust > _bestRobust);

    /// <summary>
    /// For the most advanced candidates that end alive, how many of their timing variants (every press and release
    /// so far moved by up to ±6 frames, as a person would) clear, or are still alive a little past the candidate's
    /// horizon with at least as many exits passed. A way on that only one exact timing survives ranks below one that
    /// forgives, even one an exit behind it, unless it got much further; candidates not played score zero.
    /// </summary>
    private int[] Robustness(List<(IReadOnlyList<Hold> holds, int horizon)> candidates, IReadOnlyList<SolverScore> scores)
    {
        var robust = new int[candidates.Count];
        var order = new List<int>();
        for (int i = 0; i < candidates.Count; i++)
            if ((scores[i].alive || scores[i].cleared) && candidates[i].holds.Count > 0) order.Add(i);
        order.Sort((a, b) => scores[b].value.CompareTo(scores[a].value));
        if (order.Count > RobustCandidates) order.RemoveRange(RobustCandidates, order.Count - RobustCandidates);
        var random = new Random(9000 + _step++);
        var variants = new List<(IReadOnlyList<Hold> holds, int horizon)>();
        var owners = new List<int>();
        foreach (int i in order)
        {
            var recording = new HoldRecording(candidates[i].holds, _level.ToString());
            for (int v = 0; v < JitterVariants; v++)
            {
                variants.Add((PlaytestRounds.Jittered(recording, random).holds, candidates[i].horizon + Lookahead));
                owners.Add(i);
            }
        }
        var results = _evaluator.EvaluateAll(variants);
        evaluations += results.Count;
        for (int v = 0; v < results.Count; v++)
            if (results[v].cleared || (results[v].alive && results[v].exits >= scores[owners[v]].exits)) robust[owners[v]]++;
        return robust;
    }

    private HoldRecording? Verified(List<Hold> holds)
    {
        var recording = new HoldRecording(holds, _level.ToString());
        var result = _round.Play(_level, recording.IsHeld, maxRoundFrames);
        return result is { cleared: true } ? recording : null;
    }

    /// <summary>Exits passed so far, the scoring limbs he has, and the distance from him to the exit of the stage he is on.</summary>
    internal static (int exits, float distance, int limbs) Progress()
    {
        int exits = StageLoadingManager.exitsPassed;
        var stickMan = TaggedObjects.StickMan;
        var stages = StageLoadingManager.ActiveStages;
        if (stickMan == null) return (exits, 0f, 0);
        int limbs = stickMan.ScoredLimbsCount;
        if (stages.Count == 0 || stages[0].EndPoint == null) return (exits, 0f, limbs);
        return (exits, Vector3.Distance(stickMan.transform.position, stages[0].EndPoint!.position), limbs);
    }
}

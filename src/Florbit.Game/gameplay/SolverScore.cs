using System.Globalization;

namespace Florbit.Game;

/// <summary>
/// Where one simulated round left the stickman: cleared, still alive, exits passed, the scoring limbs he still
/// has (the stars of a clear), and the distance from him to the next exit.
/// </summary>
public readonly record struct SolverScore(bool cleared, bool alive, int exits, float distance, int limbs = 0)
{
    /// <summary>A clear with more stars beats one with fewer; then alive beats dead, more exits, more limbs, nearer the next exit.</summary>
    public double value => cleared
        ? 1e12 + limbs
        : (alive ? 1e9 : 0) + exits * 1e6 + limbs * 1e4 - distance;

    public string ToText() => string.Join(' ', cleared ? "1" : "0", alive ? "1" : "0",
        exits.ToString(CultureInfo.InvariantCulture), distance.ToString("R", CultureInfo.InvariantCulture),
        limbs.ToString(CultureInfo.InvariantCulture));

    public static SolverScore Parse(string text)
    {
        var parts = text.Split(' ');
        if (parts.Length != 5) throw new FormatException("a solver score has five parts, not '" + text + "'");
        return new SolverScore(parts[0] == "1", parts[1] == "1",
            int.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture),
            int.Parse(parts[4], CultureInfo.InvariantCulture));
    }
}

/// <summary>Plays candidate holds to a horizon and scores them; one in-process, or many worker processes at once.</summary>
public interface ISolverEvaluator
{
    IReadOnlyList<SolverScore> EvaluateAll(IReadOnlyList<(IReadOnlyList<Hold> holds, int horizon)> candidates);
}

/// <summary>Plays each candidate in this process, one after another.</summary>
public sealed class LocalSolverEvaluator(string dataFolder, LevelName level) : ISolverEvaluator
{
    private readonly HeadlessRound _round = new(dataFolder);

    public IReadOnlyList<SolverScore> EvaluateAll(IReadOnlyList<(IReadOnlyList<Hold> holds, int horizon)> candidates)
    {
        var scores = new SolverScore[candidates.Count];
        for (int i = 0; i < scores.Length; i++) scores[i] = Evaluate(candidates[i].holds, candidates[i].horizon);
        return scores;
    }

    public SolverScore Evaluate(IReadOnlyList<Hold> holds, int horizon)
    {
        var recording = new HoldRecording(holds);
        int exits = 0, limbs = 0;
        float distance = 0f;
        // The score is where the round stood on its last frame: the end of the round or the horizon.
        bool pending = false;
        _round.afterFrame = frame =>
        {
            pending = RoundClock.isRoundRunning && frame < horizon;
            if (!pending) (exits, distance, limbs) = HoldSolver.Progress();
        };
        var result = _round.Play(level, recording.IsHeld, horizon);
        _round.afterFrame = null;
        if (pending) (exits, distance, limbs) = HoldSolver.Progress();
        if (result is { cleared: true } clear) return new SolverScore(true, true, exits, 0f, clear.stars);
        return new SolverScore(false, result == null, exits, distance, limbs);
    }
}

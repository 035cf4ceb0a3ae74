using System.Globalization;
using System.Text;
using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Desktop;

/// <summary>
/// Spreads a solver's candidate rounds over worker processes: "--solve-worker GROUP:NUMBER" reads one candidate
/// a line ("HORIZON PRESS RELEASE PRESS RELEASE ...") and answers with its score.
/// </summary>
internal sealed class SolverWorkers : ISolverEvaluator, IDisposable
{
    private readonly WorkerPool _pool;

    public SolverWorkers(LevelName level, int count) => _pool = new WorkerPool(count, "--solve-worker", level.ToString());

    public static int DefaultCount => WorkerPool.DefaultCount;

    /// <summary>Workers of a search that has the process to itself: one per core, as the search itself mostly waits on them.</summary>
    public static int SearchCount => Math.Clamp(Environment.ProcessorCount, 1, 16);

    public IReadOnlyList<SolverScore> EvaluateAll(IReadOnlyList<(IReadOnlyList<Hold> holds, int horizon)> candidates)
    {
        var requests = new string[candidates.Count];
        for (int i = 0; i < requests.Length; i++) requests[i] = Request(candidates[i].holds, candidates[i].horizon);
        var answers = _pool.AskAll(requests);
        var scores = new SolverScore[answers.Length];
        for (int i = 0; i < scores.Length; i++) scores[i] = SolverScore.Parse(answers[i]);
        return scores;
    }

    private static string Request(IReadOnlyList<Hold> holds, int horizon)
    {
        var text = new StringBuilder(horizon.ToString(CultureInfo.InvariantCulture));
        foreach (var hold in holds)
            text.Append(' ').Append(hold.press.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(hold.release.ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>The worker's side: answers candidates until its input closes.</summary>
    public static int Serve(LevelName level, TextReader input, TextWriter output)
    {
        var evaluator = new LocalSolverEvaluator(AppPaths.DataFolder, level);
        return WorkerPool.Serve(input, output, line =>
        {
            var numbers = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
            var holds = new List<Hold>();
            for (int i = 1; i + 1 < numbers.Length; i += 2) holds.Add(new Hold(numbers[i], numbers[i + 1]));
            return evaluator.Evaluate(holds, numbers[0]).ToText();
        });
    }

    public void Dispose() => _pool.Dispose();
}

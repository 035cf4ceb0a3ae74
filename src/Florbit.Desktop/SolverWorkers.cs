using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Desktop;

/// <summary>
/// Spreads a solver's candidate rounds over worker processes of this same program (one per spare core), each
/// playing rounds headless in its own data folder: "--solve-worker GROUP:NUMBER" reads one candidate a line
/// on its standard input ("HORIZON PRESS RELEASE PRESS RELEASE ...") and answers with its score.
/// </summary>
internal sealed class SolverWorkers : ISolverEvaluator, IDisposable
{
    private readonly List<Process> _workers = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("florbit-workers-").FullName;

    public SolverWorkers(LevelName level, int count)
    {
        for (int i = 0; i < count; i++) _workers.Add(Start(level, Path.Combine(_folder, "w" + i.ToString(CultureInfo.InvariantCulture))));
    }

    public static int DefaultCount => Math.Clamp(Environment.ProcessorCount - 1, 1, 16);

    public IReadOnlyList<SolverScore> EvaluateAll(IReadOnlyList<(IReadOnlyList<Hold> holds, int horizon)> candidates)
    {
        var scores = new SolverScore[candidates.Count];
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, candidates.Count));
        var threads = new List<Thread>();
        foreach (var worker in _workers)
        {
            var thread = new Thread(() =>
            {
                while (queue.TryDequeue(out int i))
                {
                    worker.StandardInput.WriteLine(Request(candidates[i].holds, candidates[i].horizon));
                    worker.StandardInput.Flush();
                    var answer = worker.StandardOutput.ReadLine() ?? throw new IOException("a solver worker stopped");
                    scores[i] = SolverScore.Parse(answer);
                }
            });
            thread.Start();
            threads.Add(thread);
        }
        foreach (var thread in threads) thread.Join();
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
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            var numbers = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
            var holds = new List<Hold>();
            for (int i = 1; i + 1 < numbers.Length; i += 2) holds.Add(new Hold(numbers[i], numbers[i + 1]));
            output.WriteLine(evaluator.Evaluate(holds, numbers[0]).ToText());
            output.Flush();
        }
        return 0;
    }

    private static Process Start(LevelName level, string dataFolder)
    {
        var start = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Run as "dotnet florbit.dll", the host needs the program's own file first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(SolverWorkers).Assembly.Location);
        foreach (var a in new[] { "--headless", "--data-dir", dataFolder, "--solve-worker", level.ToString() }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new IOException("cannot start a solver worker");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    public void Dispose()
    {
        foreach (var worker in _workers)
        {
            try
            {
                worker.StandardInput.Close();
                if (!worker.WaitForExit(5000)) worker.Kill();
            }
            catch (InvalidOperationException) { }
            worker.Dispose();
        }
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}

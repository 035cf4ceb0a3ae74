using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Florbit.Desktop;

/// <summary>
/// Worker processes of this same program, one per spare core, each serving one request a line on its standard
/// input with one answer line, in its own data folder. Requests are spread over the workers and the answers come
/// back in request order.
/// </summary>
internal sealed class WorkerPool : IDisposable
{
    private readonly List<Process> _workers = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("florbit-workers-").FullName;

    /// <param name="workerArguments">The options that make a process serve requests, besides --headless and --data-dir.</param>
    public WorkerPool(int count, params string[] workerArguments)
    {
        for (int i = 0; i < count; i++)
            _workers.Add(Start(Path.Combine(_folder, "w" + i.ToString(CultureInfo.InvariantCulture)), workerArguments));
    }

    public static int DefaultCount => Math.Clamp(Environment.ProcessorCount - 1, 1, 16);

    public string[] AskAll(IReadOnlyList<string> requests)
    {
        var answers = new string[requests.Count];
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, requests.Count));
        var threads = new List<Thread>();
        Exception? failure = null;
        foreach (var worker in _workers)
        {
            var thread = new Thread(() =>
            {
                try
                {
                    while (queue.TryDequeue(out int i))
                    {
                        worker.StandardInput.WriteLine(requests[i]);
                        worker.StandardInput.Flush();
                        answers[i] = worker.StandardOutput.ReadLine() ?? throw new IOException("a worker process stopped");
                    }
                }
                catch (IOException e)
                {
                    failure = e;
                }
            });
            thread.Start();
            threads.Add(thread);
        }
        foreach (var thread in threads) thread.Join();
        if (failure != null) throw new IOException(failure.Message, failure);
        return answers;
    }

    /// <summary>The worker's side: answers requests until its input closes.</summary>
    public static int Serve(TextReader input, TextWriter output, Func<string, string> answer)
    {
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            output.WriteLine(answer(line));
            output.Flush();
        }
        return 0;
    }

    private static Process Start(string dataFolder, string[] workerArguments)
    {
        var start = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Run as "dotnet florbit.dll", the host needs the program's own file first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        foreach (var a in new[] { "--headless", "--data-dir", dataFolder }) start.ArgumentList.Add(a);
        foreach (var a in workerArguments) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new IOException("cannot start a worker process");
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

using System.Diagnostics;
using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Bench;

/// <summary>
/// What a server answer costs the frame that handles it: a restore of many stored keys, a start with a
/// large store, and a multi-MiB answer whose reading happens on a worker thread.
/// </summary>
public static class NetBench
{
    private const int Repeats = 5;

    public static int Run(string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("florbit-netbench-").FullName;
        var previous = AppPaths.DataFolder;
        try
        {
            AppPaths.DataFolder = folder;
            EngineLoop.Reset();
            var host = new HeadlessHost();
            SceneManager.RegisterScene(0, "Start", () => { });
            foreach (int keys in new[] { 20_000, 80_000 })
            {
                Program.Metric("restore_frame_ms_" + keys + "_keys", Restore(host, keys));
                Program.Metric("start_ms_" + keys + "_keys", Start(keys));
            }
            var (frame, worker) = LargeAnswer(4 * 1024 * 1024);
            Program.Metric("answer_4mib_frame_ms", frame);
            Program.Metric("answer_4mib_worker_ms", worker);
            var (apply, parse) = LargeLocaleDocument(4 * 1024 * 1024);
            Program.Metric("config_4mib_locale_frame_ms", apply);
            Program.Metric("config_4mib_locale_worker_ms", parse);
        }
        finally
        {
            EngineLoop.Reset();
            Persistence.Reset();
            PlayerPrefs.Reload();
            AppPaths.DataFolder = previous;
            Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    /// <summary>The frame that applies a restore of this many keys over a store of as many: median milliseconds.</summary>
    private static double Restore(HeadlessHost host, int keys)
    {
        var times = new List<double>();
        for (int run = 0; run <= Repeats; run++)
        {
            Fresh();
            for (int i = 0; i < keys; i++) Persistence.SetString("old" + i, "v" + i);
            Persistence.Save();
            var driver = new GameObject("Persistence").AddComponent<PersistenceDataSyncDriver>();
            var restore = new OrderedDictionary<string, object?>();
            for (int i = 0; i < keys; i++) restore["key" + i] = (i + run).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The longest of the frames the restore takes: the one that keeps the store aside and the one that replaces it.
            var clock = Stopwatch.StartNew();
            driver.Process(PersistenceDataSyncDriver.DataKey, restore);
            host.Step();
            double first = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            host.Step();
            if (run > 0) times.Add(Math.Max(first, clock.Elapsed.TotalMilliseconds));
        }
        return Median(times);
    }

    /// <summary>A start over a stored set of this many keys: loading the store and handing out the first full upload.</summary>
    private static double Start(int keys)
    {
        Fresh();
        for (int i = 0; i < keys; i++) Persistence.SetString("key" + i, "v" + i);
        Persistence.Save();
        var times = new List<double>();
        for (int run = 0; run <= Repeats; run++)
        {
            Persistence.Reset();
            PlayerPrefs.Reload();
            var clock = Stopwatch.StartNew();
            var driver = new GameObject("Persistence").AddComponent<PersistenceDataSyncDriver>();
            driver.hasSentInitialSync = false;
            driver.GetDataForServer();
            if (run > 0) times.Add(clock.Elapsed.TotalMilliseconds);
            EngineObject.DestroyImmediate(driver.gameObject);
        }
        return Median(times);
    }

    /// <summary>A 4 MiB answer: the frame's part (taking the read result) and the worker's part, median milliseconds.</summary>
    private static (double frame, double worker) LargeAnswer(int size)
    {
        var key = new string('k', 1200);
        var filler = new string('x', Math.Max(0, size - 64));
        var text = "{\"success\":1,\"dataType\":\"string\",\"data\":\"" + filler + "\"}";
        var body = CryptoHelper.XorEncrypt(text, key);
        ApiHost.current = new BenchApiHost(key);
        var frames = new List<double>();
        var workers = new List<double>();
        for (int run = 0; run <= Repeats; run++)
        {
            var clock = Stopwatch.StartNew();
            var read = AnswerReading.Read(body, key);
            double worker = clock.Elapsed.TotalMilliseconds;
            var request = new FinishedBody(body) { readAnswer = read };
            clock.Restart();
            var response = new ApiResponse(request);
            double frame = clock.Elapsed.TotalMilliseconds;
            if (!response.success) throw new InvalidOperationException("the benchmark answer did not read as a success");
            if (run == 0) continue;
            frames.Add(frame);
            workers.Add(worker);
        }
        ApiHost.current = null;
        return (Median(frames), Median(workers));
    }

    /// <summary>A configuration document with a 4 MiB language table: applying it in the frame, parsing it on the worker.</summary>
    private static (double frame, double worker) LargeLocaleDocument(int size)
    {
        Fresh();
        DataTemplates.Register();
        var table = new System.Text.StringBuilder("{");
        for (int i = 0; table.Length < size; i++) table.Append(i == 0 ? "" : ",").Append("\"key").Append(i).Append("\":\"").Append('x', 60).Append('"');
        var json = "{\"constants\":{},\"locale\":{\"en\":" + table + "}},\"stages\":[],\"levels\":[{\"ids\":\"none\"}]}";
        var frames = new List<double>();
        var workers = new List<double>();
        for (int run = 0; run <= Repeats; run++)
        {
            var clock = Stopwatch.StartNew();
            var document = JsonHelper.Deserialize(json);
            double worker = clock.Elapsed.TotalMilliseconds;
            // Without the levels the document applies every section but the level list, which is what costs.
            ((IDictionary<string, object?>)document!).Remove("levels");
            clock.Restart();
            GameConfigFactory.LoadConfigDocument(document);
            double frame = clock.Elapsed.TotalMilliseconds;
            if (run == 0) continue;
            frames.Add(frame);
            workers.Add(worker);
        }
        return (Median(frames), Median(workers));
    }

    private static void Fresh()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Persistence.Reset();
        PlayerPrefs.Reload();
        PlayerPrefs.DeleteKey(PersistenceDataSyncDriver.LastRestoreEntry);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private sealed class FinishedBody : WebRequestDriver
    {
        public FinishedBody(byte[] body) : base("http://127.0.0.1/ping")
        {
            responseBody = body;
            responseCode = 200;
        }

        public override bool isDone => true;
    }

    private sealed class BenchApiHost(string key) : IApiHost
    {
        public string XorKey => key;
        public bool developmentMode => false;
        public string Version => "bench";
        public string Platform => "Android";
        public string authToken => "";
        public void Spawn(System.Collections.IEnumerator routine) { }
        public void ShowForceUpgrade(string storeUrl) { }
    }
}

/*
 * Runs the load test from the command line: Main turns the arguments into a LoadSettings, runs and
 * reports SQLite, then does the same for PostgreSQL if a connection string was given. LoadTest
 * does the measuring, and Report prints each result through Metric. The exit code is 0 when the
 * runs that were made are verified, 1 when one is not and 2 for an unknown option.
 */
using System.Globalization;

namespace Florbit.Server.Bench;

/// <summary>
/// Load test of the game server on loopback: simulated players install, start a session and ping with
/// stats and changed values. Prints "metric server.requests_per_s" and "metric server.p99_ms" for
/// SQLite (one instance) and, when a PostgreSQL is given, for PostgreSQL behind two instances.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: Florbit.Server.Bench [--clients N] [--seconds S] [--repeats R] [--postgres CONNECTION-STRING]\n" +
        "  the PostgreSQL run also takes its connection string from FLORBIT_TEST_POSTGRES";

    public static async Task<int> Main(string[] args)
    {
        var settings = new LoadSettings();
        // Read before the arguments, so --postgres overrides the environment.
        string? postgres = Environment.GetEnvironmentVariable("FLORBIT_TEST_POSTGRES");
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the value after the option and moves i onto it, so the loop's i++ lands on the
            // next option. With no value left, i stays put and the message names the option
            // itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--clients": settings = settings with { clients = Positive(Next()) }; break;
                case "--seconds": settings = settings with { measureSeconds = Positive(Next()) }; break;
                case "--repeats": settings = settings with { repeats = Positive(Next()) }; break;
                case "--postgres": postgres = Next(); break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }

        var sqlite = await LoadTest.RunSqliteAsync(settings);
        // Printed before PostgreSQL starts, so a failure there does not lose the SQLite figures.
        Report("", sqlite);
        if (string.IsNullOrEmpty(postgres))
        {
            Console.WriteLine("no PostgreSQL given (--postgres or FLORBIT_TEST_POSTGRES): the PostgreSQL run is skipped");
            return sqlite.verified ? 0 : 1;
        }
        var pg = await LoadTest.RunPostgresAsync(settings, postgres);
        Report("postgres.", pg);
        return sqlite.verified && pg.verified ? 0 : 1;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", "+5" and " 5" are refused, as are 0 and
    /// numbers above int.MaxValue.
    /// </summary>
    private static int Positive(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException("a positive whole number is needed, not " + text);

    private static void Report(string prefix, LoadResult result)
    {
        Console.WriteLine(result.label + ": " + result.requests + " requests measured, " + result.errors + " failed; " + result.verification
            + "; machine load " + (File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown") + " on " + Environment.ProcessorCount + " cores");
        Metric("server." + prefix + "requests_per_s", result.requestsPerSecond);
        Metric("server." + prefix + "p99_ms", result.p99Ms);
        Metric("server." + prefix + "p50_ms", result.p50Ms);
        Metric("server." + prefix + "cpu_ms_per_request", result.cpuMsPerRequest);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in any locale; 12.34567 prints as 12.346 and
    /// 12 as 12.
    /// </summary>
    public static void Metric(string name, double value) =>
        Console.WriteLine("metric " + name + " " + value.ToString("0.###", CultureInfo.InvariantCulture));
}

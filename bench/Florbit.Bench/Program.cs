/*
 * Maps the first argument to a benchmark suite, passes it the remaining arguments and returns its
 * result as the process exit code. An absent or unknown name prints the usage to standard error
 * and returns 2. Suites share Metric so that their figures come out in one culture-independent
 * form.
 */
namespace Florbit.Bench;

/// <summary>Runs one benchmark suite by name; each prints "metric NAME VALUE" lines.</summary>
public static class Program
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "UI" finds nothing. Suites that return no
    /// code are wrapped to yield 0.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], int>> Suites = new(StringComparer.Ordinal)
    {
        ["engine"] = EngineBench.Run,
        ["audio"] = _ => { AudioBench.Run(); return 0; },
        ["render"] = _ => RenderBench.Run(),
        ["text"] = _ => { TextBench.Run(Console.Out); return 0; },
        ["ui"] = _ => UiBench.Run(),
        ["game"] = GameBench.Run,
        ["net"] = NetBench.Run,
        ["window"] = WindowBench.Run,
        ["process"] = ProcessBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Suites.TryGetValue(args[0], out var suite))
        {
            Console.Error.WriteLine("usage: Florbit.Bench <suite> [options]");
            Console.Error.WriteLine("suites: " + string.Join(", ", Suites.Keys));
            return 2;
        }
        return suite(args[1..]);
    }

    /// <summary>Prints one figure in the form the benchmark readers expect.</summary>
    public static void Metric(string name, double value) =>
        Console.WriteLine("metric " + name + " " + value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
}

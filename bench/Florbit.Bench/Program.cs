namespace Florbit.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length == 1 ? args[0] : null)
        {
            case "text":
                TextBench.Run(Console.Out);
                return 0;
        }
        Console.Error.WriteLine("usage: Florbit.Bench <suite>  (suites: text)");
        return 2;
    }
}

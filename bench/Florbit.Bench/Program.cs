namespace Florbit.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "ui": return UiBench.Run();
        }
        Console.Error.WriteLine("usage: Florbit.Bench <suite>   (suites: ui)");
        return 2;
    }
}

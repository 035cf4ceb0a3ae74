namespace Florbit.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "render") return RenderBench.Run();
        Console.Error.WriteLine("usage: Florbit.Bench <suite>");
        return 2;
    }
}

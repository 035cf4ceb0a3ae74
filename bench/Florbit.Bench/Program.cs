namespace Florbit.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length == 1 ? args[0] : "")
        {
            case "audio":
                AudioBench.Run();
                return 0;
            case "text":
                TextBench.Run(Console.Out);
                return 0;
            case "ui":
                return UiBench.Run();
            case "render":
                return RenderBench.Run();
            default:
                Console.Error.WriteLine("usage: Florbit.Bench <suite>   (suites: audio, render, text, ui)");
                return 2;
        }
    }
}

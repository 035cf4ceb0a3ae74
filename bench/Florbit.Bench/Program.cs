namespace Florbit.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Florbit.Bench <suite>");
        return 2;
    }
}

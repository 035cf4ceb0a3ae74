namespace Florbit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Florbit");
        return 0;
    }
}

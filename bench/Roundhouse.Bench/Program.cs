namespace Roundhouse.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Roundhouse benchmarks: not built yet.");
        return 0;
    }
}

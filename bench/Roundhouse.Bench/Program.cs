namespace Roundhouse.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Roundhouse benchmarks");
        return UiBench.Run();
    }
}

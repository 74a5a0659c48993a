namespace Roundhouse.Sim;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Roundhouse simulator: not built yet.");
        return 0;
    }
}

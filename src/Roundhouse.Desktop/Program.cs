namespace Roundhouse.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Roundhouse: the window is not built yet.");
        return 0;
    }
}

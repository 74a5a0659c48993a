namespace Roundhouse.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        int failures = 0;
        failures += AudioBench.Run();
        return failures;
    }
}

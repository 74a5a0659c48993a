/*
 * Passes the arguments and console streams to ConfigTool.Run and returns its exit code.
 */
namespace Roundhouse.ConfigTool;

public static class Program
{
    public static int Main(string[] args) => ConfigTool.Run(args, Console.Out, Console.Error);
}

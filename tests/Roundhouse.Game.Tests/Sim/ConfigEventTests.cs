/*
 * Runs the main menu offline for one simulated second and checks that the stage events in its log
 * name only the local source, which starts and then stores its document.
 */
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

public sealed class ConfigEventTests
{
    private static string Simulate(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        Assert.Equal(0, Simulator.Run(SimOptions.Parse(args), output, new StringWriter()));
        return output.ToString();
    }

    /// <summary>
    /// Keeps the stage events and cuts each line from its type property on, so the time and frame
    /// in front don't affect the comparison.
    /// </summary>
    private static string[] AdEvents(string log) =>
        log.Split('\n').Where(l => l.Contains("\"type\":\"ad\",\"event\":\"stage\"", StringComparison.Ordinal)).Select(l => l[l.IndexOf("\"type\"", StringComparison.Ordinal)..]).ToArray();

    [Fact]
    public void Offline_the_menu_reads_the_packaged_document_only()
    {
        Assert.Equal(
            new[]
            {
                "\"type\":\"ad\",\"event\":\"stage\",\"network\":\"local\",\"detail\":\"started\"}",
                "\"type\":\"ad\",\"event\":\"stage\",\"network\":\"local\",\"detail\":\"stored\"}",
            },
            AdEvents(Simulate("--scene", "MainMenu", "--offline", "--seconds", "1")));
    }
}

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

    private static string[] AdEvents(string log) =>
        log.Split('\n').Where(l => l.Contains("\"type\":\"ad\"", StringComparison.Ordinal)).Select(l => l[l.IndexOf("\"type\"", StringComparison.Ordinal)..]).ToArray();

    [Fact]
    public void Offline_the_menu_reads_the_packaged_document_only()
    {
        Assert.Equal(
            new[]
            {
                "\"type\":\"ad\",\"event\":\"started\",\"stage\":\"local\"}",
                "\"type\":\"ad\",\"event\":\"stored\",\"stage\":\"local\"}",
            },
            AdEvents(Simulate("--scene", "MainMenu", "--offline", "--seconds", "1")));
    }

    [Fact]
    public void Online_against_the_ad_server_the_shipped_documents_run_all_three_stages()
    {
        string www = Path.Combine(AppContext.BaseDirectory, "www");
        using var server = AdServer.AdServer.Start(www, AdServer.AdServer.DefaultPort);
        var events = AdEvents(Simulate("--scene", "MainMenu", "--online", "--until", "ad:globalcomplete"));

        Assert.Equal(
            new[] { "started", "stored", "localcomplete", "started", "stored", "Accountcomplete", "started", "stored", "globalcomplete" },
            events.Select(e => e.Split("\"event\":\"")[1].Split('"')[0]));
        Assert.Equal(2, server.Served);
    }
}

using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

public sealed class SimulatorTests
{
    private static (int Code, string Log, string Errors) Simulate(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter();
        int code = Simulator.Run(SimOptions.Parse(args), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Same_seed_and_script_give_the_same_log_byte_for_byte()
    {
        var dir = Directory.CreateTempSubdirectory("sim-").FullName;
        try
        {
            var script = Path.Combine(dir, "script.json");
            File.WriteAllText(script, """[{"t":0.5,"press":"Return"},{"t":1.0,"hold":"right","for":0.5},{"t":19.0,"press":"punch"}]""");
            string[] Args(string data) => new[] { "--seed", "7", "--script", script, "--seconds", "20", "--data-dir", Path.Combine(dir, data) };

            var first = Simulate(Args("a"));
            var second = Simulate(Args("b"));

            Assert.Equal(0, first.Code);
            Assert.Equal(first.Log, second.Log);
            Assert.Contains("""{"t":0,"frame":0,"type":"scene","event":"loaded","name":"Splash","index":0}""", first.Log);
            Assert.Contains("\"type\":\"scene\",\"event\":\"loaded\",\"name\":\"MainMenu\",\"index\":1}", first.Log);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Until_stops_at_the_first_matching_event()
    {
        var stopped = Simulate("--until", "screen:Nope,scene:MainMenu");
        var lines = stopped.Log.TrimEnd('\n').Split('\n');

        Assert.Equal(0, stopped.Code);
        Assert.StartsWith("{\"t\":18.", lines[^1], StringComparison.Ordinal);
        Assert.EndsWith("\"type\":\"scene\",\"event\":\"loaded\",\"name\":\"MainMenu\",\"index\":1}", lines[^1], StringComparison.Ordinal);

        var missed = Simulate("--until", "scene:Nowhere", "--seconds", "2");
        Assert.Equal(1, missed.Code);
        Assert.Contains("no --until event", missed.Errors);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--until", "scene")]
    [InlineData("--platform", "ios")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--frames", "5", "--seconds", "1")]
    public void Bad_options_exit_with_code_two(params string[] args)
    {
        var result = Simulate(args);
        Assert.Equal(2, result.Code);
        Assert.Contains("error", result.Errors);
    }
}

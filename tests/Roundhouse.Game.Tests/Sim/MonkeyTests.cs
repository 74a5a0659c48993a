/*
 * Plays one match twice with the same seeded random input and checks that both logs agree line for
 * line, that the match ends on a result screen, and that its round and death events agree in
 * number.
 */
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

public sealed class MonkeyTests
{
    private static (int Code, string[] Lines) Simulate(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        int code = Simulator.Run(SimOptions.Parse(args), output, new StringWriter());
        return (code, output.ToString().TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void SeededMonkeyPlaysAMatchToAResultScreenTheSameWayEachTime()
    {
        // Whichever result screen opens first ends the run, so its event is the last log line; 600
        // s is only the limit for a match that gets there too late.
        string[] args = { "--scene", "Game", "--random-input", "--seed", "2", "--seconds", "600", "--until", "screen:LevelComplete,screen:GameOver" };
        var first = Simulate(args);
        var second = Simulate(args);

        Assert.Equal(0, first.Code);
        Assert.Equal(first.Lines, second.Lines);
        Assert.Matches("\"type\":\"screen\",\"event\":\"opened\",\"name\":\"(LevelComplete|GameOver)\"}$", first.Lines[^1]);

        // Every knock-out is a round event with both counts, and each fighter's fall a death event.
        var rounds = Array.FindAll(first.Lines, l => l.Contains("\"type\":\"round\""));
        var deaths = Array.FindAll(first.Lines, l => l.Contains("\"type\":\"death\""));
        // Two or three knock-outs fit a match won at two rounds: 2-0 or 2-1.
        Assert.InRange(rounds.Length, 2, 3);
        Assert.Equal(rounds.Length, deaths.Length);
        Assert.Matches("\"type\":\"round\",\"player\":[0-2],\"enemy\":[0-2],\"round\":[0-2]}$", rounds[^1]);
        Assert.Matches("\"type\":\"death\",\"side\":\"(player|enemy)\",\"unit\":\"[^\"]+\"}$", deaths[0]);
        Assert.Contains(first.Lines, l => l.Contains("\"name\":\"RoundComplete\""));
    }
}

/*
 * Runs short simulated fights and, on frame 30, reads an edited copy of the data folder into the
 * running game. Each test edits its private copy first, then starts the simulator with a callback
 * that reloads the folder and records what the live objects hold at that moment. The assertions
 * run after the simulation has ended, on the recorded values, the returned faults and, in some
 * tests, the text log. Good data must reach both the fighters in play and their templates, while a
 * folder with any fault must change nothing.
 */
using Roundhouse.Content.DataFiles;
using Roundhouse.Content.Fighters;
using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.DataFiles;

/// <summary>The data folder read again in a running fight: applied at once when it checks out, refused whole when not.</summary>
public sealed class DataReloadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own folder and its edits
    /// cannot reach another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("rh-reload-").FullName;

    public DataReloadTests() => Copy(DataReload.PackagedFolder, dir);

    public void Dispose() => Directory.Delete(dir, true);

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private void Edit(string file, string from, string to)
    {
        string path = Path.Combine(dir, file);
        string text = File.ReadAllText(path);
        // Only the first match is replaced. A missing text fails on the next line with the file's
        // name, before the slice could throw on -1.
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{from}' is not in {file}");
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
    }

    /// <summary>
    /// Ryo against opponent 2 at level 2, the round started at once; on frame 30 the folder is read again and
    /// <paramref name="after"/> looks at the fight right then.
    /// </summary>
    private static (string Log, IReadOnlyList<string> Faults) Fight(string folder, Action<AppRun> after)
    {
        IReadOnlyList<string> faults = Array.Empty<string>();
        var log = new StringWriter { NewLine = "\n" };
        // Fighter and opponent numbers count from 1 here, but the catalogues count from 0: fighter
        // 1 is FighterTemplate(0), Ryo, and opponent 2 is the Striker.
        var options = SimOptions.Parse(new[] { "--scene", "Game", "--level", "2", "--fighter", "1", "--opponent", "2", "--skip-intro", "--frames", "40" });
        int code = Simulator.Run(options, log, new StringWriter(), run =>
        {
            // The callback runs again and again during the simulation, so the frame number picks
            // the one moment to reload. With 40 frames in all, the fight still has to run on after
            // the reload and end with code 0.
            if (run.Clock.FrameCount == 30)
            {
                faults = DataReload.Reload(folder);
                after(run);
            }
        });
        Assert.Equal(0, code);
        return (log.ToString(), faults);
    }

    private static SceneObject Player() => SceneObject.FindWithTag("Player")!;

    private static SceneObject Opponent() => Component.FindFirst<EnemyAI>()!.SceneObject;

    [Fact]
    public void Good_data_is_put_on_the_fighters_in_the_fight_and_on_their_templates_at_once()
    {
        // The jab of the standard list (Ryo plays it unscaled) and level 2's hit points.
        Edit("moves.json", "\"damage\": 6,", "\"damage\": 40,");
        // The quoted text includes the level number and the two spaces after it, so the edit lands
        // on the row of the level being played.
        Edit("levels.json", "{ \"level\": 2,  \"opponentHp\": 30,", "{ \"level\": 2,  \"opponentHp\": 99,");
        (int Jab, int TemplateJab, int OpponentJab, int OpponentMax, int OpponentHp, bool NewClips)? seen = null;
        // The tuple starts as null, so if the callback never reached frame 30 the comparison below
        // would fail instead of passing unnoticed.
        var (log, faults) = Fight(dir, _ =>
        {
            var player = Player().GetComponent<PlayerCombat>()!;
            var opponent = Opponent().GetComponent<HealthSystem>()!;
            // The template is checked beside the live fighter because fighters made later are
            // copied from it; updating only one would let them disagree.
            var template = FighterCatalog.FighterTemplate(0)!.GetComponent<PlayerCombat>()!;
            var clips = Player().Transform.Find("Model")!.SceneObject.GetComponent<Animator>()!.Controller;
            var startClips = FighterRig.ControllerOf(0, FighterRig.Role.Player);
            var attacks = Opponent().GetComponent<EnemyAI>()!.AttackList;
            seen = (player.PunchCombo[0].damage, template.PunchCombo[0].damage, attacks[2].damage, opponent.MaxHp, opponent.CurrentHp, !ReferenceEquals(clips, startClips));
        });

        Assert.Empty(faults);
        // Opponent 2 throws the jab third, with Mika's body: 0.95 of the power, 38.
        Assert.Equal((40, 40, 38, 99, 99, true), seen);
        // The log is JSON, where a backslash is written twice, so a Windows path must be doubled
        // before it can be found.
        Assert.Contains($"\"type\":\"log\",\"level\":\"info\",\"text\":\"Data reloaded from {dir.Replace("\\", "\\\\")}\"", log);
        Assert.Contains("\"type\":\"hp\",\"object\":\"Opponent.", log);
        Assert.Contains("\"current\":99,\"max\":99}", log);
    }

    [Fact]
    public void Data_with_faults_is_refused_whole_with_every_fault_in_the_log_and_the_fight_keeps_its_data()
    {
        // This edit is valid by itself. It is here to show that good values are held back too when
        // another part of the folder has a fault.
        Edit("moves.json", "\"damage\": 6,", "\"damage\": 40,");
        Edit("moves.json", "\"impact\": 0.12,", "\"impact\": 0.5,");
        Edit("fighters/ryo.json", "\"speed\": 1,", "\"sped\": 1,");
        (int Jab, int TemplateJab, int OpponentMax)? seen = null;
        var (log, faults) = Fight(dir, _ => seen = (
            Player().GetComponent<PlayerCombat>()!.PunchCombo[0].damage,
            FighterCatalog.FighterTemplate(0)!.GetComponent<PlayerCombat>()!.PunchCombo[0].damage,
            Opponent().GetComponent<HealthSystem>()!.MaxHp));

        // The jab still does 6 in both places, not 40, and the opponent keeps the 30 hit points of
        // level 2.
        Assert.Equal((6, 6, 30), seen);
        Assert.Contains(faults, f => f.StartsWith("moves.json: $.punchCombo[0].impact: ", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("fighters/ryo.json: ", StringComparison.Ordinal) && f.Contains("sped", StringComparison.Ordinal));
        Assert.Contains("\"level\":\"error\",\"text\":\"Data not reloaded from ", log);
        // Each returned fault must also stand in the log as an error line of its own, indented by
        // two spaces and with its quotes escaped for JSON.
        foreach (var f in faults)
        {
            Assert.Contains("\"level\":\"error\",\"text\":\"  " + f.Replace("\"", "\\\"") + "\"", log);
        }

        // The last good data is what a reload after it builds on: the fixed folder goes in.
        Edit("moves.json", "\"impact\": 0.5,", "\"impact\": 0.12,");
        Edit("fighters/ryo.json", "\"sped\": 1,", "\"speed\": 1,");
        int? jab = null;
        Fight(dir, _ => jab = Player().GetComponent<PlayerCombat>()!.PunchCombo[0].damage);
        Assert.Equal(40, jab);
    }

    [Fact]
    public void A_folder_with_other_fighters_than_the_game_started_with_is_refused()
    {
        Edit("fighters/ryo.json", "\"id\": \"Ryo\",", "\"id\": \"Ryu\",");
        int? jabOfRyo = null;
        var (_, faults) = Fight(dir, _ => jabOfRyo = Player().GetComponent<PlayerCombat>()!.PunchCombo[0].damage);
        // Assert.Single returns the one fault and fails on more, so the renamed fighter may not
        // cause further lines.
        Assert.Equal(
            "fighters/: $: the fighters (Ryu, Mika, Bront, Sable, Kestrel, Vex) are not those the game started with (Ryo, Mika, Bront, Sable, Kestrel, Vex); start the game again to use them",
            Assert.Single(faults));
        Assert.Equal(6, jabOfRyo);
    }

    [Fact]
    public void The_streets_enemies_keep_the_streets_hit_points_and_take_the_new_pace()
    {
        Edit("opponents/brawler.json", "\"attackInterval\": 1.6,", "\"attackInterval\": 9.5,");
        var before = new List<(string, int)>();
        var after = new List<(string, int, float)>();
        IReadOnlyList<string> faults = Array.Empty<string>();
        var options = SimOptions.Parse(new[] { "--scene", "Level1", "--frames", "40" });
        Assert.Equal(0, Simulator.Run(options, new StringWriter(), new StringWriter(), run =>
        {
            // The enemies are noted one frame before the reload, so the two lists lie as close
            // together as possible and differ only by what the reload did.
            if (run.Clock.FrameCount == 29)
            {
                foreach (var ai in Component.FindAll<EnemyAI>())
                {
                    before.Add((ai.SceneObject.Name, ai.GetComponent<HealthSystem>()!.MaxHp));
                }
            }
            else if (run.Clock.FrameCount == 30)
            {
                faults = DataReload.Reload(dir);
                foreach (var ai in Component.FindAll<EnemyAI>())
                {
                    after.Add((ai.SceneObject.Name, ai.GetComponent<HealthSystem>()!.MaxHp, ai.attackInterval));
                }
            }
        }));

        Assert.Empty(faults);
        // With no enemies found, the comparison below would pass on two empty lists.
        Assert.NotEmpty(before);
        // Names and hit points are compared in order, so the reload may not add, drop or reorder
        // enemies, nor give them the hit points from the data files.
        Assert.Equal(before, after.Select(a => (a.Item1, a.Item2)));
        Assert.Contains(after, a => a.Item1 == "Opponent.Brawler" && a.Item3 == 9.5f);
    }
}

/*
 * Checks the sound table of the AudioPlayer template: that the needed names exist, how entries and
 * clips are shared between players, and the quality of the samples. Each test gets its player from
 * FromTemplate, which instantiates the template inside a headless run. The names to look for come
 * from a fixed list and from the string constants that reflection finds in the content's
 * FighterSounds type, so a constant added there is checked without a change here.
 */
using Roundhouse.Content;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;

namespace Roundhouse.Game.Tests.Content;

public class SoundTableTests
{
    // Names the game's code plays, the round announcements and the interface.
    private static readonly string[] Required =
    {
        "DefendHit", "EnemyGroundPunchHit", "Drop", "EnemyDeath", "Fight", "ButtonStart", "FootStep", "Music",
        "Round1", "Round2", "Round3", "ButtonClick",
    };

    // What the fighters' clips and move lists name, read from the content's own list of names.
    private static IEnumerable<string> FighterContentNames() =>
        typeof(ContentRegistry).Assembly.GetType("Roundhouse.Content.Fighters.FighterSounds", throwOnError: true)!
            .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!);

    /// <summary>
    /// xUnit builds a new instance for each test, so the content is registered before any of them
    /// loads the template.
    /// </summary>
    public SoundTableTests() => ContentRegistry.RegisterAll();

    private static AudioPlayer FromTemplate(HeadlessRunner r)
    {
        AudioPlayer player = null!;
        // The player is returned straight after this call, so the scene callback has to run before
        // LoadScene returns.
        r.LoadScene("s", _ => player = SceneObject.Instantiate(Resources.Load<SceneObject>("AudioPlayer")!).GetComponent<AudioPlayer>()!);
        return player;
    }

    [Fact]
    public void TheTemplateHoldsEveryNameWithClipsAndAMainSource()
    {
        using var r = new HeadlessRunner();
        var player = FromTemplate(r);
        Assert.NotNull(player.GetComponent<AudioSource>());
        Assert.Same(player.GetComponent<AudioSource>(), player.source);
        var fighterNames = FighterContentNames().ToList();
        // Guards the reflection: if it found no constants, the loop below would pass without
        // having checked a fighter sound.
        Assert.Contains("HitHeavy", fighterNames);
        foreach (var name in Required.Concat(fighterNames))
        {
            // Single rejects a missing name and also a duplicate one, which would leave it unclear
            // which entry a name means.
            var item = Assert.Single(player.AudioList, i => i.name == name);
            Assert.NotEmpty(item.clip);
        }

        Assert.True(Assert.Single(player.AudioList, i => i.name == "Music").loop);
    }

    [Fact]
    public void ClipsAreMadeOncePerProcessAndEntriesOncePerPlayer()
    {
        AudioItem[] first;
        using (var r = new HeadlessRunner())
        {
            first = FromTemplate(r).AudioList;
        }

        using var again = new HeadlessRunner();
        var second = FromTemplate(again).AudioList;
        for (int i = 0; i < first.Length; i++)
        {
            // Entries are separate objects, so changing one player's entry leaves the other's
            // alone, while the first clip in each is the same object even though the first runner
            // is already disposed. Comparing by index relies on both tables having the same order.
            Assert.NotSame(first[i], second[i]);
            Assert.Same(first[i].clip[0], second[i].clip[0]);
        }
    }

    [Fact]
    public void EverySoundIsAudibleUnclippedAndStartsAndEndsWithoutAClick()
    {
        using var r = new HeadlessRunner();
        foreach (var item in FromTemplate(r).AudioList)
        {
            foreach (var clip in item.clip)
            {
                var s = clip.Samples;
                float peak = 0f;
                double energy = 0;
                foreach (var v in s)
                {
                    Assert.False(float.IsNaN(v) || float.IsInfinity(v), item.name);
                    peak = MathF.Max(peak, MathF.Abs(v));
                    energy += v * v;
                }

                // The rms catches sounds that are nearly silent despite a good peak: a burst at
                // 0.3 filling a hundredth of an otherwise silent clip has an rms of 0.3 × √0.01 =
                // 0.03, which is not enough.
                float rms = (float)Math.Sqrt(energy / s.Length);
                // A peak above 1 would be cut off at full scale, and one below 0.3 counts as too
                // faint.
                Assert.InRange(peak, 0.3f, 1f);
                Assert.True(rms > 0.03f, $"{item.name} is too quiet: rms {rms}");
                Assert.InRange(clip.Length, 0.05f, 30f);
                if (item.loop)
                {
                    // A loop joins its end to its start: the jump there is no bigger than a normal step.
                    Assert.True(MathF.Abs(s[0] - s[^1]) < 0.1f, $"{item.name} loop seam {s[0]} / {s[^1]}");
                }
                else
                {
                    Assert.True(MathF.Abs(s[0]) < 0.02f && MathF.Abs(s[^1]) < 0.02f, $"{item.name} starts or ends with a click");
                }
            }
        }
    }
}

using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Opponents;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Damage;
using Xunit.Abstractions;

namespace Roundhouse.Game.Tests.Presentation;

/// <summary>
/// Every fighter reads at a glance: apart from every other fighter it may meet, and from whatever of its
/// arena stands behind it in the fight camera's view. Measured as CIEDE2000 between body colours (the
/// torso's cloth, the largest part of a figure); 20 is the threshold: about ten times a side-by-side
/// just-noticeable step, what designers of game palettes ask for between things told apart in motion on
/// a small screen (ten is "clearly different" when still, side by side; the red player against the
/// crimson opponent measured 17).
/// </summary>
public sealed class ReadabilityTests
{
    private const double Apart = 20;

    private readonly ITestOutputHelper output;

    public ReadabilityTests(ITestOutputHelper output)
    {
        this.output = output;
        ContentRegistry.RegisterAll();
    }

    /// <summary>The measure itself, against published CIEDE2000 test pairs (Sharma, Wu and Dalal, 2005).</summary>
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(2.0776, 0.0795, -1.135, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_colour_difference_matches_the_published_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, ColourDifference.DeltaE((l1, a1, b1), (l2, a2, b2)), 3);
        Assert.Equal(100.0, ColourDifference.Lab(Color.White).L, 1);
    }

    [Fact]
    public void Every_fighter_stands_apart_from_every_other()
    {
        using var r = new HeadlessRunner();
        var bodies = Bodies(r);
        var close = new List<string>();
        for (int i = 0; i < bodies.Count; i++)
        {
            for (int j = i + 1; j < bodies.Count; j++)
            {
                double d = ColourDifference.DeltaE(bodies[i].Colour, bodies[j].Colour);
                if (d < Apart)
                {
                    close.Add($"{bodies[i].Name} and {bodies[j].Name}: {d:0.0}");
                }
            }
        }

        Assert.True(close.Count == 0, "too alike: " + string.Join("; ", close));
    }

    public static TheoryData<string> Arenas() => new() { "Dojo", "Harbour", "Rooftop", "Street" };

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Every_fighter_stands_apart_from_the_arena_behind_it(string arena)
    {
        using var r = new HeadlessRunner();
        var bodies = Bodies(r);
        var behind = Behind(r, arena);
        foreach (var (colour, share) in behind)
        {
            output.WriteLine($"{arena}: {colour.R:0.00} {colour.G:0.00} {colour.B:0.00} {share:P0}");
        }

        var close = new List<string>();
        foreach (var (name, body) in bodies)
        {
            foreach (var (colour, share) in behind)
            {
                double d = ColourDifference.DeltaE(body, colour);
                if (d < Apart)
                {
                    close.Add($"{name} on ({colour.R:0.00}, {colour.G:0.00}, {colour.B:0.00}), {share:P0} of what stands behind: {d:0.0}");
                }
            }
        }

        Assert.True(close.Count == 0, $"hard to see in the {arena}: " + string.Join("; ", close));
    }

    /// <summary>
    /// In the street's crowd the player is the one standing in a ring: flat on the ground at its feet, in
    /// sight, in a colour apart from the street, and under no enemy.
    /// </summary>
    [Fact]
    public void In_the_street_a_ring_marks_the_player_and_no_one_else()
    {
        List<(Color Colour, double Share)> street;
        using (var sampled = new HeadlessRunner())
        {
            street = Behind(sampled, "Street");
        }

        using var r = new HeadlessRunner();
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.WaveLevel);
        r.StepSeconds(1f);
        var player = SceneObject.FindWithTag("Player")!;
        var rings = Component.FindAll<MeshRenderer>().Where(m => m.SceneObject.Name == "GroundRing" && m.Visible).ToArray();
        var ring = Assert.Single(rings);
        Assert.Same(player, ring.GetComponentInParent<HealthSystem>()!.SceneObject);
        Assert.Equal(MeshShape.Custom, ring.Mesh.Shape);

        var at = ring.Transform.Position;
        var feet = player.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(feet.X, feet.Z)) < 0.05f, $"ring at {at}, player at {feet}");
        Assert.InRange(at.Y - feet.Y, 0f, 0.1f);
        var width = ring.Transform.LocalToWorld.M11 * ring.Scale.X;
        Assert.InRange(width, 1f, 2f);

        var seen = Camera.Main!.WorldToScreenPoint(at);
        Assert.True(seen.Z > 0f && seen.X > 0f && seen.X < Camera.ScreenSize.X && seen.Y > 0f && seen.Y < Camera.ScreenSize.Y, $"the ring is off screen at {seen}");
        foreach (var (colour, _) in street)
        {
            Assert.True(ColourDifference.DeltaE(ring.Color, colour) >= Apart, $"the ring's colour is lost on ({colour.R:0.00}, {colour.G:0.00}, {colour.B:0.00})");
        }

        int crowd = Component.FindAll<HealthSystem>().Count(h => h.SceneObject != player);
        Assert.True(crowd >= 2, $"{crowd} others: no crowd to tell the player from");
    }

    /// <summary>Each playable fighter's and each opponent's torso colour, read from the models as built.</summary>
    private static List<(string Name, Color Colour)> Bodies(HeadlessRunner r)
    {
        var bodies = new List<(string, Color)>();
        r.LoadScene("bodies", _ =>
        {
            for (int i = 0; i < FighterCatalog.Count; i++)
            {
                bodies.Add((FighterCatalog.All[i].DisplayName, Torso(SceneObject.Instantiate(FighterCatalog.FighterTemplate(i)!))));
            }

            for (int i = 0; i < OpponentTemplates.Count; i++)
            {
                bodies.Add((OpponentTemplates.NameOf(i), Torso(SceneObject.Instantiate(Resources.Load<SceneObject>(OpponentTemplates.NameOf(i))!))));
            }
        });
        Assert.Equal(FighterCatalog.Count + OpponentTemplates.Count, bodies.Count);
        return bodies;
    }

    private static Color Torso(SceneObject fighter) =>
        Array.Find(fighter.GetComponentsInChildren<MeshRenderer>(), m => m.SceneObject.Name == RigJoints.Torso)!.Color;

    /// <summary>
    /// The colours of the arena seen behind a fighter, with their share: rays from the fight camera through
    /// the band where a fighter stands, at five places along the floor, to the nearest surface. Colours
    /// under 3% of the rays are small details.
    /// </summary>
    private static List<(Color Colour, double Share)> Behind(HeadlessRunner r, string arena)
    {
        SceneObject stand = null!;
        if (arena == "Street")
        {
            r.SetBuildList(BuildList.Scenes());
            r.Run.Scenes.LoadNow(BuildList.WaveLevel);
            r.Step(2);
            stand = SceneObject.FindWithTag("Player")!;
        }
        else
        {
            r.LoadScene("arena", _ =>
            {
                SceneObject.Instantiate(ArenaCatalog.Template(ArenaCatalog.Names.ToList().IndexOf(arena))!);
                stand = new SceneObject("Stand") { Tag = "Player" };
                SceneObject.Instantiate(Resources.Load<SceneObject>("GameCamera")!);
            });
        }

        // The scenery only: fighters and whatever can be hit are what is being looked at.
        var scenery = Component.FindAll<MeshRenderer>().Where(m => m.Visible && m.GetComponentInParent<HealthSystem>() is null).ToArray();
        var counts = new Dictionary<Color, int>();
        int rays = 0;
        float start = stand.Transform.Position.X;
        foreach (float x in new[] { -14f, -7f, 0f, 7f, 14f })
        {
            stand.Transform.Position = new Vector3(start + x * (arena == "Street" ? 0.5f : 1f), 0f, 0f);
            r.StepSeconds(2f);
            var camera = Camera.Main!;
            var at = stand.Transform.Position;
            var low = camera.WorldToScreenPoint(at + new Vector3(-0.8f, 0f, 0f));
            var high = camera.WorldToScreenPoint(at + new Vector3(0.8f, 1.9f, 0f));
            for (int i = 0; i < 16; i++)
            {
                for (int j = 0; j < 24; j++)
                {
                    var p = new Vector2(low.X + (high.X - low.X) * (i + 0.5f) / 16f, low.Y + (high.Y - low.Y) * (j + 0.5f) / 24f);
                    if (Nearest(camera.ScreenPointToRay(p), scenery) is { } c)
                    {
                        counts[c with { A = 1f }] = counts.GetValueOrDefault(c with { A = 1f }) + 1;
                    }

                    rays++;
                }
            }
        }

        return counts.Where(kv => kv.Value >= rays * 0.03).OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, (double)kv.Value / rays)).ToList();
    }

    private static Color? Nearest(Ray ray, MeshRenderer[] scenery)
    {
        float best = float.MaxValue;
        Color? hit = null;
        foreach (var m in scenery)
        {
            var toWorld = Matrix4x4.CreateScale(m.Scale) * Matrix4x4.CreateTranslation(m.Offset) * m.Transform.LocalToWorld;
            if (!Matrix4x4.Invert(toWorld, out var toLocal))
            {
                continue;
            }

            var o = Vector3.Transform(ray.Origin, toLocal);
            var d = Vector3.TransformNormal(ray.Direction, toLocal);
            var half = m.Mesh.Shape is MeshShape.Capsule or MeshShape.Cylinder ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
            if (Slab(o, d, half) is { } t && t < best)
            {
                best = t;
                hit = m.Color;
            }
        }

        return hit;
    }

    /// <summary>Where a ray first enters a box centred on the origin, as a multiple of its direction.</summary>
    private static float? Slab(Vector3 o, Vector3 d, Vector3 half)
    {
        float near = 0f, far = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            float oc = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            float dc = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float h = k == 0 ? half.X : k == 1 ? half.Y : half.Z;
            if (MathF.Abs(dc) < 1e-9f)
            {
                if (MathF.Abs(oc) > h)
                {
                    return null;
                }

                continue;
            }

            float t1 = (-h - oc) / dc, t2 = (h - oc) / dc;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
            {
                return null;
            }
        }

        return near;
    }
}

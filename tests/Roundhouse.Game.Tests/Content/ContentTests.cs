/*
 * Checks the registered game content by building it and looking at the result: fighters, arenas
 * and the loading panel of the menu's first play. The tests call ContentRegistry.RegisterAll
 * before they ask a catalog for a template, then use a HeadlessRunner to step the engine without a
 * window. Fighters() feeds catalog indexes to the per-fighter theory, so a newly added fighter is
 * covered without an edit here.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Menu;

namespace Roundhouse.Game.Tests.Content;

public sealed class ContentTests
{
    public static TheoryData<int> Fighters()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < FighterCatalog.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Fighters))]
    public void Each_fighter_has_a_body_a_jointed_model_a_display_actor_and_a_portrait(int index)
    {
        ContentRegistry.RegisterAll();
        // The second call shows that registering again neither throws nor spoils the lookups
        // below.
        ContentRegistry.RegisterAll();
        using var runner = new HeadlessRunner();

        var fighter = FighterCatalog.FighterTemplate(index)!;
        Assert.Equal("Player", fighter.Tag);
        Assert.Equal(Layers.NameToLayer("Player"), fighter.Layer);
        Assert.NotNull(fighter.GetComponent<RigidBody>());
        var capsule = fighter.GetComponent<CapsuleCollider>()!;
        var model = fighter.Transform.Find("Model")!;
        foreach (var joint in new[] { "Hips/Torso/Head", "Hips/Torso/Arm.L/Forearm.L/Fist.L", "Hips/Leg.R/Shin.R/Foot.R", "BlobShadow" })
        {
            Assert.NotNull(model.Find(joint)?.SceneObject.GetComponent<MeshRenderer>());
        }

        var actor = FighterCatalog.DisplayActorTemplate(index)!;
        // The display actor carries no collider, and its bones hang directly under its root, while
        // the fighter keeps them under a "Model" child.
        Assert.Null(actor.GetComponentInChildren<Collider>());
        Assert.NotNull(actor.Transform.Find("Hips/Torso/Head"));

        // Dropped onto an arena floor, the fighter comes to rest standing on it.
        SceneObject.Instantiate(ArenaCatalog.Template(0)!);
        var placed = SceneObject.Instantiate(fighter, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        runner.StepSeconds(2f);
        Assert.InRange(placed.Transform.Position.Y, -0.05f, 0.05f);
        // The height is read from the template's capsule, not from the placed copy.
        Assert.True(capsule.Height > 1.7f);

        var portrait = FighterCatalog.Portrait(index)!;
        Assert.Equal(Portraits.Size, portrait.Width);
    }

    [Fact]
    public void Arenas_have_a_floor_on_the_environment_layer_and_a_light_and_differ_in_colour()
    {
        ContentRegistry.RegisterAll();
        using var runner = new HeadlessRunner();
        var floorColours = new HashSet<Roundhouse.Engine.Mathx.Color>();
        for (int i = 0; i < ArenaCatalog.Count; i++)
        {
            var arena = ArenaCatalog.Template(i)!;
            var floor = arena.Transform.Find("Floor")!.SceneObject;
            Assert.Equal(Layers.NameToLayer("Environment"), floor.Layer);
            Assert.NotNull(floor.GetComponent<BoxCollider>());
            Assert.NotNull(arena.GetComponentInChildren<Light>());
            floorColours.Add(floor.GetComponent<MeshRenderer>()!.Color);
        }

        // A set drops duplicates, so its size equals the arena count only if no two floors share a
        // colour.
        Assert.Equal(ArenaCatalog.Count, floorColours.Count);
        // Count is one past the last valid index, and the catalog answers it with null.
        Assert.Null(ArenaCatalog.Template(ArenaCatalog.Count));
    }

    [Fact]
    public void The_first_play_loading_panel_fills_its_bar_over_the_wait()
    {
        ContentRegistry.RegisterAll();
        using var runner = new HeadlessRunner();
        runner.SetBuildList(BuildList.Scenes());
        // IndexOf needs the build list, so SetBuildList has to come first.
        runner.Run.Scenes.LoadNow(runner.Run.Scenes.IndexOf(BuildList.MainMenu));
        runner.Step();
        Component.FindFirst<MainMenu>()!.Play();

        var panel = SceneObject.Find("Loading")!;
        var percent = panel.GetComponentsInChildren<UIText>(true).First(t => t.SceneObject.Name == "Percent");
        var fill = panel.GetComponentsInChildren<UIImage>(true).First(i => i.SceneObject.Name == "Fill");
        // Halfway through the wait the bar should be near 0.5, and the pattern below accepts the
        // matching text, 45% to 55%.
        runner.StepSeconds(MainMenu.FirstPlayDelay / 2f);
        Assert.True(panel.ActiveInHierarchy);
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        Assert.Matches("^(4[5-9]|5[0-5])%$", percent.Text);
    }
}

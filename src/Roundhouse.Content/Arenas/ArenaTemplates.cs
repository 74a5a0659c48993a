/*
 * Builds three arena scenes from coloured boxes and cylinders and registers each builder under the
 * resource name that ArenaCatalog loads. A builder fills the root it is given: Floor lays the
 * ground and the unseen walls, Solid places the props, and Backdrop and Sun finish the scene. No
 * state is kept between builds. ArenaPicture paints its picture from the same meshes and takes
 * each as an unrotated box, so a rotated prop would come out wrong there.
 */
using System.Numerics;
using Roundhouse.Content.Building;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Arenas;

/// <summary>
/// The arenas: a floor whose top is at y = 0 (layer "Environment"), a back wall or edge behind the fighting
/// line, props, a backdrop and a directional light. Fighting runs along x; the camera looks along -z, so
/// everything decorative sits at negative z.
/// </summary>
internal static class ArenaTemplates
{
    /// <summary>
    /// The floor mesh, its collider and the edge walls are sized from these two and change
    /// together; most props stand at fixed coordinates and would not follow.
    /// </summary>
    public const float FloorWidth = 40f;
    public const float FloorDepth = 12f;

    /// <summary>Height of the unseen walls round the floor: well above any launch or jump.</summary>
    public const float WallHeight = 8f;

    /// <summary>
    /// The names must match ArenaCatalog.Names letter for letter, since Template joins the same
    /// prefix to an entry of that list.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(ResourceNames.ArenaPrefix + "Dojo", BuildDojo);
        Resources.RegisterTemplate(ResourceNames.ArenaPrefix + "Harbour", BuildHarbour);
        Resources.RegisterTemplate(ResourceNames.ArenaPrefix + "Rooftop", BuildRooftop);
    }

    private static void BuildDojo(SceneObject root)
    {
        var wood = new Color(0.55f, 0.36f, 0.2f);
        var beam = new Color(0.28f, 0.17f, 0.1f);
        var paper = new Color(0.93f, 0.88f, 0.74f);
        var red = new Color(0.72f, 0.1f, 0.1f);

        Floor(root, wood);
        for (int i = -3; i <= 3; i++)
        {
            // Mats 2 wide at a pitch of 2.05 leave gaps of 0.05 and reach from x = -7.15 to 7.15.
            // Their tops lie at y = 0.02, so they do not share a plane with the floor.
            Solid(root, "Mat", new Vector3(i * 2.05f, 0.01f, 0f), new Vector3(2f, 0.02f, 4f), new Color(0.78f, 0.73f, 0.48f));
        }

        Solid(root, "BackWall", new Vector3(0f, 3f, -4.2f), new Vector3(FloorWidth, 6f, 0.3f), paper);
        for (int i = -6; i <= 6; i++)
        {
            Solid(root, "Beam", new Vector3(i * 3f, 3f, -4f), new Vector3(0.25f, 6f, 0.2f), beam);
        }

        Solid(root, "Rail", new Vector3(0f, 3.2f, -4f), new Vector3(FloorWidth, 0.25f, 0.2f), beam);
        Solid(root, "Lintel", new Vector3(0f, 5.6f, -3.9f), new Vector3(FloorWidth, 0.8f, 0.4f), beam);
        foreach (float x in new[] { -4.5f, 4.5f })
        {
            // The cloth's front is at z = -3.825, ahead of the beams at -3.9, and the mark's is at
            // -3.78, ahead of the cloth; on a shared plane they would compete for the same pixels.
            // x = 4.5 falls midway between the beams at 3 and 6.
            Solid(root, "Banner", new Vector3(x, 4.1f, -3.85f), new Vector3(1.1f, 2.6f, 0.05f), red);
            Solid(root, "BannerMark", new Vector3(x, 4.3f, -3.8f), new Vector3(0.5f, 0.5f, 0.04f), new Color(0.1f, 0.08f, 0.06f));
        }

        Solid(root, "Shrine", new Vector3(0f, 2f, -3.8f), new Vector3(2.4f, 0.3f, 0.6f), beam);
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            Solid(root, "Candle", new Vector3(x, 2.35f, -3.75f), new Vector3(0.12f, 0.4f, 0.12f), new Color(1f, 0.9f, 0.6f), MeshShape.Cylinder);
        }

        Backdrop(root, new Color(0.2f, 0.13f, 0.08f));
        Sun(root, new Color(1f, 0.9f, 0.78f), 1f);
    }

    private static void BuildHarbour(SceneObject root)
    {
        // Muted, warm greys and faded paint, so every fighter's colour stands out in front of them.
        var concrete = new Color(0.5f, 0.49f, 0.46f);
        var crate = new Color(0.42f, 0.36f, 0.3f);
        var steel = new Color(0.18f, 0.2f, 0.23f);

        Floor(root, concrete);
        Solid(root, "EdgeStripe", new Vector3(0f, 0.01f, -3.6f), new Vector3(FloorWidth, 0.02f, 0.3f), new Color(0.95f, 0.78f, 0.1f));
        // The near edge, -30 + 24 = -6, meets the back edge of the floor, and the surface lies at
        // y = -0.6, below the quay.
        Solid(root, "Water", new Vector3(0f, -0.7f, -30f), new Vector3(200f, 0.2f, 48f), new Color(0.12f, 0.3f, 0.42f));
        for (int i = -4; i <= 4; i++)
        {
            Solid(root, "Bollard", new Vector3(i * 4.5f, 0.3f, -4.8f), new Vector3(0.35f, 0.6f, 0.35f), steel, MeshShape.Cylinder);
        }

        Stack(root, new Vector3(-8f, 0f, -3f), crate);
        Stack(root, new Vector3(9f, 0f, -2.5f), new Color(0.2f, 0.45f, 0.6f));
        Solid(root, "Container", new Vector3(-14f, 1.3f, -3.5f), new Vector3(6f, 2.6f, 2.4f), new Color(0.55f, 0.52f, 0.4f));
        Solid(root, "Container", new Vector3(15f, 1.3f, -3.5f), new Vector3(6f, 2.6f, 2.4f), new Color(0.8f, 0.78f, 0.68f));

        // A freighter on the horizon.
        Solid(root, "Hull", new Vector3(6f, 1.5f, -36f), new Vector3(30f, 4f, 5f), new Color(0.2f, 0.22f, 0.28f));
        Solid(root, "Bridge", new Vector3(16f, 5f, -36f), new Vector3(5f, 4f, 4f), new Color(0.9f, 0.9f, 0.88f));
        Solid(root, "Funnel", new Vector3(16f, 8f, -36f), new Vector3(1.6f, 1.8f, 1.6f), new Color(0.8f, 0.3f, 0.1f), MeshShape.Cylinder);
        Solid(root, "Crane", new Vector3(-18f, 7f, -12f), new Vector3(0.6f, 14f, 0.6f), new Color(0.95f, 0.7f, 0.1f));
        Solid(root, "CraneArm", new Vector3(-14f, 13.5f, -12f), new Vector3(9f, 0.5f, 0.5f), new Color(0.95f, 0.7f, 0.1f));

        Backdrop(root, new Color(0.62f, 0.8f, 0.94f));
        Sun(root, new Color(1f, 0.97f, 0.9f), 1.1f);
    }

    private static void BuildRooftop(SceneObject root)
    {
        var tar = new Color(0.22f, 0.22f, 0.25f);
        var parapet = new Color(0.45f, 0.43f, 0.45f);
        var metal = new Color(0.6f, 0.62f, 0.66f);

        Floor(root, tar);
        Solid(root, "Parapet", new Vector3(0f, 0.45f, -4.2f), new Vector3(FloorWidth, 0.9f, 0.4f), parapet);
        Solid(root, "AirUnit", new Vector3(-6f, 0.6f, -3.2f), new Vector3(1.8f, 1.2f, 1.2f), metal);
        Solid(root, "AirUnit", new Vector3(-3.6f, 0.5f, -3.3f), new Vector3(1.4f, 1f, 1f), metal);
        Solid(root, "Vent", new Vector3(5f, 0.35f, -3.4f), new Vector3(0.5f, 0.7f, 0.5f), metal, MeshShape.Cylinder);

        // Water tower on four legs.
        var towerBase = new Vector3(9f, 0f, -3f);
        foreach (var leg in new[] { new Vector3(-0.8f, 0f, -0.8f), new Vector3(0.8f, 0f, -0.8f), new Vector3(-0.8f, 0f, 0.8f), new Vector3(0.8f, 0f, 0.8f) })
        {
            // Legs 3 tall centred at 1.5 end at y = 3, where the tank begins (4.2 - 1.2); a change
            // to one height means moving the other.
            Solid(root, "TowerLeg", towerBase + leg + new Vector3(0f, 1.5f, 0f), new Vector3(0.15f, 3f, 0.15f), new Color(0.3f, 0.2f, 0.15f));
        }

        Solid(root, "Tank", towerBase + new Vector3(0f, 4.2f, 0f), new Vector3(2.4f, 2.4f, 2.4f), new Color(0.5f, 0.32f, 0.2f), MeshShape.Cylinder);

        // Skyline: towers of varied height with a few lit windows, deterministic by position.
        var building = new Color(0.14f, 0.13f, 0.22f);
        var window = new Color(1f, 0.85f, 0.45f);
        for (int i = -8; i <= 8; i++)
        {
            // The % operator keeps the sign of its left side, so adding 5 and taking % 5 again
            // brings the value into 0 to 4 and the height into 8 to 32. For i = -7, -38 % 5 is -3,
            // which becomes 2 and gives 20; the bare remainder would give -10.
            float height = 8f + 6f * (((i * 7 + 11) % 5 + 5) % 5);
            // The base stays at y = -10 whatever the height, so a tower 14 high tops out at 4.
            var centre = new Vector3(i * 6f, height / 2f - 10f, -28f - 4f * (((i * 3) % 3 + 3) % 3));
            Solid(root, "Building", centre, new Vector3(5f, height, 4f), building);
            for (int w = 0; w < 3; w++)
            {
                // Even i lights windows 0 and 2, odd i only window 1. The z offset of 2.05 holds
                // the pane just off the facade, which is 2 from the centre.
                if ((i + w) % 2 == 0)
                {
                    var lit = Solid(root, "Window", centre + new Vector3(-1.2f + w * 1.2f, height / 2f - 2f - w * 1.5f, 2.05f), new Vector3(0.6f, 0.8f, 0.05f), window);
                    lit.GetComponent<MeshRenderer>()!.Unlit = true;
                }
            }
        }

        Backdrop(root, new Color(0.3f, 0.2f, 0.4f));
        Sun(root, new Color(0.82f, 0.82f, 1f), 0.85f);
    }

    private static void Floor(SceneObject root, Color color)
    {
        var floor = Solid(root, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(FloorWidth, 1f, FloorDepth), color);
        floor.Layer = Layers.Environment;
        floor.AddComponent<BoxCollider>().Size = new Vector3(FloorWidth, 1f, FloorDepth);

        // Unseen walls round the floor: a knock-down launched near an end would otherwise carry a fighter
        // past the edge, where its fall never lands and the round never ends.
        const float h = WallHeight;
        // Each wall is 1 thick and centred half a unit outside the edge, so its inner face is
        // flush with the floor: 20.5 - 0.5 = 20. The extra 2 in length makes the walls overlap at
        // the corners and leaves no gap there.
        Parts.EdgeWall(root, new Vector3(FloorWidth / 2f + 0.5f, h / 2f, 0f), new Vector3(1f, h, FloorDepth + 2f));
        Parts.EdgeWall(root, new Vector3(-FloorWidth / 2f - 0.5f, h / 2f, 0f), new Vector3(1f, h, FloorDepth + 2f));
        Parts.EdgeWall(root, new Vector3(0f, h / 2f, FloorDepth / 2f + 0.5f), new Vector3(FloorWidth + 2f, h, 1f));
        Parts.EdgeWall(root, new Vector3(0f, h / 2f, -FloorDepth / 2f - 0.5f), new Vector3(FloorWidth + 2f, h, 1f));
    }

    /// <summary>
    /// Two crates of side 1.2 stand 0.05 apart and a third rests across both, from 1.2 to 2.4 above
    /// the ground. The at point lies on the ground under the first crate's centre.
    /// </summary>
    private static void Stack(SceneObject root, Vector3 at, Color color)
    {
        Solid(root, "Crate", at + new Vector3(0f, 0.6f, 0f), new Vector3(1.2f), color);
        Solid(root, "Crate", at + new Vector3(1.25f, 0.6f, 0.1f), new Vector3(1.2f), Parts.Shade(color, 0.85f));
        Solid(root, "Crate", at + new Vector3(0.6f, 1.8f, 0f), new Vector3(1.2f), Parts.Shade(color, 1.1f));
    }

    /// <summary>A large unlit panel far behind everything: the sky or the room's darkness.</summary>
    private static void Backdrop(SceneObject root, Color color)
    {
        // The front face at z = -59.5 lies behind the harbour water's far edge at -54; scenery
        // placed farther back would be hidden.
        var sky = Solid(root, "Backdrop", new Vector3(0f, 10f, -60f), new Vector3(400f, 120f, 1f), color);
        sky.GetComponent<MeshRenderer>()!.Unlit = true;
    }

    /// <summary>Light from above and in front of the fighting line, falling toward the back.</summary>
    private static void Sun(SceneObject root, Color color, float intensity)
    {
        var sun = root.CreateChild("Sun");
        sun.Transform.LocalRotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.35f, -0.75f, -0.55f)));
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = color;
        light.Intensity = intensity;
    }

    /// <summary>
    /// The position is the solid's centre, so a prop standing on the floor needs a y of half its
    /// height. ArenaPicture doubles a cylinder's height when it measures the mesh, so the halving
    /// here and that doubling must agree.
    /// </summary>
    private static SceneObject Solid(SceneObject root, string name, Vector3 position, Vector3 size, Color color, MeshShape shape = MeshShape.Box)
    {
        // Cylinders are 2 units tall at scale 1; sizes here are given as the full extent.
        var scale = shape == MeshShape.Cylinder ? new Vector3(size.X, size.Y / 2f, size.Z) : size;
        return Parts.Mesh(root, name, position, shape, scale, color);
    }
}

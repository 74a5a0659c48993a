/*
 * Assembles a fighter from primitive meshes as a tree of joints: the hips carry the torso and
 * legs, the torso carries the head and arms. Proportions come from the game data through BuildOf,
 * colours from the FighterInfo. The joint names and their nesting are a contract, because PoseClip
 * turns joints by path and FighterLogic looks up the right fist by path. Build therefore has to
 * run before the player logic is attached, as FighterTemplates does.
 */
using System.Numerics;
using Roundhouse.Content.Building;
using Roundhouse.Content.DataFiles;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Content.Fighters;

/// <summary>What sits on a fighter's head: the quickest way to tell six same-shaped figures apart.</summary>
internal enum Headwear
{
    Headband,
    Ponytail,
    Bald,
    Hood,
    Crest,
    Mask,
}

/// <summary>Build of one fighter: width of the body, overall height, headwear.</summary>
internal readonly record struct FighterBuild(float Bulk, float Height, Headwear Headwear);

/// <summary>
/// Placeholder fighter models made of capsules, spheres and boxes. Every limb is its own joint
/// (Hips, Torso, Head, Arm.L/Forearm.L/Fist.L, Leg.L/Shin.L/Foot.L and the right side) so clips can
/// animate them. The model faces +z with its feet at the origin; +x is its right.
/// </summary>
internal static class FighterModels
{
    /// <summary>
    /// Sizes the collision capsule, not the meshes: FighterTemplates multiplies it by the build's
    /// height, so 1.1 gives a capsule 2.09 tall.
    /// </summary>
    public const float StandingHeight = 1.9f;

    /// <summary>
    /// Wraps an index past the end, so with six fighters index 7 gives fighter 1. A negative index
    /// keeps its sign under % and throws, and an empty list fails on the division.
    /// </summary>
    public static FighterBuild BuildOf(int index)
    {
        var fighters = GameData.Current.Fighters;
        return fighters[index % fighters.Length].Build;
    }

    /// <summary>Rest height of the hips joint, which clips raise and lower.</summary>
    public static float HipsHeight(int index) => 0.95f * BuildOf(index).Height;

    /// <summary>Fills <paramref name="model"/> with the figure of fighter <paramref name="index"/>.</summary>
    public static void Build(SceneObject model, FighterInfo info, int index)
    {
        // Bulk scales widths and sideways joint offsets, height scales limb lengths, so a heavier
        // build does not move its joints up or down.
        var build = BuildOf(index);
        float b = build.Bulk;
        float h = build.Height;
        var cloth = info.Primary;
        var skin = info.Secondary;
        var pants = Parts.Shade(cloth, 0.55f);
        var gloves = Parts.Mix(cloth, Color.White, 0.35f);
        var belt = new Color(0.08f, 0.08f, 0.09f);

        Parts.BlobShadow(model, 0.95f * b);

        // Clips overwrite this joint's height with hipsHeight - Drop, so both must start from
        // HipsHeight or the figure would jump when a clip takes over.
        var hips = Parts.Mesh(model, RigJoints.Hips, new Vector3(0f, HipsHeight(index), 0f), MeshShape.Box, new Vector3(0.34f * b, 0.18f, 0.22f * b), pants);
        var torso = Parts.Mesh(hips, RigJoints.Torso, new Vector3(0f, 0.08f, 0f), MeshShape.Capsule, new Vector3(0.40f * b, 0.28f * h, 0.26f * b), cloth, new Vector3(0f, 0.26f * h, 0f));
        Parts.Mesh(torso, "Belt", new Vector3(0f, 0.02f, 0f), MeshShape.Box, new Vector3(0.42f * b, 0.07f, 0.28f * b), belt);

        // The head keeps one size for every build, which lets the headwear use fixed sizes and
        // offsets.
        var head = Parts.Mesh(torso, RigJoints.Head, new Vector3(0f, 0.6f * h, 0f), MeshShape.Sphere, new Vector3(0.26f), skin, new Vector3(0f, 0.12f, 0f));
        AddHeadwear(head, build.Headwear, cloth, skin);

        // Side is -1 for the left and +1 for the right, and mirrors only the x offsets of shoulder
        // and hip.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? RigJoints.Left : RigJoints.Right;
            var arm = Parts.Mesh(torso, RigJoints.Arm + s, new Vector3(side * 0.26f * b, 0.46f * h, 0f), MeshShape.Capsule, new Vector3(0.12f * b, 0.15f * h, 0.12f * b), cloth, new Vector3(0f, -0.15f * h, 0f));
            // The elbow sits 0.3 * h below the shoulder, and the upper arm's mesh is shifted by
            // half of that, so it fills the gap while the joint still turns at the shoulder.
            var forearm = Parts.Mesh(arm, RigJoints.Forearm + s, new Vector3(0f, -0.3f * h, 0f), MeshShape.Capsule, new Vector3(0.10f * b, 0.13f * h, 0.10f * b), skin, new Vector3(0f, -0.13f * h, 0f));
            Parts.Mesh(forearm, RigJoints.Fist + s, new Vector3(0f, -0.28f * h, 0f), MeshShape.Sphere, new Vector3(0.13f * b), gloves);

            var leg = Parts.Mesh(hips, RigJoints.Leg + s, new Vector3(side * 0.11f * b, -0.02f, 0f), MeshShape.Capsule, new Vector3(0.16f * b, 0.225f * h, 0.16f * b), pants, new Vector3(0f, -0.225f * h, 0f));
            var shin = Parts.Mesh(leg, RigJoints.Shin + s, new Vector3(0f, -0.45f * h, 0f), MeshShape.Capsule, new Vector3(0.13f * b, 0.2f * h, 0.13f * b), pants, new Vector3(0f, -0.2f * h, 0f));
            // At height 1 the foot joint rests at 0.95 - 0.02 - 0.45 - 0.42 = 0.06 above the
            // origin; changing a leg length means changing the factor in HipsHeight too.
            Parts.Mesh(shin, RigJoints.Foot + s, new Vector3(0f, -0.42f * h, 0.05f), MeshShape.Box, new Vector3(0.14f * b, 0.1f, 0.26f), belt);
        }
    }

    /// <summary>
    /// The pieces are children of the head, so they follow its nod without clip channels of their
    /// own. Offsets count from the neck joint, with the head's centre 0.12 above it and the face
    /// towards +z.
    /// </summary>
    private static void AddHeadwear(SceneObject head, Headwear headwear, Color cloth, Color skin)
    {
        var dark = new Color(0.1f, 0.08f, 0.07f);
        switch (headwear)
        {
            case Headwear.Headband:
                Parts.Mesh(head, "Headband", new Vector3(0f, 0.17f, 0f), MeshShape.Cylinder, new Vector3(0.28f, 0.025f, 0.28f), cloth);
                Parts.Mesh(head, "Hair", new Vector3(0f, 0.2f, -0.01f), MeshShape.Sphere, new Vector3(0.25f, 0.14f, 0.25f), dark);
                break;
            case Headwear.Ponytail:
                Parts.Mesh(head, "Hair", new Vector3(0f, 0.19f, -0.01f), MeshShape.Sphere, new Vector3(0.27f, 0.17f, 0.27f), dark);
                Parts.Mesh(head, "Ponytail", new Vector3(0f, 0.12f, -0.16f), MeshShape.Capsule, new Vector3(0.08f, 0.12f, 0.08f), dark, new Vector3(0f, -0.06f, 0f));
                break;
            case Headwear.Bald:
                Parts.Mesh(head, "Beard", new Vector3(0f, 0.03f, 0.07f), MeshShape.Sphere, new Vector3(0.2f, 0.12f, 0.14f), Parts.Shade(skin, 0.45f));
                break;
            case Headwear.Hood:
                // Larger than the 0.26 head so that it wraps it, and set back to leave the face
                // showing.
                Parts.Mesh(head, "Hood", new Vector3(0f, 0.14f, -0.03f), MeshShape.Sphere, new Vector3(0.31f, 0.3f, 0.31f), Parts.Shade(cloth, 0.8f));
                break;
            case Headwear.Crest:
                Parts.Mesh(head, "Crest", new Vector3(0f, 0.27f, -0.02f), MeshShape.Box, new Vector3(0.05f, 0.1f, 0.24f), cloth);
                break;
            case Headwear.Mask:
                Parts.Mesh(head, "Mask", new Vector3(0f, 0.1f, 0.06f), MeshShape.Box, new Vector3(0.27f, 0.07f, 0.2f), Parts.Shade(cloth, 0.6f));
                Parts.Mesh(head, "Hair", new Vector3(0f, 0.2f, -0.01f), MeshShape.Sphere, new Vector3(0.25f, 0.14f, 0.25f), Parts.Mix(cloth, Color.White, 0.6f));
                break;
        }
    }
}

/*
 * Drives a blob shadow over three kinds of ground and checks where it lies, how large it is, how
 * it tilts and whether it is drawn. The scene has a flat floor, a ramp of 30 degrees and empty
 * space beyond them. One figure is moved from one to the next, with a single frame stepped after
 * each move so that the shadow can follow the bone.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Effects;

namespace Roundhouse.Game.Tests.Level;

public class BlobShadowTests
{
    [Fact]
    public void TheShadowLiesOnTheGroundUnderTheBoneGrowsWithItsHeightTiltsWithTheSlopeAndHidesOverNothing()
    {
        using var r = new HeadlessRunner();
        SceneObject figure = null!, bone = null!, shadow = null!;
        r.LoadScene("s", _ =>
        {
            var floor = new SceneObject("Floor") { Layer = Layers.Environment };
            // The box is 1 high and centred at -0.5, which puts its top at height 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            var ramp = new SceneObject("Ramp") { Layer = Layers.Environment };
            ramp.Transform.Position = new Vector3(20f, 0f, 0f);
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);

            // Turned and scaled parent: the shadow must still land in world space.
            figure = new SceneObject("Figure");
            figure.Transform.Position = new Vector3(1f, 0f, 2f);
            figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            figure.Transform.LocalScale = new Vector3(1.5f);
            bone = figure.CreateChild("Hips");
            bone.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            shadow = figure.CreateChild("BlobShadow");
            shadow.AddComponent<MeshRenderer>();
            var s = shadow.AddComponent<SimpleBlobShadow>();
            s.FollowBone = bone.Transform;
            s.Yoffset = 0.02f;
        });
        r.Step();
        // The shadow takes x and z from the bone, and its height is the floor's 0 plus the Yoffset
        // of 0.02.
        Assert.True(Vector3.Distance(new Vector3(1f, 0.02f, 2f), shadow.Transform.Position) < 1e-3f);
        // The bone is 3 above the ground (2 × 1.5): 1 + 3 / 2.
        Assert.Equal(2.5f, shadow.Transform.LocalScale.X, 3);
        Assert.True(shadow.GetComponent<MeshRenderer>()!.Enabled);

        figure.Transform.Position = new Vector3(20f, 1f, 0f);
        r.Step();
        var up = Vector3.Transform(Vector3.UnitY, shadow.Transform.Rotation);
        // Turning the up axis by 30 degrees about z gives (-sin 30°, cos 30°, 0), the ramp's
        // surface normal.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, MathF.Sqrt(3f) / 2f, 0f), up) < 1e-3f);

        // The floor ends at x = 5 and the ramp before x = 25, so nothing lies below the bone here.
        figure.Transform.Position = new Vector3(50f, 0f, 0f);
        r.Step();
        Assert.False(shadow.GetComponent<MeshRenderer>()!.Enabled);
    }
}

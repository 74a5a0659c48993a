/*
 * Checks the camera's view volume and the choice of the main camera. The frustum tests compute six
 * planes from a placed camera and compare TestPlanesAABB with an independent answer: the screen
 * projection for random points, and hand-worked distances for boxes. The last test walks
 * Camera.Main through changes of tag, enabled state, activity and lifetime. Each test owns a
 * HeadlessRunner, and its camera is created in a scene loaded into that runner.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// The camera is created inside the scene callback and handed out through the captured
    /// variable, which is set by the time LoadScene returns.
    /// </summary>
    private static Camera MakeCamera(HeadlessRunner r, Vector3 position, Quaternion rotation, string tag = "MainCamera")
    {
        Camera cam = null!;
        r.LoadScene("s", _ =>
        {
            var o = new SceneObject("cam") { Tag = tag };
            o.Transform.SetPositionAndRotation(position, rotation);
            cam = o.AddComponent<Camera>();
        });
        return cam;
    }

    /// <summary>Oracle: a point is seen when it projects inside the screen between the clip distances.</summary>
    private static bool Projects(Camera cam, Vector3 p)
    {
        var s = cam.WorldToScreenPoint(p);
        var size = Camera.ScreenSize;
        return s.Z >= cam.NearClip && s.Z <= cam.FarClip && s.X >= 0 && s.X <= size.X && s.Y >= 0 && s.Y <= size.Y;
    }

    [Fact]
    public void PlanesAgreeWithTheProjectionForPointsUnderATurnedCamera()
    {
        using var r = new HeadlessRunner();
        var cam = MakeCamera(r, new Vector3(3f, 2f, 8f), Quat.Euler(10f, 160f, 5f));
        // A far clip of 40 lies inside the sampled range, so the far plane gets points on both
        // sides as well.
        cam.FarClip = 40f;
        Span<Plane> planes = stackalloc Plane[6];
        cam.CalculateFrustumPlanes(planes);

        // A fixed seed gives the same points on each run on a given runtime, so a failure can be
        // repeated.
        var rng = new Random(7);
        int inside = 0;
        for (int i = 0; i < 4000; i++)
        {
            var p = cam.Transform.Position + new Vector3(rng.NextSingle() * 80f - 40f, rng.NextSingle() * 60f - 30f, rng.NextSingle() * 80f - 40f);
            bool expected = Projects(cam, p);
            // Points within a hair of a plane may fall either way.
            var s = cam.WorldToScreenPoint(p);
            // Half a pixel around each edge of the 1280 by 720 screen is skipped, where rounding
            // in the two methods may differ.
            if (MathF.Abs(s.X) < 0.5f || MathF.Abs(s.X - 1280f) < 0.5f || MathF.Abs(s.Y) < 0.5f || MathF.Abs(s.Y - 720f) < 0.5f)
            {
                continue;
            }

            // A box of zero size is a point, which makes the plane test comparable with the
            // projection.
            Assert.Equal(expected, Camera.TestPlanesAABB(planes, p, Vector3.Zero));
            inside += expected ? 1 : 0;
        }

        // Guards against an empty proof: if nearly all points fell on one side, a test that gives
        // a constant answer could pass.
        Assert.InRange(inside, 100, 3900);
    }

    /// <summary>
    /// The last box argument is the full edge length. At x = 10.5 an edge of 0.6 reaches back to
    /// 10.2, inside 10.264, while an edge of 0.2 reaches only 10.4, outside even the 10.367 of its
    /// far face at 10.1.
    /// </summary>
    [Theory]
    // Camera at the origin looking along -z (yaw 180), 60° vertical field, 16:9: the half-width of the
    // view at distance 10 is 10 · tan 30° · 16/9 = 10.264; screen-left is world +x.
    [InlineData(0f, 0f, -10f, 0.2f, true)]
    [InlineData(10.0f, 0f, -10f, 0.2f, true)]
    [InlineData(10.5f, 0f, -10f, 0.2f, false)]
    [InlineData(10.5f, 0f, -10f, 0.6f, true)] // reaches back over the edge
    [InlineData(-10.5f, 0f, -10f, 0.6f, true)]
    [InlineData(0f, 0f, 1f, 0.5f, false)] // behind the camera
    [InlineData(0f, 0f, -0.1f, 0.5f, true)] // reaches past the near plane at 0.3
    [InlineData(0f, 0f, -0.1f, 0.2f, false)]
    [InlineData(0f, 5.95f, -10f, 0.2f, false)] // half-height is 5.774 at 10, 5.831 at the far face 10.1
    [InlineData(0f, 5.7f, -10f, 0.2f, true)]
    public void BoxTestCountsBoxesPartlyInside(float x, float y, float z, float edge, bool seen)
    {
        using var r = new HeadlessRunner();
        var cam = MakeCamera(r, Vector3.Zero, Quat.Euler(0f, 180f, 0f));
        Span<Plane> planes = stackalloc Plane[6];
        cam.CalculateFrustumPlanes(planes);
        Assert.Equal(seen, Camera.TestPlanesAABB(planes, new Vector3(x, y, z), new Vector3(edge)));
    }

    [Fact]
    public void MainIsKeptAndFollowsEnableDisableDestroyAndTags()
    {
        using var r = new HeadlessRunner();
        var first = MakeCamera(r, Vector3.Zero, Quaternion.Identity, "Untagged");
        r.Step();
        Assert.Same(first, Camera.Main);
        // Asked twice on purpose, since the second answer must be the same camera as the first.
        Assert.Same(first, Camera.Main);

        // Without a tagged one, the first enabled camera.
        var spare = new SceneObject("spare").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        SceneObject.Destroy(spare.SceneObject);
        // Destroy takes effect at the end of a frame, so the step is needed before the spare is
        // really gone.
        r.Step();

        var second = new SceneObject("second") { Tag = "MainCamera" }.AddComponent<Camera>();
        // A tagged camera takes over from an untagged one at once, without a step in between.
        Assert.Same(second, Camera.Main);

        second.Enabled = false;
        Assert.Same(first, Camera.Main);
        second.Enabled = true;
        Assert.Same(second, Camera.Main);

        // Tags are changed on living cameras, so an answer remembered from before the change must
        // not be returned.
        second.SceneObject.Tag = "Untagged";
        first.SceneObject.Tag = "MainCamera";
        Assert.Same(first, Camera.Main);

        first.SceneObject.SetActive(false);
        // The tagged camera is now inactive, so the untagged but enabled one is the fallback.
        Assert.Same(second, Camera.Main);

        SceneObject.Destroy(second.SceneObject);
        r.Step();
        // The first camera still exists but is inactive, so with the second destroyed nothing
        // qualifies.
        Assert.Null(Camera.Main);
    }
}

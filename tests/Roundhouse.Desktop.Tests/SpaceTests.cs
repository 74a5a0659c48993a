/*
 * Checks the engine-to-Raylib conversion by working out the same point in two ways and comparing
 * the results. The camera tests build an engine camera in a headless run with MakeCamera, project
 * points through RaylibScreen, and compare them with a side of the screen or with the engine's
 * WorldToScreenPoint. The other two tests convert after a transform and before it, for a model
 * matrix and for a quaternion, and expect the same vector. Both projections must use one screen
 * size, which is why W and H are shared.
 */
using System.Numerics;
using Raylib_cs;
using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;
using EngineCamera = Roundhouse.Engine.Rendering.Camera;

namespace Roundhouse.Desktop.Tests;

/// <summary>What Raylib draws after the conversion must match what the engine's own camera maths says.</summary>
public class SpaceTests
{
    private const int W = 1280;
    private const int H = 720;

    /// <summary>Where Raylib projects an engine world point, in engine screen pixels (origin bottom-left).</summary>
    private static Vector2 RaylibScreen(EngineCamera cam, Vector3 world)
    {
        // The projection gets its size as arguments, so this works without an open window.
        var rl = Space.ToCamera(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView);
        var p = Raylib.GetWorldToScreenEx(Space.ToRaylib(world), rl, W, H);
        // Raylib counts y down from the top edge, so a point at p.Y = 0 becomes 720 here.
        return new Vector2(p.X, H - p.Y);
    }

    private static EngineCamera MakeCamera(HeadlessRunner h, Vector3 position, Vector3 lookAt, float fov = 45f)
    {
        EngineCamera cam = null!;
        h.LoadScene("s", _ =>
        {
            var o = new SceneObject("cam");
            o.Transform.Position = position;
            // LookAt aims from the current position, so the position has to be set first.
            o.Transform.LookAt(lookAt);
            cam = o.AddComponent<EngineCamera>();
            cam.FieldOfView = fov;
        });
        // WorldToScreenPoint has to work in the same 1280x720 pixels as RaylibScreen, or the two
        // results would differ in scale.
        h.Input.ScreenSize = new Vector2(W, H);
        return cam;
    }

    /// <summary>
    /// With +y up, a view along -z has +x on its left in a left-handed space and on its right in a
    /// right-handed one, so a camera passed on unconverted would swap the two sides.
    /// </summary>
    [Fact]
    public void Fight_camera_looking_along_minus_z_shows_plus_x_on_the_left()
    {
        using var h = new HeadlessRunner();
        var cam = MakeCamera(h, new Vector3(0, 2, 7), new Vector3(0, 1, 0));
        var right = RaylibScreen(cam, new Vector3(2, 1, 0));
        var left = RaylibScreen(cam, new Vector3(-2, 1, 0));
        Assert.True(right.X < W / 2f, $"+x drawn at {right.X}");
        Assert.True(left.X > W / 2f, $"-x drawn at {left.X}");

        // Up stays up, and nearer the camera (+z here) draws lower for points below the eye.
        Assert.True(RaylibScreen(cam, new Vector3(0, 3, 0)).Y > RaylibScreen(cam, new Vector3(0, 0, 0)).Y);
    }

    public static TheoryData<Vector3, Vector3, float> Cameras => new()
    {
        { new Vector3(0, 2, 7), new Vector3(0, 1, 0), 45f },
        { new Vector3(0, 0, -5), Vector3.Zero, 60f },
        { new Vector3(4, 3, 2), new Vector3(-1, 0.5f, -2), 30f },
        { new Vector3(-3, 6, 1), new Vector3(0, 0, 0.5f), 75f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Drawn_points_land_where_the_engine_camera_says(Vector3 position, Vector3 lookAt, float fov)
    {
        using var h = new HeadlessRunner();
        var cam = MakeCamera(h, position, lookAt, fov);
        var points = new[] { lookAt, lookAt + new Vector3(1, 0, 0), lookAt + new Vector3(0, 1, 0), lookAt + new Vector3(0.5f, -0.3f, 0.8f) };
        foreach (var p in points)
        {
            var engine = cam.WorldToScreenPoint(p);
            // A point behind the camera can still project to some pixel, which would make the
            // comparison below meaningless.
            Assert.True(engine.Z > 0, "test points must be in front of the camera");
            var drawn = RaylibScreen(cam, p);
            // The third argument is a float, so it is a tolerance of one pixel and not a number of
            // decimals.
            Assert.Equal(engine.X, drawn.X, 1f);
            Assert.Equal(engine.Y, drawn.Y, 1f);
        }
    }

    /// <summary>
    /// The parent's uneven scale combined with the child's rotation gives a sheared matrix, which a
    /// separate position, rotation and scale could not hold.
    /// </summary>
    [Fact]
    public void Model_matrix_places_mirrored_mesh_vertices_where_the_engine_transform_puts_them()
    {
        using var h = new HeadlessRunner();
        SceneObject child = null!;
        h.LoadScene("s", _ =>
        {
            var parent = new SceneObject("parent");
            parent.Transform.Position = new Vector3(1, 2, 3);
            parent.Transform.EulerAngles = new Vector3(10, 70, -20);
            parent.Transform.LocalScale = new Vector3(2, 1, 0.5f);
            child = parent.CreateChild("child");
            child.Transform.LocalPosition = new Vector3(0.5f, 0, -1);
            child.Transform.LocalEulerAngles = new Vector3(0, -35, 15);
        });

        var offset = new Vector3(0, 0.25f, 0.1f);
        var scale = new Vector3(1.5f, 0.5f, 1f);
        var model = Space.ModelMatrix(Space.MeshToWorld(child.Transform, offset, scale));
        // The origin and the three unit vectors fix an affine matrix completely; the last point
        // mixes the axes.
        foreach (var v in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.4f) })
        {
            // The offset and scale apply in the child's local space: UnitX becomes (1.5, 0.25,
            // 0.1) before the transform.
            var expected = Space.ToRaylib(child.Transform.TransformPoint(offset + v * scale));
            var actual = Raymath.Vector3Transform(Space.ToRaylib(v), model);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{v}: expected {expected}, drawn {actual}");
        }
    }

    /// <summary>
    /// Changing handedness reverses the sense of a turn, so the quaternion needs its own conversion
    /// to agree with the converted vectors.
    /// </summary>
    [Fact]
    public void Converted_rotations_turn_converted_vectors_the_same_way()
    {
        var q = Quat.Euler(25, -60, 40);
        var v = new Vector3(0.2f, -1.3f, 0.9f);
        var expected = Space.ToRaylib(Vector3.Transform(v, q));
        var actual = Vector3.Transform(Space.ToRaylib(v), Space.ToRaylib(q));
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f);
    }
}

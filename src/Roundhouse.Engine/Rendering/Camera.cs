using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.Rendering;

/// <summary>A ray from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera looking along its object's +z. Screen coordinates are pixels with the origin at
/// the bottom-left; the screen size comes from the run's input state (the window keeps it current).
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;

    /// <summary>
    /// Drawing only: the drawn view is moved by this (world units) and narrowed by <see cref="ViewZoom"/>,
    /// for effects such as a push towards a fallen fighter. Culling, screen queries and everything the
    /// game asks of the camera keep the camera as placed, so an effect never changes what happens.
    /// </summary>
    public Vector3 ViewOffset;

    /// <summary>Drawing only: above 1 narrows the drawn field of view by that factor (see <see cref="ViewOffset"/>).</summary>
    public float ViewZoom = 1f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    /// <summary>Higher depth draws later (on top).</summary>
    public float Depth;

    public Color Background = new(0.1f, 0.1f, 0.12f);

    /// <summary>The tag that makes a camera <see cref="Main"/>; scenes and the window's renderer rely on it.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>
    /// The enabled camera tagged "MainCamera" (else the first enabled camera), or null. Found once and kept
    /// until a camera is enabled, disabled or destroyed, or an object's tag changes.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var render = AppRun.Current.Render;
            if (render.MainCameraStale)
            {
                render.MainCamera = FindMain();
                render.MainCameraStale = false;
            }

            return render.MainCamera;
        }
    }

    private static Camera? FindMain()
    {
        Camera? first = null;
        foreach (var c in FindAll<Camera>())
        {
            if (c.CompareTag(MainTag))
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    protected internal override void OnEnable() => AppRun.Current.Render.MainCameraStale = true;

    protected internal override void OnDisable() => AppRun.Current.Render.MainCameraStale = true;

    public static Vector2 ScreenSize => AppRun.Current.Input.ScreenSize;

    public float Aspect => ScreenSize.Y <= 0 ? 16f / 9f : ScreenSize.X / ScreenSize.Y;

    /// <summary>World point to screen pixels; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = ScreenSize;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f)
        {
            z = 1e-6f;
        }

        float ndcX = local.X / (z * tanHalf * Aspect);
        float ndcY = local.Y / (z * tanHalf);
        return new Vector3((ndcX * 0.5f + 0.5f) * size.X, (ndcY * 0.5f + 0.5f) * size.Y, local.Z);
    }

    /// <summary>Screen pixels plus a distance in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(along, 1e-6f));
    }

    /// <summary>
    /// The six planes bounding what the camera sees (left, right, bottom, top, near, far), each with its
    /// normal pointing into the view volume. Writes into <paramref name="planes"/> (at least six long).
    /// </summary>
    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException("Room for six planes is needed.", nameof(planes));
        }

        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float tanY = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanX = tanY * Aspect;

        // A side plane contains the eye and one edge direction of the view volume; its inward normal is
        // the cross product of the edge direction with the axis the edge runs along.
        planes[0] = Through(pos, Vector3.Normalize(Vector3.Cross(up, forward - right * tanX)));
        planes[1] = Through(pos, Vector3.Normalize(Vector3.Cross(forward + right * tanX, up)));
        planes[2] = Through(pos, Vector3.Normalize(Vector3.Cross(forward - up * tanY, right)));
        planes[3] = Through(pos, Vector3.Normalize(Vector3.Cross(right, forward + up * tanY)));
        planes[4] = Through(pos + forward * NearClip, forward);
        planes[5] = Through(pos + forward * FarClip, -forward);
    }

    /// <summary>Whether an axis-aligned box lies at least partly inside the planes (normals pointing inwards).</summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Vector3 center, Vector3 size)
    {
        var half = size * 0.5f;
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            // The box corner farthest along the normal: if even it is behind the plane, the box is outside.
            float reach = MathF.Abs(n.X) * half.X + MathF.Abs(n.Y) * half.Y + MathF.Abs(n.Z) * half.Z;
            if (Vector3.Dot(n, center) + planes[i].D + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float ndcX = screen.X / MathF.Max(size.X, 1f) * 2f - 1f;
        float ndcY = screen.Y / MathF.Max(size.Y, 1f) * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }
}

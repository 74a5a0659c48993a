using System.Numerics;
using Raylib_cs;
using Transform = Roundhouse.Engine.Core.Transform;

namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (+z forward) and Raylib's is right-handed: mirroring z maps one onto
/// the other. Positions and directions get z negated; a rotation q becomes F q F, which for a quaternion
/// negates its x and y parts. Mesh data is mirrored the same way, so a model matrix becomes F W F.
/// </summary>
public static class Space
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// The matrix Raylib's DrawMesh expects for an engine local-to-world matrix (row vectors, as
    /// System.Numerics builds them). Raylib reads matrices column-major with column vectors, hence the transpose.
    /// </summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(Mirror * engineLocalToWorld * Mirror);

    /// <summary>The local-to-world matrix of a drawn mesh: the object's transform plus the renderer's offset and scale.</summary>
    public static Matrix4x4 MeshToWorld(Transform t, Vector3 offset, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * t.LocalToWorld;

    /// <summary>A Raylib camera that sees what the engine camera at this position and rotation sees.</summary>
    public static Camera3D ToCamera(Vector3 position, Quaternion rotation, float verticalFov)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var p = ToRaylib(position);
        return new Camera3D
        {
            Position = p,
            Target = p + ToRaylib(forward),
            Up = ToRaylib(up),
            FovY = verticalFov,
            Projection = CameraProjection.Perspective,
        };
    }
}

/*
 * Checks rotations, transform hierarchies, curves and seeded random numbers against values worked
 * by hand or built with System.Numerics matrices. Near and NearRotation do the comparing within a
 * tolerance, since float results rarely match exactly. The hierarchy tests start a HeadlessRunner
 * and load an empty scene before making objects, then set poses through a parent and read them
 * back in world space. Angles are in degrees, forward is +Z, right is +X and up is +Y.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector and not of each
    /// component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// No direction here is vertical: the right axis is worked out as up x forward, which would be
    /// zero for a vertical one and could not be normalized.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, 0.5f, 0.8f)]
    public void LookRotationTurnsForwardOntoDirectionWithUpKeptUp(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Quat.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // Forward alone leaves the roll open; an upward Y on the turned up axis rules out an
        // upside-down result.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        // Left-handed: right = up x forward.
        Near(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void EulerYawTurnsForwardToRightAndRoundTrips()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
        var e = new Vector3(30, 200, 10);
        var back = Quat.ToEuler(Quat.Euler(e));
        // The rotations are compared, not the angles, because different triples can mean the same
        // turn: a yaw of 200 may come back as -160.
        Assert.True(Quat.Angle(Quat.Euler(e), Quat.Euler(back)) < 0.01f);
    }

    [Fact]
    public void RotateTowardsStepsByAtMostTheGivenAngle()
    {
        var to = Quat.Euler(0, 90, 0);
        var step = Quat.RotateTowards(Quaternion.Identity, to, 30f);
        Assert.Equal(30f, Quat.Angle(Quaternion.Identity, step), 2);
        // 60 degrees remain and 100 are allowed, so the step must stop at the target and not
        // overshoot. The comparison is exact, so the result has to equal the target itself.
        Assert.Equal(to, Quat.RotateTowards(step, to, 100f));
    }

    [Fact]
    public void TransformHierarchyComposesAndReparentingKeepsWorldPose()
    {
        using var r = new HeadlessRunner();
        r.LoadScene("s", _ => { });
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The child's (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by the 90 degree yaw to (2, 0,
        // 0), then moved by the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // With no parent left to supply the factor 2, the child's own scale has to take it over to
        // keep the world size.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        parent.Transform.Position = Vector3.Zero;
        // The old parent has moved to zero; the child staying at 12 shows that the link is really
        // cut.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
    }

    /// <summary>The world matrix of a chain of (position, rotation, scale) poses, built with the library's matrices.</summary>
    private static Matrix4x4 World(params (Vector3 P, Quaternion R, Vector3 S)[] chainFromChild)
    {
        // An empty chain gives the identity.
        var m = Matrix4x4.Identity;
        foreach (var (p, r, sc) in chainFromChild)
        {
            // System.Numerics transforms row vectors, so the leftmost matrix acts first: scale,
            // rotate, translate, then the next pose outward. Passing the parent before the child
            // would give a different matrix.
            m *= Matrix4x4.CreateScale(sc) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
        }

        return m;
    }

    /// <summary>
    /// Measures the angle between the two turns; the Euler angles only make the failure message
    /// readable.
    /// </summary>
    private static void NearRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Quat.Angle(expected, actual) < 0.05f, $"expected {Quat.ToEuler(expected)}, got {Quat.ToEuler(actual)}");

    /// <summary>Parents turned on two axes and scaled (uniformly: a turned non-uniform scale shears).</summary>
    public static TheoryData<Vector3, Vector3, float> TurnedParents => new()
    {
        { new Vector3(10, 0, 0), new Vector3(0, 90, 0), 1f },
        { new Vector3(-3, 2, 5), new Vector3(30, 90, 0), 2f },
        { new Vector3(0, 1, -4), new Vector3(-40, 135, 20), 0.5f },
    };

    [Theory]
    [MemberData(nameof(TurnedParents))]
    public void A_child_set_to_a_world_pose_under_a_turned_parent_has_that_pose(Vector3 parentAt, Vector3 parentEuler, float parentScale)
    {
        using var r = new HeadlessRunner();
        r.LoadScene("s", _ => { });
        var parent = new SceneObject("p");
        parent.Transform.Position = parentAt;
        parent.Transform.EulerAngles = parentEuler;
        parent.Transform.LocalScale = new Vector3(parentScale);
        var child = parent.CreateChild("c");

        var worldRotation = Quat.Euler(10, -70, 45);
        var worldPosition = new Vector3(1, 2, 3);
        // Both setters take world values and have to undo the parent's turn, scale and position to
        // find the local ones. Reading them back checks that inverse against the forward
        // composition.
        child.Transform.Rotation = worldRotation;
        child.Transform.Position = worldPosition;
        NearRotation(worldRotation, child.Transform.Rotation);
        Near(worldPosition, child.Transform.Position);
        Near(Vector3.Transform(Vector3.UnitZ, worldRotation), child.Transform.Forward);

        // A point of the child lands where the composed matrices put it.
        var expected = World(
            (child.Transform.LocalPosition, child.Transform.LocalRotation, child.Transform.LocalScale),
            (parentAt, Quat.Euler(parentEuler), new Vector3(parentScale)));
        Near(Vector3.Transform(new Vector3(0.5f, -1, 2), expected), child.Transform.TransformPoint(new Vector3(0.5f, -1, 2)));
        // The child's own scale is 1, so only the parent stretches the offset: with a parent scale
        // of 2, the point (0, 0, 2) lies 4 units along the child's forward from its position.
        Near(worldPosition + Vector3.Transform(new Vector3(0, 0, 2 * parentScale), worldRotation), child.Transform.TransformPoint(new Vector3(0, 0, 2)));
    }

    public static TheoryData<Vector3, Vector3> ScaledParents => new()
    {
        // A non-uniform scale without a turn, and a uniform one with a turn.
        { new Vector3(2, 4, 0.5f), Vector3.Zero },
        { new Vector3(3, 3, 3), new Vector3(0, 90, 30) },
    };

    [Theory]
    [MemberData(nameof(ScaledParents))]
    public void Re_parenting_under_a_scaled_parent_keeps_the_world_pose(Vector3 parentScale, Vector3 parentEuler)
    {
        using var r = new HeadlessRunner();
        r.LoadScene("s", _ => { });
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = parentEuler;
        parent.Transform.LocalScale = parentScale;
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(-2, 0.5f, 4);
        // Under the non-uniform parent the child stays unturned, since a turn there would shear
        // and no plain scale could keep the pose.
        child.Transform.EulerAngles = parentEuler == Vector3.Zero ? Vector3.Zero : new Vector3(0, -45, 0);
        child.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var rotation = child.Transform.Rotation;
        // One point away from the origin depends on position, rotation and scale together, so it
        // catches an error in any of them.
        var corner = child.Transform.TransformPoint(Vector3.One);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(-2, 0.5f, 4), child.Transform.Position);
        NearRotation(rotation, child.Transform.Rotation);
        Near(new Vector3(1.5f, 1.5f, 1.5f), child.Transform.LossyScale);
        Near(corner, child.Transform.TransformPoint(Vector3.One));
        // The local scale must divide out the parent's, axis by axis: under (2, 4, 0.5) it becomes
        // (0.75, 0.375, 3), and under (3, 3, 3) it is 0.5 on each axis.
        Near(parentScale * child.Transform.LocalScale, new Vector3(1.5f, 1.5f, 1.5f));

        // Moving the parent now carries the child along.
        parent.Transform.Position += new Vector3(0, 10, 0);
        Near(new Vector3(-2, 10.5f, 4), child.Transform.Position);
    }

    [Fact]
    public void CurveHoldsEndsAndPassesThroughKeys()
    {
        var c = Curve.PiecewiseLinear((0f, 0f), (1f, 10f), (2f, 0f));
        // Outside its keys the curve holds the nearest end value and does not carry on along the
        // slope, which would give -10 here.
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(10f, c.Evaluate(1f), 3);
        Assert.Equal(5f, c.Evaluate(0.5f), 3);
        Assert.Equal(0f, c.Evaluate(5f));
        var g = Gradient.Of(Color.Black, Color.White);
        Assert.Equal(0.5f, g.Evaluate(0.5f).R, 3);
        // PingPong climbs to the length 2 and turns back, so 3 is one past the turn and gives 1.
        Assert.Equal(1f, Mathf.PingPong(3f, 2f), 4);
    }

    [Fact]
    public void SameSeedGivesSameSequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        // Drawing from the two in turn also shows that they share no state; a common one would
        // make the pairs drift apart.
        for (int i = 0; i < 100; i++)
        {
            int x = a.Range(0, 6);
            Assert.Equal(x, b.Range(0, 6));
            // The upper bound of an integer Range is exclusive, so 6 must not come up.
            Assert.InRange(x, 0, 5);
        }
    }
}

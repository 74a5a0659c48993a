using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

public class MathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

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
        Assert.True(Quat.Angle(Quat.Euler(e), Quat.Euler(back)) < 0.01f);
    }

    [Fact]
    public void RotateTowardsStepsByAtMostTheGivenAngle()
    {
        var to = Quat.Euler(0, 90, 0);
        var step = Quat.RotateTowards(Quaternion.Identity, to, 30f);
        Assert.Equal(30f, Quat.Angle(Quaternion.Identity, step), 2);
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
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(12, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void CurveHoldsEndsAndPassesThroughKeys()
    {
        var c = Curve.PiecewiseLinear((0f, 0f), (1f, 10f), (2f, 0f));
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(10f, c.Evaluate(1f), 3);
        Assert.Equal(5f, c.Evaluate(0.5f), 3);
        Assert.Equal(0f, c.Evaluate(5f));
        var g = Gradient.Of(Color.Black, Color.White);
        Assert.Equal(0.5f, g.Evaluate(0.5f).R, 3);
        Assert.Equal(1f, Mathf.PingPong(3f, 2f), 4);
    }

    [Fact]
    public void SameSeedGivesSameSequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 100; i++)
        {
            int x = a.Range(0, 6);
            Assert.Equal(x, b.Range(0, 6));
            Assert.InRange(x, 0, 5);
        }
    }
}

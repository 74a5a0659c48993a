using System.Numerics;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.Tests.Core;

public class VectorTurnTests
{
    private static readonly float Q = MathF.PI / 4f;
    private static readonly float S = MathF.Sqrt(0.5f);

    public static TheoryData<Vector3, Vector3, float, float, Vector3> Cases => new()
    {
        // Quarter turn limited to an eighth: halfway round, length kept.
        { Vector3.UnitX, Vector3.UnitZ, Q, 0f, new Vector3(S, 0f, S) },
        // Enough angle: lands on the target direction exactly.
        { Vector3.UnitX, Vector3.UnitZ, MathF.PI, 0f, Vector3.UnitZ },
        // Length grows toward the target's length by at most the magnitude step.
        { Vector3.UnitX, Vector3.UnitZ * 3f, MathF.PI, 0.5f, Vector3.UnitZ * 1.5f },
        { Vector3.UnitX * 2f, Vector3.UnitX * 5f, 0f, 10f, Vector3.UnitX * 5f },
        // A negative angle turns away from the target.
        { Vector3.UnitX, Vector3.UnitZ, -Q, 0f, new Vector3(S, 0f, -S) },
        // Zero step leaves the vector as it is.
        { new Vector3(0f, 0f, -2f), Vector3.UnitX, 0f, 0f, new Vector3(0f, 0f, -2f) },
        // From zero length: moves straight toward the target.
        { Vector3.Zero, Vector3.UnitZ * 4f, Q, 1f, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TurnsByAtMostTheAngleAndStretchesByAtMostTheStep(Vector3 from, Vector3 to, float radians, float magnitude, Vector3 expected)
    {
        var got = Vec.RotateTowards(from, to, radians, magnitude);
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"expected {expected}, got {got}");
    }

    [Fact]
    public void OppositeVectorsTurnThroughAPerpendicularDirection()
    {
        var from = new Vector3(0f, 0f, 1f);
        var to = new Vector3(0f, 0f, -1f);
        var half = Vec.RotateTowards(from, to, MathF.PI / 2f, 0f);
        Assert.Equal(0f, half.Z, 4);
        Assert.Equal(1f, half.Length(), 4);
        var all = Vec.RotateTowards(half, to, MathF.PI / 2f, 0f);
        Assert.True(Vector3.Distance(to, all) < 1e-4f);
    }

    [Fact]
    public void RepeatedSmallStepsArriveAndStay()
    {
        var v = new Vector3(0f, 0f, 1f);
        var target = new Vector3(0f, 0f, -1f);
        int steps = 0;
        while (Vector3.Distance(v, target) > 1e-5f && steps < 100)
        {
            v = Vec.RotateTowards(v, target, 0.2f, 0f);
            steps++;
        }

        // π / 0.2 = 15.7: sixteen steps, and no overshoot once there.
        Assert.Equal(16, steps);
        Assert.True(Vector3.Distance(target, Vec.RotateTowards(v, target, 0.2f, 0f)) < 1e-5f);
    }
}

using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;

namespace Roundhouse.Game.Combat.Units;

/// <summary>
/// Pushes a body along x in a facing, starting at a force in units per second and easing (fast at first)
/// toward the body's vertical speed; vertical and depth speed are zeroed at each step of the push. It writes
/// in a physics step and then waits for the frame, so frames rarer than steps write once per frame.
/// </summary>
public sealed class PushRoutine : ReusableRoutine
{
    private RigidBody? body;
    private DIRECTION startDir;
    private float force;
    private float t;

    /// <summary>The starting force that carries a body <paramref name="units"/> along x, at the run's physics step.</summary>
    public static float ForceFor(float units)
    {
        // The same steps the push takes: each moves the body its speed for one physics step.
        float step = Time.PhysicsStep;
        if (step <= 0f || units <= 0f)
        {
            return 0f;
        }

        float perForce = 0f;
        for (float t = 0f; t < 1f; t += step * UnitActions.PushSpeed)
        {
            perForce += (1f - MathUtilities.Sinerp(0f, 1f, t)) * step;
        }

        return units / perForce;
    }

    /// <summary>The arguments of the next start.</summary>
    public PushRoutine Set(RigidBody? body, DIRECTION startDir, float force)
    {
        this.body = body;
        this.startDir = startDir;
        this.force = force;
        return this;
    }

    public override bool MoveNext()
    {
        switch (Phase)
        {
            case 0:
                t = 0f;
                return Yield(1, Wait.PhysicsStep);
            case 1:
                if (body is null || body.IsDestroyed)
                {
                    return false;
                }

                float h = Mathf.Lerp(force, body.Velocity.Y, MathUtilities.Sinerp(0f, 1f, t));
                body.Velocity = new Vector3((int)startDir * h, 0f, 0f);
                t += Time.PhysicsStep * UnitActions.PushSpeed;
                return Yield(2, Wait.NextFrame);
            default:
                return t < 1f && Yield(1, Wait.PhysicsStep);
        }
    }
}

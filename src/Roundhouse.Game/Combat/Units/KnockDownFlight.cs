using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Units;

/// <summary>What the knock-down flight asks of the fighter it throws.</summary>
public interface IKnockDownFighter
{
    RigidBody? Body { get; }

    UnitAnimator? Bridge { get; }

    /// <summary>Speed along x away from the attacker while taking off.</summary>
    float KnockbackForce { get; }

    /// <summary>Upward speed while taking off.</summary>
    float KnockdownUpForce { get; }

    bool IsGrounded();

    /// <summary>Hands a velocity to the next physics step.</summary>
    void SetVelocity(Vector3 velocity);
}

/// <summary>
/// A knock-down as a kept routine: the fighter's own first steps, a physics step, its own turn away from the
/// attacker, then the flight every fighter shares — "KnockDown_Up", thrown up and back for as long as it is on
/// the ground, rising, "KnockDown_Down", falling until it is on the ground, "KnockDown_End" — and then the
/// fighter's own landing steps (sound, dust, shake, slide, lying and standing up differ from side to side).
/// </summary>
public abstract class KnockDownFlight : ReusableRoutine
{
    /// <summary>Upward speed of the standard knock-down: about 0.57 s in the air.</summary>
    public const float UpForce = 2.8f;

    /// <summary>Speed away from the attacker of the standard knock-down: with the slide, under 1.5 units even at its random high.</summary>
    public const float BackForce = 1f;

    /// <summary>Seconds the landing slides to a stop.</summary>
    public const float SlideTime = 0.15f;

    private const int Turn = 1;
    private const int TakeOff = 2;
    private const int Rising = 3;
    private const int Falling = 4;
    private const int Landing = 5;

    private DIRECTION away;
    private Vector3 landing;

    /// <summary>Who knocked the fighter down (none for a fall); set before each start.</summary>
    public SceneObject? Inflictor { get; set; }

    protected abstract IKnockDownFighter Fighter { get; }

    public sealed override bool MoveNext()
    {
        var f = Fighter;
        while (true)
        {
            switch (Phase)
            {
                case 0:
                    Begin();
                    return Yield(Turn, Wait.PhysicsStep);
                case Turn:
                    away = TurnAway(Inflictor);
                    f.Bridge?.SetAnimatorTrigger(AnimatorParameters.KnockDownUp);
                    Phase = TakeOff;
                    continue;
                case TakeOff:
                    if (f.IsGrounded())
                    {
                        f.SetVelocity(new Vector3(-(int)away * f.KnockbackForce, f.KnockdownUpForce, 0f));
                        return Yield(TakeOff, Wait.PhysicsStep);
                    }

                    Phase = Rising;
                    continue;
                case Rising:
                    if (f.Body is { } body && body.Velocity.Y >= 0f)
                    {
                        return Yield(Rising, Wait.PhysicsStep);
                    }

                    f.Bridge?.SetAnimatorTrigger(AnimatorParameters.KnockDownDown);
                    Phase = Falling;
                    continue;
                case Falling:
                    if (!f.IsGrounded())
                    {
                        return Yield(Falling, Wait.PhysicsStep);
                    }

                    f.Bridge?.SetAnimatorTrigger(AnimatorParameters.KnockDownEnd);
                    Phase = Landing;
                    continue;
                default:
                    return Land(Phase - Landing);
            }
        }
    }

    /// <summary>The fighter's own first steps, before the physics step the flight waits for.</summary>
    protected abstract void Begin();

    /// <summary>Turns the fighter away from the attacker; returns the facing it flies back against.</summary>
    protected abstract DIRECTION TurnAway(SceneObject? inflictor);

    /// <summary>The fighter's own landing, one step per call from 0: wait with <see cref="LandNext"/> or end with false.</summary>
    protected abstract bool Land(int step);

    protected bool LandNext(int step, object? wait) => Yield(Landing + step, wait);

    /// <summary>Notes the speed the fighter lands with, from which <see cref="Slide"/> brakes.</summary>
    protected void Touchdown() => landing = Fighter.Body?.Velocity ?? Vector3.Zero;

    /// <summary>One step of the slide after landing: at <paramref name="t"/> from 0 to 1, the landing speed
    /// (with a step of gravity) blends into standing still, keeping the body's own vertical speed.</summary>
    protected void Slide(float t)
    {
        var f = Fighter;
        float vy = f.Body?.Velocity.Y ?? 0f;
        var from = new Vector3(landing.X, vy + Physics.Gravity.Y * Time.PhysicsStep, landing.Z);
        f.SetVelocity(Vector3.Lerp(from, new Vector3(0f, vy, 0f), t));
    }
}

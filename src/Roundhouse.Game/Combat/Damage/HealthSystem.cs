using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Damage;

/// <summary>A change of hit points: the fraction left and whose they are.</summary>
public delegate void OnHealthChange(float percentage, SceneObject go);

/// <summary>
/// A fighter's hit points, kept within [0, max]. Every change is told to all listeners of the class-wide
/// event (the bars filter by tag); reaching 0 delivers "Death" by name to the object's components.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class HealthSystem : Component
{
    private static readonly RunLocal<OnHealthChange?> Listeners = new();

    public int MaxHp = 20;
    public int CurrentHp = 20;

    /// <summary>Subtraction does nothing (the change is still told).</summary>
    public bool invulnerable;

    public static event OnHealthChange? onHealthChange
    {
        add => Listeners.Value += value;
        remove => Listeners.Value -= value;
    }

    protected override void Start() => SendUpdateEvent();

    public void SubstractHealth(int damage)
    {
        if (!invulnerable)
        {
            CurrentHp = Mathf.Clamp(CurrentHp - damage, 0, MaxHp);
            if (CurrentHp == 0)
            {
                // Every subtraction that leaves 0 tells again; receivers ignore repeats through their own flags.
                SendMessage(MessageNames.Death);
            }
        }

        SendUpdateEvent();
    }

    /// <summary>Heals; from 0 this raises the points but does not undo what "Death" started.</summary>
    public void AddHealth(int amount)
    {
        CurrentHp = Mathf.Clamp(CurrentHp + amount, 0, MaxHp);
        SendUpdateEvent();
    }

    public void SendUpdateEvent()
    {
        CombatEvents.RaiseHealthChanged(SceneObject, CurrentHp, MaxHp);
        var listeners = Listeners.Value;
        if (listeners is not null)
        {
            listeners(Fraction, SceneObject);
        }
    }

    // Reciprocal first, in single precision; a zero maximum reads as empty rather than NaN.
    /// <summary>The share of hit points left, as the change event tells it.</summary>
    public float Fraction => MaxHp > 0 ? 1f / MaxHp * CurrentHp : 0f;

    public bool isDead() => CurrentHp == 0;
}

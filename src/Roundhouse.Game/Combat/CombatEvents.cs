using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Combat;

public delegate void UnitStateChangedHandler(SceneObject unit, UNITSTATE state);

public delegate void HitTakenHandler(SceneObject? attacker, SceneObject target, int damage, bool blocked, bool knockDown);

public delegate void HealthChangedHandler(SceneObject unit, int current, int max);

/// <summary>
/// What happens in a fight, raised as it happens so tools can follow it (the simulator logs it): state
/// changes, hits taken or blocked, hit-point changes. Per run; nothing in the game depends on a listener.
/// </summary>
public static class CombatEvents
{
    private static readonly RunLocal<Handlers> Shared = new(() => new Handlers());

    public static event UnitStateChangedHandler? StateChanged
    {
        add => Shared.Value.State += value;
        remove => Shared.Value.State -= value;
    }

    /// <summary>A hit that reached its target and was taken or blocked (ignored hits raise nothing).</summary>
    public static event HitTakenHandler? HitTaken
    {
        add => Shared.Value.Hit += value;
        remove => Shared.Value.Hit -= value;
    }

    public static event HealthChangedHandler? HealthChanged
    {
        add => Shared.Value.Health += value;
        remove => Shared.Value.Health -= value;
    }

    public static void RaiseStateChanged(SceneObject unit, UNITSTATE state) => Shared.Value.State?.Invoke(unit, state);

    public static void RaiseHit(SceneObject? attacker, SceneObject target, int damage, bool blocked, bool knockDown) =>
        Shared.Value.Hit?.Invoke(attacker, target, damage, blocked, knockDown);

    public static void RaiseHealthChanged(SceneObject unit, int current, int max) => Shared.Value.Health?.Invoke(unit, current, max);

    private sealed class Handlers
    {
        public UnitStateChangedHandler? State;
        public HitTakenHandler? Hit;
        public HealthChangedHandler? Health;
    }
}

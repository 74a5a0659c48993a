using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Units;

/// <summary>What a fighter is doing. The numbers are stable: state sets and logs rely on them.</summary>
// Name kept as callers and stored files know it.
public enum UNITSTATE
{
    IDLE = 0,
    WALK = 1,
    JUMPING = 2,
    LAND = 3,
    JUMPKICK = 4,
    PUNCH = 5,
    KICK = 6,
    ATTACK = 7,
    DEFEND = 8,
    HIT = 9,
    DEATH = 10,

    /// <summary>Never entered; kept because the player's hittable states list it.</summary>
    THROW = 11,
    PICKUPITEM = 12,
    KNOCKDOWN = 13,
    KNOCKDOWNGROUNDED = 14,
    GROUNDPUNCH = 15,
    GROUNDKICK = 16,
    GROUNDHIT = 17,
    STANDUP = 18,
    USEWEAPON = 19,
}

/// <summary>Holds the player's current state; movement and combat both read and write it.</summary>
// Name kept as callers and stored files know it.
public sealed class UnitState : Component
{
    public UNITSTATE currentState = UNITSTATE.IDLE;

    // The state is told once per frame as it stands after the frame's updates: within a frame it may
    // pass through IDLE and back (releasing defend resets it before the walk sets it again).
    private UNITSTATE told = UNITSTATE.IDLE;

    /// <summary>Told at once of every change of state, so a waiting press can come out on the frame the fighter is free.</summary>
    public Action<UNITSTATE>? Changed;

    public void SetState(UNITSTATE state)
    {
        if (state == currentState)
        {
            return;
        }

        currentState = state;
        Changed?.Invoke(state);
    }

    protected override void LateUpdate()
    {
        if (currentState != told)
        {
            told = currentState;
            CombatEvents.RaiseStateChanged(SceneObject, currentState);
        }
    }
}

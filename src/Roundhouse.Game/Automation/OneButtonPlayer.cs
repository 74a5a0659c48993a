using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Automation;

/// <summary>What a one-button player does over and over in the fight.</summary>
public enum OneButtonHabit
{
    /// <summary>Stands still and presses nothing.</summary>
    Stand,

    /// <summary>A punch every 0.75 s.</summary>
    Jab,

    /// <summary>Punch pressed as fast as the button goes (every other frame).</summary>
    MashPunch,

    /// <summary>Kick pressed as fast as the button goes.</summary>
    MashKick,

    /// <summary>A kick every 0.8 s.</summary>
    LowKick,

    /// <summary>Jumps, kicks in the air, and again once landed.</summary>
    JumpKick,
}

/// <summary>
/// A player who never walks and presses one button the same way all match, through the on-screen controls: the
/// floor a fight has to hold against. Between rounds it taps the screens as the bot does.
/// </summary>
public sealed class OneButtonPlayer : IPlayerHand
{
    /// <summary>The names the simulator's --players option knows them by.</summary>
    public static readonly IReadOnlyDictionary<string, OneButtonHabit> Names = new Dictionary<string, OneButtonHabit>(StringComparer.Ordinal)
    {
        ["stand"] = OneButtonHabit.Stand,
        ["jab"] = OneButtonHabit.Jab,
        ["mash-punch"] = OneButtonHabit.MashPunch,
        ["mash-kick"] = OneButtonHabit.MashKick,
        ["low-kick"] = OneButtonHabit.LowKick,
        ["jump-kick"] = OneButtonHabit.JumpKick,
    };

    public const int JabFrames = 45;
    public const int LowKickFrames = 48;

    private readonly OneButtonHabit habit;
    private readonly ControlDriver driver;
    private readonly ScreenTapper tapper;
    private readonly Random rng;
    private string? held;
    private int frame;
    private int nextTap;
    private bool kickedThisJump;

    public OneButtonPlayer(OneButtonHabit habit, int seed, ControlDriver driver, InputState input)
    {
        this.habit = habit;
        this.driver = driver;
        rng = new Random(seed);
        tapper = new ScreenTapper(rng, input);
    }

    public bool Done => false;

    public void BeforeFrame()
    {
        frame++;
        tapper.Lift();
        if (held is not null)
        {
            // Every press is a tap: down one frame, up the next.
            driver.ReleaseTarget(held);
            held = null;
            return;
        }

        if (!(Component.FindFirst<UIManager>()?.IsOpen(ScreenNames.HUD) ?? false))
        {
            if (frame >= nextTap)
            {
                nextTap = frame + rng.Next(20, 50);
                tapper.Tap();
            }

            return;
        }

        switch (habit)
        {
            case OneButtonHabit.Jab when frame % JabFrames == 0:
                Tap(ControlNames.Punch);
                break;
            case OneButtonHabit.LowKick when frame % LowKickFrames == 0:
                Tap(ControlNames.Kick);
                break;
            case OneButtonHabit.MashPunch:
                Tap(ControlNames.Punch);
                break;
            case OneButtonHabit.MashKick:
                Tap(ControlNames.Kick);
                break;
            case OneButtonHabit.JumpKick:
                JumpAndKick();
                break;
        }
    }

    public void AfterFrame()
    {
    }

    private void JumpAndKick()
    {
        var player = Component.FindFirst<PlayerCombat>();
        if (player is null)
        {
            return;
        }

        if (player.isGrounded)
        {
            kickedThisJump = false;
            Tap(ControlNames.Jump);
        }
        else if (!kickedThisJump)
        {
            kickedThisJump = true;
            Tap(ControlNames.Kick);
        }
    }

    private void Tap(string control)
    {
        driver.HoldTarget(control);
        held = control;
    }
}

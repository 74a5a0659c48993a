namespace Roundhouse.Game.Automation;

/// <summary>What an attacker is doing on one frame of a move, as a frame meter shows it.</summary>
public enum MovePhase
{
    Free = 0,
    Startup = 1,
    Active = 2,
    Recovery = 3,
}

/// <summary>
/// Counts one move frame by frame from what both fighters do: the attacker's startup until the first frame its
/// hit box is tested, the frames it is tested, the recovery until it can act again, and the frame the defender
/// can act again after the blow. Frame 1 is the first frame of the move; the startup counts the first active
/// frame, as fighting games print it. Fed once per frame; allocates nothing, so a frame meter on screen can
/// keep one.
/// </summary>
public sealed class FrameMeter
{
    private bool running;

    /// <summary>Frames sampled since <see cref="Begin"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>The first active frame (0 until there is one).</summary>
    public int Startup { get; private set; }

    /// <summary>Frames from the first to the last active frame.</summary>
    public int Active { get; private set; }

    /// <summary>Frames the attacker cannot act, from frame 1 on (0 until it can act again).</summary>
    public int Total { get; private set; }

    /// <summary>Frames after the last active one until the attacker can act.</summary>
    public int Recovery => Total > 0 && Startup > 0 ? Total - (Startup - 1) - Active : 0;

    /// <summary>The first frame the defender can act after it was reached (0 while not, or never reached).</summary>
    public int DefenderFreeAt { get; private set; }

    /// <summary>Whether the blow reached the defender (taken or blocked).</summary>
    public bool Reached { get; private set; }

    public MovePhase Phase { get; private set; }

    /// <summary>Frames the attacker can act before the defender; negative when the defender acts first.</summary>
    public int? Advantage => Total > 0 && DefenderFreeAt > 0 ? DefenderFreeAt - (Total + 1) : null;

    /// <summary>Both sides can act again (or the move reached nobody and the attacker can act).</summary>
    public bool Settled => Total > 0 && (!Reached || DefenderFreeAt > 0);

    public void Begin()
    {
        running = true;
        Frames = Startup = Active = Total = DefenderFreeAt = 0;
        Reached = false;
        Phase = MovePhase.Startup;
    }

    /// <summary>One frame of the move as it stands after the frame's updates.</summary>
    /// <param name="hitBoxTested">The attacker's hit box was tested this frame.</param>
    /// <param name="attackerCanAct">The attacker could start something new.</param>
    /// <param name="defenderReached">The blow reached the defender this frame.</param>
    /// <param name="defenderCanAct">The defender could start something new.</param>
    public void Sample(bool hitBoxTested, bool attackerCanAct, bool defenderReached, bool defenderCanAct)
    {
        if (!running)
        {
            return;
        }

        Frames++;
        if (defenderReached)
        {
            Reached = true;
        }
        else if (Reached && DefenderFreeAt == 0 && defenderCanAct)
        {
            DefenderFreeAt = Frames;
        }

        if (Total > 0)
        {
            Phase = MovePhase.Free;
        }
        else if (attackerCanAct && Frames > 1)
        {
            Total = Frames - 1;
            Phase = MovePhase.Free;
        }
        else if (hitBoxTested)
        {
            if (Startup == 0)
            {
                Startup = Frames;
            }

            Active = Frames - Startup + 1;
            Phase = MovePhase.Active;
        }
        else
        {
            Phase = Startup == 0 ? MovePhase.Startup : MovePhase.Recovery;
        }

        if (Settled)
        {
            running = false;
        }
    }
}

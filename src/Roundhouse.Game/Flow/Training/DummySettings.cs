namespace Roundhouse.Game.Flow.Training;

/// <summary>What the training dummy does.</summary>
public enum DummyMode
{
    Stand = 0,
    WalkIn = 1,

    /// <summary>Its normal fighting AI at the chosen level.</summary>
    Attack = 2,

    /// <summary>The player's controls drive the dummy, and every frame of them is kept (up to <see cref="DummyRecording.MaxFrames"/>).</summary>
    Record = 3,

    /// <summary>The kept frames drive the dummy again, once or over and over.</summary>
    Playback = 4,
}

/// <summary>When the dummy blocks.</summary>
public enum GuardMode
{
    None = 0,
    All = 1,

    /// <summary>Takes the first blow of an exchange, blocks the rest of it.</summary>
    AfterFirstHit = 2,

    /// <summary>Blocks each blow at the chosen chance.</summary>
    Random = 3,
}

/// <summary>The training panel's dummy settings.</summary>
public sealed class DummySettings
{
    public DummyMode Mode = DummyMode.Stand;
    public GuardMode Guard = GuardMode.None;

    /// <summary>Percent chance to block each blow, for <see cref="GuardMode.Random"/>.</summary>
    public int GuardChance = 50;

    /// <summary>Level 1-15 whose strength the attacking dummy fights with.</summary>
    public int Level = 1;

    /// <summary>Playback starts over when it ends.</summary>
    public bool Loop = true;

    /// <summary>Both fighters' hit points fill up again once an exchange is over; otherwise they stay down.</summary>
    public bool RefillHealth = true;

    /// <summary>Changed with every setting, so the dummy applies a change once instead of every frame.</summary>
    public int Version;
}

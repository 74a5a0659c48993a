using Roundhouse.Engine.Audio;

namespace Roundhouse.Game.Combat.Audio;

/// <summary>One entry of the sound table: the name callers ask for and how it sounds.</summary>
// Name kept as callers and stored files know it.
public sealed class AudioItem
{
    /// <summary>Compared exactly (case-sensitive).</summary>
    public string name = "";

    /// <summary>Multiplied by the player's effect or music volume.</summary>
    public float volume = 1f;

    /// <summary>Seconds of game time that must pass between two positional plays of this entry.</summary>
    public float MinTimeBetweenCall;

    public bool loop;

    /// <summary>Alternatives, one picked at random per play (music takes the first).</summary>
    public AudioClip[] clip = Array.Empty<AudioClip>();

    /// <summary>Game time of the last positional play (run-time state).</summary>
    public float lastTimePlayed;
}

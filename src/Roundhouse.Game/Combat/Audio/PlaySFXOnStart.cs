using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Audio;

/// <summary>Plays one sound at its own place on its first frame, parented to itself (a crate breaking, a pick-up).</summary>
// Name kept as callers and stored files know it.
public sealed class PlaySFXOnStart : Component
{
    public string sfx = "";

    protected override void Start() => GlobalAudioPlayer.PlaySFXAtPosition(sfx, Transform.Position, Transform);
}

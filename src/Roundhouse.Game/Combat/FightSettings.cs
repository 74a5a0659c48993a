using Roundhouse.Engine.Scenes;

namespace Roundhouse.Game.Combat;

/// <summary>
/// What a fight reads of the game's settings: the packaged values and the player's own choices. Combat
/// never opens the preference store or the settings screens itself; the game hands a source in.
/// </summary>
public interface IFightSettings
{
    /// <summary>Game-time scale outside slow motion.</summary>
    float TimeScale { get; }

    /// <summary>Music volume from 0 to 1, or null to keep the audio player's own.</summary>
    float? MusicVolume { get; }

    /// <summary>Effects volume from 0 to 1, or null to keep the audio player's own.</summary>
    float? SfxVolume { get; }

    /// <summary>Softer camera shake for players who find it too strong.</summary>
    bool ReducedCameraShake { get; }
}

/// <summary>
/// Where combat finds its settings: the source the game registers once per process as the resource
/// <see cref="ResourceName"/>, else plain defaults.
/// </summary>
public static class FightSettings
{
    public const string ResourceName = "FightSettings";

    public static IFightSettings Current => Resources.Load<IFightSettings>(ResourceName) ?? Defaults.Instance;

    private sealed class Defaults : IFightSettings
    {
        public static readonly Defaults Instance = new();

        public float TimeScale => 1f;

        public float? MusicVolume => null;

        public float? SfxVolume => null;

        public bool ReducedCameraShake => false;
    }
}

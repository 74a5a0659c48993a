using Roundhouse.Engine;

namespace Roundhouse.Game.Combat.Audio;

/// <summary>
/// Sounds the game asks the audio player for, by name, as they are asked for (whether or not a clip is
/// found to play), so tools can follow them. Per run.
/// </summary>
public static class SoundEvents
{
    private static readonly RunLocal<Action<string>?> Handlers = new();

    public static event Action<string>? Requested
    {
        add => Handlers.Value += value;
        remove => Handlers.Value -= value;
    }

    public static void RaiseRequested(string name) => Handlers.Value?.Invoke(name);
}

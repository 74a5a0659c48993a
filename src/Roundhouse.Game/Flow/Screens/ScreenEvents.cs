using Roundhouse.Engine;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// Screens opened and closed by the UI manager, for tools that watch a run (the simulator's event log).
/// The UI manager calls <see cref="RaiseOpened"/> / <see cref="RaiseClosed"/> whenever a screen's root is
/// switched on or off by name. Subscribers belong to the current run only.
/// </summary>
public static class ScreenEvents
{
    private static readonly RunLocal<Action<string, bool>?> Handlers = new();

    /// <summary>Screen name and true when opened, false when closed.</summary>
    public static event Action<string, bool>? Changed
    {
        add => Handlers.Value += value;
        remove => Handlers.Value -= value;
    }

    public static void RaiseOpened(string name) => Handlers.Value?.Invoke(name, true);

    public static void RaiseClosed(string name) => Handlers.Value?.Invoke(name, false);
}

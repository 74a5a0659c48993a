namespace Roundhouse.Game.Combat;

/// <summary>
/// What combat asks of the screens around a fight: the UI manager answers it, found like any component,
/// so combat code never names the UI manager.
/// </summary>
public interface IFightScreens
{
    bool IsDestroyed { get; }

    /// <summary>Fades the view to black over that many seconds (nothing happens without a fader).</summary>
    void FadeOut(float seconds);

    void ShowMenu(string name, bool disableAllScreens);

    void CloseMenu(string name);

    void DisableAllScreens();
}

/// <summary>The hand that points the player on once a wave is down; a screen element answers it.</summary>
public interface IHandPointer
{
    void ActivateHandPointer();

    void DeActivateHandPointer();
}

namespace Roundhouse.Game.Automation;

/// <summary>Something that plays the player's side of a headless run through the on-screen controls.</summary>
public interface IPlayerHand
{
    /// <summary>Once per frame, before the controls are applied.</summary>
    void BeforeFrame();

    /// <summary>Once per frame, after the frame has run.</summary>
    void AfterFrame();

    /// <summary>The hand has nothing more to do; the run may end.</summary>
    bool Done { get; }
}

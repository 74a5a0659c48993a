using System.Globalization;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Game.Periphery;

/// <summary>
/// The frame-rate counter: shown when the player's settings (else the game settings) ask for one (the
/// window draws it), and measures frames per second over half-second windows of real time for its own text.
/// </summary>
public sealed class FPSCounter : Component
{
    public const float Window = 0.5f;

    private float windowTime;
    private int windowFrames;

    public float Fps { get; private set; }

    public string Text { get; private set; } = "";

    /// <summary>Whether the counter is on screen.</summary>
    public bool Shown => AppRun.Current.Render.ShowFps;

    protected override void Start()
    {
        // The player's choice wins; without one the packaged setting holds.
        AppRun.Current.Render.ShowFps = UserSettings.ShowFPSCounter;
    }

    protected override void Update()
    {
        windowTime += Time.UnscaledDeltaTime;
        windowFrames++;
        if (windowTime >= Window)
        {
            Fps = windowFrames / windowTime;
            Text = MathF.Round(Fps).ToString(CultureInfo.InvariantCulture) + " FPS";
            windowTime = 0f;
            windowFrames = 0;
        }
    }
}

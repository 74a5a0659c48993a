using System.Globalization;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Flow;

namespace Roundhouse.Game.Periphery;

/// <summary>
/// The frame-rate counter: shown when the game settings ask for one (the window draws it), and measures
/// frames per second over half-second windows of real time for its own text.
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
        var settings = Resources.Load<GameSettings>(GameSettings.ResourceName);
        AppRun.Current.Render.ShowFps = settings?.showFPSCounter ?? false;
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

using System.Globalization;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Periphery;

/// <summary>
/// The bar of a loading panel: fills from empty to full over <see cref="duration"/> seconds after it is
/// enabled (again from empty each time) and shows the filled share as a percentage text ("0%" to "100%").
/// </summary>
public sealed class FillingLoader : Component
{
    public float duration = 20f;

    /// <summary>Count real time, so the bar moves while the game is paused.</summary>
    public bool realTime = true;

    /// <summary>The bar's fill: a horizontal fill from the left whose amount follows the progress.</summary>
    public UIImage? bar;

    /// <summary>Shows the percentage.</summary>
    public UIText? label;

    /// <summary>
    /// Show the background scene load under way: the timed fill covers only the wait before it starts (up
    /// to <see cref="waitShare"/> of the bar), the load's own progress fills the rest.
    /// </summary>
    public bool followSceneLoad;

    /// <summary>The part of the bar the wait before a followed load may fill.</summary>
    public float waitShare = 0.25f;

    private float elapsed;
    private int shownPercent;
    private SceneLoad? followed;
    private float followedFrom;

    /// <summary>Raised with the new percentage text each time it changes.</summary>
    public event Action<string>? PercentChanged;

    /// <summary>0 empty to 1 full.</summary>
    public float Progress
    {
        get
        {
            float timed = duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
            if (!followSceneLoad)
            {
                return timed;
            }

            return followed is null ? timed * waitShare : followedFrom + (1f - followedFrom) * followed.Progress;
        }
    }

    public int Percent => (int)MathF.Floor(Progress * 100f + 1e-4f);

    public string PercentText { get; private set; } = "0%";

    public bool IsFull => Progress >= 1f;

    protected override void OnEnable()
    {
        elapsed = 0f;
        followed = null;
        Show();
    }

    protected override void Update()
    {
        if (IsFull)
        {
            return;
        }

        elapsed += realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (followSceneLoad && followed is null && SceneManager.BackgroundLoad is { } load)
        {
            followedFrom = Progress;
            followed = load;
        }

        Show();
    }

    private void Show()
    {
        if (EngineObject.IsAlive(bar))
        {
            bar!.FillMethod = ImageFillMethod.Horizontal;
            bar.FillOrigin = FillOrigins.Left;
            bar.FillAmount = Progress;
        }

        // The text is built only when the whole percentage changes, not on every frame of the fill.
        int percent = Percent;
        if (percent != shownPercent)
        {
            shownPercent = percent;
            PercentText = percent.ToString(CultureInfo.InvariantCulture) + "%";
            PercentChanged?.Invoke(PercentText);
        }

        if (EngineObject.IsAlive(label))
        {
            label!.Text = PercentText;
        }
    }
}

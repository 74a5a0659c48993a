using System.Globalization;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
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

    private float elapsed;
    private int shownPercent;

    /// <summary>Raised with the new percentage text each time it changes.</summary>
    public event Action<string>? PercentChanged;

    /// <summary>0 empty to 1 full.</summary>
    public float Progress => duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;

    public int Percent => (int)MathF.Floor(Progress * 100f + 1e-4f);

    public string PercentText { get; private set; } = "0%";

    public bool IsFull => Progress >= 1f;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Show();
    }

    protected override void Update()
    {
        if (IsFull)
        {
            return;
        }

        elapsed += realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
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

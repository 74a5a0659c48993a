using System.Globalization;
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Game.Periphery;

/// <summary>
/// The bar of a loading panel: fills from empty to full over <see cref="duration"/> seconds after it is
/// enabled (again from empty each time) and reports the filled share as a percentage text ("0%" to
/// "100%"). The bar is drawn by stretching <see cref="fill"/> along x from its left edge.
/// </summary>
public sealed class FillingLoader : Component
{
    public float duration = 20f;

    /// <summary>Count real time, so the bar moves while the game is paused.</summary>
    public bool realTime = true;

    /// <summary>The bar's fill; its scale along x follows the progress.</summary>
    public Transform? fill;

    private float elapsed;
    private Vector3 fullScale = Vector3.One;
    private Transform? measured;

    /// <summary>Raised with the new percentage text each time it changes (the panel's text shows it).</summary>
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
        if (fill is not null)
        {
            // The bar's authored scale is its full length; taken the first time this bar is seen.
            if (!ReferenceEquals(measured, fill))
            {
                measured = fill;
                fullScale = fill.LocalScale;
            }

            fill.LocalScale = new Vector3(fullScale.X * Progress, fullScale.Y, fullScale.Z);
        }

        string text = Percent.ToString(CultureInfo.InvariantCulture) + "%";
        if (text != PercentText)
        {
            PercentText = text;
            PercentChanged?.Invoke(text);
        }
    }
}

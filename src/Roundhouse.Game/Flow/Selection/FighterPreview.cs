using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Flow.Selection;

/// <summary>
/// The fighter screen's preview: the highlighted fighter's display actor turning slowly in its idle, and its
/// card (name, style line, speed, reach and power bars). A closed fighter stands as a dark silhouette and its
/// card says how to open it.
/// </summary>
public sealed class FighterPreview : Component
{
    /// <summary>Degrees a second the model turns.</summary>
    public const float TurnSpeed = 30f;

    /// <summary>Colour every mesh of a closed fighter's model takes.</summary>
    public static readonly Color Silhouette = new(0.03f, 0.03f, 0.05f);

    public Vector3 actorPosition;
    /// <summary>Turn the model starts at: 0 faces the camera.</summary>
    public float startAngle = 20f;

    public UIText? nameText;
    public UIText? styleText;

    /// <summary>Speed, reach and power bars (horizontal fills).</summary>
    public UIImage? speedBar;
    public UIImage? reachBar;
    public UIImage? powerBar;

    private SceneObject? shown;
    private float angle;

    /// <summary>The model on show, or null.</summary>
    public SceneObject? Shown => shown;

    /// <summary>The fighter on the card: its portrait, and whether it is open.</summary>
    public UICharSelectionPortrait? Fighter { get; private set; }

    public bool ShownLocked { get; private set; }

    /// <summary>How full a bar is for a scale of the fighter's moves: the standard (1) fills half, and each
    /// tenth above or below moves it an eighth of the bar; never quite empty, never over full.</summary>
    public static float BarFill(float scale) => Math.Clamp(0.5f + (scale - 1f) * 1.25f, 0.08f, 1f);

    public void Show(UICharSelectionPortrait portrait, bool unlocked)
    {
        Fighter = portrait;
        ShownLocked = !unlocked;
        Clear();
        if (portrait.PlayerAnim is { } template)
        {
            shown = SceneObject.Instantiate(template);
            shown.Transform.Position = actorPosition;
            angle = startAngle;
            Turn();
            if (!unlocked)
            {
                foreach (var r in shown.GetComponentsInChildren<MeshRenderer>(true))
                {
                    r.Color = Silhouette.WithAlpha(r.Color.A);
                    r.Texture = null;
                    r.Unlit = true;
                }
            }
        }

        SetText(nameText, unlocked ? portrait.DisplayName : "???");
        SetText(styleText, unlocked ? portrait.Style : "LOCKED");
        SetBar(speedBar, unlocked ? BarFill(portrait.Speed) : 0f);
        SetBar(reachBar, unlocked ? BarFill(portrait.Reach) : 0f);
        SetBar(powerBar, unlocked ? BarFill(portrait.Power) : 0f);
    }

    /// <summary>Takes the model off the stage.</summary>
    public void Clear()
    {
        if (shown is not null)
        {
            Destroy(shown);
            shown = null;
        }
    }

    protected override void Update()
    {
        // The model goes with its scene when the fight loads behind the loading panel.
        if (!IsAlive(shown))
        {
            shown = null;
            return;
        }

        angle += TurnSpeed * Time.DeltaTime;
        if (angle >= 360f)
        {
            angle -= 360f;
        }

        Turn();
    }

    protected override void OnDestroy() => Clear();

    private void Turn() => shown!.Transform.EulerAngles = new Vector3(0f, angle, 0f);

    private static void SetText(UIText? t, string text)
    {
        if (t is not null)
        {
            t.Text = text;
        }
    }

    private static void SetBar(UIImage? bar, float fill)
    {
        if (bar is not null)
        {
            bar.FillAmount = fill;
        }
    }
}

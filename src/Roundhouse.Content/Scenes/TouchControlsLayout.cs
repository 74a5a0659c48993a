using System.Numerics;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Settings;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The "TouchScreenControls" screen as a phone shows it: the stick under the left thumb, the four action
/// buttons in an arc under the right thumb with punch, the most pressed, largest and nearest the corner.
/// Sizes are canvas units of the 1280 x 720 reference screen (about 1 cm per 100 units on a phone).
/// </summary>
internal static class TouchControlsLayout
{
    /// <summary>Control names the key map drives (see the window's key map).</summary>
    public const string Stick = ControlNames.Stick;
    public const string Punch = ControlNames.Punch;
    public const string Kick = ControlNames.Kick;
    public const string Jump = ControlNames.Jump;
    public const string Defend = ControlNames.Defend;

    // 240 units across: big enough to find without looking, the knob travels 70 either way.
    private const float StickSize = 240f;
    private const float KnobSize = 100f;
    private const float StickTravel = 70f;

    private static readonly Color StickBase = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Knob = new(1f, 1f, 1f, 0.55f);

    /// <summary>
    /// Builds the screen under <paramref name="root"/>. <paramref name="editing"/> builds the layout editor's
    /// copy: the same look, but pictures only, which press nothing.
    /// </summary>
    public static RectTransform Build(RectTransform root, bool editing = false)
    {
        var screen = UIBuild.Group(root, editing ? "ControlsPreview" : UITemplate.TouchScreenControls);

        var stickImage = UIBuild.Image(screen, "Joystick", UIAnchor.LowerLeft, new Vector2(70f, 50f), new Vector2(StickSize, StickSize), StickBase);
        stickImage.CornerRadius = StickSize / 2f;
        var stickRect = stickImage.SceneObject.GetComponent<RectTransform>()!;
        var knob = UIBuild.Image(stickRect, "Knob", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(KnobSize, KnobSize), Knob);
        knob.CornerRadius = KnobSize / 2f;
        knob.RaycastTarget = false;
        var knobRect = knob.SceneObject.GetComponent<RectTransform>();
        if (!editing)
        {
            var stick = stickImage.SceneObject.AddComponent<UIJoystick>();
            stick.handle = knobRect;
            stick.radius = StickTravel;
            stick.controlName = Stick;
        }

        // Right thumb cluster, from the corner outwards: punch, kick above it, jump and defend inside. All
        // stay within 320 units of the right edge down low, clear of the bottom banner in the middle.
        var punch = Button(screen, Punch, "PUNCH", new Vector2(-40f, 40f), 150f, new Color(0.9f, 0.3f, 0.25f), INPUTACTION.PUNCH, editing);
        var kick = Button(screen, Kick, "KICK", new Vector2(-40f, 214f), 140f, new Color(0.95f, 0.6f, 0.15f), INPUTACTION.KICK, editing);
        var jump = Button(screen, Jump, "JUMP", new Vector2(-204f, 210f), 112f, new Color(0.3f, 0.7f, 0.35f), INPUTACTION.JUMP, editing);
        var defend = Button(screen, Defend, "BLOCK", new Vector2(-210f, 40f), 110f, new Color(0.3f, 0.5f, 0.9f), INPUTACTION.NONE, editing);
        if (defend.GetComponent<UIButton>() is { } block)
        {
            block.updateEveryFrame = true;
        }

        // The player's layout goes on as the screen opens; these places are the default.
        var layout = screen.SceneObject.AddComponent<TouchLayout>();
        layout.controls = new[] { stickRect, punch, kick, jump, defend };
        layout.names = new[] { Stick, Punch, Kick, Jump, Defend };
        layout.knobs = new[] { knobRect, null, null, null, null };
        layout.applyStored = !editing;
        return screen;
    }

    private static RectTransform Button(RectTransform screen, string name, string label, Vector2 position, float size, Color color, INPUTACTION down, bool editing)
    {
        var image = UIBuild.Image(screen, name, UIAnchor.LowerRight, position, new Vector2(size, size), color.WithAlpha(0.75f));
        image.CornerRadius = size / 2f;
        var rect = image.SceneObject.GetComponent<RectTransform>()!;
        var text = UIBuild.Label(rect, label, size * 0.2f);
        text.Bold = true;
        text.Outline = Color.Black;
        text.RaycastTarget = false;
        if (editing)
        {
            return rect;
        }

        var button = image.SceneObject.AddComponent<UIButton>();
        button.actionDown = down;

        // Releases raise nothing the fighter acts on.
        button.actionUp = INPUTACTION.NONE;
        button.controlName = name;
        return rect;
    }
}

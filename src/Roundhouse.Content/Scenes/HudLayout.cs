using System.Numerics;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Damage;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The HUD's hit-point bars: the player's beside its portrait at the top left, the opponent's mirrored at
/// the top right with its name underneath, the pause button between them. Each bar empties towards its
/// own corner, the way fighting games show who is winning at a glance.
/// </summary>
internal static class HudLayout
{
    private static readonly Vector2 BarSize = new(430f, 34f);
    private static readonly Color Frame = new(0f, 0f, 0f, 0.55f);
    private static readonly Color PlayerFill = new(0.95f, 0.8f, 0.15f);
    private static readonly Color EnemyFill = new(0.9f, 0.2f, 0.15f);

    public static void HealthBars(RectTransform hud)
    {
        // Right of the portrait (24 + 96 units) with a gap, level with its top, all under the banner's room;
        // the pause button sits at the centre.
        float top = -UITemplate.TopBannerRoom - 10f;
        Bar(hud, "PlayerHealth", UIAnchor.UpperLeft, new Vector2(134f, top), PlayerFill, isPlayer: true);
        var enemy = Bar(hud, "EnemyHealth", UIAnchor.UpperRight, new Vector2(-134f, top), EnemyFill, isPlayer: false);
        var name = UIBuild.Text(hud, "EnemyName", "", 28f, UIAnchor.UpperRight, new Vector2(-134f, top - 50f), new Vector2(BarSize.X, 36f), alignment: UIAnchor.MiddleRight);
        name.Bold = true;
        name.Outline = Color.Black;
        enemy.nameField = name;
    }

    private static HealthBar Bar(RectTransform hud, string name, UIAnchor anchor, Vector2 position, Color fill, bool isPlayer)
    {
        // The holder stays on; the bar logic shows and hides the slider inside it.
        var holder = UIBuild.Rect(hud, name, anchor, position, BarSize + new Vector2(10f, 10f));
        var frame = UIBuild.Panel(holder, "Frame", Frame);
        frame.CornerRadius = 10f;
        frame.RaycastTarget = false;
        var slider = UIBuild.Slider(holder, "Bar", UIAnchor.MiddleCenter, Vector2.Zero, BarSize * new Vector2(1f, 2f), value: 1f, fillColor: fill);
        slider.Direction = isPlayer ? SliderDirection.LeftToRight : SliderDirection.RightToLeft;
        slider.Interactable = false;

        // A read-out, not a control: no handle, and touches pass through to the fight.
        slider.HandleRect!.Parent!.SceneObject.SetActive(false);
        foreach (var g in slider.SceneObject.GetComponentsInChildren<Graphic>(true))
        {
            g.RaycastTarget = false;
        }

        var bar = holder.SceneObject.AddComponent<HealthBar>();
        bar.HpSlider = slider;
        bar.isPlayer = isPlayer;
        return bar;
    }
}

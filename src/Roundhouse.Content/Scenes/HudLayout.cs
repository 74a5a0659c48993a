using System.Numerics;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Flow.Screens;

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
    private static readonly Color TrailFill = new(1f, 0.97f, 0.9f);

    public static void HealthBars(RectTransform hud)
    {
        // Right of the portrait (24 + 96 units) with a gap, level with its top, all under the banner's room;
        // the pause button sits at the centre.
        float top = -UITemplate.TopBannerRoom - 10f;
        var player = Bar(hud, "PlayerHealth", UIAnchor.UpperLeft, new Vector2(134f, top), PlayerFill, isPlayer: true);
        var enemy = Bar(hud, "EnemyHealth", UIAnchor.UpperRight, new Vector2(-134f, top), EnemyFill, isPlayer: false);
        // The name keeps the bar's outer end; the rounds won sit under each bar's inner end: the player's
        // under its bar's start, the opponent's left of its name.
        var name = UIBuild.Text(hud, "EnemyName", "", 28f, UIAnchor.UpperRight, new Vector2(-134f, top - 50f), new Vector2(BarSize.X - 110f, 36f), alignment: UIAnchor.MiddleRight);
        name.Bold = true;
        name.Outline = Color.Black;
        enemy.nameField = name;

        // The opponent's card mirrors the player's in the top right corner; it shows once an opponent does.
        var frame = UIBuild.Image(hud, "OpponentPortraitFrame", UIAnchor.UpperRight, new Vector2(-24f, -UITemplate.TopBannerRoom), new Vector2(96f, 112f), Color.Black.WithAlpha(0.6f));
        frame.CornerRadius = 10f;
        frame.RaycastTarget = false;
        var face = UIBuild.Image(frame.SceneObject.GetComponent<RectTransform>()!, "OpponentPortrait", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(84f, 100f));
        face.RaycastTarget = false;
        enemy.portraitField = face;

        var marks = hud.SceneObject.AddComponent<RoundMarks>();
        marks.playerMarks = Marks(hud, "PlayerRounds", UIAnchor.UpperLeft, new Vector2(134f, top - 50f));
        marks.enemyMarks = Marks(hud, "EnemyRounds", UIAnchor.UpperRight, new Vector2(-134f - (BarSize.X - 100f), top - 50f));
        marks.Refresh();

        // A squarer screen's canvas is narrower: the bars shrink there to keep clear of the pause button.
        var fit = hud.SceneObject.AddComponent<HudBarsFit>();
        fit.playerBar = player.SceneObject.GetComponent<RectTransform>();
        fit.enemyBar = enemy.SceneObject.GetComponent<RectTransform>();
        fit.enemyMarks = marks.enemyMarks[0].SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>();

        // Under the player's rounds, clear of the touch controls at the bottom and of the bars.
        var combo = UIBuild.Text(hud, "ComboCounter", "", 46f, UIAnchor.UpperLeft, new Vector2(134f, top - 100f), new Vector2(300f, 60f), new Color(1f, 0.85f, 0.25f), UIAnchor.MiddleLeft);
        combo.Bold = true;
        combo.Outline = Color.Black;
        combo.SceneObject.SetActive(false);
        hud.SceneObject.AddComponent<ComboCounter>().text = combo;

        // On a dark panel on the floor below the fighters' feet, between the stick and the buttons: the
        // bars and the fighters (pushed in on or not) stay clear.
        var ko = UIBuild.Image(hud, "KnockOut", UIAnchor.LowerCenter, new Vector2(0f, 100f), new Vector2(460f, 120f), new Color(0f, 0f, 0f, 0.6f));
        ko.CornerRadius = 18f;
        ko.RaycastTarget = false;
        var koText = UIBuild.Text(ko.SceneObject.GetComponent<RectTransform>()!, "Text", "K.O.", 96f, UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(440f, 110f), new Color(1f, 0.3f, 0.15f));
        koText.Bold = true;
        koText.Outline = Color.Black;
        koText.RaycastTarget = false;
        ko.SceneObject.SetActive(false);
        hud.SceneObject.AddComponent<KnockOutBanner>().banner = ko.SceneObject;
    }

    // Two marks, one per round a side needs to win the match.
    private static UIImage[] Marks(RectTransform hud, string name, UIAnchor anchor, Vector2 position)
    {
        var row = UIBuild.Rect(hud, name, anchor, position, new Vector2(100f, 36f));
        var marks = new UIImage[2];
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = UIBuild.Image(row, "Round" + (i + 1), UIAnchor.MiddleLeft, new Vector2(8f + (i * 48f), 0f), new Vector2(36f, 24f), RoundMarks.Open);
            mark.CornerRadius = 6f;
            mark.RaycastTarget = false;
            marks[i] = mark;
        }

        return marks;
    }

    private static HealthBar Bar(RectTransform hud, string name, UIAnchor anchor, Vector2 position, Color fill, bool isPlayer)
    {
        // The holder stays on; the bar logic shows and hides the slider inside it.
        var holder = UIBuild.Rect(hud, name, anchor, position, BarSize + new Vector2(10f, 10f));
        var frame = UIBuild.Panel(holder, "Frame", Frame);
        frame.CornerRadius = 10f;
        frame.RaycastTarget = false;
        // The lost part is a second bar behind the first, drawn on the same track: the front bar's own
        // track is see-through so the trail shows where the front bar has already emptied.
        var trail = ReadOut(holder, "Trail", TrailFill, isPlayer);
        var slider = ReadOut(holder, "Bar", fill, isPlayer);
        slider.SceneObject.Transform.Find("Background")!.SceneObject.GetComponent<UIImage>()!.Color = Color.Clear;

        var bar = holder.SceneObject.AddComponent<HealthBar>();
        bar.HpSlider = slider;
        bar.TrailSlider = trail;
        bar.isPlayer = isPlayer;
        return bar;
    }

    private static Slider ReadOut(RectTransform holder, string name, Color fill, bool isPlayer)
    {
        var slider = UIBuild.Slider(holder, name, UIAnchor.MiddleCenter, Vector2.Zero, BarSize * new Vector2(1f, 2f), value: 1f, fillColor: fill);
        slider.Direction = isPlayer ? SliderDirection.LeftToRight : SliderDirection.RightToLeft;
        slider.Interactable = false;

        // A read-out, not a control: no handle, and touches pass through to the fight.
        slider.HandleRect!.Parent!.SceneObject.SetActive(false);
        foreach (var g in slider.SceneObject.GetComponentsInChildren<Graphic>(true))
        {
            g.RaycastTarget = false;
        }

        return slider;
    }
}

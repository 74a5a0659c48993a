using System.Numerics;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.House;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Content.HouseAds;

/// <summary>
/// The icon house-ad panel placed on screens: the icon (tap for the store page), the next icon over it as
/// the panel's first child for the cross-fade, a small close button and an "AD" badge.
/// </summary>
public static class HouseAdPanel
{
    public const float DefaultSize = 140f;

    private static readonly Color BadgeColor = new(1f, 0.8f, 0.1f);

    /// <summary>One panel in the top right corner of each named screen, above their column of buttons and clear of the banner.</summary>
    public static void AddToScreens(IEnumerable<UI_Screen> screens, params string[] names)
    {
        foreach (var screen in screens)
        {
            if (Array.IndexOf(names, screen.UI_Name) >= 0 && screen.UI_Gameobject?.GetComponent<RectTransform>() is { } rect)
            {
                Add(rect, UIAnchor.UpperRight, new Vector2(-34f, -30f));
            }
        }
    }

    public static AdIcon_Shower Add(RectTransform parent, UIAnchor anchor, Vector2 position, float size = DefaultSize)
    {
        var icon = UIBuild.RawImage(parent, "HouseAdIcon", anchor, position, new Vector2(size, size));
        var rect = icon.SceneObject.GetComponent<RectTransform>()!;
        icon.SceneObject.AddComponent<NoKeyFocus>();
        var tap = icon.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = icon;
        tap.PressedScale = 0.95f;

        // First child: the second slot, drawn over the icon; taps pass through it to the icon.
        var next = UIBuild.RawImage(rect, "NextIcon", UIAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero);
        next.SceneObject.GetComponent<RectTransform>()!.Stretch();
        next.RaycastTarget = false;
        next.SceneObject.SetActive(false);

        float button = MathF.Round(size * 0.26f);
        var close = UIBuild.Button(rect, "Close", "X", UIAnchor.UpperRight, new Vector2(button * 0.35f, button * 0.35f), new Vector2(button, button), color: new Color(0.15f, 0.15f, 0.18f, 0.9f), fontSize: button * 0.6f);
        close.SceneObject.GetComponent<UIImage>()!.CornerRadius = button * 0.5f;

        var badge = UIBuild.Image(rect, "Badge", UIAnchor.LowerLeft, new Vector2(4f, 4f), new Vector2(button * 1.2f, button * 0.7f), BadgeColor);
        badge.CornerRadius = 4f;
        badge.RaycastTarget = false;
        var badgeText = UIBuild.Label(badge.SceneObject.GetComponent<RectTransform>()!, "AD", button * 0.45f, Color.Black);
        badgeText.Bold = true;

        // Last, so the panel finds its children when it is first enabled.
        var shower = icon.SceneObject.AddComponent<AdIcon_Shower>();
        tap.OnClick.AddPersistentListener(shower, nameof(AdIcon_Shower.on_Icon_Click));
        close.OnClick.AddPersistentListener(shower, nameof(AdIcon_Shower.OnCrossbtn));
        return shower;
    }
}

using System.Numerics;
using Roundhouse.Content.HouseAds;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Native;
using static Roundhouse.Game.Ads.Native.AdsFBNativeADs;

namespace Roundhouse.Content.NativeAds;

/// <summary>How a native panel arranges its elements.</summary>
public enum NativePanelShape
{
    /// <summary>Icon and names on top, the media below them, the body and a full-width button: beside a column of buttons.</summary>
    Tall,

    /// <summary>Icon and names on top, the media on the left, body and button on the right: above or below a card.</summary>
    Wide,

    /// <summary>The wide arrangement in a corner-sized panel, beside a menu's own buttons.</summary>
    Compact,
}

/// <summary>
/// Native-ad panels laid out from the game's own UI elements: advertiser name, sponsored label, social
/// context, body, icon, media, call-to-action button and the ad-choices badge. A full panel carries its
/// fallback objects inside its area: a house-ad icon panel and a native-banner panel, both closed.
/// </summary>
public static class NativeAdPanel
{
    public static readonly Vector2 TallSize = new(420f, 470f);
    public static readonly Vector2 WideSize = new(640f, 176f);
    public static readonly Vector2 CompactSize = new(436f, 172f);
    public static readonly Vector2 BannerSize = new(560f, 96f);

    private static readonly Color Ink = Color.White;
    private static readonly Color Faint = new(0.85f, 0.87f, 0.9f);
    private static readonly Color ActionColor = new(0.2f, 0.5f, 0.95f);
    private static readonly Color BadgeColor = new(0.95f, 0.95f, 0.95f, 0.9f);

    public static AdsFBNativeADs Add(RectTransform parent, NAd_Placement place, NativePanelShape shape, UIAnchor anchor, Vector2 position)
    {
        bool tall = shape == NativePanelShape.Tall;
        bool compact = shape == NativePanelShape.Compact;
        var size = tall ? TallSize : compact ? CompactSize : WideSize;
        var background = Background(parent, "NativeAd." + place, anchor, position, size);
        var rect = background.SceneObject.GetComponent<RectTransform>()!;
        var panel = background.SceneObject.AddComponent<AdsFBNativeADs>();
        panel.nAd_Place = place;
        background.SceneObject.AddComponent<NoKeyFocus>();

        float icon = tall ? 64f : 52f;
        panel.iconImage = UIBuild.RawImage(rect, "Icon", UIAnchor.UpperLeft, new Vector2(14f, -14f), new Vector2(icon, icon)).SceneObject;
        panel.advertiserName = Text(rect, "Advertiser", 26f, UIAnchor.UpperLeft, new Vector2(icon + 26f, -12f), new Vector2(tall ? 270f : 250f, 32f), Ink, bold: true);
        panel.sponsored = Text(rect, "Sponsored", 18f, UIAnchor.UpperLeft, new Vector2(icon + 26f, -44f), new Vector2(160f, 22f), Faint);
        panel.adChoices = Badge(rect);
        if (tall)
        {
            panel.mediaView = UIBuild.RawImage(rect, "Media", UIAnchor.UpperCenter, new Vector2(0f, -92f), new Vector2(392f, 205f)).SceneObject;
            panel.socialContext = Text(rect, "SocialContext", 18f, UIAnchor.UpperLeft, new Vector2(14f, -304f), new Vector2(392f, 24f), Faint);
            panel.body = Text(rect, "Body", 20f, UIAnchor.UpperLeft, new Vector2(14f, -330f), new Vector2(392f, 58f), Ink);
            panel.callToActionButton = UIBuild.Button(rect, "CallToAction", "", UIAnchor.LowerCenter, new Vector2(0f, 14f), new Vector2(392f, 56f), color: ActionColor);
        }
        else
        {
            float media = compact ? 150f : 180f;
            panel.mediaView = UIBuild.RawImage(rect, "Media", UIAnchor.LowerLeft, new Vector2(14f, 14f), new Vector2(media, media * 0.52f)).SceneObject;
            panel.socialContext = Text(rect, "SocialContext", compact ? 15f : 18f, UIAnchor.UpperRight, new Vector2(-48f, -16f), new Vector2(compact ? 130f : 220f, 24f), Faint, UIAnchor.MiddleRight);
            panel.body = Text(rect, "Body", compact ? 16f : 19f, UIAnchor.LowerLeft, new Vector2(media + 28f, compact ? 56f : 64f), new Vector2(size.X - media - 42f, compact ? 50f : 46f), Ink);
            panel.callToActionButton = UIBuild.Button(rect, "CallToAction", "", UIAnchor.LowerRight, new Vector2(-14f, 12f), compact ? new Vector2(160f, 40f) : new Vector2(220f, 46f), color: ActionColor);
        }

        CallToActionText(panel.callToActionButton);

        // The fallbacks stand in the panel's own area, closed until the panel falls back.
        var houseAd = HouseAdPanel.Add(rect, tall ? UIAnchor.UpperCenter : UIAnchor.MiddleLeft, tall ? new Vector2(0f, -40f) : new Vector2(16f, 0f), tall ? 170f : compact ? 130f : 150f);
        houseAd.SceneObject.SetActive(false);
        panel.Adicon = houseAd.SceneObject;
        var banner = AddBanner(rect, tall ? UIAnchor.LowerCenter : UIAnchor.MiddleRight, tall ? new Vector2(0f, 14f) : new Vector2(-14f, 0f), tall ? new Vector2(392f, 96f) : new Vector2(size.X - 200f, 96f));
        banner.SceneObject.SetActive(false);
        panel.NativeBaner = banner.SceneObject;
        background.SceneObject.SetActive(true);
        return panel;
    }

    /// <summary>A compact native-banner panel: icon, advertiser, sponsored label, badge and button in one row.</summary>
    public static AdsFBNativeBanner AddBanner(RectTransform parent, UIAnchor anchor, Vector2 position, Vector2? size = null)
    {
        var s = size ?? BannerSize;
        var background = Background(parent, "NativeBanner", anchor, position, s);
        var rect = background.SceneObject.GetComponent<RectTransform>()!;
        var panel = background.SceneObject.AddComponent<AdsFBNativeBanner>();
        background.SceneObject.AddComponent<NoKeyFocus>();
        float icon = s.Y - 20f;
        panel.iconImage = UIBuild.RawImage(rect, "Icon", UIAnchor.MiddleLeft, new Vector2(10f, 0f), new Vector2(icon, icon)).SceneObject;
        float textWidth = s.X - icon - 190f;
        panel.advertiserName = Text(rect, "Advertiser", 22f, UIAnchor.UpperLeft, new Vector2(icon + 22f, -14f), new Vector2(textWidth, 30f), Ink, bold: true);
        panel.sponsored = Text(rect, "Sponsored", 16f, UIAnchor.LowerLeft, new Vector2(icon + 22f, 14f), new Vector2(textWidth, 22f), Faint);
        panel.adChoices = Badge(rect);
        panel.callToActionButton = UIBuild.Button(rect, "CallToAction", "", UIAnchor.MiddleRight, new Vector2(-34f, 0f), new Vector2(140f, 46f), color: ActionColor);
        CallToActionText(panel.callToActionButton);
        background.SceneObject.SetActive(true);
        return panel;
    }

    // The panel's own image: white, invisible while its ad is hidden. Built closed, so the panel first
    // wakes with every element in place.
    private static UIImage Background(RectTransform parent, string name, UIAnchor anchor, Vector2 position, Vector2 size)
    {
        var image = UIBuild.Image(parent, name, anchor, position, size, new Color(1f, 1f, 1f, 0f));
        image.CornerRadius = 16f;
        image.SceneObject.SetActive(false);
        return image;
    }

    private static UIText Text(RectTransform parent, string name, float fontSize, UIAnchor anchor, Vector2 position, Vector2 size, Color color, UIAnchor alignment = UIAnchor.MiddleLeft, bool bold = false)
    {
        var text = UIBuild.Text(parent, name, "", fontSize, anchor, position, size, color, alignment);
        text.Bold = bold;
        text.Outline = new Color(0f, 0f, 0f, 0.8f);
        text.RaycastTarget = false;
        return text;
    }

    private static void CallToActionText(Button button)
    {
        var label = UIBuild.Label(button.SceneObject.GetComponent<RectTransform>()!, "", 24f);
        label.Bold = true;
    }

    private static AdChoices Badge(RectTransform parent)
    {
        var badge = UIBuild.Image(parent, "AdChoices", UIAnchor.UpperRight, new Vector2(-10f, -10f), new Vector2(28f, 28f), BadgeColor);
        badge.CornerRadius = 14f;
        badge.RaycastTarget = false;
        var mark = UIBuild.Label(badge.SceneObject.GetComponent<RectTransform>()!, "i", 20f, new Color(0.2f, 0.45f, 0.85f));
        mark.Bold = true;
        var choices = badge.SceneObject.AddComponent<AdChoices>();
        badge.SceneObject.SetActive(false);
        return choices;
    }
}

using System.Numerics;
using Roundhouse.Content.NativeAds;
using Roundhouse.Game.Ads.Native;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Content.Scenes;

/// <summary>The card of a loading panel: its title, the filling bar and the percentage under it.</summary>
public static class LoadingBar
{
    public const string Title = "LOADING...";

    private static readonly Vector2 Size = new(720f, 36f);

    // Opaque, so the dimmed screen behind never shows through the card's texts.
    private static readonly Color CardColor = new(0.1f, 0.11f, 0.15f);

    /// <summary>Adds the card with a bar that fills over <paramref name="seconds"/> each time the panel is shown.</summary>
    public static FillingLoader AddTo(UIImage panel, float seconds)
    {
        var rt = panel.SceneObject.GetComponent<RectTransform>()!;
        var card = UIBuild.Image(rt, "LoadingCard", UIAnchor.MiddleCenter, new Vector2(0f, 30f), new Vector2(Size.X + 80f, 280f), CardColor);
        card.CornerRadius = 24f;
        card.RaycastTarget = false;
        var cardRect = card.SceneObject.GetComponent<RectTransform>()!;

        UIBuild.Text(cardRect, "Title", Title, 48f, UIAnchor.UpperCenter, new Vector2(0f, -30f), new Vector2(Size.X, 64f));

        var track = UIBuild.Image(cardRect, "LoadingBar", UIAnchor.MiddleCenter, new Vector2(0f, -10f), Size, new Color(0.18f, 0.19f, 0.24f));
        track.CornerRadius = Size.Y / 2f;
        track.RaycastTarget = false;

        var fill = UIBuild.Panel(track.SceneObject.GetComponent<RectTransform>()!, "Fill", UIBuild.ButtonColor, 5f);
        fill.RaycastTarget = false;
        fill.CornerRadius = Size.Y / 2f - 5f;

        var percent = UIBuild.Text(cardRect, "Percent", "0%", 30f, UIAnchor.LowerCenter, new Vector2(0f, 30f), new Vector2(300f, 44f));
        percent.Bold = true;

        // Below the card: the loading screen's native ad, clear of the screen titles under the panel.
        NativeAdPanel.Add(rt, AdsFBNativeADs.NAd_Placement.Loading, NativePanelShape.Wide, UIAnchor.LowerCenter, new Vector2(0f, 2f));

        var loader = panel.SceneObject.AddComponent<FillingLoader>();
        loader.duration = seconds;
        loader.bar = fill;
        loader.label = percent;
        return loader;
    }
}

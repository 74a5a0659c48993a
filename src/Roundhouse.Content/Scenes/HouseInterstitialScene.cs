using System.Numerics;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.House;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The full-screen house advert, loaded on top of the current scene: a backdrop that takes every touch,
/// the promotional picture, an install button for the app's store page and a close button.
/// </summary>
public static class HouseInterstitialScene
{
    /// <summary>Over every other canvas, the game's UI included.</summary>
    public const int SortOrder = 100;

    public static void Build(Scene scene)
    {
        var canvas = UIBuild.Canvas("HouseInterstitial", SortOrder);
        var root = canvas.SceneObject.GetComponent<RectTransform>()!;
        UIBuild.Panel(root, "Backdrop", new Color(0.03f, 0.03f, 0.05f, 0.96f));

        // The served pictures are 16:9; shown at that shape inside a margin.
        var picture = UIBuild.RawImage(root, "Picture", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(1138f, 640f));
        picture.RaycastTarget = false;
        var controller = picture.SceneObject.AddComponent<FullScreen_IntersController>();

        var install = UIBuild.Button(root, "AdButton", "INSTALL", UIAnchor.LowerRight, new Vector2(-110f, 60f), new Vector2(340f, 90f), color: new Color(0.15f, 0.7f, 0.3f), fontSize: 40f);
        install.OnClick.AddPersistentListener(controller, nameof(FullScreen_IntersController.on_ClickAdButton));

        var close = UIBuild.Button(root, "CloseButton", "X", UIAnchor.UpperRight, new Vector2(-90f, -60f), new Vector2(72f, 72f), color: new Color(0.12f, 0.12f, 0.15f, 0.9f), fontSize: 40f);
        close.SceneObject.GetComponent<UIImage>()!.CornerRadius = 36f;
        close.OnClick.AddPersistentListener(controller, nameof(FullScreen_IntersController.on_CloseButton));

        var badge = UIBuild.Image(root, "Badge", UIAnchor.UpperLeft, new Vector2(90f, -60f), new Vector2(70f, 40f), new Color(1f, 0.8f, 0.1f));
        badge.CornerRadius = 6f;
        badge.RaycastTarget = false;
        UIBuild.Label(badge.SceneObject.GetComponent<RectTransform>()!, "AD", 26f, Color.Black).Bold = true;
    }
}

using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Ads.House;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// Scene 0: a camera facing a full-screen picture card on black, and the controller that shows the studio
/// and title cards before the main menu.
/// </summary>
public static class SplashScene
{
    /// <summary>Distance at which a 16:9 card of 720 pixels at 128 per unit fills a 60° view.</summary>
    private static readonly float CameraDistance = 720f / SplashPicture.PixelsPerUnit / 2f / MathF.Tan(30f * Mathf.Deg2Rad);

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -CameraDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Background = Color.Black;

        var image = new SceneObject("StartImage");
        var card = image.AddComponent<MeshRenderer>();
        card.Mesh = Mesh.Of(MeshShape.Box);
        card.Unlit = true;
        card.Enabled = false;
        var picture = image.AddComponent<SplashPicture>();
        picture.card = card;
        picture.Enabled = false;
        image.AddComponent<SplashFade>().card = card;

        var controller = new SceneObject("StartImageController").AddComponent<StartImagecontroller>();
        controller.startimage = image;
    }
}

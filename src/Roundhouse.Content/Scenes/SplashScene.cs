using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.House;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// Scene 0: a black screen with a full-screen picture over it, and the controller that shows the studio
/// and title cards before the main menu.
/// </summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Color.Black;

        // The camera's clear is the black screen: no full-screen panel of its own, so the first frame of a
        // start draws nothing the clear does not already show.
        var canvas = UIBuild.Canvas("SplashCanvas");
        var root = canvas.SceneObject.GetComponent<RectTransform>()!;

        var image = UIBuild.Panel(root, "StartImage", Color.White);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.Enabled = false;
        var picture = image.SceneObject.AddComponent<SplashPicture>();
        picture.image = image;
        picture.Enabled = false;
        image.SceneObject.AddComponent<SplashFade>().graphic = image;

        var controller = new SceneObject("StartImageController").AddComponent<StartImagecontroller>();
        controller.startimage = image.SceneObject;
    }
}

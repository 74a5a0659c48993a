/*
 * Checks that the buttons built into the real screens and the house interstitial scene are
 * connected to their ad controllers. The first test loads the registered content and walks the
 * places that carry an icon panel; the second opens the interstitial over the rig's menu scene and
 * presses its buttons. Both read the device's list of opened addresses to see whether a tap
 * reached the store link.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.House;

namespace Roundhouse.Game.Tests.HouseAds;

public class HouseAdScreensTests
{
    /// <summary>Every screen that carries icons has a complete panel, its buttons wired to it.</summary>
    [Fact]
    public void TheMenuPauseAndResultScreensCarryAnIconPanel()
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        var ui = SceneObject.Instantiate(Resources.Load<SceneObject>(UITemplate.Name)!);
        // The main menu belongs to the loaded scene, while the other three are looked up by name
        // inside the UI instance.
        var places = new[] { Component.FindFirstIncludingInactive<Game.Flow.Menu.MainMenu>()!.SceneObject.Transform, ui.Transform.FindDeep("Pause")!, ui.Transform.FindDeep("LevelComplete")!, ui.Transform.FindDeep("GameOver")! };
        foreach (var place in places)
        {
            var panel = place.SceneObject.GetComponentInChildren<AdIcon_Shower>(true);
            Assert.True(panel is not null, place.SceneObject.Name + " has no icon panel");
            var slot = panel.Transform.GetChild(0).SceneObject.GetComponent<RawImage>();
            Assert.True(slot is { RaycastTarget: false }, "the second slot is the first child and lets taps through");
            Assert.NotNull(panel.GetComponent<RawImage>());

            // Screens start closed, so the buttons' events are fired straight.
            var close = panel.Transform.FindDeep("Close")!.SceneObject.GetComponent<Button>()!.OnClick;
            // The close button's target and method are compared rather than invoked, because
            // invoking it would hide the panel under test.
            Assert.Equal((panel, nameof(AdIcon_Shower.OnCrossbtn)), (close.GetPersistentTarget(0), close.GetPersistentMethodName(0)));
            // A made-up package gives a predictable store address without any ad configuration or
            // cached picture.
            panel.temp_addpackage = "x.y";
            panel.GetComponent<Button>()!.OnClick.Invoke();
            Assert.Equal("market://details?id=x.y", r.Run.Device.OpenedUrls[^1]);
        }
    }

    [Fact]
    public void TheInterstitialScenesButtonsReachItsController()
    {
        using var rig = new HouseAdRig();
        rig.Configure(rig.ThreeApps(), true, true, 3);
        SceneManager.LoadScene(BuildList.HouseInterstitial, LoadMode.Additive);
        rig.R.Step(2);
        // The controller and its buttons share a parent, so the buttons are searched from there.
        var ad = Component.FindFirst<FullScreen_IntersController>()!;
        ad.Transform.Parent!.FindDeep("AdButton")!.SceneObject.GetComponent<Button>()!.Press();
        Assert.Equal("market://details?id=" + ad.temp_addpackage, rig.R.Run.Device.OpenedUrls[^1]);
        ad.Transform.Parent!.FindDeep("CloseButton")!.SceneObject.GetComponent<Button>()!.Press();
        rig.R.Step(2);
        // The controller is gone only if the close button really unloaded the scene.
        Assert.Null(Component.FindFirst<FullScreen_IntersController>());
    }
}

/*
 * Drives the UI manager and its fader frame by frame in a headless runner. Most tests call Build
 * for a small hand-made scene, switch screens or start a fade, step the clock, then read which
 * roots are active, how opaque the overlay is and what was logged. Fades advance only as frames
 * are stepped, so each expected opacity follows from the frame time and the seconds stepped. The
 * last test instead loads the packaged UI and carries it across a scene change.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Flow;

public class UIManagerTests
{
    /// <summary>A manager with screens A, B, a second B and one without a root, and a fader.</summary>
    private static (UIManager Ui, SceneObject A, SceneObject B1, SceneObject B2, UIFader Fader) Build(HeadlessRunner r)
    {
        // Filled in by the scene callback below, so these are null until it has run.
        UIManager ui = null!;
        SceneObject a = null!, b1 = null!, b2 = null!;
        UIFader fader = null!;
        r.LoadScene("s", _ =>
        {
            var o = new SceneObject("UI");
            a = o.CreateChild("A");
            b1 = o.CreateChild("B1");
            b2 = o.CreateChild("B2");
            var f = o.CreateChild("Fader");
            fader = f.AddComponent<UIFader>();
            fader.img = f.CreateChild("Overlay").AddComponent<UIImage>();
            ui = o.AddComponent<UIManager>();
            ui.UI_fader = fader;
            // Order matters here: of the two "B" entries the later one, b2, is the one ShowMenu
            // opens. "Broken" has no root, which the manager must log and survive.
            ui.UIMenus = new[] { new UI_Screen("A", a), new UI_Screen("B", b1), new UI_Screen("B", b2), new UI_Screen("Broken", null) };
        });
        // By the end of this frame the manager has closed the screens, so each test starts with
        // none open.
        r.Step();
        return (ui, a, b1, b2, fader);
    }

    [Fact]
    public void ManagerStartsWithEveryScreenClosedAndLogsAScreenWithoutRoot()
    {
        using var r = new HeadlessRunner();
        var (_, a, b1, b2, _) = Build(r);
        Assert.False(a.ActiveSelf || b1.ActiveSelf || b2.ActiveSelf);
        Assert.True(r.Log.Contains("Null ref found in UI with name: Broken"));
    }

    [Fact]
    public void ShowMenuClosesOthersWhileShowMenuAfterRoundKeepsThem()
    {
        using var r = new HeadlessRunner();
        var (ui, a, b1, b2, _) = Build(r);
        ui.ShowMenu("A");
        ui.ShowMenuAfterRound("B");
        Assert.True(a.ActiveSelf);
        Assert.True(b2.ActiveSelf);

        ui.ShowMenu("A");
        Assert.True(a.ActiveSelf);
        Assert.False(b2.ActiveSelf);
    }

    [Fact]
    public void DuplicateNamesOpenTheLastAndCloseAll()
    {
        using var r = new HeadlessRunner();
        var (ui, _, b1, b2, _) = Build(r);
        ui.ShowMenu("B");
        Assert.False(b1.ActiveSelf);
        Assert.True(b2.ActiveSelf);

        // ShowMenu opened only b2, so b1 is switched on by hand to give CloseMenu two open screens
        // of that name.
        b1.SetActive(true);
        ui.CloseMenu("B");
        Assert.False(b1.ActiveSelf || b2.ActiveSelf);
    }

    [Fact]
    public void UnknownScreenIsLoggedAndTheFaderStillFadesIn()
    {
        using var r = new HeadlessRunner(frameTime: 0.05f);
        var (ui, a, _, _, fader) = Build(r);
        ui.ShowMenu("Nope");
        Assert.True(r.Log.Contains("no menu found with name: Nope"));
        Assert.False(a.ActiveSelf);

        // 0.3 s delay, then opaque clearing over 1 s, then the overlay hides.
        r.StepSeconds(0.35f);
        // At 0.35 s the clearing has run for about 0.05 s of its 1 s, so the opacity is near 0.95;
        // at 0.85 s it is near 0.45, and by 1.55 s the fade is over.
        Assert.True(fader.img!.SceneObject.ActiveSelf);
        Assert.InRange(fader.Alpha, 0.8f, 1f);
        r.StepSeconds(0.5f);
        Assert.InRange(fader.Alpha, 0.3f, 0.7f);
        r.StepSeconds(0.7f);
        Assert.Equal(0f, fader.Alpha);
        Assert.False(fader.img.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingAFullScreenAdReturnsToTheScreenAsItWas()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 60f);
        var (ui, a, _, _, fader) = Build(r);
        // Hidden by hand so that the screen really is clear before the ad comes.
        fader.img!.SceneObject.SetActive(false);

        // The ad comes up a frame after the screen opens, while the fade-in still waits: the screen was clear.
        ui.ShowMenu("A");
        r.Step();
        r.Run.Covered = true;
        r.StepSeconds(3f);
        r.Run.Covered = false;
        // 90 frames are 1.5 s, longer than the 1.3 s of delay and fade, so an overlay returning
        // late would be caught too.
        for (int frame = 0; frame < 90; frame++)
        {
            r.Step();
            Assert.False(fader.img!.SceneObject.ActiveInHierarchy && fader.img.Color.A > 0f, $"frame {frame} after the ad: the overlay is up at {fader.Alpha:0.00}");
        }

        Assert.True(a.ActiveSelf);

        // An ad over a fade-in under way leaves it where it was; it goes on from there.
        ui.ShowMenu("A");
        // 0.3 s of delay and about 0.5 s of clearing leave the overlay roughly half opaque.
        r.StepSeconds(0.8f);
        float before = fader.Alpha;
        Assert.InRange(before, 0.3f, 0.8f);
        r.Run.Covered = true;
        // Longer than the whole fade: had it run on under the ad, the opacity would be 0
        // afterwards.
        r.StepSeconds(3f);
        r.Run.Covered = false;
        r.Step();
        // One frame clears about 0.017, so the 0.05 margin allows the next step but no jump.
        Assert.InRange(fader.Alpha, before - 0.05f, before);
        r.StepSeconds(1f);
        Assert.False(fader.img!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FadeOutLeavesTheOverlayShownAndAFaderWithoutImageDoesNothing()
    {
        using var r = new HeadlessRunner(frameTime: 0.05f);
        var (_, _, _, _, fader) = Build(r);
        fader.Fade(FADE.FadeOut, 0.5f, 0f);
        r.StepSeconds(1f);
        Assert.Equal(1f, fader.Alpha);
        Assert.True(fader.img!.SceneObject.ActiveSelf);

        Assert.Equal(1f, fader.img.Color.A);
        // Kept because the fader loses its reference next; hiding the object then shows whether a
        // later fade still reaches it.
        var overlay = fader.img.SceneObject;
        fader.img = null;
        overlay.SetActive(false);
        fader.Fade(FADE.FadeIn, 0.5f, 0f);
        // A mode cast from a bare number must be ignored just as quietly as FadeIn without an
        // image.
        fader.Fade((FADE)7, 0.5f, 0f);
        r.StepSeconds(1f);
        Assert.Equal(1f, fader.Alpha);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void PackagedUIIsKeptAcrossScenesWithItsOwnScreens()
    {
        // Has to come before Resources.Load, which looks the UI up by name.
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        r.SetBuildList(new SceneDefinition("one", _ => { }), new SceneDefinition("two", _ => { }));
        r.Run.Scenes.LoadNow(0);
        var ui = SceneObject.Instantiate(Resources.Load<SceneObject>(UITemplate.Name)!).GetComponent<UIManager>()!;
        r.Step();
        ui.ShowMenu(UITemplate.HUD);
        r.Run.Scenes.LoadNow(1);
        r.Step();

        Assert.Same(ui, Component.FindFirst<UIManager>());
        var hud = Array.Find(ui.UIMenus, s => s.UI_Name == UITemplate.HUD)!.UI_Gameobject!;
        // Checked through the hierarchy, so the HUD's parents must have stayed active across the
        // scene change as well.
        Assert.True(hud.ActiveInHierarchy);
        // Screens sit under the UI's own screens canvas, its first child.
        Assert.Same(ui.Transform.GetChild(0), hud.Transform.Parent);
    }
}

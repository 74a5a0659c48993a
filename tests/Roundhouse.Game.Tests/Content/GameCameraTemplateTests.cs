/*
 * Loads the GameCamera template next to a tagged player and checks the framing, then the shake.
 * The follower sits on the parent and the shake moves the camera's local position, so the two do
 * not overwrite each other. The framing is read before the shake starts.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Cameras;

namespace Roundhouse.Game.Tests.Content;

public class GameCameraTemplateTests
{
    public GameCameraTemplateTests() => ContentRegistry.RegisterAll();

    [Fact]
    public void TheMainCameraShakesBelowTheFollowerAndFramesTheFighterFromTheSide()
    {
        using var r = new HeadlessRunner();
        SceneObject player = null!;
        r.LoadScene("s", _ =>
        {
            player = new SceneObject("P") { Tag = "Player" };
            player.Transform.Position = new Vector3(2f, 0f, 0f);
            SceneObject.Instantiate(Resources.Load<SceneObject>("GameCamera")!);
        });
        // These frames give the follower time to settle on the player.
        r.Step(120);

        var main = Camera.Main!;
        var follow = main.Transform.Parent!.SceneObject.GetComponent<CameraFollow>();
        Assert.NotNull(follow);
        Assert.Equal("MainCamera", main.Tag);
        Assert.NotNull(main.GetComponent<CamSlowMotionDelay>());
        Assert.Equal(Vector3.Zero, main.Transform.LocalPosition);

        // In front of the lane, looking along -z, the fighter in the middle of the picture.
        var seen = main.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 1f, 0f));
        // The ranges centre on x 640 and y 360; Z is the depth in front of the camera.
        Assert.InRange(seen.X, 600f, 680f);
        Assert.InRange(seen.Y, 200f, 520f);
        Assert.InRange(seen.Z, 4f, 12f);

        // The way callers reach it: a message to the main camera's object.
        main.SceneObject.SendMessage("Shake", 0.3f);
        r.Step(3);
        // Three frames in, the shake is still moving the camera; thirty more must bring it back to
        // exactly zero, with no drift left.
        Assert.NotEqual(Vector3.Zero, main.Transform.LocalPosition);
        r.Step(30);
        Assert.Equal(Vector3.Zero, main.Transform.LocalPosition);
        Assert.Empty(r.Run.Exceptions);
    }
}

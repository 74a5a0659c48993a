using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Flow.Settings;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Level;

/// <summary>The fighter on screen against the on-screen controls, walked by the stick as a player would.</summary>
public sealed class ControlsClearanceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("clearance-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    // Held right from the street's start: the first wave's area holds the camera back, so the fighter walks up to
    // the right-hand buttons; on a phone and on a wider phone it stops short of them instead of going in under.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1560, 720)]
    public void WalkingToTheEdgeOfAHeldViewStopsTheFighterShortOfTheButtons(int width, int height)
    {
        string script = Path.Combine(dir, "right.json");
        File.WriteAllText(script, """[{"t":0.5,"hold":"right","for":8.5}]""");
        var under = new List<string>();
        float closest = float.PositiveInfinity;
        float cameraAt8s = float.NaN, cameraAtEnd = float.NaN;
        int code = Simulator.Run(
            SimOptions.Parse(["--scene", "Level1", "--script", script, "--seconds", "9", "--data-dir", Path.Combine(dir, "data")]),
            TextWriter.Null,
            TextWriter.Null,
            frameDone: run =>
            {
                run.Input.ScreenSize = new Vector2(width, height);
                var layout = Array.Find(Component.FindAll<TouchLayout>(), l => l.applyStored && l.SceneObject.ActiveInHierarchy);
                var player = SceneObject.FindWithTag("Player");
                if (layout is null || player is null || Camera.Main is not { } camera)
                {
                    return;
                }

                var body = OnScreen(camera, player);
                foreach (var control in layout.controls)
                {
                    if (control is null || !control.SceneObject.ActiveInHierarchy)
                    {
                        continue;
                    }

                    var r = control.ScreenRect;
                    if (r.Overlaps(body))
                    {
                        under.Add($"frame {run.Clock.FrameCount}: under {control.SceneObject.Name}");
                    }
                    else if (r.X >= body.XMax && r.Y < body.YMax && r.YMax > body.Y)
                    {
                        closest = MathF.Min(closest, r.X - body.XMax);
                    }
                }

                cameraAtEnd = Component.FindFirst<CameraFollow>()!.Transform.Position.X;
                if (run.Clock.FrameCount == 480)
                {
                    cameraAt8s = cameraAtEnd;
                }
            });

        Assert.Equal(0, code);
        Assert.Empty(under);
        // It did walk up to them: within a step or so of the nearest button beside it.
        Assert.InRange(closest, 0f, 0.05f * width);
        // The camera (the follower, not its shake) stood still by then, held by the first wave's area, while the stick
        // was still held right.
        Assert.Equal(cameraAt8s, cameraAtEnd);
    }

    // Standing still from the street's start: the fighter is clear of the stick and the buttons at every ratio, the
    // narrow 4:3 view included, where the camera held at the street's end used to leave it under the stick.
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1560, 720)]
    [InlineData(1680, 720)]
    public void TheFighterStartsTheStreetClearOfTheControls(int width, int height)
    {
        var under = new List<string>();
        int seen = 0;
        int code = Simulator.Run(
            SimOptions.Parse(["--scene", "Level1", "--seconds", "2", "--data-dir", Path.Combine(dir, "data")]),
            TextWriter.Null,
            TextWriter.Null,
            frameDone: run =>
            {
                run.Input.ScreenSize = new Vector2(width, height);
                var layout = Array.Find(Component.FindAll<TouchLayout>(), l => l.applyStored && l.SceneObject.ActiveInHierarchy);
                var player = SceneObject.FindWithTag("Player");
                // From the second second: the camera has settled at its limit by then.
                if (layout is null || player is null || Camera.Main is not { } camera || run.Clock.FrameCount < 60)
                {
                    return;
                }

                seen++;
                var body = OnScreen(camera, player);
                foreach (var control in layout.controls)
                {
                    if (control is not null && control.SceneObject.ActiveInHierarchy && control.ScreenRect.Overlaps(body))
                    {
                        under.Add($"frame {run.Clock.FrameCount}: {body} under {control.SceneObject.Name} {control.ScreenRect}");
                    }
                }
            });

        Assert.Equal(0, code);
        Assert.True(seen > 30, $"only {seen} frames seen");
        Assert.Empty(under);
    }

    // The capsule's box as the camera shows it, in screen pixels from the bottom-left.
    private static Rect OnScreen(Camera camera, SceneObject player)
    {
        var capsule = player.GetComponent<CapsuleCollider>()!;
        var p = player.Transform.Position;
        var a = camera.WorldToScreenPoint(p + new Vector3(-capsule.Radius, 0f, 0f));
        var b = camera.WorldToScreenPoint(p + new Vector3(capsule.Radius, capsule.Height, 0f));
        return Rect.MinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
    }
}

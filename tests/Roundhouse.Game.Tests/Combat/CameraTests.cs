/*
 * Drives the follow camera, the camera shake and the slow-motion component through real frames in
 * a headless runner and checks where the camera stands or what the time scale is. Each test builds
 * its scene through FollowScene, ShakeRig or SlowRig, or by hand, then advances it with Step,
 * because the components do their work in frame updates. Expected values are worked out from the
 * frame time, so a test that needs exact sums picks frames of 1/64 or 1/128 s. Time.TimeScale, the
 * preferences and the loaded settings are reached through static calls, not through the rig, so
 * the order of setting, acting and stepping matters.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Game.Tests.Combat;

public class CameraTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs again before every one and has
    /// to bear repetition.
    /// </summary>
    public CameraTests() => ContentRegistry.RegisterAll();

    /// <summary>
    /// Builds a tagged player and a follow camera and hands both back. The tune callback runs while
    /// the scene loads, before any step, so limits and damping are in place when the camera starts.
    /// The locals are filled by the load callback, which must have run by the time LoadScene
    /// returns.
    /// </summary>
    private static (CameraFollow Follow, SceneObject Player) FollowScene(HeadlessRunner r, Vector3 playerAt, Action<CameraFollow>? tune = null)
    {
        CameraFollow follow = null!;
        SceneObject player = null!;
        r.LoadScene("s", _ =>
        {
            player = new SceneObject("P") { Tag = "Player" };
            player.Transform.Position = playerAt;
            follow = new SceneObject("cam").AddComponent<CameraFollow>();
            tune?.Invoke(follow);
        });
        return (follow, player);
    }

    /// <summary>
    /// The names read backwards: MaxRight is the lower bound of x and MinLeft the upper one. A wave
    /// area in use moves the lower bound to area x plus offset, so area 2 with offset 1.5 turns a
    /// player at -6 into a camera at 3.5. In the crossed row, 0 is first cut to -2 and then raised
    /// to 3.
    /// </summary>
    public static TheoryData<float, float, float?, bool, float, float, float, bool> Bounds => new()
    {
        // minLeft, maxRight, area x (null: none), use area, area offset, player x, camera x, flag after
        { 0f, 0f, null, false, 0f, 6f, 0f, false },            // default limits pin x to 0
        { 0f, 0f, null, false, 0f, -6f, 0f, false },
        { 10f, -10f, null, false, 0f, 4f, 4f, false },         // inside the limits: follows
        { 10f, -10f, null, false, 0f, 12f, 10f, false },       // screen-left limit is the largest x
        { 10f, -10f, null, false, 0f, -12f, -10f, false },     // screen-right limit the smallest
        { -2f, 3f, null, false, 0f, 0f, 3f, false },           // crossed: the lower bound wins
        { 10f, -10f, 2f, true, 1.5f, -6f, 3.5f, true },        // wave area raises the lower bound
        { 10f, -10f, 2f, true, 1.5f, 6f, 6f, true },
        { 10f, -10f, 2f, false, 1.5f, -6f, -6f, false },       // area set but not in use
        { 10f, -10f, null, true, 1.5f, -12f, -10f, false },    // flag without an area is cleared
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void FollowStaysWithinTheLimits(float minLeft, float maxRight, float? areaX, bool useArea, float offset, float playerX, float expectedX, bool flagAfter)
    {
        using var r = new HeadlessRunner();
        var (follow, _) = FollowScene(r, new Vector3(playerX, 0f, 0f), f =>
        {
            f.MinLeft = minLeft;
            f.MaxRight = maxRight;
            f.DampX = 1000f; // blend factor clamps to 1: lands on the target at once
            f.UseWaveAreaCollider = useArea;
            f.AreaColliderViewOffset = offset;
            // Rows with a null area leave CurrentAreaCollider unset, which is the case where the
            // flag has to clear itself.
            if (areaX is { } x)
            {
                var area = new SceneObject("area");
                area.Transform.Position = new Vector3(x, 0f, 0f);
                f.CurrentAreaCollider = area.AddComponent<BoxCollider>();
            }
        });
        r.Step(3);

        Assert.Equal(expectedX, follow.Transform.Position.X, 4);
        Assert.Equal(flagAfter, follow.UseWaveAreaCollider);
    }

    [Fact]
    public void StartPlacesAtOnceThenFrameUpdatesDampPerAxis()
    {
        using var r = new HeadlessRunner();
        var (follow, player) = FollowScene(r, new Vector3(1f, 2f, 3f), f =>
        {
            // Limits this wide keep the clamp out of the result, so only offsets and damping show.
            f.MinLeft = 100f;
            f.MaxRight = -100f;
            f.heightOffset = -1f;
            f.distanceToTarget = 7f;
        });
        // One step covers both Start and the first frame update, so the asserts below see the
        // combined result: y is 2 - (-1) = 3, and z has already left Start's 3 + 7 = 10.
        r.Step();
        Assert.Same(player.Transform, follow.target);
        // Start: (x, y - heightOffset, z + distance); the first frame update then holds z at the fixed 7.
        Assert.Equal(1f, follow.Transform.Position.X, 4);
        Assert.Equal(3f, follow.Transform.Position.Y, 4);
        Assert.Equal(7f, follow.Transform.Position.Z, 4);

        player.Transform.Position = new Vector3(4f, 4f, 3f);
        // The extra offset is added whole after the blend. The y target is 4 + 1 = 5, so the blend
        // gives 3.2 and the offset 3.7; blending the offset too would give only 3.25.
        follow.AdditionalOffset = new Vector3(0f, 0.5f, 0f);
        follow.DampY = 6f;
        r.Step();
        // Damp 3 at 1/60 s blends 5 % of the way: 1 + 3 · 0.05; damp 6 blends 10 %: 3 + 2 · 0.1, plus the offset.
        Assert.Equal(1.15f, follow.Transform.Position.X, 4);
        Assert.Equal(3.7f, follow.Transform.Position.Y, 4);

        follow.FollowZAxis = true;
        follow.AdditionalOffset = Vector3.Zero;
        r.Step();
        // z now blends from 7 toward 3 + 7 = 10.
        Assert.Equal(7.15f, follow.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Isolates Start from the frame updates that normally follow it, using the default height
    /// offset and distance, both 5 by the expected values.
    /// </summary>
    [Fact]
    public void StartAloneSetsTheOffsetPlace()
    {
        using var r = new HeadlessRunner();
        var (follow, _) = FollowScene(r, new Vector3(1f, 2f, 3f), f =>
        {
            f.MinLeft = 100f;
            f.MaxRight = -100f;
            // Without this the frame update would hold z at the plain distance, 5, and hide
            // Start's 3 + 5 = 8.
            f.FollowZAxis = true;
            f.DampX = f.DampY = f.DampZ = 0f; // frame updates hold the place Start gave
        });
        r.Step(3);
        Assert.Equal(new Vector3(1f, 2f - 5f, 3f + 5f), follow.Transform.Position);
    }

    [Fact]
    public void RotationIsAHalfTurnAboutTheTiltedAxis()
    {
        using var r = new HeadlessRunner();
        var (follow, _) = FollowScene(r, Vector3.Zero);
        r.Step(2);
        // With n = (0, 0.9985, 0.0555), y is 2 · 0.0555 · 0.9985 = 0.111 and z is 2 · 0.0555² - 1
        // = -0.994.
        var forward = follow.Transform.Forward;
        // Default viewAngle 10: axis (0, 180, 10) / 180.28; a half turn sends +z to 2(n·z)n - z.
        Assert.Equal(0f, forward.X, 3);
        Assert.Equal(0.111f, forward.Y, 3);
        Assert.Equal(-0.994f, forward.Z, 3);
        Assert.Equal(-1f, follow.Transform.Right.X, 3); // world +x is on the screen's left
    }

    /// <summary>
    /// Goes through the three states of a target: none found at start, set later by hand, and
    /// destroyed while followed. None of them may raise an exception in the run.
    /// </summary>
    [Fact]
    public void WithoutAPlayerTheCameraKeepsItsPlaceUntilATargetIsSet()
    {
        using var r = new HeadlessRunner();
        CameraFollow follow = null!;
        r.LoadScene("s", _ =>
        {
            follow = new SceneObject("cam").AddComponent<CameraFollow>();
            follow.Transform.Position = new Vector3(3f, 3f, 3f);
        });
        r.Step(5);
        Assert.Equal(new Vector3(3f, 3f, 3f), follow.Transform.Position);

        Assert.Empty(r.Run.Exceptions);
        var player = new SceneObject("P") { Tag = "Player" };
        // The player appears only after the camera has started, so nothing is followed until this
        // call looks for it.
        follow.SetPlayerAsTarget();
        r.Step();
        Assert.NotEqual(new Vector3(3f, 3f, 3f), follow.Transform.Position);

        // A target that is destroyed leaves the camera where it is.
        SceneObject.Destroy(player);
        // The reference place is taken one step after the destroy, so a last move in that frame
        // does not count as drift.
        r.Step();
        var at = follow.Transform.Position;
        r.Step(5);
        Assert.Equal(at, follow.Transform.Position);
        Assert.Empty(r.Run.Exceptions);
    }

    /// <summary>
    /// Puts the shaken camera under a moved, turned and scaled parent, so that a local offset and a
    /// world offset give different places. The x and y curves are constant and z starts at 0, which
    /// makes the first offset exactly (1, 2, 0) times strength and multiplier. The step lets the
    /// component start before a test calls Shake.
    /// </summary>
    private static (CamShake Shake, SceneObject Rig) ShakeRig(HeadlessRunner r, float multiplier = 1f)
    {
        CamShake shake = null!;
        SceneObject rig = null!;
        r.LoadScene("s", _ =>
        {
            rig = new SceneObject("rig");
            rig.Transform.Position = new Vector3(5f, 1f, 7f);
            rig.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
            rig.Transform.LocalScale = new Vector3(2f);
            var cam = rig.CreateChild("cam");
            shake = cam.AddComponent<CamShake>();
            shake.camShakeX = Curve.Constant(1f);
            shake.camShakeY = Curve.Constant(2f);
            shake.camShakeZ = Curve.Linear(0f, 0f, 0.5f, 1f);
            shake.multiplier = multiplier;
        });
        r.Step();
        return (shake, rig);
    }

    [Fact]
    public void AShakeLastsTimeSquaredOfGameTimeAndPausesAtTimeScaleZero()
    {
        using var r = new HeadlessRunner();
        var (shake, rig) = ShakeRig(r);
        var cam = shake.Transform;
        shake.Shake(0.5f);
        // Shake places the camera within the call, before any frame passes: curve values 1, 2 and
        // 0 times the strength 0.5.
        Assert.Equal(new Vector3(0.5f, 1f, 0f), cam.LocalPosition);
        // Under a moved, turned, scaled parent the offset is local: yaw 180 flips x and z, scale 2 doubles.
        Assert.True(Vector3.Distance(new Vector3(5f - 1f, 1f + 2f, 7f), cam.Position) < 1e-4f);

        r.Step(5);
        Time.TimeScale = 0f;
        r.Step();
        var held = cam.LocalPosition;
        // Thirty frames are twice the whole length of the shake, so a shake timed in real time
        // would have ended here.
        r.Step(30);
        Assert.Equal(held, cam.LocalPosition);
        Time.TimeScale = 1f;

        // 0.25 s at 60 fps is 15 frames of offset: the call and 5 frames before the pause (which did not
        // count), 9 after it, and the next frame puts the camera back.
        r.Step(9);
        Assert.NotEqual(Vector3.Zero, cam.LocalPosition);
        r.Step();
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
        Assert.Equal(rig.Transform.Position, cam.Position);
    }

    [Theory]
    // Frames of 1/128 s keep the sums exact: time 0.25 lasts 1/16 s, 0.5 a quarter, 1 a whole second.
    [InlineData(0.25f, 8)]
    [InlineData(0.5f, 32)]
    [InlineData(1f, 128)]
    public void AShakeLastsTimeSquared(float time, int expectedFrames)
    {
        using var r = new HeadlessRunner(frameTime: 1f / 128f);
        var (shake, _) = ShakeRig(r);
        shake.time = time;
        shake.Shake(1f);
        int frames = 0;
        // The constant x and y curves keep the offset away from zero for as long as the shake
        // runs, so zero can only mean it has ended. The cap of 1000 turns a shake that never ends
        // into a failed assert instead of a hang.
        while (shake.Transform.LocalPosition != Vector3.Zero && frames < 1000)
        {
            r.Step();
            frames++;
        }

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void ZeroMultiplierStaysStillAndReducedShakeScalesDown()
    {
        using var r = new HeadlessRunner();
        var (still, _) = ShakeRig(r, multiplier: 0f);
        still.camShakeZ = null; // an axis without a curve stays put
        still.Shake(1f);
        Assert.Equal(Vector3.Zero, still.Transform.LocalPosition);
        // With zero strength the offset is zero from the start, so the camera is moved by hand to
        // show that the shake still writes its place. Twenty frames are more than the 15 it lasts.
        still.Transform.LocalPosition = new Vector3(9f);
        r.Step(20);
        Assert.Equal(Vector3.Zero, still.Transform.LocalPosition);

        var (shake, _) = ShakeRig(r);
        // Set after the rig has started, so the shake passes only if it takes up a setting changed
        // since then. The offset becomes (0.35, 0.7, 0).
        Prefs.SetInt("Settings.ReducedShake", 1);
        shake.Shake(1f);
        Assert.Equal(new Vector3(CamShake.ReducedShakeFactor, 2f * CamShake.ReducedShakeFactor, 0f), shake.Transform.LocalPosition);
        Assert.Equal(0.35f, CamShake.ReducedShakeFactor);
        Assert.Empty(r.Run.Exceptions);
    }

    /// <summary>
    /// Two signs on x and two on y make four places; z is 0 at the start of its curve and adds
    /// none. With even odds, 40 draws miss one of the four about 4 times in 100,000.
    /// </summary>
    [Fact]
    public void RandomizedShakesFlipAxesBySign()
    {
        using var r = new HeadlessRunner();
        var (shake, _) = ShakeRig(r);
        shake.randomize = true;
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            // Ends the previous shake first, so that no two run at once. No frame passes in the
            // loop, so each place read is the one Shake has just set.
            shake.StopAllRoutines();
            shake.Shake(1f);
            var p = shake.Transform.LocalPosition;
            Assert.Equal(1f, MathF.Abs(p.X));
            Assert.Equal(2f, MathF.Abs(p.Y));
            seen.Add(p);
        }

        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// Makes a scene with only the slow-motion component and steps once so that it has started
    /// before a request is made.
    /// </summary>
    private static CamSlowMotionDelay SlowRig(HeadlessRunner r, float scale = 0.2f)
    {
        CamSlowMotionDelay slow = null!;
        r.LoadScene("s", _ =>
        {
            slow = new SceneObject("cam").AddComponent<CamSlowMotionDelay>();
            slow.slowMotionTimeScale = scale;
        });
        r.Step();
        return slow;
    }

    /// <summary>
    /// Counts real time in whole frames until the scale is exactly 1. It returns 0 if the scale is
    /// already 1, so a caller has to check first that slow motion began, and it gives up after 10
    /// s.
    /// </summary>
    private static float RealSecondsUntilRestored(HeadlessRunner r)
    {
        float start = Time.RealTime;
        while (Time.TimeScale != 1f && Time.RealTime - start < 10f)
        {
            r.Step();
        }

        return Time.RealTime - start;
    }

    /// <summary>
    /// Measured in scaled time, 0.25 s at scale 0.05 would take 5 real seconds, so equal results
    /// over the three scales show that the interval runs on real time. At 1/64 s a frame it is
    /// exactly 16 frames.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    public void SlowMotionLastsItsRealTimeWhateverTheScale(float scale)
    {
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        var slow = SlowRig(r, scale);
        slow.StartSlowMotionDelay(0.25f);
        Assert.Equal(scale, Time.TimeScale);
        Assert.Equal(0.25f, RealSecondsUntilRestored(r), 4);
    }

    [Fact]
    public void ASecondRequestRestartsTheIntervalAndTheSettingsScaleComesBack()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        var slow = SlowRig(r);
        // Changes the loaded settings object in place before the first request. The scale then
        // returns to 0.8 and not to 1, which is why the loop below waits for it to leave 0.2
        // instead of using RealSecondsUntilRestored.
        Resources.Load<GameSettings>(GameSettings.ResourceName)!.timeScale = 0.8f;
        slow.StartSlowMotionDelay(0.25f);
        // Eight frames are half the interval. If the first request stayed alive, the scale would
        // come back 0.125 s after the second one.
        r.Step(8);
        slow.StartSlowMotionDelay(0.25f);
        Assert.Equal(0.2f, Time.TimeScale);
        float start = Time.RealTime;
        while (Time.TimeScale == 0.2f && Time.RealTime - start < 5f)
        {
            r.Step();
        }

        // A quarter second after the second request, not the first.
        Assert.Equal(0.25f, Time.RealTime - start, 4);
        Assert.Equal(0.8f, Time.TimeScale);
    }

    [Fact]
    public void PauseDuringSlowMotionIsKeptAndLeavingTheSceneRestoresTheScale()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        var slow = SlowRig(r);
        slow.StartSlowMotionDelay(0.25f);
        r.Step(5);
        Time.TimeScale = 0f; // the pause screen
        // Eleven frames of slow motion are left when the pause begins, so its end falls well
        // inside these 50 and must not overwrite the 0.
        r.Step(50);
        Assert.Equal(0f, Time.TimeScale);

        // Five seconds cannot run out in five frames, so only the removal of the component can
        // bring the scale back to 1.
        slow.StartSlowMotionDelay(5f);
        r.Step(5);
        SceneObject.Destroy(slow.SceneObject);
        r.Step();
        Assert.Equal(1f, Time.TimeScale);
    }
}

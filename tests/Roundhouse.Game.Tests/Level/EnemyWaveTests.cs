/*
 * Plays a small street level without a display to check how waves of enemies follow each other and
 * how the level ends. WaveRig builds the player, camera, hand pointer, enemies, areas and UI, then
 * steps one frame so the wave system has started before a test looks at it. The tests drive it by
 * killing enemies, reporting stray deaths or calling StartNewWave. A cleared wave moves
 * currentWave on at once, but the next enemies stay off until that wave is released.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Level;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Tests.Enemy;

namespace Roundhouse.Game.Tests.Level;

/// <summary>A street of three areas along −x: two enemies, then none (only gaps), then one.</summary>
internal sealed class WaveRig : IDisposable
{
    /// <summary>
    /// The tune callback runs after the waves are filled in but before the first frame, so a test
    /// can change settings ahead of the wave system's start.
    /// </summary>
    public WaveRig(Action<EnemyWaveSystem>? tune = null)
    {
        ContentRegistry.RegisterAll();
        Runner = new HeadlessRunner(frameTime: 1f / 50f);
        Runner.LoadScene("Street", _ =>
        {
            Player = new SceneObject("Hero") { Tag = "Player", Layer = Layers.Player };
            Player.Transform.Position = new Vector3(0f, 1f, 0f);
            Player.AddComponent<RigidBody>().UseGravity = false;
            Player.AddComponent<SphereCollider>().Radius = 0.3f;

            var cam = new SceneObject("Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            Slow = cam.AddComponent<CamSlowMotionDelay>();
            Follow = cam.AddComponent<CameraFollow>();
            Hand = new SceneObject("Hand").AddComponent<HandPointer>();

            Enemies = new[] { EnemyRig.Enemy("A", new(-2f, 0f, 0f)), EnemyRig.Enemy("B", new(-3f, 0f, 0f)), EnemyRig.Enemy("C", new(-20f, 0f, 0f)) };
            Areas = new[] { Area(-6f), Area(-16f), Area(-26f) };
            Waves = new SceneObject("Waves").AddComponent<EnemyWaveSystem>();
            Waves.MaxAttackers = 2;
            // The nulls are deliberate gaps. The second wave holds nothing else, so it ends up
            // empty once gaps are dropped.
            Waves.EnemyWaves = new[]
            {
                Wave(Areas[0], null, Enemies[0].SceneObject, null, null, Enemies[1].SceneObject),
                Wave(Areas[1], null, null),
                Wave(Areas[2], Enemies[2].SceneObject),
            };
            tune?.Invoke(Waves);
        });
        Ui = SceneObject.Instantiate(Resources.Load<SceneObject>("UI")!).GetComponent<UIManager>()!;
        Runner.Step();
    }

    public HeadlessRunner Runner { get; }

    public SceneObject Player { get; private set; } = null!;

    public CamSlowMotionDelay Slow { get; private set; } = null!;

    public CameraFollow Follow { get; private set; } = null!;

    public HandPointer Hand { get; private set; } = null!;

    public EnemyAI[] Enemies { get; private set; } = null!;

    public BoxCollider[] Areas { get; private set; } = null!;

    public EnemyWaveSystem Waves { get; private set; } = null!;

    public UIManager Ui { get; }

    /// <summary>
    /// Goes through the enemy's own Death, so the wave system hears of it in the same way as in
    /// play and currentWave can change before the next frame.
    /// </summary>
    public void Kill(int i) => Enemies[i].Death();

    public void Dispose() => Runner.Dispose();

    private static BoxCollider Area(float x)
    {
        var o = new SceneObject("Area" + x);
        o.Transform.Position = new Vector3(x, 1f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 4f, 8f);
        // Collider and object both start switched off, so a test that finds them on knows the wave
        // system did it.
        box.Enabled = false;
        o.SetActive(false);
        return box;
    }

    private static EnemyWave Wave(BoxCollider area, params SceneObject?[] enemies) => new() { AreaCollider = area, EnemyList = new(enemies) };
}

public class EnemyWaveTests
{
    [Fact]
    public void WavesComeAreaByAreaWithGapsDroppedAndTheOpenedTriggerReleasesTheNextWaveOnce()
    {
        using var rig = new WaveRig();
        var waves = rig.Waves.EnemyWaves;
        // The list went in as null, A, null, null, B; the gaps are gone and the order is kept.
        Assert.Equal([rig.Enemies[0].SceneObject, rig.Enemies[1].SceneObject], waves[0].EnemyList);
        Assert.Empty(waves[1].EnemyList);
        // An empty wave counts as complete from the start, yet it is not skipped: currentWave
        // still has to pass through it.
        Assert.True(waves[1].waveComplete());
        Assert.False(rig.Waves.allWavesCompleted());
        Assert.True(rig.Enemies[0].SceneObject.ActiveSelf && rig.Enemies[1].SceneObject.ActiveSelf);
        Assert.False(rig.Enemies[2].SceneObject.ActiveSelf);
        Assert.True(rig.Areas[0].SceneObject.ActiveSelf);
        Assert.Same(rig.Areas[0], rig.Follow.CurrentAreaCollider);
        Assert.Equal(2, EnemyManager.MaxEnemyAttacking());

        rig.Kill(0);
        // One of the two enemies is still alive, so the wave must not advance yet.
        Assert.Equal(0, rig.Waves.currentWave);
        rig.Kill(1);
        Assert.Equal(1, rig.Waves.currentWave);
        // The cleared area is reopened as a trigger for the player to walk into, while the camera
        // already follows the next area.
        Assert.True(rig.Areas[0].Enabled && rig.Areas[0].IsTrigger);
        Assert.NotNull(rig.Areas[0].GetComponent<AreaColliderTrigger>());
        Assert.Same(rig.Areas[1], rig.Follow.CurrentAreaCollider);
        Assert.True(rig.Hand.HandActive);

        // The player walks into the opened area: the (empty) next wave is released and the trigger goes.
        rig.Runner.Step();
        // The area is 1 deep around x = -6, so this puts the player right inside it without having
        // to walk.
        rig.Player.Transform.Position = new Vector3(-6f, 1f, 0f);
        rig.Runner.StepSeconds(0.1f);
        Assert.True(rig.Areas[0].SceneObject.IsDestroyed);
        Assert.False(rig.Hand.HandActive);

        // The empty wave is passed only when a death is reported while it is current.
        rig.Waves.onUnitDestroy(new SceneObject("Stray"));
        Assert.Equal(2, rig.Waves.currentWave);
        Assert.Same(rig.Areas[2], rig.Follow.CurrentAreaCollider);
        // Passing the empty wave makes the third one current but does not wake its enemy; that
        // takes the release below, called directly instead of through the trigger.
        Assert.False(rig.Enemies[2].SceneObject.ActiveSelf);
        Assert.True(rig.Areas[1].IsTrigger);
        rig.Waves.StartNewWave();
        Assert.True(rig.Enemies[2].SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheLastKillSlowsTimeThenTheEndScreenOpensAfterTheSlowMotionAPauseAndTheFadeInGameTime()
    {
        using var rig = new WaveRig(w =>
        {
            w.activateSlowMotionOnLastHit = true;
            w.effectDuration = 1.5f;
        });
        int cleared = 0;
        rig.Waves.AllWavesCleared += () => cleared++;
        rig.Kill(0);
        rig.Kill(1);
        // The second wave has no enemies of its own to kill, so a stray death moves past it and
        // StartNewWave then wakes the last enemy.
        rig.Waves.onUnitDestroy(new SceneObject("Stray"));
        rig.Waves.StartNewWave();
        rig.Runner.Step();
        // Both clocks are read just before the last kill, so the whole end sequence is measured.
        float game0 = Time.GameTime, real0 = Time.RealTime;
        rig.Kill(2);
        Assert.Equal(3, rig.Waves.currentWave);
        rig.Runner.Step();
        Assert.Equal(rig.Slow.slowMotionTimeScale, Time.TimeScale);

        // Deaths after the last wave change nothing.
        rig.Waves.onUnitDestroy(rig.Enemies[0].SceneObject);
        rig.Waves.onUnitDestroy(new SceneObject("Late"));
        // The index stays at 3, one past the last wave, and the cleared event is not raised again.
        Assert.Equal(3, rig.Waves.currentWave);
        Assert.Equal(1, cleared);

        Assert.True(rig.Runner.RunUntil(() => rig.Ui.IsOpen("LevelComplete"), 2000));
        float game = Time.GameTime - game0;
        // The slow motion takes 1.5 s of the 4.5 s, which leaves 3 s for the pause and the fade
        // together.
        Assert.InRange(game, 4.5f - 0.05f, 4.5f + 0.05f);
        // The slowed first part stretches the wait in real time.
        Assert.True(Time.RealTime - real0 > 5.5f);
        Assert.True(rig.Player.IsDestroyed);
        Assert.True(rig.Ui.UI_fader!.Alpha > 0.95f);
        Assert.Equal(1, cleared);
    }

    [Fact]
    public void WithANewLevelToLoadButNoNameThePlayersGoAndNothingElseHappens()
    {
        using var rig = new WaveRig(w => w.loadNewLevel = true);
        // Only the first wave is left, so killing its two enemies finishes the level.
        rig.Waves.EnemyWaves = new[] { rig.Waves.EnemyWaves[0] };
        rig.Kill(0);
        rig.Kill(1);
        rig.Runner.StepSeconds(3.2f);
        Assert.True(rig.Player.IsDestroyed);
        Assert.False(rig.Ui.IsOpen("LevelComplete"));
        // The scene is still the same one: without a name no level is loaded, and the end screen
        // does not replace it.
        Assert.Equal("Street", SceneManager.ActiveSceneName);
    }
}

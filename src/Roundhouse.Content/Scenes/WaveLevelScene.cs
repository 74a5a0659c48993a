using System.Numerics;
using Roundhouse.Content.Building;
using Roundhouse.Content.DataFiles;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Level;
using Roundhouse.Content.Opponents;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Level;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The street level fought wave by wave: the player starts at the +x end and works toward −x through three
/// areas, each closed by a barrier that opens once its wave is down. A pit in the second area's front lane
/// swallows whoever steps in. Crates, barrels, weapons and a health kit lie along the way.
/// </summary>
public static class WaveLevelScene
{
    public const string Name = SceneNames.WaveLevel;

    public static readonly Vector3 PlayerStart = new(6f, 0f, 0f);


    /// <summary>The pit: x from..to and z from the lane's middle to the front.</summary>
    public const float PitFrom = -19f;
    public const float PitTo = -21.4f;
    public const float PitBack = -0.6f;

    /// <summary>The lane's ends along x and its half depth: where barriers and enemies may stand.</summary>
    internal const float StreetStart = Start;
    internal const float StreetEnd = End;
    internal const float LaneHalfDepth = Depth / 2f;

    private const float Start = 10f;
    private const float End = -54f;
    private const float Depth = 12f;
    private const float PitFront = Depth / 2f;

    private static readonly Color Asphalt = new(0.3f, 0.3f, 0.33f);
    private static readonly Color Pavement = new(0.52f, 0.5f, 0.48f);
    // Dark enough that a red fighter in front of it still reads.
    private static readonly Color Brick = new(0.38f, 0.22f, 0.18f);
    private static readonly Color PlayerRing = new(1f, 0.92f, 0.35f, 0.9f);
    private static readonly Color Barrier = new(0.9f, 0.72f, 0.12f);

    public static void Build(Scene scene)
    {
        var init = new SceneObject("LevelInit").AddComponent<LevelInit>();
        init.createUI = true;
        init.createInputManager = true;
        init.createAudioPlayer = true;
        init.createGameCamera = true;

        var street = GameData.Current.Street;
        Street(street);
        var player = SceneObject.Instantiate(GlobalPlayerData.Player1Prefab ?? FighterCatalog.FighterTemplate(0)!, PlayerStart, Quaternion.Identity);
        player.Name = "Player";
        // In a crowd of same-shaped figures the player's own is the one standing in the ring.
        Parts.GroundRing(player, 1.3f, PlayerRing);

        var waves = new SceneObject("EnemyWaves").AddComponent<EnemyWaveSystem>();
        waves.MaxAttackers = street.File.MaxAttackers;
        waves.activateSlowMotionOnLastHit = street.File.SlowMotionOnLastHit;
        waves.effectDuration = street.File.SlowMotionSeconds;
        waves.loadNewLevel = true;
        waves.levelName = EarningsScene.Name;
        waves.EnemyWaves = new EnemyWave[street.Waves.Length];
        for (int w = 0; w < street.Waves.Length; w++)
        {
            var wave = street.Waves[w];
            var enemies = new SceneObject[wave.Enemies.Length];
            for (int i = 0; i < enemies.Length; i++)
            {
                enemies[i] = Enemy(wave.Enemies[i], street.File);
            }

            waves.EnemyWaves[w] = Wave(wave.Name, wave.Barrier, enemies);
        }

        var run = new SceneObject("WaveLevel").AddComponent<WaveLevelRun>();
        run.waves = waves;
        run.resultScene = EarningsScene.Name;

        var limits = new SceneObject("CameraLimits").AddComponent<CameraLimits>();
        limits.MinLeft = Start - 6f;
        // Set for 16:9; a squarer view is held nearer the start, so the player does not start under the stick.
        limits.MinLeftAspect = 16f / 9f;
        limits.MaxRight = End + 6f;
        // The view's right edge stops just past the current barrier.
        limits.AreaColliderViewOffset = 4.5f;

        LevelObjects.Place(LevelObjects.Crate, new Vector3(0.5f, 0f, -1.2f));
        LevelObjects.Place(LevelObjects.Barrel, new Vector3(-3f, 0f, 2.5f));
        LevelObjects.Place(LevelObjects.Bottle, new Vector3(3f, 0f, 0.4f));
        LevelObjects.Place(LevelObjects.Pipe, new Vector3(-15f, 0f, -0.5f));
        LevelObjects.Place(LevelObjects.Crate, new Vector3(-16f, 0f, 3f));
        LevelObjects.Place(LevelObjects.Knives, new Vector3(-33f, 0f, 0f));
        LevelObjects.Place(LevelObjects.HealthKit, new Vector3(-34f, 0f, -3f));
        LevelObjects.Place(LevelObjects.Barrel, new Vector3(-36f, 0f, 3f));
        LevelObjects.Place(LevelObjects.Bottle, new Vector3(-37f, 0f, -0.5f));

        Physics.Gravity = new Vector3(0f, -20f, 0f);
    }

    private static void Street(StreetData street)
    {
        var root = new SceneObject("Street");
        // The lane in three slabs around the pit: before it, behind it (a ledge to walk round) and after it.
        Slab(root, Start, PitFrom, -Depth / 2f, PitFront, Asphalt);
        Slab(root, PitFrom, PitTo, -Depth / 2f, PitBack, Asphalt);
        Slab(root, PitTo, End, -Depth / 2f, PitFront, Asphalt);
        Parts.Mesh(root, "PitDark", new Vector3((PitFrom + PitTo) / 2f, -3f, (PitBack + PitFront) / 2f), MeshShape.Box, new Vector3(PitFrom - PitTo, 0.1f, PitFront - PitBack), new Color(0.03f, 0.03f, 0.04f));

        var pit = root.CreateChild("KillBox");
        pit.Transform.Position = new Vector3((PitFrom + PitTo) / 2f, -2.5f, (PitBack + PitFront) / 2f);
        var box = pit.AddComponent<BoxCollider>();
        box.Size = new Vector3(PitFrom - PitTo + 2f, 1f, PitFront - PitBack + 2f);
        box.IsTrigger = true;
        // Falling in ends the run ("Crash"); the restart is the earnings screen's.
        pit.AddComponent<KillBox>();

        // Whatever still leaves the street (knocked over an end or an edge) falls into this.
        var below = root.CreateChild("KillBoxBelow");
        below.Transform.Position = new Vector3((Start + End) / 2f, -8f, 0f);
        var belowBox = below.AddComponent<BoxCollider>();
        belowBox.Size = new Vector3(Start - End + 40f, 2f, Depth + 40f);
        belowBox.IsTrigger = true;
        below.AddComponent<KillBox>();

        // Unseen walls round the lane: the ends, the house fronts behind and the kerb in front.
        Parts.EdgeWall(root, new Vector3(Start + 0.5f, 2f, 0f), new Vector3(1f, 4f, Depth));
        Parts.EdgeWall(root, new Vector3(End - 0.5f, 2f, 0f), new Vector3(1f, 4f, Depth));
        Parts.EdgeWall(root, new Vector3((Start + End) / 2f, 2f, -Depth / 2f - 0.5f), new Vector3(Start - End, 4f, 1f));
        Parts.EdgeWall(root, new Vector3((Start + End) / 2f, 2f, Depth / 2f + 0.5f), new Vector3(Start - End, 4f, 1f));

        // Pavement and a brick wall at the back; barrier posts where each area closes.
        Parts.Mesh(root, "Kerb", new Vector3((Start + End) / 2f, 0.05f, -Depth / 2f + 0.7f), MeshShape.Box, new Vector3(Start - End, 0.1f, 1.4f), Pavement);
        Parts.Mesh(root, "Wall", new Vector3((Start + End) / 2f, 2.5f, -Depth / 2f - 0.2f), MeshShape.Box, new Vector3(Start - End, 5f, 0.4f), Brick);
        for (float x = Start; x > End; x -= 4f)
        {
            Parts.Mesh(root, "Window", new Vector3(x - 2f, 3f, -Depth / 2f + 0.01f), MeshShape.Box, new Vector3(1.2f, 1.4f, 0.05f), new Color(0.95f, 0.8f, 0.45f));
        }

        foreach (var wave in street.Waves)
        {
            Parts.Mesh(root, "BarrierPost", new Vector3(wave.Barrier, 0.6f, -Depth / 2f + 0.3f), MeshShape.Box, new Vector3(0.25f, 1.2f, 0.25f), Barrier);
        }

        var sky = Parts.Mesh(root, "Backdrop", new Vector3(0f, 10f, -60f), MeshShape.Box, new Vector3(400f, 120f, 1f), new Color(0.16f, 0.15f, 0.25f));
        sky.GetComponent<MeshRenderer>()!.Unlit = true;
        var sun = root.CreateChild("Sun");
        sun.Transform.LocalRotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.35f, -0.75f, -0.55f)));
        sun.AddComponent<Light>().Intensity = 0.95f;
    }

    private static void Slab(SceneObject root, float fromX, float toX, float fromZ, float toZ, Color color)
    {
        var size = new Vector3(fromX - toX, 1f, toZ - fromZ);
        var slab = Parts.Mesh(root, "Floor", new Vector3((fromX + toX) / 2f, -0.5f, (fromZ + toZ) / 2f), MeshShape.Box, size, color);
        slab.Layer = Layers.Environment;
        slab.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>An opponent template placed in the street, with the street's hit points.</summary>
    private static SceneObject Enemy(StreetEnemyData enemy, StreetFile street)
    {
        var e = SceneObject.Instantiate(Resources.Load<SceneObject>(OpponentTemplates.NameOf(enemy.Opponent))!, new Vector3(enemy.X, 0f, enemy.Z), Quaternion.Identity);
        var health = e.GetComponent<HealthSystem>()!;
        health.MaxHp = health.CurrentHp = street.EnemyHp;
        // No round intro here: a wave fights as soon as it is released.
        var ai = e.GetComponent<EnemyAI>()!;
        ai.enableAI = true;
        ai.sightDistance = street.SightDistance;
        return e;
    }

    /// <summary>A wave closed by a barrier across the lane at <paramref name="x"/>: solid until the wave is cleared.</summary>
    private static EnemyWave Wave(string name, float x, params SceneObject[] enemies)
    {
        var area = new SceneObject(name + "Area");
        area.Transform.Position = new Vector3(x, 1.5f, 0f);
        var box = area.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 3f, Depth);
        area.SetActive(false);
        return new EnemyWave { WaveName = name, AreaCollider = box, EnemyList = new List<SceneObject?>(enemies) };
    }
}

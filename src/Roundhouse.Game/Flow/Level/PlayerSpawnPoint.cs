using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Flow.Level;

/// <summary>Builds the chosen arena, the display actor and the player's fighter at the player's start.</summary>
// Name kept as callers and stored files know it.
public sealed class PlayerSpawnPoint : Component
{
    private static readonly RunLocal<PlayerSpawnPoint?> Instance = new();

    public SceneObject? Player;
    public SceneObject? AnimPlayer;

    /// <summary>The spawned display actor.</summary>
    public SceneObject? ActorPlayer;

    /// <summary>Used when no fighter was chosen.</summary>
    public SceneObject? defaultPlayerPrefab;

    /// <summary>Display actor for the default fighter, when no actor was chosen either.</summary>
    public SceneObject? defaultPlayerAnim;

    /// <summary>Arena templates, indexed by the "EV" key.</summary>
    public SceneObject[] Environment = Array.Empty<SceneObject>();

    private int temp;

    public static PlayerSpawnPoint? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>The arena built at start, if any.</summary>
    public SceneObject? Arena { get; private set; }

    /// <summary>The fighter built at start, if any.</summary>
    public SceneObject? SpawnedPlayer { get; private set; }

    protected override void Awake()
    {
        instance = this;
        Player = GlobalPlayerData.Player1Prefab;
        AnimPlayer = GlobalPlayerData.Player1Anim;

        temp = Prefs.GetInt(ProgressKeys.EV);
        if (temp < 0 || temp >= Environment.Length)
        {
            Log.Warning($"no arena with index {temp}, using arena 0");
            temp = 0;
        }

        if (temp < Environment.Length && Environment[temp] is { } arena)
        {
            Arena = SceneObject.Instantiate(arena);
        }

        ActorPlayer = SpawnActor();
        if (Player is not null)
        {
            SpawnedPlayer = SceneObject.Instantiate(Player, Transform.Position, Player.Transform.Rotation);
        }
        else if (defaultPlayerPrefab is not null)
        {
            GlobalPlayerData.Player1Prefab = defaultPlayerPrefab;
            SpawnedPlayer = SceneObject.Instantiate(defaultPlayerPrefab, Transform.Position, defaultPlayerPrefab.Transform.Rotation);

            // One display actor only: an actor already built from the chosen template stays.
            if (ActorPlayer is null && defaultPlayerAnim is not null)
            {
                GlobalPlayerData.Player1Anim = defaultPlayerAnim;
                ActorPlayer = SpawnActor();
            }
        }
        else
        {
            Log.Error("Please assign a default player prefab in the  playerSpawnPoint");
        }
    }

    private static SceneObject? SpawnActor()
    {
        var anim = GlobalPlayerData.Player1Anim;
        if (anim is null)
        {
            return null;
        }

        // The same actor template serves the menus; only in the fight does it present the rounds.
        var actor = SceneObject.Instantiate(anim);
        if (actor.GetComponent<animscript>() is null)
        {
            actor.AddComponent<animscript>();
        }

        return actor;
    }
}

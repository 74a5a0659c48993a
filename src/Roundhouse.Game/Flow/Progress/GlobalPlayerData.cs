using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Flow.Progress;

/// <summary>The chosen fighter, its display actor and portrait, and the match's opponent, for one run.</summary>
// Name kept as callers and stored files know it.
public static class GlobalPlayerData
{
    private static readonly RunLocal<Data> State = new(() => new Data());

    /// <summary>Template of the chosen fighter.</summary>
    public static SceneObject? Player1Prefab
    {
        get => State.Value.Player1Prefab;
        set => State.Value.Player1Prefab = value;
    }

    /// <summary>Template of the chosen fighter's display actor.</summary>
    public static SceneObject? Player1Anim
    {
        get => State.Value.Player1Anim;
        set => State.Value.Player1Anim = value;
    }

    /// <summary>Template of the current match's opponent.</summary>
    public static SceneObject? OpponentPlayer
    {
        get => State.Value.OpponentPlayer;
        set => State.Value.OpponentPlayer = value;
    }

    public static Sprite? PlayerHUDPortrait
    {
        get => State.Value.PlayerHUDPortrait;
        set => State.Value.PlayerHUDPortrait = value;
    }

    private sealed class Data
    {
        public SceneObject? Player1Prefab;
        public SceneObject? Player1Anim;
        public SceneObject? OpponentPlayer;
        public Sprite? PlayerHUDPortrait;
    }
}

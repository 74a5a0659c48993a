using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Training;

/// <summary>Puts a sparring partner into the fight at this object's place: the chosen one, or one drawn at random.</summary>
public sealed class TrainingTargetSpawn : Component
{
    private static readonly RunLocal<int> Chosen = new(() => -1);

    /// <summary>One template per fighter, in catalogue order.</summary>
    public SceneObject[] Targets = Array.Empty<SceneObject>();

    /// <summary>The partner of the next fights (an index into <see cref="Targets"/>); −1 draws one per fight.</summary>
    public static int ChosenIndex
    {
        get => Chosen.Value;
        set => Chosen.Value = value;
    }

    public SceneObject? Spawned { get; private set; }

    protected override void Awake()
    {
        if (Targets.Length == 0)
        {
            Log.Warning("no training target to spawn");
            return;
        }

        int index = ChosenIndex >= 0 && ChosenIndex < Targets.Length ? ChosenIndex : Rng.Range(0, Targets.Length);
        Spawned = SceneObject.Instantiate(Targets[index], Transform.Position, Targets[index].Transform.Rotation);
    }
}

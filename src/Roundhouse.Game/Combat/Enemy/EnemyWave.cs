using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Enemy;

/// <summary>A group of enemies placed in the level and the area they are fought in.</summary>
[Serializable]
// Name kept as callers and stored files know it.
public sealed class EnemyWave
{
    public string WaveName = "Wave";

    /// <summary>The wave's area; switched on when the wave becomes current, opened as a trigger once cleared.</summary>
    public BoxCollider? AreaCollider;

    /// <summary>The wave's enemies; the dead are taken out of it.</summary>
    public List<SceneObject?> EnemyList = new();

    public bool waveComplete() => EnemyList.Count == 0;

    public bool RemoveEnemyFromWave(SceneObject g) => EnemyList.Remove(g);
}

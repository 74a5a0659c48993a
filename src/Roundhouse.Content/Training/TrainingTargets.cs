/*
 * Registers one sparring-partner template per catalog fighter and loads them back by the same
 * "TrainingTarget." name. Registration only stores a callback; Build fills in the root object when
 * that callback runs. Register must come before Templates, which looks up those names. The catalog
 * index also selects the build, move list and rig, so those must share one order.
 */
using System.Numerics;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Training;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Content.Training;

/// <summary>
/// Sparring partners for the fight scene until the real opponent arrives: each fighter's figure with the
/// opponent's animations, hit points and a scripted jab ("TrainingTarget.&lt;Id&gt;").
/// </summary>
public static class TrainingTargets
{
    public static void Register()
    {
        for (int i = 0; i < FighterCatalog.Count; i++)
        {
            var info = FighterCatalog.All[i];
            // A for loop's variable is shared by its lambdas, so capturing i directly would hand a
            // later Build call FighterCatalog.Count instead of this fighter's index.
            int index = i;
            Resources.RegisterTemplate("TrainingTarget." + info.Id, root => Build(root, info, index));
        }
    }

    public static SceneObject?[] Templates()
    {
        var all = new SceneObject?[FighterCatalog.Count];
        for (int i = 0; i < all.Length; i++)
        {
            // A null result keeps its slot, so position i still matches catalog fighter i.
            all[i] = Resources.Load<SceneObject>("TrainingTarget." + FighterCatalog.All[i].Id);
        }

        return all;
    }

    private static void Build(SceneObject root, FighterInfo info, int index)
    {
        root.Tag = "Enemy";
        root.Layer = Layers.Enemy;
        var body = root.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        float height = FighterModels.StandingHeight * FighterModels.BuildOf(index).Height;
        capsule.Height = height;
        capsule.Radius = FighterTemplates.CapsuleRadius * FighterModels.BuildOf(index).Bulk;
        // Raises the centre by half the height: a height of 1.8 gives 0.9, standing the capsule on
        // the root's origin.
        capsule.Center = new Vector3(0f, height / 2f, 0f);

        var moves = FighterMoveLists.Of(index);
        var health = root.AddComponent<HealthSystem>();
        health.MaxHp = health.CurrentHp = moves.MaxHp;
        var target = root.AddComponent<TrainingTarget>();
        target.targetName = info.DisplayName;
        // Needs a non-empty combo; attack and impact time both come from this one punch, so they
        // agree.
        var jab = moves.PunchCombo[0];
        target.attack = FighterLogic.Record(jab, ground: false);
        target.impactTime = jab.Impact;

        var model = root.CreateChild("Model");
        FighterModels.Build(model, info, index);
        FighterRig.Attach(model, index, FighterRig.Role.Enemy);
        model.AddComponent<UnitAnimator>();
    }
}

using System.Numerics;
using Roundhouse.Content.DataFiles;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Opponents;

/// <summary>The computer opponents, registered as packaged templates "Opponent.&lt;Id&gt;" on the fighter rig.</summary>
public static class OpponentTemplates
{
    public const string EnemyTag = Tags.Enemy;

    internal static OpponentData[] All => GameData.Current.Opponents;

    public static int Count => All.Length;

    /// <summary>The opponent's strength at each level, index 0 = level 1, from the level table.</summary>
    public static OpponentLevel[] Levels => GameData.Current.OpponentLevels;

    public static string NameOf(int index) => "Opponent." + All[index].Id;

    /// <summary>Every opponent template, in catalogue order.</summary>
    public static SceneObject[] Templates()
    {
        var t = new SceneObject[All.Length];
        for (int i = 0; i < t.Length; i++)
        {
            t[i] = Resources.Load<SceneObject>(NameOf(i))!;
        }

        return t;
    }

    internal static void Register()
    {
        for (int i = 0; i < All.Length; i++)
        {
            // Copied into a local because the callback may run after the loop; capturing i instead
            // would then read All at the final value, past its end.
            var data = All[i];
            Resources.RegisterTemplate(NameOf(i), root => Build(root, data));
        }
    }

    private static void Build(SceneObject root, OpponentData data)
    {
        root.Tag = EnemyTag;
        root.Layer = Layers.Enemy;
        var build = FighterModels.BuildOf(data.Body);

        // Upright only: the enemy logic turns the body itself.
        var body = root.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        float height = FighterModels.StandingHeight * build.Height;
        capsule.Height = height;
        capsule.Radius = FighterTemplates.CapsuleRadius * build.Bulk;
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        var health = root.AddComponent<HealthSystem>();
        health.MaxHp = health.CurrentHp = data.Tuning.MaxHp;

        var model = root.CreateChild("Model");
        FighterModels.Build(model, data.Look, data.Body);
        FighterRig.Attach(model, data.Body, FighterRig.Role.Enemy);
        var bridge = FighterLogic.AttachBridge(model);
        Building.Parts.ShadowOnGround(model, model.Transform.Find(RigJoints.Hips), FighterModels.HipsHeight(data.Body));

        // Drawn once, when the template is built: every round's copy shares the card.
        root.AddComponent<FighterPortrait>().Portrait = new Sprite(Portraits.Draw(data.Look, data.Body));

        var ai = root.AddComponent<EnemyAI>();
        ai.rb = body;
        ai.capsule = capsule;
        ai.animator = bridge;
        TuneAi(ai, data);
        ai.defendTime = FighterClips.BlockTime;
        ai.pickARandomName = true;
        ai.enemyNamesList = Resources.Load<TextAsset>(EnemyActions.NamesFile);

        // Faces the player's side (+x) at the start; the body looks along (0, 0, facing).
        ai.currentDirection = DIRECTION.Left;
        root.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The opponent's file's values on its AI: attacks and pace (at build and on a reload).</summary>
    internal static void TuneAi(EnemyAI ai, OpponentData data)
    {
        ai.AttackList = Array.ConvertAll(data.AttackMoves(), m => FighterLogic.Record(m, ground: false));
        ai.AttackStartups = Array.ConvertAll(data.AttackMoves(), m => m.Impact);
        ai.PickRandomAttack = data.Tuning.PickRandomAttack;
        ai.walkSpeed = data.Tuning.WalkSpeed;
        ai.walkBackwardSpeed = data.Tuning.WalkBackwardSpeed;
        ai.attackInterval = data.Tuning.AttackInterval;
        ai.attackRangeDistance = data.Tuning.AttackRange;
        ai.hitRecoveryTime = data.Tuning.HitRecoveryTime;
        ai.standUpTime = data.Tuning.StandUpTime;
        ai.KnockdownTimeout = data.Tuning.KnockdownTimeout;
        ai.canDefendDuringAttack = data.Tuning.CanDefendDuringAttack;
    }
}

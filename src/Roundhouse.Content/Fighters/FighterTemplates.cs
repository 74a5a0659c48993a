using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Fighters;

/// <summary>Registers each fighter's template, display actor and portrait as packaged resources.</summary>
internal static class FighterTemplates
{
    public const string PlayerTag = Tags.Player;
    public const float CapsuleRadius = 0.3f;

    public static void Register()
    {
        for (int i = 0; i < FighterCatalog.Count; i++)
        {
            var info = FighterCatalog.All[i];
            int index = i;
            Resources.RegisterTemplate(ResourceNames.FighterPrefix + info.Id, root => BuildFighter(root, info, index));
            Resources.RegisterTemplate(ResourceNames.ActorPrefix + info.Id, root => BuildActor(root, info, index));
            Resources.Register(ResourceNames.PortraitPrefix + info.Id, () => new Sprite(Portraits.Draw(info, index), ResourceNames.PortraitPrefix + info.Id));
        }
    }

    /// <summary>The playable fighter: a body with a standing capsule on the root, the model as its child.</summary>
    private static void BuildFighter(SceneObject root, FighterInfo info, int index)
    {
        root.Tag = PlayerTag;
        root.Layer = Layers.Player;

        // Upright only: the fighter logic turns the body itself.
        var body = root.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        float height = FighterModels.StandingHeight * FighterModels.BuildOf(index).Height;
        capsule.Height = height;
        capsule.Radius = CapsuleRadius * FighterModels.BuildOf(index).Bulk;
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        var model = root.CreateChild("Model");
        FighterModels.Build(model, info, index);
        FighterRig.Attach(model, index, FighterRig.Role.Player);
        FighterLogic.AttachPlayer(root, model, index);
        Building.Parts.ShadowOnGround(model, model.Transform.Find(RigJoints.Hips), FighterModels.HipsHeight(index));
    }

    /// <summary>The display actor: the model alone, facing the viewer, with its presentation clips.</summary>
    private static void BuildActor(SceneObject root, FighterInfo info, int index)
    {
        FighterModels.Build(root, info, index);
        FighterRig.Attach(root, index, FighterRig.Role.Display);
    }
}

using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;

namespace Roundhouse.Content.Fighters;

/// <summary>Registers each fighter's template, display actor and portrait as packaged resources.</summary>
internal static class FighterTemplates
{
    public const string PlayerTag = "Player";
    public const int PlayerLayer = 8;

    public static void Register()
    {
        for (int i = 0; i < FighterCatalog.Count; i++)
        {
            var info = FighterCatalog.All[i];
            int index = i;
            Resources.RegisterTemplate("Fighter." + info.Id, root => BuildFighter(root, info, index));
            Resources.RegisterTemplate("Actor." + info.Id, root => FighterModels.Build(root, info, index));
            Resources.Register("Portrait." + info.Id, () => new Sprite(Portraits.Draw(info, index), "Portrait." + info.Id));
        }
    }

    /// <summary>The playable fighter: a body with a standing capsule on the root, the model as its child.</summary>
    private static void BuildFighter(SceneObject root, FighterInfo info, int index)
    {
        root.Tag = PlayerTag;
        root.Layer = PlayerLayer;
        var model = root.CreateChild("Model");
        FighterModels.Build(model, info, index);
    }
}

using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Fighters;

/// <summary>One selectable fighter: how it is named and coloured.</summary>
public sealed record FighterInfo(string Id, string DisplayName, Color Primary, Color Secondary);

/// <summary>
/// The six fighters in unlock order. Templates are packaged resources built once per run
/// ("Fighter.&lt;Id&gt;", "Actor.&lt;Id&gt;").
/// </summary>
public static class FighterCatalog
{
    public static readonly IReadOnlyList<FighterInfo> All = new[]
    {
        new FighterInfo("Ryo", "Ryo", new Color(0.85f, 0.2f, 0.2f), new Color(0.95f, 0.85f, 0.7f)),
        new FighterInfo("Mika", "Mika", new Color(0.2f, 0.45f, 0.9f), new Color(0.95f, 0.8f, 0.65f)),
        new FighterInfo("Bront", "Bront", new Color(0.3f, 0.65f, 0.3f), new Color(0.75f, 0.55f, 0.4f)),
        new FighterInfo("Sable", "Sable", new Color(0.25f, 0.25f, 0.3f), new Color(0.9f, 0.75f, 0.6f)),
        new FighterInfo("Kestrel", "Kestrel", new Color(0.9f, 0.6f, 0.1f), new Color(0.6f, 0.45f, 0.35f)),
        new FighterInfo("Vex", "Vex", new Color(0.6f, 0.25f, 0.75f), new Color(0.95f, 0.85f, 0.75f)),
    };

    public static int Count => All.Count;

    /// <summary>Template of the playable fighter (body, collider, model child).</summary>
    public static SceneObject? FighterTemplate(int index) =>
        index >= 0 && index < Count ? Resources.Load<SceneObject>(ResourceNames.FighterPrefix + All[index].Id) : null;

    /// <summary>Template of the fighter's display actor (the model shown in menus and intros).</summary>
    public static SceneObject? DisplayActorTemplate(int index) =>
        index >= 0 && index < Count ? Resources.Load<SceneObject>(ResourceNames.ActorPrefix + All[index].Id) : null;

    /// <summary>Portrait for selection screens and the HUD.</summary>
    public static Sprite? Portrait(int index) =>
        index >= 0 && index < Count ? Resources.Load<Sprite>(ResourceNames.PortraitPrefix + All[index].Id) : null;
}

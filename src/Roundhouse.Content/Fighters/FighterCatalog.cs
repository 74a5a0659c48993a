using Roundhouse.Content.DataFiles;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Fighters;

/// <summary>One selectable fighter: how it is named and coloured, and how it plays (style line and the
/// speed, reach and power scales of its moves, 1 = the standard).</summary>
public sealed record FighterInfo(string Id, string DisplayName, Color Primary, Color Secondary)
{
    public string Style { get; init; } = "";

    public float Speed { get; init; } = 1f;

    public float Reach { get; init; } = 1f;

    public float Power { get; init; } = 1f;
}

/// <summary>
/// The fighters in unlock order. Templates are packaged resources built once per run
/// ("Fighter.&lt;Id&gt;", "Actor.&lt;Id&gt;").
/// </summary>
public static class FighterCatalog
{
    /// <summary>The fighters of the data files, in unlock order.</summary>
    public static IReadOnlyList<FighterInfo> All => GameData.Current.FighterInfos;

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

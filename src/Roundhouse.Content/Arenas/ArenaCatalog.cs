using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Arenas;

/// <summary>The three arenas the main menu offers; templates are packaged resources "Arena.&lt;Name&gt;".</summary>
public static class ArenaCatalog
{
    public static readonly IReadOnlyList<string> Names = new[] { "Dojo", "Harbour", "Rooftop" };

    public static int Count => Names.Count;

    public static SceneObject? Template(int index) =>
        index >= 0 && index < Count ? Resources.Load<SceneObject>(ResourceNames.ArenaPrefix + Names[index]) : null;
}

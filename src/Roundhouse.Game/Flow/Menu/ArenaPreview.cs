using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Flow.Menu;

/// <summary>
/// The main menu's backdrop: builds the stored arena (the "EV" key) with a fighter standing in it behind
/// the menu, marks the matching arena button and names the arena. Choosing another arena rebuilds it.
/// </summary>
public sealed class ArenaPreview : Component
{
    /// <summary>Arena templates in menu order (index i is arena i).</summary>
    public SceneObject?[] arenas = Array.Empty<SceneObject?>();

    /// <summary>Display names in menu order.</summary>
    public string[] names = Array.Empty<string>();

    /// <summary>The arena buttons' images, in menu order: the selected one is drawn in <see cref="selectedColor"/>.</summary>
    public UIImage?[] buttons = Array.Empty<UIImage?>();

    public Color selectedColor = new(0.95f, 0.55f, 0.1f);
    public Color normalColor = new(0.3f, 0.34f, 0.42f);

    /// <summary>Shows "ARENA: NAME" for the selected arena.</summary>
    public UIText? label;

    /// <summary>The fighter standing in the arena when none was chosen yet this run.</summary>
    public SceneObject? actor;

    public Vector3 actorPosition;
    public Vector3 actorEuler;

    private SceneObject? built;

    /// <summary>Index of the arena on show, or -1 before the first.</summary>
    public int Shown { get; private set; } = -1;

    public SceneObject? Built => built;

    /// <summary>The fighter standing in the arena, once the first frame has placed it.</summary>
    public SceneObject? Standing { get; private set; }

    protected override void Start()
    {
        if ((GlobalPlayerData.Player1Anim ?? actor) is { } template)
        {
            var standing = SceneObject.Instantiate(template);
            standing.Transform.Position = actorPosition;
            standing.Transform.EulerAngles = actorEuler;
            Standing = standing;
        }

        // The fight scene falls back to arena 0 for an index out of range; the preview does the same.
        int stored = Prefs.GetInt(ProgressKeys.EV);
        Show(stored >= 0 && stored < arenas.Length ? stored : 0);
    }

    public void Show(int index)
    {
        if (index < 0 || index >= arenas.Length)
        {
            return;
        }

        if (index != Shown)
        {
            if (built is not null)
            {
                Destroy(built);
                built = null;
            }

            if (arenas[index] is { } template)
            {
                built = SceneObject.Instantiate(template);
            }

            Shown = index;
        }

        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is { } image)
            {
                image.Color = i == index ? selectedColor : normalColor;
            }
        }

        if (label is not null)
        {
            label.Text = index < names.Length ? "ARENA: " + names[index].ToUpperInvariant() : "ARENA";
        }
    }
}

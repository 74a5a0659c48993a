using System.Numerics;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Content.Scenes;

/// <summary>The filling bar with its percentage under the title of a loading panel.</summary>
public static class LoadingBar
{
    private static readonly Vector2 Size = new(720f, 36f);

    /// <summary>Adds a bar that fills over <paramref name="seconds"/> each time the panel is shown.</summary>
    public static FillingLoader AddTo(UIImage panel, float seconds)
    {
        var rt = panel.SceneObject.GetComponent<RectTransform>()!;
        var track = UIBuild.Image(rt, "LoadingBar", UIAnchor.MiddleCenter, new Vector2(0f, -90f), Size, new Color(0.18f, 0.19f, 0.24f));
        track.CornerRadius = Size.Y / 2f;
        track.RaycastTarget = false;

        var fill = UIBuild.Panel(track.SceneObject.GetComponent<RectTransform>()!, "Fill", UIBuild.ButtonColor, 5f);
        fill.RaycastTarget = false;
        fill.CornerRadius = Size.Y / 2f - 5f;

        var percent = UIBuild.Text(rt, "Percent", "0%", 30f, UIAnchor.MiddleCenter, new Vector2(0f, -145f), new Vector2(300f, 44f));
        percent.Bold = true;

        var loader = panel.SceneObject.AddComponent<FillingLoader>();
        loader.duration = seconds;
        loader.bar = fill;
        loader.label = percent;
        return loader;
    }
}

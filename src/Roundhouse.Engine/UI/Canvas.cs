using System.Numerics;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. Layout is in canvas units of
/// <see cref="ReferenceResolution"/>, scaled to the screen by <see cref="ScaleFactor"/>. Disabling the
/// canvas hides and deafens its whole tree.
/// </summary>
public sealed class Canvas : UIComponent
{
    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the screen width, 1 with its height, between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases with a higher order draw on top and receive pointers first.</summary>
    public int SortOrder;

    internal long registration;

    /// <summary>Pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = AppRun.Current.Input.ScreenSize;
            if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
            {
                return 1f;
            }

            // Blend in log space, so a screen twice as wide and half as tall scales by 1 at 0.5.
            float w = MathF.Log2(screen.X / ReferenceResolution.X);
            float h = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, Mathf.LerpUnclamped(w, h, Mathf.Clamp01(MatchWidthOrHeight)));
        }
    }

    /// <summary>The screen in canvas units.</summary>
    public Vector2 Size => AppRun.Current.Input.ScreenSize / ScaleFactor;

    /// <summary>A canvas under another UI rectangle is just part of that tree (its sort order is ignored).</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponent<RectTransform>() is null;

    /// <summary>Whether <paramref name="obj"/> is drawn: active, with no switched-off canvas on it or above it.</summary>
    public static bool Shows(Core.SceneObject obj) => obj.ActiveInHierarchy && NoneSwitchedOffAbove(obj);

    /// <summary>Whether no canvas on <paramref name="obj"/> or above it is switched off (active or not).</summary>
    public static bool NoneSwitchedOffAbove(Core.SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: false })
            {
                return false;
            }
        }

        return true;
    }

    protected internal override void OnEnable() => AppRun.Current.UI.AddCanvas(this);

    protected internal override void OnDisable() => AppRun.Current.UI.RemoveCanvas(this);
}

/// <summary>Fades and locks a whole subtree: alpha multiplies, interactivity and raycast blocking combine.</summary>
public sealed class CanvasGroup : UIComponent
{
    public float Alpha = 1f;

    /// <summary>False: elements below still catch pointers but do not react to them.</summary>
    public bool Interactable = true;

    /// <summary>False: pointers pass through every element below.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Whether every enabled group on <paramref name="obj"/> and its ancestors lets it react.</summary>
    public static bool AllowsInteraction(Core.SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }
}

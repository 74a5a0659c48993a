using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Input;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>
/// The one place that lays out the touch controls: on the controls screen it puts the player's stored
/// layout for the screen's shape on as the screen opens (and again when the shape changes), so every
/// scene that shows the screen (the fight, the street, any other mode) plays with it. The default
/// layout is the authored one, read from the controls as they were built. The layout editor drives a
/// copy of the same screen with <see cref="applyStored"/> off.
/// </summary>
public sealed class TouchLayout : Component
{
    /// <summary>The controls, each the rectangle of one stick or button.</summary>
    public RectTransform?[] controls = Array.Empty<RectTransform?>();

    /// <summary>Their names in the stored layout (the control names keys and scripts use).</summary>
    public string[] names = Array.Empty<string>();

    /// <summary>The stick's knob, which grows with the stick (null for a button).</summary>
    public RectTransform?[] knobs = Array.Empty<RectTransform?>();

    public bool applyStored = true;

    // The authored look, read once from the controls as built.
    private Vector2[]? anchors;
    private Vector2[]? offsets;
    private float[]? sizes;
    private Graphic[][]? graphics;
    private float[][]? alphas;
    private float[][]? fontSizes;
    private Vector2[]? knobSizes;
    private float[]? radii;
    private ControlPlace[]? places;
    private Vector2 laidOutFor;

    public int Count => controls.Length;

    /// <summary>The canvas the controls stand on, in canvas units.</summary>
    public Vector2 CanvasSize => Screen / PixelsPerUnit;

    public float PixelsPerUnit => Root()?.RootCanvas?.ScaleFactor is { } s && s > 0f ? s : 1f;

    public Vector2 Screen => AppRun.Current.Input.ScreenSize;

    /// <summary>Where a control stands now.</summary>
    public ControlPlace PlaceOf(int i)
    {
        Capture();
        return places![i];
    }

    protected override void OnEnable()
    {
        if (applyStored)
        {
            ApplyStored();
        }
    }

    // A window resized to another shape gets that shape's layout.
    protected override void Update()
    {
        if (applyStored && Screen != laidOutFor)
        {
            ApplyStored();
        }
    }

    /// <summary>The stored layout for this screen shape, or the default, put on the controls (each made legal).</summary>
    public void ApplyStored()
    {
        Capture();
        var loaded = new ControlPlace[Count];
        if (!ControlLayout.TryLoad(Screen, names, loaded))
        {
            Defaults(loaded);
        }

        for (int i = 0; i < Count; i++)
        {
            Place(i, loaded[i]);
        }

        laidOutFor = Screen;
    }

    /// <summary>Room kept between two controls of the default layout, so a thumb on one does not press the other.</summary>
    public const float ControlGap = 8f;

    /// <summary>
    /// The authored layout on this screen's canvas, off the ad areas; a control the ads push onto one placed
    /// before it (on a squarer screen the bottom banner reaches under the right thumb) moves the shortest
    /// way clear of both.
    /// </summary>
    public void Defaults(Span<ControlPlace> into)
    {
        Capture();
        var canvas = CanvasSize;
        Span<Rect> obstacles = stackalloc Rect[ControlLayout.AdAreaCount + Count];
        ControlLayout.AdAreas(Screen, PixelsPerUnit, obstacles);
        var ads = obstacles[..ControlLayout.AdAreaCount];
        for (int i = 0; i < Count; i++)
        {
            // Anchor, pivot and the point it is pinned to are one point of the parent (see RectTransform.Place).
            var pivotAt = anchors![i] * canvas + offsets![i];
            var centre = pivotAt + (new Vector2(0.5f) - anchors[i]) * sizes![i];
            var p = ControlLayout.Clamp(new ControlPlace(centre, sizes[i], ControlLayout.DefaultOpacity), canvas, ads);
            p = ControlLayout.ClearOf(p, canvas, obstacles[..(ControlLayout.AdAreaCount + i)]);
            into[i] = p;
            float h = p.Size / 2f + ControlGap;
            obstacles[ControlLayout.AdAreaCount + i] = new Rect(p.Centre.X - h, p.Centre.Y - h, 2f * h, 2f * h);
        }
    }

    /// <summary>Moves, sizes and fades control <paramref name="i"/>, made legal first; returns where it went.</summary>
    public ControlPlace Place(int i, ControlPlace wanted)
    {
        Capture();
        Span<Rect> ads = stackalloc Rect[ControlLayout.AdAreaCount];
        ControlLayout.AdAreas(Screen, PixelsPerUnit, ads);
        var p = ControlLayout.Clamp(wanted, CanvasSize, ads);
        places![i] = p;
        var rect = controls[i];
        if (rect is null)
        {
            return p;
        }

        rect.Place(UIAnchor.LowerLeft, p.Centre - new Vector2(p.Size / 2f), new Vector2(p.Size));
        float scale = p.Size / sizes![i];
        if (rect.GetComponent<UIImage>() is { } image)
        {
            image.CornerRadius = p.Size / 2f;
        }

        if (i < knobs.Length && knobs[i] is { } knob)
        {
            knob.SizeDelta = knobSizes![i] * scale;
            if (knob.GetComponent<UIImage>() is { } k)
            {
                k.CornerRadius = knob.SizeDelta.X / 2f;
            }

            if (rect.GetComponent<UIJoystick>() is { } stick)
            {
                stick.radius = radii![i] * scale;
            }
        }

        float fade = p.Opacity / ControlLayout.DefaultOpacity;
        var g = graphics![i];
        for (int n = 0; n < g.Length; n++)
        {
            g[n].Color = g[n].Color.WithAlpha(MathF.Min(1f, alphas![i][n] * fade));
            if (g[n] is UIText text && fontSizes![i][n] > 0f)
            {
                text.FontSize = fontSizes[i][n] * scale;
            }
        }

        return p;
    }

    private RectTransform? Root()
    {
        foreach (var c in controls)
        {
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    private void Capture()
    {
        if (places is not null)
        {
            return;
        }

        int n = Count;
        anchors = new Vector2[n];
        offsets = new Vector2[n];
        sizes = new float[n];
        graphics = new Graphic[n][];
        alphas = new float[n][];
        fontSizes = new float[n][];
        knobSizes = new Vector2[n];
        radii = new float[n];
        places = new ControlPlace[n];
        for (int i = 0; i < n; i++)
        {
            var rect = controls[i];
            if (rect is null)
            {
                graphics[i] = Array.Empty<Graphic>();
                alphas[i] = Array.Empty<float>();
                fontSizes[i] = Array.Empty<float>();
                sizes[i] = ControlLayout.MinSize;
                continue;
            }

            anchors[i] = rect.AnchorMin;
            offsets[i] = rect.AnchoredPosition;
            sizes[i] = rect.SizeDelta.X;
            var list = new List<Graphic>(rect.SceneObject.GetComponentsInChildren<Graphic>(true));
            graphics[i] = list.ToArray();
            alphas[i] = new float[list.Count];
            fontSizes[i] = new float[list.Count];
            for (int g = 0; g < list.Count; g++)
            {
                alphas[i][g] = list[g].Color.A;
                fontSizes[i][g] = list[g] is UIText t ? t.FontSize : 0f;
            }

            if (rect.GetComponent<UIJoystick>() is { } stick)
            {
                radii[i] = stick.radius;
            }

            if (i < knobs.Length && knobs[i] is { } knob)
            {
                knobSizes[i] = knob.SizeDelta;
            }

            places[i] = new ControlPlace(Vector2.Zero, sizes[i], ControlLayout.DefaultOpacity);
        }
    }
}

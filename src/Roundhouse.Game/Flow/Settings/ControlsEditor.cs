using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>
/// The layout editor of the touch controls, opened from settings: a finger (the mouse) drags a control
/// to move it and its corner grip to resize it; the size buttons and the opacity slider work on the
/// control picked last; RESET brings back the default. The ad areas are shown, and a control stops at
/// their edge and at the screen's. Each change is stored for this screen shape when the finger lifts.
/// </summary>
public sealed class ControlsEditor : Component
{
    /// <summary>The editor with its backdrop; closed until opened.</summary>
    public SceneObject? panel;

    /// <summary>The editor's copy of the controls screen (pictures only).</summary>
    public TouchLayout? layout;

    /// <summary>Pictures of the ad areas, <see cref="ControlLayout.AdAreaCount"/> of them.</summary>
    public RectTransform?[] adAreas = Array.Empty<RectTransform?>();

    /// <summary>The corner grip and the ring shown on the picked control.</summary>
    public RectTransform? grip;
    public RectTransform? ring;

    public UIText? title;

    /// <summary>The label of the MOVE button, which says when the keys move the picked control.</summary>
    public UIText? moveLabel;
    public UIText? picked;
    public Slider? opacity;

    public string buttonSound = SoundNames.ButtonClick;

    /// <summary>Size steps of the buttons, in canvas units.</summary>
    public float sizeStep = 15f;

    /// <summary>How far one press of a direction moves the picked control, in canvas units.</summary>
    public float nudgeStep = 10f;

    private int selected;
    private bool resizing;
    private bool dragging;
    private Vector2 grabOffset;
    private bool unsaved;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    /// <summary>The control picked for the size buttons and the slider.</summary>
    public int Selected => selected;

    /// <summary>The keys' directions move the picked control (MOVE pressed) instead of the focus.</summary>
    public bool KeyMoving { get; private set; }

    public void Open()
    {
        GlobalAudioPlayer.PlaySFX(buttonSound);
        panel?.SetActive(true);
        layout?.ApplyStored();
        selected = 0;
        SetKeyMoving(false);
        ShowAdAreas();
        Pick(0);
    }

    public void Close()
    {
        Save();
        GlobalAudioPlayer.PlaySFX(buttonSound);
        panel?.SetActive(false);
    }

    /// <summary>The default layout again, for this screen shape; the stored one is forgotten.</summary>
    public void ResetLayout()
    {
        if (layout is null)
        {
            return;
        }

        ControlLayout.Forget(layout.Screen);
        unsaved = false;
        var d = new ControlPlace[layout.Count];
        layout.Defaults(d);
        for (int i = 0; i < d.Length; i++)
        {
            layout.Place(i, d[i]);
        }

        Pick(selected);
        GlobalAudioPlayer.PlaySFX(buttonSound);
    }

    public void ToggleKeyMoving()
    {
        SetKeyMoving(!KeyMoving);
        GlobalAudioPlayer.PlaySFX(buttonSound);
    }

    /// <summary>Moves the picked control one step in <paramref name="direction"/>, stored at once.</summary>
    public bool Nudge(Vector2 direction)
    {
        if (layout is null)
        {
            return false;
        }

        var p = layout.PlaceOf(selected);
        layout.Place(selected, p with { Centre = p.Centre + new Vector2(MathF.Sign(direction.X), MathF.Sign(direction.Y)) * nudgeStep });
        unsaved = true;
        ShowPicked();
        Save();
        return true;
    }

    public void Bigger() => Resize(sizeStep);

    public void Smaller() => Resize(-sizeStep);

    /// <summary>Picks the next control, for keys and the pad.</summary>
    public void PickNext()
    {
        if (layout is { Count: > 0 })
        {
            Pick((selected + 1) % layout.Count);
            GlobalAudioPlayer.PlaySFX(buttonSound);
        }
    }

    public void SetOpacity(float value)
    {
        if (layout is null)
        {
            return;
        }

        var p = layout.PlaceOf(selected);
        layout.Place(selected, p with { Opacity = value });
        unsaved = true;
    }

    // ---- The finger on a control or its grip (see LayoutGrip) ----

    /// <summary>A finger went down on control <paramref name="index"/> (or on the grip of the picked one).</summary>
    public void Press(int index, bool onGrip, Vector2 screenPoint)
    {
        if (layout is null)
        {
            return;
        }

        if (!onGrip)
        {
            Pick(index);
        }

        resizing = onGrip;
        dragging = true;
        grabOffset = layout.PlaceOf(selected).Centre - ToCanvas(screenPoint);
    }

    public void Drag(Vector2 screenPoint)
    {
        if (layout is null || !dragging)
        {
            return;
        }

        var p = layout.PlaceOf(selected);
        var at = ToCanvas(screenPoint);
        if (resizing)
        {
            // The grip stands on the corner: the size follows the finger's distance from the centre.
            var d = Vector2.Abs(at - p.Centre);
            p = p with { Size = 2f * MathF.Max(d.X, d.Y) };
        }
        else
        {
            p = p with { Centre = at + grabOffset };
        }

        layout.Place(selected, p);
        unsaved = true;
        ShowPicked();
    }

    public void Release()
    {
        dragging = false;
        resizing = false;
        Save();
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        // A slider held is stored when it lets go, as a volume is.
        if (unsaved && !dragging && opacity is not { IsPressed: true })
        {
            Save();
        }
    }

    private void SetKeyMoving(bool on)
    {
        KeyMoving = on;
        if (moveLabel is not null)
        {
            moveLabel.Text = on ? "MOVING" : "MOVE";
        }
    }

    private Vector2 ToCanvas(Vector2 screenPoint) => screenPoint / (layout?.PixelsPerUnit ?? 1f);

    private void Resize(float step)
    {
        if (layout is null)
        {
            return;
        }

        var p = layout.PlaceOf(selected);
        layout.Place(selected, p with { Size = p.Size + step });
        unsaved = true;
        ShowPicked();
        Save();
        GlobalAudioPlayer.PlaySFX(buttonSound);
    }

    private void Pick(int index)
    {
        if (layout is null || layout.Count == 0)
        {
            return;
        }

        selected = Math.Clamp(index, 0, layout.Count - 1);
        opacity?.SetValueWithoutNotify(layout.PlaceOf(selected).Opacity);
        if (picked is not null)
        {
            picked.Text = layout.names[selected].ToUpperInvariant();
        }

        ShowPicked();
    }

    private void ShowPicked()
    {
        if (layout is null)
        {
            return;
        }

        var p = layout.PlaceOf(selected);
        float half = p.Size / 2f;
        ring?.Place(UIAnchor.LowerLeft, p.Centre - new Vector2(half + 8f), new Vector2(p.Size + 16f));
        if (ring?.GetComponent<UIImage>() is { } r)
        {
            r.CornerRadius = half + 8f;
        }

        // On the upper-right corner of the control's square.
        var g = grip?.SizeDelta ?? Vector2.Zero;
        grip?.Place(UIAnchor.LowerLeft, p.Centre + new Vector2(half) - g / 2f, g);
    }

    private void ShowAdAreas()
    {
        if (layout is null)
        {
            return;
        }

        Span<Rect> areas = stackalloc Rect[ControlLayout.AdAreaCount];
        ControlLayout.AdAreas(layout.Screen, layout.PixelsPerUnit, areas);
        for (int i = 0; i < adAreas.Length && i < areas.Length; i++)
        {
            adAreas[i]?.Place(UIAnchor.LowerLeft, new Vector2(areas[i].X, areas[i].Y), new Vector2(areas[i].Width, areas[i].Height));
        }

        if (title is not null)
        {
            title.Text = "TOUCH CONTROLS FOR " + ControlLayout.AspectName(layout.Screen).Replace('x', ':') + " SCREENS";
        }
    }

    private void Save()
    {
        if (!unsaved || layout is null)
        {
            return;
        }

        unsaved = false;
        var all = new ControlPlace[layout.Count];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = layout.PlaceOf(i);
        }

        ControlLayout.Save(layout.Screen, layout.names, all);
    }
}

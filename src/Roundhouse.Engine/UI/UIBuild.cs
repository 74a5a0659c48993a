using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Engine.UI;

/// <summary>
/// Lays out UI in code. Every element is a child object with a <see cref="RectTransform"/>; positions and
/// sizes are canvas units, placed at an anchor point of the parent (see <see cref="RectTransform.Place"/>).
/// Listeners passed as delegates are runtime listeners: they are not copied when a template is
/// instantiated (use <see cref="EngineEventBase.AddPersistentListener(Component, string)"/> for that).
/// </summary>
public static class UIBuild
{
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.85f);
    public static readonly Color ButtonColor = new(0.95f, 0.55f, 0.1f);
    public static readonly Color TextColor = Color.White;

    /// <summary>A root canvas in the scene being built, or a template canvas when <paramref name="template"/>.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, bool template = false)
    {
        var obj = template ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle filling the parent (a screen, a group of controls).</summary>
    public static RectTransform Group(RectTransform parent, string name)
    {
        var rt = Child(parent, name);
        rt.Stretch();
        return rt;
    }

    /// <summary>A plain child rectangle placed at <paramref name="anchor"/>.</summary>
    public static RectTransform Rect(RectTransform parent, string name, UIAnchor anchor, Vector2 position, Vector2 size) =>
        Child(parent, name).Place(anchor, position, size);

    /// <summary>A coloured image filling the parent, inset by <paramref name="margin"/>.</summary>
    public static UIImage Panel(RectTransform parent, string name, Color? color = null, float margin = 0f)
    {
        var rt = Child(parent, name);
        rt.Stretch(margin, margin, margin, margin);
        var img = rt.SceneObject.AddComponent<UIImage>();
        img.Color = color ?? PanelColor;
        return img;
    }

    public static UIImage Image(RectTransform parent, string name, UIAnchor anchor, Vector2 position, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        var img = Child(parent, name).Place(anchor, position, size).SceneObject.AddComponent<UIImage>();
        img.Color = color ?? Color.White;
        img.Sprite = sprite;
        return img;
    }

    public static RawImage RawImage(RectTransform parent, string name, UIAnchor anchor, Vector2 position, Vector2 size, Texture? texture = null)
    {
        var img = Child(parent, name).Place(anchor, position, size).SceneObject.AddComponent<RawImage>();
        img.Texture = texture;
        return img;
    }

    /// <summary>A text that does not catch pointers, aligned inside its rectangle.</summary>
    public static UIText Text(RectTransform parent, string name, string text, float fontSize, UIAnchor anchor, Vector2 position, Vector2 size, Color? color = null, UIAnchor alignment = UIAnchor.MiddleCenter)
    {
        var t = Child(parent, name).Place(anchor, position, size).SceneObject.AddComponent<UIText>();
        SetUpText(t, text, fontSize, color, alignment);
        return t;
    }

    /// <summary>A text filling its parent (a label).</summary>
    public static UIText Label(RectTransform parent, string text, float fontSize, Color? color = null, UIAnchor alignment = UIAnchor.MiddleCenter)
    {
        var rt = Child(parent, "Label");
        rt.Stretch();
        var t = rt.SceneObject.AddComponent<UIText>();
        SetUpText(t, text, fontSize, color, alignment);
        return t;
    }

    /// <summary>A button: a rounded image with a centred label, slightly shrinking while pressed.</summary>
    public static Button Button(RectTransform parent, string name, string label, UIAnchor anchor, Vector2 position, Vector2 size, Action? onClick = null, Color? color = null, float fontSize = 30f)
    {
        var rt = Child(parent, name).Place(anchor, position, size);
        var img = rt.SceneObject.AddComponent<UIImage>();
        img.Color = color ?? ButtonColor;
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.2f;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedScale = 0.95f;
        if (label.Length > 0)
        {
            var text = Label(rt, label, fontSize);
            text.Bold = true;
        }

        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle.</summary>
    public static Slider Slider(RectTransform parent, string name, UIAnchor anchor, Vector2 position, Vector2 size, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false, Color? fillColor = null)
    {
        var rt = Child(parent, name).Place(anchor, position, size);
        var track = Child(rt, "Background");
        track.SetAnchors(new Vector2(0f, 0.25f), new Vector2(1f, 0.75f));
        track.SizeDelta = Vector2.Zero;
        var trackImage = track.SceneObject.AddComponent<UIImage>();
        trackImage.Color = new Color(0.2f, 0.2f, 0.25f);
        trackImage.CornerRadius = size.Y * 0.25f;

        var fillArea = Child(rt, "Fill Area");
        fillArea.SetAnchors(new Vector2(0f, 0.25f), new Vector2(1f, 0.75f));
        fillArea.SizeDelta = Vector2.Zero;
        var fill = Child(fillArea, "Fill");
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.SceneObject.AddComponent<UIImage>();
        fillImage.Color = fillColor ?? ButtonColor;
        fillImage.CornerRadius = size.Y * 0.25f;
        fillImage.RaycastTarget = false;

        var handleArea = Child(rt, "Handle Slide Area");
        handleArea.SetAnchors(Vector2.Zero, Vector2.One);
        handleArea.SizeDelta = Vector2.Zero;
        var handle = Child(handleArea, "Handle");
        handle.SizeDelta = new Vector2(size.Y, 0f);
        var handleImage = handle.SceneObject.AddComponent<UIImage>();
        handleImage.CornerRadius = size.Y * 0.5f;

        // The whole slider catches the pointer, not just the handle.
        var hitArea = rt.SceneObject.AddComponent<UIImage>();
        hitArea.Color = Color.Clear;

        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle Toggle(RectTransform parent, string name, string label, UIAnchor anchor, Vector2 position, Vector2 size, bool isOn = true, float fontSize = 26f)
    {
        var rt = Child(parent, name).Place(anchor, position, size);
        var hitArea = rt.SceneObject.AddComponent<UIImage>();
        hitArea.Color = Color.Clear;

        var box = Child(rt, "Background").Place(UIAnchor.MiddleLeft, Vector2.Zero, new Vector2(size.Y, size.Y));
        var boxImage = box.SceneObject.AddComponent<UIImage>();
        boxImage.Color = new Color(0.2f, 0.2f, 0.25f);
        boxImage.CornerRadius = size.Y * 0.15f;
        var check = Child(box, "Checkmark");
        check.Stretch(size.Y * 0.2f, size.Y * 0.2f, size.Y * 0.2f, size.Y * 0.2f);
        var checkImage = check.SceneObject.AddComponent<UIImage>();
        checkImage.Color = ButtonColor;
        checkImage.RaycastTarget = false;

        if (label.Length > 0)
        {
            var text = Child(rt, "Label");
            text.Stretch(size.Y * 1.3f, 0f, 0f, 0f);
            SetUpText(text.SceneObject.AddComponent<UIText>(), label, fontSize, null, UIAnchor.MiddleLeft);
        }

        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Checkmark = checkImage;
        toggle.SetIsOnWithoutNotify(isOn);
        checkImage.Enabled = isOn;
        return toggle;
    }

    private static RectTransform Child(RectTransform parent, string name) =>
        parent.SceneObject.CreateChild(name).AddComponent<RectTransform>();

    private static void SetUpText(UIText t, string text, float fontSize, Color? color, UIAnchor alignment)
    {
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? TextColor;
        t.Alignment = alignment;
        t.RaycastTarget = false;
    }
}

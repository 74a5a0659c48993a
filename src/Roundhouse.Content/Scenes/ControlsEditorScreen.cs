/*
 * Builds the touch-controls editor as a tree of UI objects and wires it to a ControlsEditor
 * component, which does the work once the player opens it. Build lays down the stage, ad areas,
 * tool panel, picked ring, control preview and resize corner in that order, because later siblings
 * lie over earlier ones. Along the way it hands the editor references to the parts it has to move
 * or update. BuildTools connects the buttons and the slider to the editor's methods by name. The
 * whole panel is left inactive, and the caller gets the editor back.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The touch-controls layout editor, opened from settings: the controls as the fight shows them over a
/// dark stage, the ad areas they keep clear of in red, and a tool panel in the middle (the picked control,
/// its size and opacity, reset and done).
/// </summary>
internal static class ControlsEditorScreen
{
    private static readonly Color Stage = new(0.16f, 0.18f, 0.22f, 1f);
    private static readonly Color AdArea = new(0.85f, 0.15f, 0.15f, 0.35f);
    private static readonly Color Tools = new(0.08f, 0.09f, 0.12f, 0.92f);
    private static readonly Color Secondary = new(0.3f, 0.34f, 0.42f);

    /// <summary>
    /// The objects in hiddenBehind are passed on to HideWhileOpen; the array may contain nulls.
    /// </summary>
    public static ControlsEditor Build(RectTransform root, SceneObject?[] hiddenBehind)
    {
        var stage = UIBuild.Panel(root, "ControlsEditor", Stage);
        var rect = stage.SceneObject.GetComponent<RectTransform>()!;
        // The editor sits on the root and not on the stage, so it stays active when the stage is
        // switched off below.
        var editor = root.SceneObject.AddComponent<ControlsEditor>();
        editor.panel = stage.SceneObject;

        // A floor line, so the stage reads as the fight's.
        UIBuild.Image(rect, "Floor", UIAnchor.LowerCenter, new Vector2(0f, 0f), new Vector2(4000f, 260f), new Color(0.11f, 0.12f, 0.15f)).RaycastTarget = false;

        // One rectangle per ad area. Each starts as the same square in the lower left corner; only
        // the reference kept in adAreas lets the editor give it its place.
        editor.adAreas = new RectTransform?[ControlLayout.AdAreaCount];
        for (int i = 0; i < editor.adAreas.Length; i++)
        {
            var area = UIBuild.Image(rect, "AdArea" + (i + 1), UIAnchor.LowerLeft, Vector2.Zero, new Vector2(100f, 100f), AdArea);
            // The tint and its label take no pointer hits, so they cannot swallow a press meant
            // for something else.
            area.RaycastTarget = false;
            var areaRect = area.SceneObject.GetComponent<RectTransform>()!;
            var label = UIBuild.Label(areaRect, "AD AREA: NO CONTROLS", 22f, new Color(1f, 0.8f, 0.8f));
            label.Bold = true;
            label.RaycastTarget = false;
            editor.adAreas[i] = areaRect;
        }

        BuildTools(rect, editor);

        // The controls over the tools, so a control dragged onto them can be picked up again.
        var ring = UIBuild.Image(rect, "PickedRing", UIAnchor.LowerLeft, Vector2.Zero, new Vector2(100f, 100f), new Color(1f, 0.85f, 0.2f, 0.35f));
        // The ring is created before the preview, so it shows behind the picked control, and it
        // must not catch the pointer either.
        ring.RaycastTarget = false;
        editor.ring = ring.SceneObject.GetComponent<RectTransform>();
        var preview = TouchControlsLayout.Build(rect, editing: true);
        editor.layout = preview.SceneObject.GetComponent<TouchLayout>();
        // Each grip's index is the control's position in layout.controls, so both must keep the
        // same order. Every slot has to be filled by now, since an empty one would throw here.
        for (int i = 0; i < editor.layout!.controls.Length; i++)
        {
            var grip = editor.layout.controls[i]!.SceneObject.AddComponent<LayoutGrip>();
            grip.editor = editor;
            grip.index = i;
        }

        // Created last, so the corner lies over the controls and a press on it does not go to the
        // control underneath.
        var corner = UIBuild.Image(rect, "ResizeGrip", UIAnchor.LowerLeft, Vector2.Zero, new Vector2(44f, 44f), new Color(1f, 0.85f, 0.2f, 0.95f));
        corner.CornerRadius = 8f;
        var cornerMark = UIBuild.Label(corner.SceneObject.GetComponent<RectTransform>()!, "<>", 20f, Color.Black);
        cornerMark.Bold = true;
        // Without this the mark would take the press in place of the corner that carries the grip.
        cornerMark.RaycastTarget = false;
        var cornerGrip = corner.SceneObject.AddComponent<LayoutGrip>();
        cornerGrip.editor = editor;
        // The index stays at its default of 0, which is also the first control's, so this flag is
        // what tells the corner from a control.
        cornerGrip.isGrip = true;
        editor.grip = corner.SceneObject.GetComponent<RectTransform>();

        // This component sits on the stage, so it goes active and inactive together with it.
        stage.SceneObject.AddComponent<HideWhileOpen>().hidden = hiddenBehind;
        // Switched off only after everything is wired, so the editor starts closed.
        stage.SceneObject.SetActive(false);
        return editor;
    }

    /// <summary>
    /// Fills the tool panel and gives the editor the texts and the slider it updates. Listeners are
    /// bound by method name; nameof makes the compiler catch a renamed handler.
    /// </summary>
    private static void BuildTools(RectTransform stage, ControlsEditor editor)
    {
        var box = UIBuild.Image(stage, "Tools", UIAnchor.MiddleCenter, new Vector2(0f, 40f), new Vector2(620f, 330f), Tools);
        box.CornerRadius = 18f;
        var rect = box.SceneObject.GetComponent<RectTransform>()!;
        editor.title = UIBuild.Text(rect, "Title", "TOUCH CONTROLS", 28f, UIAnchor.UpperCenter, new Vector2(0f, -14f), new Vector2(600f, 40f));
        editor.title.Bold = true;
        UIBuild.Text(rect, "Hint", "Drag a control to move it, its corner to resize it; keys: MOVE", 20f, UIAnchor.UpperCenter, new Vector2(0f, -54f), new Vector2(600f, 30f), new Color(0.8f, 0.82f, 0.88f));

        editor.picked = UIBuild.Text(rect, "Picked", "", 28f, UIAnchor.MiddleLeft, new Vector2(24f, 42f), new Vector2(150f, 50f), new Color(1f, 0.85f, 0.3f), UIAnchor.MiddleLeft);
        editor.picked.Bold = true;
        var next = UIBuild.Button(rect, "Next", "NEXT", UIAnchor.MiddleLeft, new Vector2(180f, 42f), new Vector2(110f, 56f), color: Secondary, fontSize: 24f);
        next.OnClick.AddPersistentListener(editor, nameof(ControlsEditor.PickNext));

        // Keys and the pad: MOVE, then the directions move the picked control.
        var move = UIBuild.Button(rect, "Move", "MOVE", UIAnchor.MiddleLeft, new Vector2(300f, 42f), new Vector2(130f, 56f), color: Secondary, fontSize: 24f);
        move.OnClick.AddPersistentListener(editor, nameof(ControlsEditor.ToggleKeyMoving));
        move.SceneObject.AddComponent<LayoutKeyMover>().editor = editor;
        // Relies on the button's label being its first child; another child placed before it would
        // leave moveLabel pointing at the wrong object or at null.
        editor.moveLabel = move.SceneObject.GetComponent<RectTransform>()!.Transform.GetChild(0).SceneObject.GetComponent<UIText>();
        // The row is tight: buttons start at 180, 300, 440 and 525 with widths of 110, 130, 75 and
        // 75, which leaves gaps of 10 and ends at 600 of the panel's 620.
        var smaller = UIBuild.Button(rect, "Smaller", "-", UIAnchor.MiddleLeft, new Vector2(440f, 42f), new Vector2(75f, 56f), color: Secondary, fontSize: 36f);
        smaller.OnClick.AddPersistentListener(editor, nameof(ControlsEditor.Smaller));
        var bigger = UIBuild.Button(rect, "Bigger", "+", UIAnchor.MiddleLeft, new Vector2(525f, 42f), new Vector2(75f, 56f), color: Secondary, fontSize: 36f);
        bigger.OnClick.AddPersistentListener(editor, nameof(ControlsEditor.Bigger));

        UIBuild.Text(rect, "OpacityLabel", "OPACITY", 24f, UIAnchor.MiddleLeft, new Vector2(24f, -30f), new Vector2(170f, 44f), alignment: UIAnchor.MiddleLeft).Bold = true;
        editor.opacity = UIBuild.Slider(rect, "Opacity", UIAnchor.MiddleLeft, new Vector2(196f, -30f), new Vector2(394f, 40f), ControlLayout.MinOpacity, ControlLayout.MaxOpacity, ControlLayout.DefaultOpacity);
        // Added after the slider has its default value, so building the panel does not itself call
        // SetOpacity through this listener.
        editor.opacity.OnValueChanged.AddPersistentListener(editor, nameof(ControlsEditor.SetOpacity));

        var reset = UIBuild.Button(rect, "Reset", "RESET", UIAnchor.LowerCenter, new Vector2(-130f, 22f), new Vector2(220f, 70f), color: new Color(0.7f, 0.2f, 0.2f), fontSize: 28f);
        reset.OnClick.AddPersistentListener(editor, nameof(ControlsEditor.ResetLayout));
        var done = UIBuild.Button(rect, "Done", "DONE", UIAnchor.LowerCenter, new Vector2(130f, 22f), new Vector2(220f, 70f), color: new Color(0.2f, 0.6f, 0.3f), fontSize: 28f);
        done.OnClick.AddPersistentListener(editor, nameof(ControlsEditor.Close));

        // The scope belongs to the stage, so it is active only with the editor open. Naming DONE
        // as the back button makes both ways out go through Close.
        var keys = stage.SceneObject.AddComponent<FocusScope>();
        keys.FirstSelected = new[] { next.SceneObject };
        keys.BackButton = done.SceneObject;
    }
}

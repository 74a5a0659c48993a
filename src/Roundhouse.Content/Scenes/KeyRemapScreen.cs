/*
 * Builds the key-remapping dialog in a closed state and returns the KeyRemapPanel that its buttons
 * call. Build creates the dimming panel and box, then fills the panel's rows, rowNames and cells
 * arrays, which share one row order. Presses reach the panel through listeners bound by method
 * name: a cell passes its flat index to Pick, while the two lower buttons call ResetKeys and
 * Close. Focus handling and the hiding of hiddenBehind hang on the dimming panel, which is
 * switched off as the last step.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The remapping screen, opened from settings: two columns of actions, each row the action's name, its two
/// keys and its pad button as cells to press; the line under them says what happened; reset and done.
/// </summary>
internal static class KeyRemapScreen
{
    /// <summary>Rows built; the default key map has ten actions, a file of its own may have a few more.</summary>
    private const int RowCount = 12;
    /// <summary>
    /// Six rows at a pitch of 50 end 88 + 5 * 50 + 46 = 384 units below the box's top, just above
    /// the status line, whose top is at 500 - 114 = 386. A seventh row would run into it.
    /// </summary>
    private const int RowsPerColumn = 6;

    private static readonly Color DialogColor = new(0.13f, 0.14f, 0.19f);
    private static readonly Color Cell = new(0.3f, 0.34f, 0.42f);
    private static readonly Color PadCell = new(0.26f, 0.3f, 0.5f);

    public static KeyRemapPanel Build(RectTransform root, SceneObject?[] hiddenBehind)
    {
        var dim = UIBuild.Panel(root, "KeyRemapPanel", new Color(0f, 0f, 0f, 0.8f));
        // Sits on the root rather than on the dimming panel, so switching that panel off does not
        // deactivate this component.
        var remap = root.SceneObject.AddComponent<KeyRemapPanel>();
        remap.panel = dim.SceneObject;
        var box = UIBuild.Image(dim.SceneObject.GetComponent<RectTransform>()!, "Box", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(1200f, 500f), DialogColor);
        box.CornerRadius = 24f;
        box.SceneObject.AddComponent<FitOnScreen>();
        var rect = box.SceneObject.GetComponent<RectTransform>()!;
        var title = UIBuild.Text(rect, "Title", "KEYS AND PAD BUTTONS", 38f, UIAnchor.UpperCenter, new Vector2(0f, -14f), new Vector2(900f, 50f));
        title.Bold = true;

        string[] headers = { "KEY", "2ND KEY", "PAD" };
        for (int column = 0; column < 2; column++)
        {
            for (int c = 0; c < headers.Length; c++)
            {
                // Repeats the x origin, 590 column step and 130 cell step used for the rows below;
                // change them together or the headings drift off their cells.
                UIBuild.Text(rect, "Header" + (column * 3 + c + 1), headers[c], 18f, UIAnchor.UpperLeft, new Vector2(24f + column * 590f + 176f + c * 130f, -62f), new Vector2(122f, 24f), new Color(0.7f, 0.74f, 0.82f)).Bold = true;
            }
        }

        remap.rows = new SceneObject?[RowCount];
        remap.rowNames = new UIText?[RowCount];
        remap.cells = new UIText?[RowCount * KeyRemapPanel.Columns];
        var first = new List<SceneObject?>();
        for (int r = 0; r < RowCount; r++)
        {
            int column = r / RowsPerColumn;
            var pos = new Vector2(24f + column * 590f, -88f - (r % RowsPerColumn) * 50f);
            var row = UIBuild.Rect(rect, "Row" + (r + 1), UIAnchor.UpperLeft, pos, new Vector2(566f, 46f));
            remap.rows[r] = row.SceneObject;
            remap.rowNames[r] = UIBuild.Text(row, "Action", "", 22f, UIAnchor.MiddleLeft, Vector2.Zero, new Vector2(170f, 46f), alignment: UIAnchor.MiddleLeft);
            remap.rowNames[r]!.Bold = true;
            for (int c = 0; c < KeyRemapPanel.Columns; c++)
            {
                bool pad = c == KeyRemapPanel.Columns - 1;
                // Flat, row by row: with three columns, the second cell of row 2 is 2 * 3 + 1 = 7.
                // Pick gets the same number that indexes cells.
                int cell = r * KeyRemapPanel.Columns + c;
                var button = UIBuild.Button(row, "Cell" + (c + 1), "-", UIAnchor.MiddleLeft, new Vector2(176f + c * 130f, 0f), new Vector2(pad ? 130f : 122f, 44f), color: pad ? PadCell : Cell, fontSize: 20f);
                button.OnClick.AddPersistentListener(remap, nameof(KeyRemapPanel.Pick), cell);
                // Keeps the label, not the button, and relies on it being the button's first
                // child.
                remap.cells[cell] = button.SceneObject.GetComponent<RectTransform>()!.Transform.GetChild(0).SceneObject.GetComponent<UIText>();
                if (r == 0 && c == 0)
                {
                    first.Add(button.SceneObject);
                }
            }
        }

        remap.status = UIBuild.Text(rect, "Status", "", 24f, UIAnchor.LowerCenter, new Vector2(0f, 84f), new Vector2(1150f, 30f), new Color(1f, 0.85f, 0.4f));
        var reset = UIBuild.Button(rect, "Reset", "RESET", UIAnchor.LowerCenter, new Vector2(-140f, 12f), new Vector2(240f, 66f), color: new Color(0.7f, 0.2f, 0.2f), fontSize: 28f);
        reset.OnClick.AddPersistentListener(remap, nameof(KeyRemapPanel.ResetKeys));
        var done = UIBuild.Button(rect, "Done", "DONE", UIAnchor.LowerCenter, new Vector2(140f, 12f), new Vector2(240f, 66f), color: new Color(0.2f, 0.6f, 0.3f), fontSize: 28f);
        done.OnClick.AddPersistentListener(remap, nameof(KeyRemapPanel.Close));

        // Focus starts on the top left cell, and back acts as DONE.
        var keys = dim.SceneObject.AddComponent<FocusScope>();
        keys.FirstSelected = first.ToArray();
        keys.BackButton = done.SceneObject;
        dim.SceneObject.AddComponent<HideWhileOpen>().hidden = hiddenBehind;
        dim.SceneObject.SetActive(false);
        return remap;
    }
}

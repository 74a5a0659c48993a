/*
 * Builds the training mode's canvas in code and wires it to one TrainingSession component. Build
 * creates the session first, because the helpers after it store the texts, cell arrays and panels
 * they make in the session's fields and bind its methods to the buttons. The meter and the input
 * history come next, since TrainingOverlayFit needs both rectangles, and the two full-screen
 * panels follow, built open and then switched off. Nothing is updated here: texts that change
 * start empty or as a dash, and are reached later through the references handed over.
 */
using System.Numerics;
using Roundhouse.Content.Opponents;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Flow.Training;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// Training's own canvas over the fight's HUD: the frame meter under the HUD's bars, the input history at the
/// left edge above the stick, the damage read-out, the training panel and the move list. The read-outs catch
/// no touches, so the controls under them keep working.
/// </summary>
internal static class TrainingOverlay
{
    private static readonly Color Box = new(0.13f, 0.14f, 0.19f);
    private static readonly Color Secondary = new(0.3f, 0.34f, 0.42f);
    private static readonly Color Go = new(0.2f, 0.6f, 0.3f);
    private static readonly Color Faint = new(0.75f, 0.78f, 0.85f);
    /// <summary>
    /// Slightly more than half opaque, so the fight still shows through behind the meter and the
    /// history.
    /// </summary>
    private static readonly Color Backing = new(0f, 0f, 0f, 0.55f);

    /// <summary>Width of one frame's cell; the meter's 120 frames span 600 units.</summary>
    private const float CellWidth = 5f;

    /// <summary>
    /// The name arrays are expected in catalogue order, as TrainingScene fills them, so a position
    /// in one is also the index of that fighter, opponent or arena. A null moves is allowed and
    /// gives a move list without rows.
    /// </summary>
    public static void Build(string[] fighters, string[] opponents, string[] arenas, PlayerCombat? moves, string fighterName)
    {
        // Sort order 20 puts this canvas above the UI template's, which uses 10.
        var canvas = UIBuild.Canvas("TrainingOverlay", sortOrder: 20);
        var root = canvas.SceneObject.GetComponent<RectTransform>()!;
        var session = canvas.SceneObject.AddComponent<TrainingSession>();
        session.fighterNames = fighters;
        session.opponentNames = opponents;
        session.arenaNames = arenas;
        session.levels = OpponentTemplates.Levels;
        // The same two places at which TrainingScene sets the spawn points; a change to one side
        // only would make the session's idea of the start differ from where the fighters appear.
        session.playerStart = FightScene.PlayerStart;
        session.dummyStart = FightScene.OpponentStart;

        session.meter = Meter(root, session);
        var history = History(root, session);
        // Has to come after Meter and History, whose rectangles it is given.
        var fit = canvas.SceneObject.AddComponent<TrainingOverlayFit>();
        fit.meter = session.meter.SceneObject.GetComponent<RectTransform>();
        fit.history = history;
        Panel(root, session);
        MoveList(root, session, moves, fighterName);
    }

    /// <summary>
    /// The top edge lies 218 units down: the 106 kept for the banner plus the 112 of the HUD's
    /// portrait frame, so the meter begins level with the frame's lower edge. Besides returning the
    /// meter, this fills the session's last-hit, combo and hits texts, which share its backing.
    /// </summary>
    private static TrainingMeter Meter(RectTransform root, TrainingSession session)
    {
        // Under the opponent's bar and name, over the fighters' heads; the HUD's combo count keeps the left.
        var back = UIBuild.Image(root, "FrameMeter", UIAnchor.UpperRight, new Vector2(-24f, -UITemplate.TopBannerRoom - 112f), new Vector2(760f, 96f), Backing);
        back.CornerRadius = 8f;
        back.RaycastTarget = false;
        var rect = back.SceneObject.GetComponent<RectTransform>()!;
        var meter = rect.SceneObject.AddComponent<TrainingMeter>();
        // The rows start 18 units apart and a cell is 14 high, which leaves 4 units between the
        // two strips.
        meter.playerCells = Row(rect, "You", "YOU", -8f);
        meter.dummyCells = Row(rect, "Dummy", "DUMMY", -26f);

        meter.startupText = Figure(rect, "Startup", "STARTUP", -330f);
        meter.activeText = Figure(rect, "Active", "ACTIVE", -200f);
        meter.recoveryText = Figure(rect, "Recovery", "RECOVERY", -70f);
        meter.advantageText = ReadOut(rect, "Advantage", "", 30f, UIAnchor.UpperRight, new Vector2(-10f, -4f), new Vector2(80f, 36f), Color.White, UIAnchor.MiddleRight);
        meter.advantageLabel = ReadOut(rect, "AdvantageLabel", "", 14f, UIAnchor.UpperRight, new Vector2(-10f, -40f), new Vector2(80f, 18f), Faint, UIAnchor.MiddleRight);

        session.lastHitText = Figure(rect, "LastHit", "LAST HIT", 60f);
        session.comboText = Figure(rect, "ComboDamage", "COMBO", 190f);
        // Set 110 after its neighbour where the others step 130: its number box ends at 300 + 68 =
        // 368, inside the backing's half width of 380. A full step would run past the edge.
        session.hitsText = Figure(rect, "Hits", "HITS", 300f);
        return meter;
    }

    /// <summary>
    /// Makes one fighter's strip of cells, with array index equal to position from the left. The
    /// first cell starts at 68, just where the 60-wide label at 8 ends; the last of 120 starts at
    /// 68 + 119 * 5 = 663, well inside the 760-wide backing.
    /// </summary>
    private static UIImage[] Row(RectTransform meter, string name, string label, float y)
    {
        ReadOut(meter, name + "Label", label, 13f, UIAnchor.UpperLeft, new Vector2(8f, y), new Vector2(60f, 16f), Faint, UIAnchor.MiddleLeft);
        var cells = new UIImage[ExchangeMeter.Cells];
        for (int i = 0; i < cells.Length; i++)
        {
            // One unit narrower than its pitch, so neighbouring frames stay apart as separate
            // cells. Colour 0 is the one the panel's legend calls IDLE.
            var c = UIBuild.Image(meter, name + i, UIAnchor.UpperLeft, new Vector2(68f + (i * CellWidth), y - 1f), new Vector2(CellWidth - 1f, 14f), TrainingMeter.CellColors[0]);
            c.RaycastTarget = false;
            cells[i] = c;
        }

        return cells;
    }

    // A small label with its number after it, on the meter's lower line.
    private static UIText Figure(RectTransform meter, string name, string label, float x)
    {
        // The label is right-aligned and ends at x + 20, and the number is left-aligned from x +
        // 22, so the two read as a pair however many digits the number has. The returned text is
        // the number, not the label.
        ReadOut(meter, name + "Label", label, 14f, UIAnchor.LowerCenter, new Vector2(x - 20f, 26f), new Vector2(80f, 20f), Faint, UIAnchor.MiddleRight);
        return ReadOut(meter, name, "", 18f, UIAnchor.LowerCenter, new Vector2(x + 45f, 26f), new Vector2(46f, 22f), Color.White, UIAnchor.MiddleLeft);
    }

    /// <summary>
    /// On the 720-high reference screen the box runs from 268 to 430 units down, and the touch
    /// stick's top is 50 + 240 = 290 up from the bottom, also 430 down. Making the box taller or
    /// moving it lower would cover the stick.
    /// </summary>
    private static RectTransform History(RectTransform root, TrainingSession session)
    {
        // Two columns of ten, newest top left, between the portrait and the stick.
        var back = UIBuild.Image(root, "InputHistory", UIAnchor.UpperLeft, new Vector2(12f, -268f), new Vector2(190f, 162f), Backing);
        back.CornerRadius = 8f;
        back.RaycastTarget = false;
        var rect = back.SceneObject.GetComponent<RectTransform>()!;
        session.historyInputs = new UIText[InputLog.Kept];
        session.historyFrames = new UIText[InputLog.Kept];
        for (int i = 0; i < InputLog.Kept; i++)
        {
            // The integer division picks the column and the remainder the row: entry 13 is column
            // 1, row 3, at x = 98, y = -51. A column is 92 wide (30 for frames, a gap of 6, 56 for
            // the input), so two fill the 190-wide box exactly; an entry past the twentieth would
            // start outside it.
            float x = 6f + (i / 10 * 92f), y = -6f - (i % 10 * 15f);
            session.historyFrames[i] = ReadOut(rect, "Frames" + i, "", 13f, UIAnchor.UpperLeft, new Vector2(x, y), new Vector2(30f, 15f), Faint, UIAnchor.MiddleRight);
            session.historyInputs[i] = ReadOut(rect, "Input" + i, "", 13f, UIAnchor.UpperLeft, new Vector2(x + 36f, y), new Vector2(56f, 15f), Color.White, UIAnchor.MiddleLeft);
        }

        return rect;
    }

    /// <summary>
    /// Builds the settings panel. Setting returns the text that shows a value, and the session
    /// keeps it so its own methods can rewrite it after a press.
    /// </summary>
    private static void Panel(RectTransform root, TrainingSession session)
    {
        var dim = UIBuild.Panel(root, "TrainingPanel", new Color(0f, 0f, 0f, 0.7f));
        var box = UIBuild.Image(dim.SceneObject.GetComponent<RectTransform>()!, "Box", UIAnchor.MiddleCenter, new Vector2(0f, -10f), new Vector2(1060f, 500f), Box);
        box.CornerRadius = 24f;
        var rect = box.SceneObject.GetComponent<RectTransform>()!;
        UIBuild.Text(rect, "Title", "TRAINING", 40f, UIAnchor.UpperCenter, new Vector2(0f, -14f), new Vector2(600f, 50f)).Bold = true;

        // Left: the fight to train. Right: what the dummy does.
        const float left = -280f, right = 250f, top = 150f, step = 52f;
        Heading(rect, "FightHeading", "THE FIGHT", new Vector2(left, top + 36f));
        // The fighter's button is the one setting button kept, for the focus list below; the
        // others are discarded.
        session.fighterLabel = Setting(rect, "Fighter", "FIGHTER", new Vector2(left, top), session.NextFighter, out var first);
        session.opponentLabel = Setting(rect, "Opponent", "OPPONENT", new Vector2(left, top - step), session.NextOpponent, out _);
        session.arenaLabel = Setting(rect, "Arena", "ARENA", new Vector2(left, top - (2 * step)), session.NextArena, out _);
        UIBuild.Button(rect, "StartFight", "TRAIN THIS FIGHT", UIAnchor.MiddleCenter, new Vector2(left + 60f, top - (3 * step)), new Vector2(300f, 46f), session.ApplyFight, UIBuild.ButtonColor, 22f);
        // One and a half steps below the train button, which separates this display switch from
        // the choices that make up the fight.
        session.boxesLabel = Setting(rect, "HitBoxes", "HIT BOXES", new Vector2(left, top - (4.5f * step)), session.ToggleHitBoxes, out _);

        Heading(rect, "DummyHeading", "THE DUMMY", new Vector2(right, top + 36f));
        session.modeLabel = Setting(rect, "Mode", "ACTION", new Vector2(right, top), session.NextMode, out _);
        session.levelLabel = Setting(rect, "Level", "ATTACKS AT", new Vector2(right, top - step), session.NextLevel, out _);
        session.loopLabel = Setting(rect, "Loop", "PLAYBACK", new Vector2(right, top - (2 * step)), session.ToggleLoop, out _);
        session.guardLabel = Setting(rect, "Guard", "GUARD", new Vector2(right, top - (3 * step)), session.NextGuard, out _);
        session.healthLabel = Setting(rect, "Health", "HEALTH", new Vector2(right, top - (4 * step)), session.ToggleHealth, out _);
        session.statusLabel = UIBuild.Text(rect, "Recorded", "", 18f, UIAnchor.MiddleCenter, new Vector2(right + 60f, top - (4.8f * step)), new Vector2(300f, 24f), Faint);

        // What the meter's colours mean, above the buttons.
        string[] kinds = { "IDLE", "STARTUP", "ACTIVE", "RECOVERY", "HIT STUN", "BLOCK STUN", "HIT-STOP", "KNOCK-DOWN" };
        // The order of kinds must match TrainingMeter.CellColors, as index k picks both the word
        // and its colour; a kind added here needs a colour at the same index. The eight entries
        // are centred on the box, from x = -437 to x = 438.
        for (int k = 0; k < kinds.Length; k++)
        {
            float x = -437f + (k * 125f);
            UIBuild.Image(rect, "Legend" + k, UIAnchor.LowerCenter, new Vector2(x - 46f, 106f), new Vector2(14f, 14f), TrainingMeter.CellColors[k]).RaycastTarget = false;
            ReadOut(rect, "LegendLabel" + k, kinds[k], 14f, UIAnchor.LowerCenter, new Vector2(x + 16f, 104f), new Vector2(96f, 18f), Faint, UIAnchor.MiddleLeft);
        }

        var resume = UIBuild.Button(rect, "Resume", "RESUME", UIAnchor.LowerCenter, new Vector2(-375f, 24f), new Vector2(220f, 64f), session.Resume, Go, 26f);
        UIBuild.Button(rect, "ResetPositions", "RESET (R)", UIAnchor.LowerCenter, new Vector2(-125f, 24f), new Vector2(220f, 64f), session.ResetPositions, Secondary, 24f);
        UIBuild.Button(rect, "MoveListButton", "MOVE LIST", UIAnchor.LowerCenter, new Vector2(125f, 24f), new Vector2(220f, 64f), session.ShowMoveList, Secondary, 24f);
        UIBuild.Button(rect, "Menu", "MENU", UIAnchor.LowerCenter, new Vector2(375f, 24f), new Vector2(220f, 64f), session.ToMenu, new Color(0.7f, 0.2f, 0.2f), 24f);

        // Keyboard and pad focus is given Resume and then the fighter setting, and the back key is
        // tied to Resume, so it leaves the panel the same way the button does.
        var keys = dim.SceneObject.AddComponent<FocusScope>();
        keys.FirstSelected = new[] { resume.SceneObject, first };
        keys.BackButton = resume.SceneObject;
        session.panel = dim.SceneObject;
        // Closed from the start; the session holds the reference it needs to open it.
        dim.SceneObject.SetActive(false);
    }

    private static void Heading(RectTransform box, string name, string text, Vector2 at)
    {
        var t = UIBuild.Text(box, name, text, 20f, UIAnchor.MiddleCenter, at + new Vector2(60f, 0f), new Vector2(420f, 26f), new Color(1f, 0.75f, 0.2f));
        t.Bold = true;
    }

    // A label and a button that shows the setting and steps it on.
    private static UIText Setting(RectTransform box, string name, string label, Vector2 at, Action next, out SceneObject button)
    {
        UIBuild.Text(box, name + "Label", label, 20f, UIAnchor.MiddleCenter, at + new Vector2(-110f, 0f), new Vector2(160f, 40f), Faint, UIAnchor.MiddleLeft);
        // The button gets an empty caption and a label of its own on top, so the text returned to
        // the caller is the one that shows the value. It stays blank until the session writes it.
        var b = UIBuild.Button(box, name, "", UIAnchor.MiddleCenter, at + new Vector2(110f, 0f), new Vector2(240f, 42f), next, Secondary);
        button = b.SceneObject;
        var value = UIBuild.Label(b.SceneObject.GetComponent<RectTransform>()!, "", 20f);
        value.Bold = true;
        return value;
    }

    /// <summary>
    /// Builds one row per move and stores the four measured columns in the session's arrays. With
    /// no moves the arrays have length zero and Back is the sole focus target.
    /// </summary>
    private static void MoveList(RectTransform root, TrainingSession session, PlayerCombat? moves, string fighterName)
    {
        var dim = UIBuild.Panel(root, "MoveList", new Color(0f, 0f, 0f, 0.7f));
        var box = UIBuild.Image(dim.SceneObject.GetComponent<RectTransform>()!, "Box", UIAnchor.MiddleCenter, new Vector2(0f, -10f), new Vector2(1060f, 500f), Box);
        box.CornerRadius = 24f;
        var rect = box.SceneObject.GetComponent<RectTransform>()!;
        UIBuild.Text(rect, "Title", "MOVE LIST \u2013 " + fighterName, 36f, UIAnchor.UpperCenter, new Vector2(0f, -14f), new Vector2(800f, 46f)).Bold = true;
        UIBuild.Text(rect, "Hint", "Pick a move to see it on the dummy, which blocks it: its frames are measured as it plays.", 18f, UIAnchor.UpperCenter, new Vector2(0f, -60f), new Vector2(960f, 24f), Faint);

        string[] heads = { "MOVE", "HOW", "DAMAGE", "STARTUP", "ACTIVE", "RECOVERY", "ON BLOCK" };
        // Column centres shared by the headings and the cells. They line up because the rows are
        // centred in the box, so an x means the same place in both.
        float[] xs = { -400f, -230f, -80f, 50f, 170f, 290f, 420f };
        for (int c = 0; c < heads.Length; c++)
        {
            ReadOut(rect, "Column" + c, heads[c], 16f, UIAnchor.UpperCenter, new Vector2(xs[c], -96f), new Vector2(130f, 22f), new Color(1f, 0.75f, 0.2f), UIAnchor.MiddleCenter).Bold = true;
        }

        // The order of this list fixes the index handed to DemonstrateMove and the slot in the
        // four arrays below, so reordering it changes what each index stands for.
        var list = new List<(DamageObject Move, string How)>();
        if (moves is not null)
        {
            for (int i = 0; i < moves.PunchCombo.Length; i++)
            {
                // The hit at index i is reached on press i + 1, so the third punch reads "P, P,
                // P".
                list.Add((moves.PunchCombo[i], Presses("P", i + 1)));
            }

            for (int i = 0; i < moves.KickCombo.Length; i++)
            {
                list.Add((moves.KickCombo[i], Presses("K", i + 1)));
            }

            // The trigger name is what the row shows as the move's name, so a jump kick without
            // one gets no row.
            if (!string.IsNullOrEmpty(moves.JumpKickData.animTrigger))
            {
                list.Add((moves.JumpKickData, "JUMP, K"));
            }
        }

        session.moveStartup = new UIText[list.Count];
        session.moveActive = new UIText[list.Count];
        session.moveRecovery = new UIText[list.Count];
        session.moveOnBlock = new UIText[list.Count];
        SceneObject? first = null;
        for (int i = 0; i < list.Count; i++)
        {
            // Rows are 36 high at a pitch of 40. The bottom buttons reach 420 units down the
            // 500-high box; the seventh row ends at 126 + 240 + 36 = 402, and an eighth would end
            // at 442, over the buttons.
            float y = -126f - (i * 40f);
            // A for loop has one variable for all its passes, so a lambda holding i would see its
            // final value, list.Count, on any click. The copy gives each row its own number.
            int index = i;
            var row = UIBuild.Button(rect, "Move" + i, "", UIAnchor.UpperCenter, new Vector2(0f, y), new Vector2(1000f, 36f), () => session.DemonstrateMove(index), Secondary.WithAlpha(0.6f));
            row.SceneObject.GetComponent<UIImage>()!.CornerRadius = 8f;
            first ??= row.SceneObject;
            var r = row.SceneObject.GetComponent<RectTransform>()!;
            Cell(r, "Name", list[i].Move.animTrigger, xs[0]).Bold = true;
            Cell(r, "How", list[i].How, xs[1]);
            Cell(r, "Damage", list[i].Move.damage.ToString(System.Globalization.CultureInfo.InvariantCulture), xs[2]);
            // A dash stands in the four measured columns until the move has been played; name,
            // input and damage are known now and need no reference kept.
            session.moveStartup[i] = Cell(r, "Startup", "\u2013", xs[3]);
            session.moveActive[i] = Cell(r, "Active", "\u2013", xs[4]);
            session.moveRecovery[i] = Cell(r, "Recovery", "\u2013", xs[5]);
            session.moveOnBlock[i] = Cell(r, "OnBlock", "\u2013", xs[6]);
        }

        UIBuild.Button(rect, "ShowAll", "SHOW ALL", UIAnchor.LowerCenter, new Vector2(-130f, 20f), new Vector2(220f, 60f), session.DemonstrateAll, UIBuild.ButtonColor, 24f);
        var back = UIBuild.Button(rect, "Back", "BACK", UIAnchor.LowerCenter, new Vector2(130f, 20f), new Vector2(220f, 60f), session.HideMoveList, Secondary, 24f);
        var keys = dim.SceneObject.AddComponent<FocusScope>();
        // The first move leads when there is one; otherwise focus would have nothing but Back to
        // land on.
        keys.FirstSelected = first is null ? new[] { back.SceneObject } : new[] { first, back.SceneObject };
        keys.BackButton = back.SceneObject;
        session.moveListPanel = dim.SceneObject;
        dim.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Repeats the button name n times with commas: "K" and 3 give "K, K, K". The text starts with
    /// one press, so an n below 1 also gives a single press.
    /// </summary>
    private static string Presses(string button, int n)
    {
        var t = button;
        for (int i = 1; i < n; i++)
        {
            t += ", " + button;
        }

        return t;
    }

    private static UIText Cell(RectTransform row, string name, string text, float x) =>
        ReadOut(row, name, text, 18f, UIAnchor.MiddleCenter, new Vector2(x, 0f), new Vector2(130f, 30f), Color.White, UIAnchor.MiddleCenter);

    /// <summary>
    /// Text that lets touches through to what lies under it. For the move list's cells that is the
    /// row's button, so a tap on a word still picks the move.
    /// </summary>
    private static UIText ReadOut(RectTransform parent, string name, string text, float size, UIAnchor anchor, Vector2 at, Vector2 box, Color color, UIAnchor alignment)
    {
        var t = UIBuild.Text(parent, name, text, size, anchor, at, box, color, alignment);
        t.RaycastTarget = false;
        return t;
    }
}

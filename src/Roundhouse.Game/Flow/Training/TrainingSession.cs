/*
 * Runs a training fight by collecting input, hit and screen events as they come and acting on them
 * once a frame. Update handles the keys and moves a demonstration along, and LateUpdate, which
 * works only while time runs, passes the frame's input to the history and the DummyDriver and
 * looks for a finished exchange in the TrainingMeter. Found has to succeed before the fighters,
 * their health or the driver are used, because it looks them up and builds the driver. Opening the
 * panel stops time and ends any demonstration; Resume starts time again. Changes made here to the
 * dummy's settings are followed by a step of their Version.
 */
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Automation;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Training;

/// <summary>
/// Runs the training scene: the fight's HUD and controls from the first frame with no rounds to win, the
/// training panel in place of the pause screen (the fight to train, the dummy, its guard, health, hit boxes),
/// the input history, the damage read-out, resetting positions (R or the panel's button) and the move list
/// with its demonstrations. Neither side is ever knocked out, and nothing is stored.
/// </summary>
public sealed class TrainingSession : Component
{
    /// <summary>Frames both sides stand free before a demonstration, longer than any combo window.</summary>
    public const int DemoRest = 90;

    public KeyCode resetKey = KeyCode.R;

    public SceneObject? panel;
    public SceneObject? moveListPanel;
    public TrainingMeter? meter;

    /// <summary>
    /// These three lists are indexed by the numbers in TrainingChoices, and their lengths decide
    /// where the Next buttons wrap around.
    /// </summary>
    public string[] fighterNames = Array.Empty<string>();
    public string[] opponentNames = Array.Empty<string>();
    public string[] arenaNames = Array.Empty<string>();
    public OpponentLevel[] levels = Array.Empty<OpponentLevel>();
    public Vector3 playerStart;
    public Vector3 dummyStart;

    // The panel's read-outs of each setting.
    public UIText? fighterLabel, opponentLabel, arenaLabel, modeLabel, levelLabel, guardLabel, loopLabel, healthLabel, boxesLabel, statusLabel;

    // The input history, newest on top: the direction and buttons, and the frames held.
    public UIText[] historyInputs = Array.Empty<UIText>();
    public UIText[] historyFrames = Array.Empty<UIText>();
    public UIText? lastHitText, comboText, hitsText;

    /// <summary>The move list's rows: name and how to do it are built in; these take the measured numbers.</summary>
    public UIText[] moveStartup = Array.Empty<UIText>();
    /// <summary>
    /// RecordDemo checks a row against moveStartup alone and then writes to all four arrays, so the
    /// other three need at least as many entries.
    /// </summary>
    public UIText[] moveActive = Array.Empty<UIText>();
    public UIText[] moveRecovery = Array.Empty<UIText>();
    public UIText[] moveOnBlock = Array.Empty<UIText>();

    /// <summary>
    /// Indexed by the DummyMode value, so the order must follow the enum; the length is also where
    /// NextMode wraps. GuardNames has the same tie to GuardMode and NextGuard.
    /// </summary>
    private static readonly string[] ModeNames = { "STAND", "WALK IN", "ATTACK", "RECORD", "PLAYBACK" };
    private static readonly string[] GuardNames = { "NONE", "ALL", "AFTER FIRST HIT", "RANDOM" };
    /// <summary>
    /// Laid out like a number pad: 1 to 3 are the down row, 4 to 6 the middle with 5 as neutral, 7
    /// to 9 the up row. Entry 0 is empty.
    /// </summary>
    private static readonly string[] Directions = { "", "\u2199", "\u2193", "\u2198", "\u2190", "\u00b7", "\u2192", "\u2196", "\u2191", "\u2197" };
    private static readonly int[] Chances = { 25, 50, 75 };

    private readonly InputLog history = new();
    /// <summary>
    /// Built once for every combination, so drawing the history joins no strings and the same input
    /// gives the same string object, which Set can skip by reference.
    /// </summary>
    private readonly string[] inputTexts = InputTexts();
    private DummySettings settings = new();
    /// <summary>
    /// Built last in Found, so a non-null driver also means that player and opponent have been set.
    /// </summary>
    private DummyDriver? dummy;
    private PlayerCombat? player;
    private EnemyAI? opponent;
    private HealthSystem? playerHealth;
    private HealthSystem? dummyHealth;
    private UIManager? ui;
    private Vector2 stick;
    /// <summary>
    /// Buttons gathered from events since LateUpdate last took them; it clears the set as it reads
    /// it.
    /// </summary>
    private InputButtons pressed;
    private int shownHistory = -1;
    private int seenExchanges;
    private int openedFrame = -1;
    /// <summary>
    /// The largest damage in the opponent's attack list, worked out in Found; LateUpdate keeps the
    /// player's health above it.
    /// </summary>
    private int maxDummyDamage;
    private int lastHit, combo, hits;
    private bool comboRunning;
    /// <summary>
    /// Stays true while the move list is shown in the panel's place, since swapping the two changes
    /// neither this flag nor the stopped time.
    /// </summary>
    private bool panelOpen;

    // The move list's demonstration, pressed as the frame-data tool presses a move.
    private DamageObject[]? demoChain;
    /// <summary>
    /// The move list row being shown, or -1 for none. While it is 0 or more, demoGuard and demoMode
    /// hold the settings to be put back.
    /// </summary>
    private int demoMove = -1;
    /// <summary>
    /// In order: presses the move needs, presses made so far, frames in a row with both sides free,
    /// frames in a row off the ground, and the meter's exchange count when the first press was
    /// made.
    /// </summary>
    private int demoPresses, demoPressed, demoRest, demoAirborne, demoExchange;
    private bool demoJump, demoStarted, demoAll;
    private GuardMode demoGuard;
    private DummyMode demoMode;

    public InputLog History => history;

    public DummySettings Settings => settings;

    public DummyDriver? Dummy => dummy;

    public bool PanelOpen => panelOpen;

    /// <summary>Damage of the last blow taken by the dummy, of the combo it belongs to, and the combo's hits.</summary>
    public int LastHit => lastHit;

    public int Combo => combo;

    public int Hits => hits;

    /// <summary>
    /// The events are static, so each handler added here must be removed in OnDisable, or this
    /// component would still be called after its scene has gone.
    /// </summary>
    protected override void OnEnable()
    {
        InputManager.onInputEvent += OnStick;
        InputManager.onCombatInputEvent += OnAction;
        CombatEvents.HitTaken += OnHit;
        ScreenEvents.Changed += OnScreen;
    }

    protected override void OnDisable()
    {
        InputManager.onInputEvent -= OnStick;
        InputManager.onCombatInputEvent -= OnAction;
        CombatEvents.HitTaken -= OnHit;
        ScreenEvents.Changed -= OnScreen;
    }

    protected override void Start()
    {
        // Has to be in place before Found first succeeds, because Found hands the driver whatever
        // settings holds at that moment.
        settings = TrainingChoices.Dummy;
        settings.Version++;
        ui = FindFirst<UIManager>();
        Time.TimeScale = 1f;
        ui?.DisableAllScreens();
        ui?.ShowMenu(ScreenNames.HUD);
        ui?.ShowMenuAfterRound(ScreenNames.TouchScreenControls);
        panel?.SetActive(false);
        moveListPanel?.SetActive(false);
        // Asked for by ApplyFight before it loads the scene. The flag is cleared so that it works
        // once, and this comes after the HUD is shown because OpenPanel hides all screens.
        if (TrainingChoices.OpenPanel)
        {
            TrainingChoices.OpenPanel = false;
            OpenPanel();
        }

        Refresh();
    }

    protected override void Update()
    {
        if (panelOpen)
        {
            // A key press still reads as down for the rest of its frame, so without the frame
            // check a P that led to the panel opening could close it at once.
            if (Input.GetKeyDown(KeyCode.P) && Time.FrameCount != openedFrame)
            {
                Resume();
            }

            return;
        }

        if (Input.GetKeyDown(resetKey))
        {
            ResetPositions();
        }

        Demonstrate();
    }

    protected override void LateUpdate()
    {
        if (Time.TimeScale <= 0f || !Found())
        {
            return;
        }

        // Taken and cleared together, so a press counts in one frame of the history and the driver
        // and not again in the next.
        var buttons = pressed;
        pressed = InputButtons.None;
        var held = InputManager.defendKeyDown ? InputButtons.Defend : InputButtons.None;
        history.Add(InputLog.Direction(stick), buttons, held);
        ShowHistory();

        var exchange = meter?.Exchange;
        // The stick becomes -1, 0 or 1 with a dead zone that includes its edges: 0.3 gives 0 and
        // 0.31 gives 1.
        sbyte x = stick.X > 0.3f ? (sbyte)1 : stick.X < -0.3f ? (sbyte)-1 : (sbyte)0;
        dummy!.Step(new DummyInput(x, (buttons & InputButtons.Punch) != 0, (buttons & InputButtons.Kick) != 0, held != InputButtons.None));
        // Called every running frame, so a change of mode from the panel or a demonstration takes
        // hold without a call of its own.
        HoldPlayer(settings.Mode == DummyMode.Record);

        // A combo lasts until the dummy can act again. Only the flag is dropped, so the totals
        // stay on screen until the next unblocked blow starts new ones.
        if (comboRunning && FrameDataProbe.CanAct(opponent!))
        {
            comboRunning = false;
        }

        // Comparing counts handles a finished exchange once, whichever of the two components runs
        // its LateUpdate first.
        if (exchange is not null && exchange.Exchanges != seenExchanges)
        {
            seenExchanges = exchange.Exchanges;
            ExchangeEnded(exchange);
        }

        // Nobody is knocked out in training: a fighter whom the dummy's heaviest blow could finish is filled up.
        if (playerHealth is not null && playerHealth.CurrentHp <= maxDummyDamage)
        {
            Refill(playerHealth);
        }
    }

    public void OpenPanel()
    {
        if (panelOpen)
        {
            return;
        }

        panelOpen = true;
        openedFrame = Time.FrameCount;
        dummy?.StopRecording();
        // Comes before Refresh so that the labels show the dummy's own guard and mode and not the
        // demonstration's. Clearing demoAll also ends a run through the whole list.
        StopDemo();
        demoAll = false;
        Time.TimeScale = 0f;
        ui?.DisableAllScreens();
        panel?.SetActive(true);
        moveListPanel?.SetActive(false);
        Refresh();
    }

    /// <summary>
    /// Also called by DemonstrateMove, even between two moves of a run when no panel is open; the
    /// steps do no harm then, and the driver is restarted for the new move.
    /// </summary>
    public void Resume()
    {
        Click();
        panelOpen = false;
        panel?.SetActive(false);
        moveListPanel?.SetActive(false);
        Time.TimeScale = 1f;
        ui?.ShowMenu(ScreenNames.TouchScreenControls);
        ui?.ShowMenuAfterRound(ScreenNames.HUD);
        dummy?.Restart();
    }

    /// <summary>
    /// Health, settings and the damage read-out are left as they are; only places, velocities and
    /// the driver start over.
    /// </summary>
    public void ResetPositions()
    {
        Click();
        if (!Found())
        {
            return;
        }

        Place(player!.SceneObject, playerStart, player.rb);
        Place(opponent!.SceneObject, dummyStart, opponent.rb);
        dummy!.Restart();
    }

    // The fight to train: each press takes the next of the list; Apply builds it.
    public void NextFighter() => Cycle(() => TrainingChoices.Fighter = Next(TrainingChoices.Fighter, fighterNames.Length));

    public void NextOpponent() => Cycle(() => TrainingChoices.Opponent = Next(TrainingChoices.Opponent, opponentNames.Length));

    public void NextArena() => Cycle(() => TrainingChoices.Arena = Next(TrainingChoices.Arena, arenaNames.Length));

    /// <summary>Starts the chosen fight anew, the panel open again over it.</summary>
    public void ApplyFight()
    {
        Click();
        // Read by Start in the newly loaded scene, as nothing held in this component carries over.
        TrainingChoices.OpenPanel = true;
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneNames.Training);
    }

    public void NextMode() => Cycle(() => settings.Mode = (DummyMode)(((int)settings.Mode + 1) % ModeNames.Length));

    /// <summary>
    /// Levels count from 1. With three levels the button gives 2, 3, then 1; with an empty list the
    /// remainder is 0 and the level stays at 1.
    /// </summary>
    public void NextLevel() => Cycle(() => settings.Level = settings.Level % Math.Max(1, levels.Length) + 1);

    /// <summary>
    /// From RANDOM at 25 the presses give 50, 75 and then NONE. A chance that is not in the list is
    /// found at -1, fails the test and moves on to the next guard.
    /// </summary>
    public void NextGuard() => Cycle(() =>
    {
        // Random goes through each chance before the list starts over.
        if (settings.Guard == GuardMode.Random && Array.IndexOf(Chances, settings.GuardChance) is int i and >= 0 && i < Chances.Length - 1)
        {
            settings.GuardChance = Chances[i + 1];
            return;
        }

        settings.Guard = (GuardMode)(((int)settings.Guard + 1) % GuardNames.Length);
        // Puts the chance back to 25 on every change of guard, so RANDOM is entered at its lowest
        // step.
        settings.GuardChance = Chances[0];
    });

    public void ToggleLoop() => Cycle(() => settings.Loop = !settings.Loop);

    public void ToggleHealth() => Cycle(() => settings.RefillHealth = !settings.RefillHealth);

    public void ToggleHitBoxes() => Cycle(() => HitBoxTrace.On = !HitBoxTrace.On);

    public void ShowMoveList()
    {
        Click();
        panel?.SetActive(false);
        moveListPanel?.SetActive(true);
    }

    public void HideMoveList()
    {
        Click();
        moveListPanel?.SetActive(false);
        panel?.SetActive(true);
    }

    /// <summary>Back to the main menu; like every way out of training it leaves no trace in the progress.</summary>
    public void ToMenu()
    {
        Click();
        // Puts back the guard and mode that a running demonstration has replaced before the scene
        // is left.
        StopDemo();
        Time.TimeScale = 1f;
        MatchState.Reset();
        ui?.DisableAllScreens();
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>
    /// Shows move <paramref name="index"/> of the fighter's list (punch chain, kick chain, jump kick) on the
    /// dummy, which blocks it, and puts the measured frames into its row.
    /// </summary>
    public void DemonstrateMove(int index)
    {
        if (!Found())
        {
            return;
        }

        // Rows run through the punches, then the kicks, then the jump kick. With three of each,
        // row 1 is two punches, row 4 is 4 - 3 + 1 = 2 kicks, and row 6 is a jump and a kick with
        // no chain.
        int punches = player!.PunchCombo.Length, kicks = player.KickCombo.Length;
        demoJump = index >= punches + kicks;
        demoChain = index < punches ? player.PunchCombo : demoJump ? null : player.KickCombo;
        demoPresses = demoJump ? 2 : index < punches ? index + 1 : index - punches + 1;
        // The dummy's own settings come back after the demonstration.
        if (demoMove < 0)
        {
            // Saved only when no demonstration is running; otherwise the forced ALL and STAND
            // would be saved as the dummy's own settings.
            demoGuard = settings.Guard;
            demoMode = settings.Mode;
        }

        demoMove = index;
        demoPressed = demoRest = demoAirborne = 0;
        demoStarted = false;

        // The dummy has to block and stand still, because the row's last number is the advantage
        // on block.
        settings.Guard = GuardMode.All;
        settings.Mode = DummyMode.Stand;
        settings.Version++;
        Resume();
    }

    /// <summary>
    /// Works in stages over many frames: wait until both have rested, make the first press, add the
    /// later presses as the move allows, and record once the meter counts another exchange.
    /// </summary>
    private void Demonstrate()
    {
        if (demoMove < 0 || !Found() || meter is null)
        {
            return;
        }

        if (!demoStarted)
        {
            bool free = FrameDataProbe.CanAct(player!) && FrameDataProbe.CanAct(opponent!);
            // Only an unbroken rest counts: one frame in which either side cannot act starts the
            // wait again from zero.
            demoRest = free ? demoRest + 1 : 0;
            // At frame 45 of 90 the dummy is set at the probe's gap on the side it already stands,
            // with level positions counted as right. The other 45 frames pass before the first
            // press.
            if (demoRest == DemoRest / 2)
            {
                float side = opponent!.Transform.Position.X >= player!.Transform.Position.X ? 1f : -1f;
                var at = player.Transform.Position;
                Place(opponent.SceneObject, new Vector3(at.X + side * FrameDataProbe.Gap, opponent.Transform.Position.Y, at.Z), opponent.rb);
            }

            if (demoRest < DemoRest)
            {
                return;
            }

            demoStarted = true;
            demoPressed = 1;
            // Noted before the press, so the end of the exchange this press starts is seen as a
            // change in the count.
            demoExchange = meter.Exchange.Exchanges;
            InputManager.CombatInputEvent(demoJump ? INPUTACTION.JUMP : demoChain == player!.PunchCombo ? INPUTACTION.PUNCH : INPUTACTION.KICK);
            return;
        }

        // Tested before any further press, so a move whose exchange ends early is recorded instead
        // of being pressed on into a new exchange.
        if (meter.Exchange.Exchanges != demoExchange)
        {
            RecordDemo();
            return;
        }

        if (demoPressed >= demoPresses)
        {
            return;
        }

        if (demoJump)
        {
            // The kick goes in on the third frame in a row off the ground; touching the ground
            // sets the count back to 0.
            demoAirborne = player!.isGrounded ? 0 : demoAirborne + 1;
            if (demoAirborne >= 3)
            {
                demoPressed++;
                InputManager.CombatInputEvent(INPUTACTION.KICK);
            }

            return;
        }

        // The next press waits until the attack from the previous one has begun and is more than
        // 0.05 seconds old. With demoPressed at 1 it looks for demoChain[0], and after the second
        // press for demoChain[1], so each attack draws one press.
        if (player!.lastAttack is { } last && demoChain is not null && ReferenceEquals(last, demoChain[demoPressed - 1])
            && player.Now - player.lastAttackTime > 0.05f)
        {
            demoPressed++;
            InputManager.CombatInputEvent(demoChain == player.PunchCombo ? INPUTACTION.PUNCH : INPUTACTION.KICK);
        }
    }

    /// <summary>Shows every move of the list in turn, then the list with all their numbers.</summary>
    public void DemonstrateAll()
    {
        demoAll = true;
        DemonstrateMove(0);
    }

    private void RecordDemo()
    {
        // Kept in a local because StopDemo sets demoMove to -1 before the row is needed again.
        int row = demoMove;
        if (meter?.Shown is { } m && row < moveStartup.Length)
        {
            moveStartup[row].Text = MeterTexts.Number(m.Startup);
            moveActive[row].Text = MeterTexts.Number(m.Active);
            moveRecovery[row].Text = MeterTexts.Number(m.Recovery);
            // An advantage is written only if the last blow was blocked; a missing or unblocked
            // one gives a dash, as the column is for block alone.
            moveOnBlock[row].Text = meter.Exchange.Advantage is { } a && meter.LastBlocked ? MeterTexts.Signed(a) : "\u2013";
        }

        // Must come before the next DemonstrateMove, which saves the dummy's settings afresh once
        // demoMove is -1.
        StopDemo();

        // The list comes back with the measured row, or the next move is shown.
        if (demoAll && row + 1 < moveStartup.Length)
        {
            DemonstrateMove(row + 1);
            return;
        }

        demoAll = false;
        // OpenPanel stops time but shows the panel and hides the move list, so the two are swapped
        // after it.
        OpenPanel();
        panel?.SetActive(false);
        moveListPanel?.SetActive(true);
    }

    /// <summary>
    /// Does nothing when no demonstration runs, so callers need not check first and old saved
    /// settings are not written over newer ones.
    /// </summary>
    private void StopDemo()
    {
        if (demoMove < 0)
        {
            return;
        }

        demoMove = -1;
        settings.Guard = demoGuard;
        settings.Mode = demoMode;
        settings.Version++;
    }

    private bool Found()
    {
        // The fighters are looked up again only if none were found yet or one has been destroyed;
        // otherwise this costs a few tests per call.
        if (dummy is not null && !player!.IsDestroyed && !opponent!.IsDestroyed)
        {
            return true;
        }

        player = FindFirst<PlayerCombat>();
        opponent = FindFirst<EnemyAI>();
        if (player is null || opponent is null)
        {
            return false;
        }

        // Either health component may be missing, which is why its users test for null.
        playerHealth = player.GetComponent<HealthSystem>();
        dummyHealth = opponent.GetComponent<HealthSystem>();
        maxDummyDamage = 0;
        foreach (var a in opponent.AttackList)
        {
            maxDummyDamage = Math.Max(maxDummyDamage, a.damage);
        }

        dummy = new DummyDriver(opponent, player, settings, levels);
        return true;
    }

    private void ExchangeEnded(ExchangeMeter exchange)
    {
        // Waits for the end of the exchange, so the damage stays visible on the health bars while
        // blows are still landing.
        if (settings.RefillHealth)
        {
            if (playerHealth is not null)
            {
                Refill(playerHealth);
            }

            if (dummyHealth is not null)
            {
                Refill(dummyHealth);
            }
        }
    }

    private static void Refill(HealthSystem health)
    {
        if (health.CurrentHp != health.MaxHp)
        {
            health.CurrentHp = health.MaxHp;
            health.SendUpdateEvent();
        }
    }

    // While recording, the controls drive the dummy and the player's own fighter stands.
    private void HoldPlayer(bool hold)
    {
        // Enabled is the opposite of held, so when the two differ the player is already in the
        // wanted state and nothing is touched.
        if (player is null || player.Enabled != hold)
        {
            return;
        }

        player.Enabled = !hold;
        if (player.GetComponent<PlayerMovement>() is { } movement)
        {
            movement.Enabled = !hold;
        }

        if (hold && player.rb is not null)
        {
            // With its movement switched off the fighter would keep its sideways speed; the
            // vertical part is kept so that one caught in the air still falls.
            player.rb.Velocity = new Vector3(0f, player.rb.Velocity.Y, 0f);
        }
    }

    private static void Place(SceneObject unit, Vector3 at, Engine.Physics.RigidBody? rb)
    {
        unit.Transform.Position = at;
        if (rb is not null)
        {
            // Without this a fighter moved in the middle of a dash or fall would carry that speed
            // on from its new place.
            rb.Velocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Holds the last direction told, which LateUpdate reads each frame until another event changes
    /// it.
    /// </summary>
    private void OnStick(Vector2 dir) => stick = dir;

    private void OnAction(INPUTACTION action)
    {
        // Added to the set, so a punch and a kick in the same frame both count. Defend is not
        // gathered here, because LateUpdate reads it as a held key.
        pressed |= action switch
        {
            INPUTACTION.PUNCH => InputButtons.Punch,
            INPUTACTION.KICK => InputButtons.Kick,
            INPUTACTION.JUMP => InputButtons.Jump,
            _ => InputButtons.None,
        };
    }

    private void OnHit(SceneObject? attacker, SceneObject target, int damage, bool blocked, bool knockDown)
    {
        if (opponent is null || !ReferenceEquals(target, opponent.SceneObject))
        {
            return;
        }

        // The dummy's hit points go down after this is told: a blow that would finish it fills it up first.
        if (dummyHealth is not null && dummyHealth.CurrentHp - damage <= 0)
        {
            // At 20 hit points a blow of 20 fills the dummy up, and one of 19 leaves it 1. This
            // stands before the blocked test so that damage through a guard is covered too.
            dummyHealth.CurrentHp = dummyHealth.MaxHp;
        }

        if (blocked)
        {
            return;
        }

        dummy?.Struck();
        lastHit = damage;
        // Two blows of 10 and 8 in one combo read 18 and 2 hits. A blocked blow has returned
        // above, so it neither adds to the combo nor ends it.
        combo = comboRunning ? combo + damage : damage;
        hits = comboRunning ? hits + 1 : 1;
        comboRunning = true;
        Set(lastHitText, MeterTexts.Number(lastHit));
        Set(comboText, MeterTexts.Number(combo));
        Set(hitsText, MeterTexts.Number(hits));
    }

    // The fight's pause screen is the training panel here.
    private void OnScreen(string screen, bool opened)
    {
        if (opened && screen == ScreenNames.Pause)
        {
            ui?.CloseMenu(ScreenNames.Pause);
            OpenPanel();
        }
    }

    private void ShowHistory()
    {
        // Redraws only when the log's version has changed, since this is called every running
        // frame.
        if (history.Version == shownHistory)
        {
            return;
        }

        shownHistory = history.Version;
        for (int i = 0; i < historyInputs.Length; i++)
        {
            bool has = i < history.Count;
            var e = has ? history[i] : default;
            // Uses the same direction * 16 + buttons index that InputTexts fills, so the two must
            // change together. Rows past the end of the log are blanked.
            Set(historyInputs[i], has ? inputTexts[(e.Direction * 16) + (int)e.Buttons] : "");
            if (i < historyFrames.Length)
            {
                Set(historyFrames[i], has ? MeterTexts.Number(e.Frames) : "");
            }
        }
    }

    private void Refresh()
    {
        Set(fighterLabel, NameAt(fighterNames, TrainingChoices.Fighter));
        Set(opponentLabel, NameAt(opponentNames, TrainingChoices.Opponent));
        Set(arenaLabel, NameAt(arenaNames, TrainingChoices.Arena));
        Set(modeLabel, ModeNames[(int)settings.Mode]);
        Set(levelLabel, "LEVEL " + MeterTexts.Number(settings.Level));
        Set(guardLabel, settings.Guard == GuardMode.Random ? "RANDOM " + MeterTexts.Number(settings.GuardChance) + "%" : GuardNames[(int)settings.Guard]);
        Set(loopLabel, settings.Loop ? "LOOP" : "ONCE");
        Set(healthLabel, settings.RefillHealth ? "REFILLS" : "STAYS");
        Set(boxesLabel, HitBoxTrace.On ? "ON" : "OFF");
        int recorded = dummy?.Recording.Length ?? 0;
        // Counts 60 recorded frames as a second, so 90 reads 1.5 S; the invariant culture keeps
        // the decimal point the same in every language.
        Set(statusLabel, recorded > 0 ? "RECORDED " + (recorded / 60f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " S" : "NOTHING RECORDED");
    }

    /// <summary>
    /// The change has to run before the version step and Refresh, so that the labels show the new
    /// value.
    /// </summary>
    private void Cycle(Action change)
    {
        Click();
        change();
        settings.Version++;
        Refresh();
    }

    /// <summary>
    /// Gives -1 for an empty list, which NameAt shows as blank. An unset -1 is treated as the first
    /// entry, so with three names it moves to 1, and 2 wraps to 0.
    /// </summary>
    private static int Next(int i, int count) => count == 0 ? -1 : (Math.Max(i, 0) + 1) % count;

    private static string NameAt(string[] names, int i) => i >= 0 && i < names.Length ? names[i] : "";

    private static void Set(UIText? text, string value)
    {
        // Compares references and not contents, which is cheap and enough for literals and
        // prebuilt strings; an equal text in another object is simply written again.
        if (text is not null && !ReferenceEquals(text.Text, value))
        {
            text.Text = value;
        }
    }

    private static void Click() => GlobalAudioPlayer.PlaySFX(SoundNames.ButtonClick);

    // Every direction and button set, written once.
    private static string[] InputTexts()
    {
        // Ten directions by the 16 sets that four button flags can form; a flag beyond these four
        // would need a larger stride here and in ShowHistory.
        var all = new string[10 * 16];
        for (int d = 0; d < 10; d++)
        {
            for (int b = 0; b < 16; b++)
            {
                var t = Directions[d];
                var buttons = (InputButtons)b;
                t += (buttons & InputButtons.Punch) != 0 ? " P" : "";
                t += (buttons & InputButtons.Kick) != 0 ? " K" : "";
                t += (buttons & InputButtons.Jump) != 0 ? " J" : "";
                t += (buttons & InputButtons.Defend) != 0 ? " B" : "";
                all[(d * 16) + b] = t;
            }
        }

        return all;
    }
}

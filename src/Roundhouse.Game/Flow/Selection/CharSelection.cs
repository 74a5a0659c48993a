using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Selection;

/// <summary>
/// The fighter list: lock overlays for closed fighters, one-step navigation with the direction controls,
/// and Continue (button, any combat action or Return) that loads the fight scene after the loading panel.
/// A closed fighter can be highlighted but not chosen.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class CharSelection : Component
{
    public const string ScreenName = ScreenNames.CharacterSelection;

    /// <summary>Delay between Continue and loading the fight scene.</summary>
    public const float LoadDelay = 5f;

    public SceneObject? loading;
    public SceneObject? ContinueButton;

    /// <summary>Lock overlay of each portrait, index 0 = first fighter.</summary>
    public SceneObject[] Lock = Array.Empty<SceneObject>();

    /// <summary>The highlighted fighter's model and card.</summary>
    public FighterPreview? preview;

    public string ContinueButtonSFXOnClick = "";
    public string loadLevelOnExit = SceneNames.Game;

    private readonly List<UICharSelectionPortrait> portraits = new();
    private bool rightButtonDown;
    private bool leftButtonDown;
    private int unlockCharacterNum;
    private bool continuing;

    public int UnlockedCount => unlockCharacterNum;

    public IReadOnlyList<UICharSelectionPortrait> Portraits => portraits;

    protected override void OnEnable()
    {
        loading?.SetActive(false);
        continuing = false;
        InputManager.onInputEvent += InputEvent;
        InputManager.onCombatInputEvent += CombatInputEvent;
        ContinueButton?.SetActive(false);
        unlockCharacterNum = ProgressKeys.ReadAtLeastOne(ProgressKeys.Unlockedcharacter);
        UnlockLevels(unlockCharacterNum);
        CollectPortraits();
        ShowRemembered();
    }

    // The stage is never empty: until one is clicked it shows the fighter chosen before in this run, or
    // the first. Nothing is chosen by this, so Continue stays hidden.
    private void ShowRemembered()
    {
        if (preview is null || portraits.Count == 0)
        {
            return;
        }

        int at = 0;
        for (int i = 0; i < portraits.Count; i++)
        {
            if (portraits[i].PlayerAnim is { } anim && anim == GlobalPlayerData.Player1Anim)
            {
                at = i;
            }
        }

        preview.Show(portraits[at], IsUnlocked(at));
    }

    protected override void OnDisable()
    {
        // The model stands in the scene, not on the screen: it leaves with the screen.
        preview?.Clear();
        InputManager.onInputEvent -= InputEvent;
        InputManager.onCombatInputEvent -= CombatInputEvent;
    }

    protected override void Start()
    {
        CollectPortraits();
        var input = FindFirst<InputManager>();
        if (input is not null && (input.UseKeyboardInput || input.UseJoypadInput) && portraits.Count > 0)
        {
            portraits[0].OnClick();
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return))
        {
            ContinueFromControls();
        }
    }

    /// <summary>Hides the first <paramref name="num"/> lock overlays; a count above the list opens all.</summary>
    public void UnlockLevels(int num)
    {
        for (int i = 0; i < Lock.Length; i++)
        {
            Lock[i]?.SetActive(i >= num);
        }
    }

    /// <summary>Whether the fighter at this portrait index is open.</summary>
    public bool IsUnlocked(int index) => index >= 0 && index < unlockCharacterNum;

    /// <summary>Portrait click: a closed fighter is shown with its unlock hint, an open one is chosen.</summary>
    public void PortraitClicked(UICharSelectionPortrait portrait)
    {
        int index = portraits.IndexOf(portrait);
        if (index >= 0 && !IsUnlocked(index))
        {
            portrait.ShowLockedHint(index);
            preview?.Show(portrait, false);
            ContinueButton?.SetActive(false);
            return;
        }

        preview?.Show(portrait, true);

        SelectPlayer(portrait.PlayerPrefab);
        SelectPlayerAnim(portrait.PlayerAnim);
        GlobalPlayerData.PlayerHUDPortrait = portrait.HUDPortrait;
    }

    public void SelectPlayer(SceneObject? playerPrefab)
    {
        GlobalPlayerData.Player1Prefab = playerPrefab;
        ContinueButton?.SetActive(true);
    }

    public void SelectPlayerAnim(SceneObject? playeranim) => GlobalPlayerData.Player1Anim = playeranim;

    public void OnContinueButtonClick()
    {
        if (continuing)
        {
            return;
        }

        continuing = true;
        loading?.SetActive(true);
        GlobalAudioPlayer.PlaySFX(ContinueButtonSFXOnClick);
        if (FindFirst<UIManager>() is not null)
        {
            Invoke(nameof(loadLevel), LoadDelay);
        }
    }

    public void loadLevel()
    {
        if (string.IsNullOrEmpty(loadLevelOnExit))
        {
            Log.Error("please define a level to load on character selection screen exit");
            return;
        }

        MatchState.BeginNewMatch();
        SceneManager.LoadSceneInBackground(loadLevelOnExit);
    }

    /// <summary>Horizontal navigation: one push moves one portrait, no repeat while held, no wrap-around.</summary>
    public void InputEvent(Vector2 dir)
    {
        if (dir.X == 0f)
        {
            leftButtonDown = false;
            rightButtonDown = false;
            return;
        }

        if (dir.X < 0f && !leftButtonDown)
        {
            leftButtonDown = true;
            int i = FirstSelected();
            if (i > 0)
            {
                portraits[i - 1].OnClick();
            }
        }
        else if (dir.X > 0f && !rightButtonDown)
        {
            rightButtonDown = true;
            int i = FirstSelected();
            if (i >= 0 && i < portraits.Count - 1)
            {
                portraits[i + 1].OnClick();
            }
        }
    }

    /// <summary>Any combat action acts as Continue.</summary>
    public void CombatInputEvent(INPUTACTION action)
    {
        if (action != INPUTACTION.NONE)
        {
            ContinueFromControls();
        }
    }

    public void Back_to_LS(string screen) => FindFirst<UIManager>()?.ShowMenu(screen);

    /// <summary>Continue by the keys or the controls: refused while a closed fighter is highlighted.</summary>
    public void ContinueFromControls()
    {
        // A highlighted closed fighter cannot be taken into a fight by the keys either.
        int i = FirstSelected();
        if (i >= 0 && !IsUnlocked(i))
        {
            return;
        }

        OnContinueButtonClick();
    }

    private int FirstSelected()
    {
        for (int i = 0; i < portraits.Count; i++)
        {
            if (portraits[i].Selected)
            {
                return i;
            }
        }

        return -1;
    }

    private void CollectPortraits() => SceneObject.GetComponentsInChildren(portraits, true);
}

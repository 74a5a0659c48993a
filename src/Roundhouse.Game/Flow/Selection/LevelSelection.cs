using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Selection;

/// <summary>
/// The level list: opens as many levels as "UnlockedLevel" says (a count above the number of buttons
/// opens them all), pulses the highest open one and stores the chosen level.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class LevelSelection : Component
{
    public const string ScreenName = ScreenNames.LevelSelection;

    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuSceneIndex = 1;

    private static readonly RunLocal<LevelSelection?> Instance = new();

    /// <summary>Level buttons, index 0 = level 1; each button's second child is its lock icon.</summary>
    public SceneObject[] levelsHolder = Array.Empty<SceneObject>();

    public SceneObject? selectedLeveltext;

    private int unlockLevelNum;

    public static LevelSelection? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    public int UnlockedCount => unlockLevelNum;

    protected override void Awake()
    {
        Device.SleepTimeout = -1;
        instance = this;
    }

    protected override void OnEnable()
    {
        unlockLevelNum = ProgressKeys.ReadAtLeastOne(ProgressKeys.UnlockedLevel);
        UnlockLevels(unlockLevelNum);
    }

    protected override void Start() => Time.TimeScale = 1f;

    public void UnlockLevels(int num)
    {
        int open = Math.Min(num, levelsHolder.Length);
        for (int i = 0; i < levelsHolder.Length; i++)
        {
            var button = levelsHolder[i];
            if (button is null)
            {
                continue;
            }

            bool unlocked = i < open;
            var t = button.Transform;
            if (t.ChildCount > 1)
            {
                t.GetChild(1).SceneObject.SetActive(!unlocked);
            }

            SelectionWidgets.SetClickable(button, unlocked);
            SelectionWidgets.SetPulse(button, unlocked && i == open - 1);
        }
    }

    /// <summary>Level button handler (1-based): only open levels are stored and lead on.</summary>
    public void LoadLevel(int levelNum)
    {
        if (levelNum < 1 || levelNum > unlockLevelNum)
        {
            return;
        }

        Prefs.SetInt(ProgressKeys.Level, levelNum);
        FindFirst<UIManager>()?.ShowMenu(CharSelection.ScreenName);
    }

    public void Back_to_Main(string screen) => FindFirst<UIManager>()?.ShowMenu(screen);

    /// <summary>Back button: closes the selection screens and returns to the main menu.</summary>
    public void BackToMainMenu()
    {
        FindFirst<UIManager>()?.DisableAllScreens();
        SceneManager.LoadScene(MainMenuSceneIndex);
    }

    /// <summary>Click sound of the level buttons.</summary>
    public void PlayClick() => GlobalAudioPlayer.PlaySFX(SoundNames.ButtonClick);
}

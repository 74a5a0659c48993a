using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Selection;

/// <summary>
/// The level list: opens as many levels as "UnlockedLevel" says (a count above the number of buttons
/// opens them all), pulses the highest open one, marks the levels won and stores the chosen level.
/// Each tile shows the arena the fight will be in (the menu's choice).
/// </summary>
// Name kept as callers and stored files know it.
public sealed class LevelSelection : Component
{
    public const string ScreenName = ScreenNames.LevelSelection;

    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuSceneIndex = 1;

    private static readonly RunLocal<LevelSelection?> Instance = new();

    /// <summary>Level buttons, index 0 = level 1; each button's second child is its lock icon, and a child
    /// named <see cref="WonMark"/> marks a level won.</summary>
    public SceneObject[] levelsHolder = Array.Empty<SceneObject>();

    public const string WonMark = "Won";

    /// <summary>Tile pictures of the arenas in menu order; the tiles show the chosen one.</summary>
    public Sprite?[] arenaPictures = Array.Empty<Sprite?>();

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
        ShowArena(Prefs.GetInt(ProgressKeys.EV));
    }

    /// <summary>Puts arena <paramref name="index"/>'s picture on every tile; out of range means arena 0, as
    /// the fight scene reads it.</summary>
    public void ShowArena(int index)
    {
        if (arenaPictures.Length == 0)
        {
            return;
        }

        var picture = arenaPictures[index >= 0 && index < arenaPictures.Length ? index : 0];
        foreach (var button in levelsHolder)
        {
            if (button?.GetComponent<UIImage>() is { } image)
            {
                image.Sprite = picture;
            }
        }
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

            // No record of wins is kept: a level below the highest open one has been won, and all of them
            // once the last is (the count then runs one past the list).
            if (t.Find(WonMark) is { } won)
            {
                won.SceneObject.SetActive(i < num - 1);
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

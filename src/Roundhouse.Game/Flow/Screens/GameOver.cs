using Roundhouse.Engine;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Selection;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// The earnings summary of the last run: its outcome panel, time, money and level number, with next,
/// restart and home. It reads "GameOver", "Earning" and "Time", which the street run stores with the total
/// and the unlock when it ends; a result stored some other way is counted here, once.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class GameOver : Component
{
    /// <summary>
    /// These three values are compared exactly with the stored "GameOver" string, so changing one
    /// means changing whatever stores it.
    /// </summary>
    public const string LevelCompleted = "LevelCompleted";
    public const string TimeUp = "TimeUp";
    public const string Crash = "Crash";

    public SceneObject? crash;
    public SceneObject? timeUp;
    public SceneObject? levelComplete;
    public SceneObject? loading;
    public SceneObject? nextButton;
    public SceneObject? restartButton;
    public UIText? totalEarningTxt;
    public UIText? timeTxt;
    public UIText? levelNumberText;
    public AudioSource? source;
    public AudioClip? clip;
    public AudioClip? complete;
    public AudioClip? levelfail;

    /// <summary>Scenes this screen leads to.</summary>
    public string backScene = SceneNames.LevelSelection;
    public string menuScene = SceneNames.MainMenu;
    public string restartScene = SceneNames.WaveLevel;

    private int levelpref;
    /// <summary>
    /// Nothing clears this, so each instance answers the back key once.
    /// </summary>
    private bool backRequested;

    /// <summary>"st", "nd", "rd" for 1, 2, 3 and "th" for every other number.</summary>
    public static string OrdinalSuffix(int n) => n switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    protected override void Awake() => levelpref = ProgressKeys.PlayedLevel();

    protected override void Start()
    {
        Device.SleepTimeout = -1;
        Time.TimeScale = 1f;
        StreetResult.CountOnce();
        string outcome = Prefs.GetString(ProgressKeys.GameOver);
        if (outcome == LevelCompleted)
        {
            levelComplete?.SetActive(true);
            if (nextButton is not null)
            {
                bool hasNext = levelpref <= Complete.LastLevelWithNext;
                SelectionWidgets.SetClickable(nextButton, hasNext);
                SelectionWidgets.SetPulse(nextButton, hasNext);
                if (!hasNext && nextButton.GetComponent<UIImage>() is { } image)
                {
                    image.Color = new Color(1f, 1f, 1f, 0.5f);
                }
            }

            if (levelNumberText is not null)
            {
                levelNumberText.Text = levelpref + OrdinalSuffix(levelpref);
            }
        }

        if (outcome == TimeUp)
        {
            PulseRestart();
            timeUp?.SetActive(true);
        }

        if (outcome == Crash)
        {
            crash?.SetActive(true);
            PulseRestart();
        }

        if (timeTxt is not null)
        {
            timeTxt.Text = Prefs.GetInt(ProgressKeys.Time) + " Sec";
        }

        if (totalEarningTxt is not null)
        {
            totalEarningTxt.Text = "$ " + Prefs.GetInt(ProgressKeys.Earning);
        }
    }

    protected override void Update()
    {
        // Held for many frames, the back key still asks for one sound and one load.
        if (Input.GetKey(KeyCode.Escape) && !backRequested)
        {
            backRequested = true;
            source?.PlayOneShot(clip, 1f);
            SceneManager.LoadSceneInBackground(backScene);
        }
    }

    public void NextBtnFun()
    {
        loading?.SetActive(true);
        if (levelpref <= Complete.LastLevelWithNext)
        {
            SceneManager.LoadScene(menuScene);
            // Still runs after the load request, which does not end the method. Home opens the
            // same scene without setting this key.
            Prefs.SetInt(ProgressKeys.ShowRateUsPanel, 1);
        }

        DisableSource();
    }

    public void RestartBtnFun()
    {
        loading?.SetActive(true);
        // The stored level is left as it is, so the restarted scene finds the same one.
        SceneManager.LoadScene(restartScene);
        Time.TimeScale = 1f;
        DisableSource();
    }

    public void HomeBtnFun()
    {
        loading?.SetActive(true);
        SceneManager.LoadScene(menuScene);
        DisableSource();
    }

    private void PulseRestart()
    {
        if (restartButton is not null)
        {
            SelectionWidgets.SetPulse(restartButton, true);
        }
    }

    private void DisableSource()
    {
        if (source is not null)
        {
            // Switches off the audio component alone; its scene object stays active.
            source.Enabled = false;
        }
    }
}

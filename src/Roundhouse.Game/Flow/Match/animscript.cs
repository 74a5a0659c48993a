using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;

// The display actor keeps the name its scene wiring knows it by.
#pragma warning disable CS8981

namespace Roundhouse.Game.Flow.Match;

/// <summary>
/// The display actor's presentation: an intro at the start of each round during which only the actor is
/// seen, and the end-of-match clip, each with the UI hidden for a while.
/// </summary>
public sealed class animscript : Component
{
    /// <summary>How long the actor shows and the UI stays hidden.</summary>
    public const float ShowTime = 8f;

    protected override void Start()
    {
        enable();
        disableCanaves();
        GetComponentInChildren<Animator>(true)?.SetTrigger("first");
    }

    public void enable()
    {
        Log.Info("on");
        SceneObject.SetActive(true);
        Invoke(nameof(off), ShowTime);
    }

    public void off()
    {
        Log.Info("is off");
        SceneObject.SetActive(false);
    }

    public void disableCanaves()
    {
        Log.Info("disable through canaves");
        SetCanvas(false);
        Invoke(nameof(enableCanaves), ShowTime);
    }

    public void enableCanaves()
    {
        Log.Info("enable through canaves");
        SetCanvas(true);
    }

    /// <summary>End of a match: the UI stays hidden while the actor plays its clip.</summary>
    public void aa() => dis();

    public void dis()
    {
        SetCanvas(false);
        Invoke(nameof(en), ShowTime);
    }

    public void en() => SetCanvas(true);

    /// <summary>The canvas of the UI's first child, where the screens are drawn.</summary>
    private static void SetCanvas(bool on)
    {
        var ui = SceneObject.FindWithTag("UI");
        if (ui is null || ui.Transform.ChildCount == 0)
        {
            return;
        }

        if (ui.Transform.GetChild(0).SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = on;
        }
    }
}

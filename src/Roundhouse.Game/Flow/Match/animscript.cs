using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Names;

// The display actor keeps the name its scene wiring knows it by.
#pragma warning disable CS8981

namespace Roundhouse.Game.Flow.Match;

/// <summary>
/// The display actor's presentation: an intro at the start of each round during which only the actor is
/// seen, and the end-of-match clip, each with the UI hidden for a while. While it shows, the actor stands
/// in the player's fighter's place and the fighter is hidden, so one figure of the player is seen.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class animscript : Component
{
    /// <summary>How long the actor shows and the UI stays hidden.</summary>
    public const float ShowTime = 8f;

    // The fighter's parts this actor hid, and the blob shadows that would show theirs again each frame.
    private readonly List<MeshRenderer> hiddenParts = new();
    private readonly List<SimpleBlobShadow> stoppedShadows = new();

    protected override void Start()
    {
        // A round started at once has no presentation: the actor waits, hidden, for the end of the match.
        if (RoundStart.SkipIntro)
        {
            SceneObject.SetActive(false);
            return;
        }

        enable();
        disableCanaves();
        GetComponentInChildren<Animator>(true)?.SetTrigger(AnimatorParameters.First);
    }

    public void enable()
    {
        Log.Info("on");
        SceneObject.SetActive(true);
        StandInForPlayer();
        Invoke(nameof(off), ShowTime);
    }

    public void off()
    {
        Log.Info("is off");
        SceneObject.SetActive(false);
        ShowPlayer();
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

    /// <summary>
    /// Moves the actor onto the player's fighter (its depth too, keeping its own height and facing) and hides
    /// the fighter; false when there is no fighter to stand in for.
    /// </summary>
    public bool StandInForPlayer()
    {
        if (SceneObject.FindWithTag(Tags.Player) is not { } player)
        {
            return false;
        }

        var at = player.Transform.Position;
        Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        foreach (var shadow in player.GetComponentsInChildren<SimpleBlobShadow>())
        {
            shadow.Enabled = false;
            stoppedShadows.Add(shadow);
        }

        foreach (var part in player.GetComponentsInChildren<MeshRenderer>())
        {
            if (part.Enabled)
            {
                part.Enabled = false;
                hiddenParts.Add(part);
            }
        }

        return true;
    }

    private void ShowPlayer()
    {
        foreach (var part in hiddenParts)
        {
            if (!part.IsDestroyed)
            {
                part.Enabled = true;
            }
        }

        foreach (var shadow in stoppedShadows)
        {
            if (!shadow.IsDestroyed)
            {
                shadow.Enabled = true;
            }
        }

        hiddenParts.Clear();
        stoppedShadows.Clear();
    }

    public void dis()
    {
        SetCanvas(false);
        Invoke(nameof(en), ShowTime);
    }

    public void en() => SetCanvas(true);

    /// <summary>The canvas of the UI's first child, where the screens are drawn.</summary>
    private static void SetCanvas(bool on)
    {
        var ui = SceneObject.FindWithTag(Tags.UI);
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

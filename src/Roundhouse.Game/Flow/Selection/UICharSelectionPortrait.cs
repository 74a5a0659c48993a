using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Audio;

namespace Roundhouse.Game.Flow.Selection;

/// <summary>
/// A fighter portrait of the character screen: hover, highlight and choice. With the keys, moving the focus
/// onto it chooses it, as the screen's arrows do, and confirm goes on to the fight, as Return does there.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class UICharSelectionPortrait : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, ISelectHandler, ISubmitHandler
{
    public SceneObject? PlayerPrefab;
    public SceneObject? PlayerAnim;
    public UIImage? Border;

    /// <summary>Shows the unlock hint of a closed fighter.</summary>
    public UIText? HintText;
    public Color BorderColorDefault = Color.Gray;
    public Color BorderColorOver = Color.White;
    public Color BorderColorHighlight = Color.Yellow;
    public string PlaySFXOnClick = "";
    public Sprite? HUDPortrait;

    /// <summary>What the fighter's card shows: its name, style line and the speed, reach and power scales
    /// of its moves (1 = the standard).</summary>
    public string DisplayName = "";
    public string Style = "";
    public float Speed = 1f;
    public float Reach = 1f;
    public float Power = 1f;

    public bool Selected;

    /// <summary>The border's current colour.</summary>
    public Color BorderColor { get; private set; }

    /// <summary>What the portrait says while a closed fighter is highlighted; empty otherwise.</summary>
    public string Hint { get; private set; } = "";

    protected override void Awake() => SetBorder(BorderColorDefault);

    public void OnPointerEnter(PointerEventData eventData) => Select();

    public void OnPointerExit(PointerEventData eventData) => Deselect();

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnSelect() => OnClick();

    public void OnSubmit() => FindFirst<CharSelection>()?.ContinueFromControls();

    public void Select()
    {
        // A highlighted portrait keeps its highlight colour while the pointer enters and leaves.
        if (!Selected)
        {
            SetBorder(BorderColorOver);
        }
    }

    public void Deselect()
    {
        if (!Selected)
        {
            SetBorder(BorderColorDefault);
        }
    }

    public void OnClick()
    {
        // Must run before the marking below: the reset covers this portrait too and would wipe its
        // new selection.
        ResetAllButtons();
        Selected = true;
        SetBorder(BorderColorHighlight);
        GlobalAudioPlayer.PlaySFX(PlaySFXOnClick);
        // Comes after the reset because a closed fighter gets its hint text here, which the reset
        // would erase.
        FindFirst<CharSelection>()?.PortraitClicked(this);
    }

    public void ResetAllButtons()
    {
        foreach (var p in FindAll<UICharSelectionPortrait>(true))
        {
            p.SetBorder(p.BorderColorDefault);
            p.Selected = false;
            p.SetHint("");
        }
    }

    /// <summary>Fighter n (0-based) opens by winning level n for the first time.</summary>
    internal void ShowLockedHint(int index) => SetHint($"Win level {Math.Max(1, index)} to unlock");

    private void SetHint(string text)
    {
        Hint = text;
        // Without a text widget the message is still kept in Hint.
        if (HintText is not null)
        {
            HintText.Text = text;
        }
    }

    private void SetBorder(Color c)
    {
        BorderColor = c;
        if (Border is not null)
        {
            Border.Color = c;
        }
    }
}

using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// The HUD's combo counter: the player's unblocked hits on the opponent in a row, shown from the second
/// one ("2 HITS"). A blocked blow, a hit on the player or a pause longer than <see cref="Window"/> ends it.
/// </summary>
public sealed class ComboCounter : Component
{
    /// <summary>Game seconds after a hit within which the next one still counts, and the text stays up.</summary>
    public const float Window = 1.2f;

    /// <summary>Counts above this show as this.</summary>
    public const int MaxShown = 99;

    // Made once, so a frame that changes the count allocates nothing.
    private static readonly string[] Texts = MakeTexts();

    public UIText? text;

    private int hits;
    private float lastHit = float.NegativeInfinity;

    /// <summary>Unblocked hits in the running combo (0 when none runs).</summary>
    public int Hits => hits;

    private static string[] MakeTexts()
    {
        var texts = new string[MaxShown + 1];
        for (int i = 2; i <= MaxShown; i++)
        {
            texts[i] = i + " HITS";
        }

        return texts;
    }

    protected override void OnEnable()
    {
        CombatEvents.HitTaken += OnHit;
        Reset();
    }

    protected override void OnDisable() => CombatEvents.HitTaken -= OnHit;

    private void OnHit(SceneObject? attacker, SceneObject target, int damage, bool blocked, bool knockDown)
    {
        if (target.CompareTag(Tags.Player))
        {
            Reset();
            return;
        }

        if (attacker is null || !attacker.CompareTag(Tags.Player) || !target.CompareTag(Tags.Enemy))
        {
            return;
        }

        if (blocked)
        {
            Reset();
            return;
        }

        if (Time.GameTime - lastHit > Window)
        {
            hits = 0;
        }

        hits++;
        lastHit = Time.GameTime;
        Show();
    }

    protected override void Update()
    {
        if (hits > 0 && Time.GameTime - lastHit > Window)
        {
            Reset();
        }
    }

    private void Reset()
    {
        hits = 0;
        lastHit = float.NegativeInfinity;
        Show();
    }

    private void Show()
    {
        if (text is null)
        {
            return;
        }

        bool shown = hits >= 2;
        if (shown)
        {
            text.Text = Texts[Math.Min(hits, MaxShown)];
        }

        if (text.SceneObject.ActiveSelf != shown)
        {
            text.SceneObject.SetActive(shown);
        }
    }
}

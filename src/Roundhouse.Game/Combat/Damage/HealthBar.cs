using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Damage;

/// <summary>
/// A hit-point bar of the fight screen: the player's bar follows whatever is tagged "Player", the enemy's
/// bar whichever object tagged "Enemy" changed last, with its name, and hides 2 s after it empties.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class HealthBar : Component
{
    public const float HideDelay = 2f;

    /// <summary>How long the lost part stays in view before it drains (real seconds, so slow motion holds it no longer).</summary>
    public const float TrailDelay = 0.5f;

    /// <summary>How fast the lost part drains once it starts: bar fractions per real second.</summary>
    public const float TrailDrainRate = 1.5f;

    /// <summary>The enemy's name (enemy bar only).</summary>
    public UIText? nameField;

    /// <summary>The enemy's portrait beside its name (enemy bar only); its parent frame shows with it.</summary>
    public UIImage? portraitField;

    /// <summary>Shows the fraction of hit points left (0 to 1).</summary>
    public Slider? HpSlider;

    public bool isPlayer;

    /// <summary>The lost part, drawn behind the bar: it stays where the bar was and drains after <see cref="TrailDelay"/>.</summary>
    public Slider? TrailSlider;

    // Real seconds left before the trail starts to drain.
    private float trailWait;

    // The enemy the bar last showed; when it has gone with its scene the bar looks for the new one.
    private SceneObject? shownEnemy;

    protected override void OnEnable()
    {
        HealthSystem.onHealthChange += UpdateHealth;
        // The HUD outlives the fight scene and opens after the new fighters told their starting hit points,
        // so without this the bars would show the last round's (or the last life's) values, and the
        // opponent's bar would stay hidden until its first hit.
        if (isPlayer)
        {
            if (HealthOf(Tags.Player) is { } player)
            {
                UpdateHealth(player.Fraction, player.SceneObject);
            }
        }
        else if (shownEnemy is null || shownEnemy.IsDestroyed)
        {
            bool enemyGone = shownEnemy is not null;
            shownEnemy = null;
            CancelInvoke(nameof(HideOnDestroy));
            if (HealthOf(Tags.Enemy) is { } enemy && !enemy.isDead())
            {
                UpdateHealth(enemy.Fraction, enemy.SceneObject);
            }
            else if (enemyGone)
            {
                HideOnDestroy();
            }
        }
    }

    private static HealthSystem? HealthOf(string tag) => SceneObject.FindWithTag(tag)?.GetComponent<HealthSystem>();

    protected override void OnDisable() => HealthSystem.onHealthChange -= UpdateHealth;

    // Hidden on the first frame unless an enemy is already shown (the HUD opened over a running fight).
    protected override void Start()
    {
        bool shown = isPlayer || shownEnemy is not null;
        HpSlider?.SceneObject.SetActive(shown);
        TrailSlider?.SceneObject.SetActive(shown);
        if (!isPlayer && shownEnemy is null)
        {
            ShowPortrait(false);
        }
    }

    public void UpdateHealth(float percentage, SceneObject go)
    {
        if (isPlayer)
        {
            if (go.CompareTag(Tags.Player) && HpSlider is not null)
            {
                HpSlider.Value = percentage;
                FollowWithTrail(percentage);
            }

            return;
        }

        if (!go.CompareTag(Tags.Enemy))
        {
            return;
        }

        shownEnemy = go;
        if (HpSlider is not null)
        {
            HpSlider.SceneObject.SetActive(true);
            HpSlider.Value = percentage;
            FollowWithTrail(percentage);
        }

        if (nameField is not null && go.GetComponent<IFighterName>() is { } named)
        {
            nameField.Text = named.FighterName;
        }

        if (portraitField is not null && go.GetComponent<FighterPortrait>()?.Portrait is { } portrait)
        {
            portraitField.Sprite = portrait;
            ShowPortrait(true);
        }

        if (percentage == 0f)
        {
            Invoke(nameof(HideOnDestroy), HideDelay);
        }
    }

    // A loss keeps the trail where it was and (re)starts the wait, so a chain of hits drains as one piece;
    // a gain (a new round, a health kit) leaves nothing behind.
    private void FollowWithTrail(float percentage)
    {
        if (TrailSlider is null)
        {
            return;
        }

        TrailSlider.SceneObject.SetActive(HpSlider!.SceneObject.ActiveSelf);
        if (percentage >= TrailSlider.Value)
        {
            TrailSlider.Value = percentage;
            trailWait = 0f;
        }
        else
        {
            trailWait = TrailDelay;
        }
    }

    protected override void Update()
    {
        if (TrailSlider is null || HpSlider is null || TrailSlider.Value <= HpSlider.Value)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        if (trailWait > 0f)
        {
            trailWait -= dt;
            return;
        }

        TrailSlider.Value = MathF.Max(HpSlider.Value, TrailSlider.Value - (TrailDrainRate * dt));
    }

    private void ShowPortrait(bool shown) => (portraitField?.SceneObject.Transform.Parent?.SceneObject ?? portraitField?.SceneObject)?.SetActive(shown);

    public void HideOnDestroy()
    {
        HpSlider?.SceneObject.SetActive(false);
        TrailSlider?.SceneObject.SetActive(false);
        if (nameField is not null)
        {
            nameField.Text = "";
        }

        ShowPortrait(false);
    }
}

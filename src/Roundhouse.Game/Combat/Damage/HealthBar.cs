using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Combat.Damage;

/// <summary>
/// A hit-point bar of the fight screen: the player's bar follows whatever is tagged "Player", the enemy's
/// bar whichever object tagged "Enemy" changed last, with its name, and hides 2 s after it empties.
/// </summary>
public sealed class HealthBar : Component
{
    public const float HideDelay = 2f;

    /// <summary>The enemy's name (enemy bar only).</summary>
    public UIText? nameField;

    /// <summary>Shows the fraction of hit points left (0 to 1).</summary>
    public Slider? HpSlider;

    public bool isPlayer;

    // The bar lives on the UI, which survives scene loads: an enemy shown in one scene must not still be
    // shown when the screen opens in the next (a level restarted after a knock-out).
    private Scene? shownIn;

    protected override void OnEnable()
    {
        HealthSystem.onHealthChange += UpdateHealth;
        if (shownIn is not null && !ReferenceEquals(shownIn, SceneManager.ActiveScene))
        {
            HideOnDestroy();
        }
    }

    protected override void OnDisable() => HealthSystem.onHealthChange -= UpdateHealth;

    protected override void Start() => HpSlider?.SceneObject.SetActive(isPlayer);

    public void UpdateHealth(float percentage, SceneObject go)
    {
        if (isPlayer)
        {
            if (go.CompareTag("Player") && HpSlider is not null)
            {
                HpSlider.Value = percentage;
            }

            return;
        }

        if (!go.CompareTag("Enemy"))
        {
            return;
        }

        if (HpSlider is not null)
        {
            HpSlider.SceneObject.SetActive(true);
            HpSlider.Value = percentage;
            shownIn = SceneManager.ActiveScene;
        }

        if (nameField is not null && go.GetComponent<IFighterName>() is { } named)
        {
            nameField.Text = named.FighterName;
        }

        if (percentage == 0f)
        {
            Invoke(nameof(HideOnDestroy), HideDelay);
        }
    }

    public void HideOnDestroy()
    {
        shownIn = null;
        HpSlider?.SceneObject.SetActive(false);
        if (nameField is not null)
        {
            nameField.Text = "";
        }
    }
}

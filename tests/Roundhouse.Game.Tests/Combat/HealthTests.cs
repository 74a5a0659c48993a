/*
 * Checks HealthSystem and HealthBar on a headless runner. A change of hit points goes out through
 * the static HealthSystem.onHealthChange event as a fraction and the unit's scene object; the bars
 * pick it up by the unit's tag, and the tests read the result off the slider and name field.
 * Health builds a lone unit with a listener, Bar builds a bar with its parts. The later tests
 * carry bars over scene loads, where the order of closing, loading, stepping and opening decides
 * what a bar may show.
 */
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Damage;

namespace Roundhouse.Game.Tests.Combat;

public class HealthTests
{
    /// <summary>
    /// Counts deliveries of death. No test calls Death itself, so the count rises only when the
    /// health system reaches this sibling component.
    /// </summary>
    private sealed class DeathProbe : Component
    {
        public int Deaths;

        public void Death() => Deaths++;
    }

    /// <summary>
    /// Supplies the name that the enemy bar is expected to print beside its slider.
    /// </summary>
    private sealed class Named : Component, IFighterName
    {
        public string FighterName => "Brute";
    }

    /// <summary>
    /// Relies on LoadScene running the builder before it returns: health is filled in there and
    /// used by callers without a frame in between.
    /// </summary>
    private static HealthSystem Health(HeadlessRunner r, string tag, int max, int current, List<(float, SceneObject)> heard)
    {
        HealthSystem health = null!;
        r.LoadScene("Fight", _ =>
        {
            var o = new SceneObject("Unit") { Tag = tag };
            health = o.AddComponent<HealthSystem>();
            health.MaxHp = max;
            health.CurrentHp = current;
            o.AddComponent<DeathProbe>();
            o.AddComponent<Named>();
        });
        OnHealthChange listener = (p, go) => heard.Add((p, go));
        // Subscribed after the load and before any frame, so the list also catches the starting
        // values told in the first frame.
        HealthSystem.onHealthChange += listener;
        return health;
    }

    /// <summary>
    /// The maximum is 20 throughout. 20 - 25 clamps to 0, tells 0 / 20 = 0 and delivers one death;
    /// 20 - 5 tells 15 / 20 = 0.75. Adding -10 to 5 also ends at 0 but delivers no death, as that
    /// belongs to SubstractHealth. The last row starts at 0 and a further hit still delivers it.
    /// </summary>
    public static TheoryData<int, bool, string, int, int, float, int> Changes => new()
    {
        // start, invulnerable, operation, amount → hit points, fraction told, deaths
        { 20, false, "sub", 25, 0, 0f, 1 },
        { 20, false, "sub", 5, 15, 0.75f, 0 },
        { 20, false, "sub", 0, 20, 1f, 0 },
        { 20, true, "sub", 5, 20, 1f, 0 },
        { 20, true, "sub", 25, 20, 1f, 0 },
        { 5, false, "add", 100, 20, 1f, 0 },
        { 5, false, "add", -10, 0, 0f, 0 },
        { 0, false, "sub", 3, 0, 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangesClampTellEveryListenerAndReachingZeroDeliversDeathOnce(int start, bool invulnerable, string op, int amount, int hp, float told, int deaths)
    {
        using var r = new HeadlessRunner();
        var heard = new List<(float, SceneObject)>();
        var health = Health(r, "Player", 20, start, heard);
        health.invulnerable = invulnerable;
        if (op == "sub")
        {
            health.SubstractHealth(amount);
        }
        else
        {
            health.AddHealth(amount);
        }

        Assert.Equal(hp, health.CurrentHp);
        Assert.Equal(hp == 0, health.isDead());
        // No frame has run, so the single entry comes from the call itself. It is expected even
        // when nothing changed: amount 0 and an invulnerable unit both still tell 1.
        var (p, go) = Assert.Single(heard);
        Assert.Equal(told, p, 5);
        Assert.Same(health.SceneObject, go);
        Assert.Equal(deaths, health.GetComponent<DeathProbe>()!.Deaths);
    }

    [Fact]
    public void FirstFrameTellsTheStartingValuesAndEveryHitAtZeroTellsDeathAgain()
    {
        using var r = new HeadlessRunner();
        var heard = new List<(float, SceneObject)>();
        var health = Health(r, "Enemy", 20, 10, heard);
        // Three frames but one entry: the starting 10 / 20 = 0.5 is told once and not repeated
        // while nothing changes.
        r.Step(3);
        Assert.Equal(0.5f, Assert.Single(heard).Item1);

        // The first hit takes 10 to 0, the second leaves it clamped there; both deliver death,
        // hence 2.
        health.SubstractHealth(10);
        health.SubstractHealth(4);
        Assert.Equal(2, health.GetComponent<DeathProbe>()!.Deaths);

        // Healing from 0 raises the points again.
        health.AddHealth(7);
        Assert.Equal(7, health.CurrentHp);
        Assert.False(health.isDead());
    }

    /// <summary>
    /// Keeps the bar together with the two parts it writes to, so a test can read what the player
    /// would see.
    /// </summary>
    private sealed record BarParts(HealthBar Bar, Slider Slider, UIText Name);

    private static BarParts Bar(bool isPlayer)
    {
        var o = new SceneObject(isPlayer ? "PlayerBar" : "EnemyBar");
        var slider = o.CreateChild("Slider").AddComponent<Slider>();
        var name = o.CreateChild("Name").AddComponent<UIText>();
        // A marker text: if it is still "-" later, the bar has not written a name.
        name.Text = "-";
        var bar = o.AddComponent<HealthBar>();
        // The bar is wired up after AddComponent but before the next frame, so its first frame
        // already finds its side, slider and name field.
        bar.isPlayer = isPlayer;
        bar.HpSlider = slider;
        bar.nameField = name;
        return new BarParts(bar, slider, name);
    }

    [Theory]
    [InlineData(true, "Player", true)]
    [InlineData(true, "Enemy", false)]
    [InlineData(true, "Untagged", false)]
    [InlineData(false, "Enemy", true)]
    [InlineData(false, "Player", false)]
    [InlineData(false, "Untagged", false)]
    public void BarsFollowOnlyTheirOwnTag(bool playerBar, string tag, bool follows)
    {
        using var r = new HeadlessRunner();
        BarParts bar = null!;
        HealthSystem health = null!;
        r.LoadScene("Fight", _ =>
        {
            bar = Bar(playerBar);
            var unit = new SceneObject("Unit") { Tag = tag };
            // Hit points stay at their defaults, 20 of 20, which is where the 0.75 below comes
            // from: (20 - 5) / 20.
            health = unit.AddComponent<HealthSystem>();
            unit.AddComponent<Named>();
        });
        r.Step();
        // The first frame hides the enemy bar, unless its enemy's starting values show it again.
        Assert.Equal(playerBar || follows, bar.Slider.SceneObject.ActiveSelf);
        // A marker value. A bar that ignores this unit's tag leaves 0.9 standing after the hit.
        bar.Slider.Value = 0.9f;

        health.SubstractHealth(5);
        Assert.Equal(follows ? 0.75f : 0.9f, bar.Slider.Value, 5);
        Assert.Equal(follows || playerBar, bar.Slider.SceneObject.ActiveSelf);
        // A followed enemy puts its name on the bar. The player bar leaves the field alone, so "-"
        // is right for it even when it follows.
        Assert.Equal(follows && !playerBar ? "Brute" : "-", bar.Name.Text);
    }

    [Fact]
    public void EnemyBarHidesTwoSecondsAfterItsEnemyEmptiesAndStopsListeningWhenDisabled()
    {
        using var r = new HeadlessRunner();
        BarParts bar = null!;
        HealthSystem health = null!;
        r.LoadScene("Fight", _ =>
        {
            bar = Bar(isPlayer: false);
            var unit = new SceneObject("Unit") { Tag = "Enemy" };
            health = unit.AddComponent<HealthSystem>();
            unit.AddComponent<Named>();
        });
        r.Step();
        // 25 is more than the default 20, so the points clamp to 0 and the two-second countdown to
        // hiding starts here.
        health.SubstractHealth(25);
        Assert.True(bar.Slider.SceneObject.ActiveSelf);
        Assert.Equal(0f, bar.Slider.Value);
        // Brackets the delay: still shown at 1.9 s, gone at 2.05 s. The name is emptied along with
        // the hiding.
        r.StepSeconds(1.9f);
        Assert.True(bar.Slider.SceneObject.ActiveSelf);
        r.StepSeconds(0.15f);
        Assert.False(bar.Slider.SceneObject.ActiveSelf);
        Assert.Equal("", bar.Name.Text);

        // A change above 0 shows the bar again, and it stays.
        health.AddHealth(10);
        // Longer than the hide delay, so a countdown left over from the knock-out would show up
        // here. The slider reads 10 / 20.
        r.StepSeconds(2.5f);
        Assert.True(bar.Slider.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, bar.Slider.Value, 5);

        // The next change would read 15 / 20 = 0.75; a disabled bar must stay at 0.5.
        bar.Bar.Enabled = false;
        health.AddHealth(5);
        Assert.Equal(0.5f, bar.Slider.Value, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BarsKeptAcrossAReloadShowTheNewFightersWhenTheHudOpensAgain(bool enemyDiesInRoundOne)
    {
        // The HUD lives on with the UI manager and opens after the reloaded fighters told their hit points.
        using var r = new HeadlessRunner();
        BarParts player = null!, enemy = null!;
        HealthSystem playerHp = null!, enemyHp = null!;
        // A build list lets the same scene be loaded twice by index. The builder reassigns
        // playerHp and enemyHp, so after the second load they refer to the new fighters.
        r.SetBuildList(
            new SceneDefinition("Round", _ =>
            {
                var p = new SceneObject("Player") { Tag = "Player" };
                playerHp = p.AddComponent<HealthSystem>();
                playerHp.MaxHp = playerHp.CurrentHp = 40;
                var e = new SceneObject("Enemy") { Tag = "Enemy" };
                enemyHp = e.AddComponent<HealthSystem>();
                e.AddComponent<Named>();
            }));
        r.Run.Scenes.LoadNow(0);
        // Made outside the builder and kept across scenes, so the reload neither destroys these
        // bars nor creates a second pair.
        player = Bar(isPlayer: true);
        enemy = Bar(isPlayer: false);
        SceneObject.KeepAcrossScenes(player.Bar.SceneObject);
        SceneObject.KeepAcrossScenes(enemy.Bar.SceneObject);
        r.Step();
        // Opened over a running fight, both bars show it at once.
        Assert.Equal(1f, player.Slider.Value, 5);
        Assert.True(enemy.Slider.SceneObject.ActiveSelf);
        Assert.Equal("Brute", enemy.Name.Text);

        playerHp.SubstractHealth(30);
        // 20 empties the enemy and the 2.5 s below outlast its hide delay; 15 leaves 5 points and
        // the bar stays. The player bar reads 10 / 40 = 0.25.
        enemyHp.SubstractHealth(enemyDiesInRoundOne ? 20 : 15);
        r.StepSeconds(2.5f);
        Assert.Equal(0.25f, player.Slider.Value, 5);
        Assert.Equal(!enemyDiesInRoundOne, enemy.Slider.SceneObject.ActiveSelf);

        // Closed before the reload, so the bars miss what the new fighters tell in their first
        // frame and must catch up on opening.
        player.Bar.SceneObject.SetActive(false);
        enemy.Bar.SceneObject.SetActive(false);
        r.Run.Scenes.LoadNow(0);
        r.Step();
        // Changed while the bars are closed: 36 / 40 = 0.9 and 20 / 30. The checks follow
        // SetActive without a frame, so opening itself has to read the current values.
        playerHp.SubstractHealth(4);
        enemyHp.MaxHp = 30;
        player.Bar.SceneObject.SetActive(true);
        enemy.Bar.SceneObject.SetActive(true);

        Assert.Equal(0.9f, player.Slider.Value, 5);
        Assert.True(enemy.Slider.SceneObject.ActiveSelf);
        Assert.Equal(20f / 30f, enemy.Slider.Value, 5);
        Assert.Equal("Brute", enemy.Name.Text);

        // Closing and opening the HUD within one fight keeps the enemy it shows, even once it is down.
        enemyHp.SubstractHealth(20);
        enemy.Bar.SceneObject.SetActive(false);
        enemy.Bar.SceneObject.SetActive(true);
        Assert.True(enemy.Slider.SceneObject.ActiveSelf);
        Assert.Equal(0f, enemy.Slider.Value, 5);
        // Reopening must not lose the pending hide: the emptied enemy's bar still goes after two
        // seconds, and a further reopening does not bring it back.
        r.StepSeconds(2.1f);
        Assert.False(enemy.Slider.SceneObject.ActiveSelf);
        enemy.Bar.SceneObject.SetActive(false);
        enemy.Bar.SceneObject.SetActive(true);
        Assert.False(enemy.Slider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnEnemyBarOnScreensThatSurviveLoadsForgetsTheLastScenesEnemy()
    {
        using var r = new HeadlessRunner();
        BarParts bar = null!;
        HealthSystem health = null!;
        r.LoadScene("Street", _ =>
        {
            bar = Bar(isPlayer: false);
            SceneObject.KeepAcrossScenes(bar.Bar.SceneObject);
            var unit = new SceneObject("Unit") { Tag = "Enemy" };
            health = unit.AddComponent<HealthSystem>();
            unit.AddComponent<Named>();
        });
        r.Step();
        health.SubstractHealth(5);

        // Closed and opened again in the same scene (a pause): the enemy stays on the bar.
        bar.Bar.SceneObject.SetActive(false);
        r.Step();
        bar.Bar.SceneObject.SetActive(true);
        r.Step();
        Assert.True(bar.Slider.SceneObject.ActiveSelf);
        Assert.Equal("Brute", bar.Name.Text);

        // Closed with the level, the scene loaded again and the screen opened: no enemy of the old scene.
        bar.Bar.SceneObject.SetActive(false);
        // The new scene is empty, so there is no enemy to take over and the bar must end up hidden
        // with an empty name.
        r.LoadScene("Street", _ => { });
        r.Step();
        bar.Bar.SceneObject.SetActive(true);
        r.Step();
        Assert.False(bar.Slider.SceneObject.ActiveSelf);
        Assert.Equal("", bar.Name.Text);
    }

    [Fact]
    public void AHideDueFromTheLastSceneDoesNotHideTheNextEnemy()
    {
        using var r = new HeadlessRunner();
        HealthSystem enemyHp = null!;
        r.SetBuildList(new SceneDefinition("Round", _ =>
        {
            var e = new SceneObject("Enemy") { Tag = "Enemy" };
            enemyHp = e.AddComponent<HealthSystem>();
            e.AddComponent<Named>();
        }));
        r.Run.Scenes.LoadNow(0);
        var bar = Bar(isPlayer: false);
        SceneObject.KeepAcrossScenes(bar.Bar.SceneObject);
        r.Step();
        // Empties the default 20 points and starts the countdown that must not outlive this scene.
        enemyHp.SubstractHealth(20);

        // Reloaded and opened again within the 2 s after the knock-out.
        bar.Bar.SceneObject.SetActive(false);
        r.StepSeconds(0.5f);
        r.Run.Scenes.LoadNow(0);
        r.Step();
        bar.Bar.SceneObject.SetActive(true);
        // With the 0.5 s before the load this passes the old two-second mark, so a surviving
        // countdown would have hidden the new enemy's bar, which should be full at 20 / 20.
        r.StepSeconds(2f);

        Assert.True(bar.Slider.SceneObject.ActiveSelf);
        Assert.Equal(1f, bar.Slider.Value, 5);
        Assert.Equal("Brute", bar.Name.Text);
    }

    [Fact]
    public void AZeroMaximumTellsAnEmptyBarRatherThanNotANumber()
    {
        using var r = new HeadlessRunner();
        var heard = new List<(float, SceneObject)>();
        // With 0 of 0 a plain float division would give NaN; the fraction told has to be 0.
        var health = Health(r, "Player", 0, 0, heard);
        health.SendUpdateEvent();
        Assert.Equal(0f, Assert.Single(heard).Item1);
    }
}

/*
 * Checks how weapon and health pick-ups react to the distance of tagged players, in small scenes
 * built in code and stepped headlessly. Player builds the target, and its ItemListener turns each
 * call it gets into a string such as "in:Bottle", so a test can compare the whole message history
 * in order. Item builds a medkit that restores 5 within a range of 1. The tests capture objects in
 * locals while the scene is built, step the runner so the components act, then read those locals.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Items;

namespace Roundhouse.Game.Tests.Level;

/// <summary>Records the pick-up messages a player receives.</summary>
internal sealed class ItemListener : Component
{
    public readonly List<string> Heard = new();

    /// <summary>
    /// Appends instead of setting a flag, so an announcement repeated every frame would show up as
    /// extra entries.
    /// </summary>
    public void ItemInRange(SceneObject item) => Heard.Add("in:" + item.Name);

    public void ItemOutOfRange(SceneObject item) => Heard.Add("out:" + item.Name);
}

public class PickupTests
{
    /// <summary>
    /// Starts at 12 of 20 hit points, so a heal of 5 ends at 17 and is not hidden by the maximum.
    /// With health false the object has the tag but no HealthSystem.
    /// </summary>
    private static SceneObject Player(string name, float x, bool health = true)
    {
        var p = new SceneObject(name) { Tag = "Player" };
        p.Transform.Position = new Vector3(x, 0f, 0f);
        p.AddComponent<ItemListener>();
        if (health)
        {
            var h = p.AddComponent<HealthSystem>();
            h.MaxHp = 20;
            h.CurrentHp = 12;
        }

        return p;
    }

    [Fact]
    public void AWeaponIsAnnouncedInsideItsReachNotAtItAndTakenBackOutsideIt()
    {
        using var r = new HeadlessRunner();
        SceneObject hero = null!;
        r.LoadScene("s", _ =>
        {
            hero = Player("Hero", 5f);
            new SceneObject("Bottle").AddComponent<WeaponPickup>().pickUpRange = 1.5f;
        });
        r.Step();
        // This is the live list, not a snapshot, so each later comparison sees everything heard
        // since the start.
        var heard = hero.GetComponent<ItemListener>()!.Heard;
        // Distance, then what the player has heard so far.
        var steps = new (float X, string[] Heard)[]
        {
            (5f, []),
            (1.5f, []),
            (1.4999f, ["in:Bottle"]),
            (0.2f, ["in:Bottle"]),
            (1.5f, ["in:Bottle"]),
            (1.5001f, ["in:Bottle", "out:Bottle"]),
            (3f, ["in:Bottle", "out:Bottle"]),
            (1f, ["in:Bottle", "out:Bottle", "in:Bottle"]),
        };
        // The rows depend on their order. At exactly 1.5 nothing is heard when coming from
        // outside, and nothing when coming back from 0.2 either; only 1.5001 counts as leaving.
        foreach (var (x, expected) in steps)
        {
            hero.Transform.Position = new Vector3(x, 0f, 0f);
            r.Step();
            Assert.Equal(expected, heard);
        }
    }

    [Fact]
    public void OfTwoPlayersNearOneWeaponOnlyTheFirstFoundIsAnnouncedAndItIsHandedOutOnce()
    {
        using var r = new HeadlessRunner();
        SceneObject a = null!, b = null!;
        WeaponPickup pickup = null!;
        r.LoadScene("s", _ =>
        {
            new SceneObject("Audio").AddComponent<AudioPlayer>();
            a = Player("A", 0.5f);
            b = Player("B", -0.5f);
            pickup = new SceneObject("Pipe").AddComponent<WeaponPickup>();
            pickup.SFX = "ItemPickup";
        });
        var sounds = new List<string>();
        // Subscribed before the first step, so the single entry expected at the end also shows
        // that announcing the weapon makes no sound.
        SoundEvents.Requested += sounds.Add;
        // Both players stand 0.5 away, so distance cannot decide between them. Three frames give a
        // repeated or second announcement time to appear.
        r.Step(3);
        Assert.Equal(["in:Pipe"], a.GetComponent<ItemListener>()!.Heard);
        Assert.Empty(b.GetComponent<ItemListener>()!.Heard);
        Assert.Same(a, pickup.playerinRange);

        // One in reach, one far off: the announcement stays with the near one.
        b.Transform.Position = new Vector3(-6f, 0f, 0f);
        r.Step(3);
        Assert.Equal(["in:Pipe"], a.GetComponent<ItemListener>()!.Heard);
        Assert.Empty(b.GetComponent<ItemListener>()!.Heard);

        // The announced player gone, the other one gets it.
        b.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        EngineObject.Destroy(a);
        r.Step(2);
        Assert.Equal(["in:Pipe"], b.GetComponent<ItemListener>()!.Heard);

        // Two calls in the same frame, before the destroyed pick-up is gone, must still request
        // only one sound.
        pickup.OnPickup(b);
        pickup.OnPickup(b);
        r.Step();
        Assert.True(pickup.SceneObject.IsDestroyed);
        Assert.Equal(["ItemPickup"], sounds);
    }

    [Fact]
    public void AHealthItemHealsTheFirstPlayerInReachOnceAndIsUsedUpEvenAtFullHealth()
    {
        using var r = new HeadlessRunner();
        SceneObject a = null!, b = null!, full = null!, plain = null!;
        HealthPickup first = null!, second = null!, third = null!, edge = null!;
        r.LoadScene("s", _ =>
        {
            // The groups stand 20 apart, so no player comes within range of another group's
            // medkit.
            a = Player("A", 0.5f);
            b = Player("B", -0.5f);
            full = Player("Full", 20f);
            full.GetComponent<HealthSystem>()!.CurrentHp = 20;
            plain = Player("Plain", 40f, health: false);
            first = Item(0f);
            edge = Item(60f);
            Player("Edge", 61f);
            second = Item(20f);
            third = Item(40f);
        });
        r.Step(2);
        Assert.Equal(17, a.GetComponent<HealthSystem>()!.CurrentHp);
        Assert.Equal(12, b.GetComponent<HealthSystem>()!.CurrentHp);
        Assert.Equal(20, full.GetComponent<HealthSystem>()!.CurrentHp);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.True(third.SceneObject.IsDestroyed);
        // Plain has no HealthSystem to heal, yet the item is used up and the player's name is
        // logged in quotes.
        Assert.True(r.Log.Contains("'Plain'"));
        // Edge stands at 61 and the item at 60: a distance equal to the range of 1 is out of
        // reach.
        Assert.False(edge.SceneObject.IsDestroyed);
    }

    private static HealthPickup Item(float x)
    {
        var o = new SceneObject("Medkit");
        o.Transform.Position = new Vector3(x, 0f, 0f);
        var h = o.AddComponent<HealthPickup>();
        h.RestoreHP = 5;
        h.pickUpRange = 1f;
        return h;
    }
}

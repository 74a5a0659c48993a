/*
 * Follows a flickering item frame by frame until it removes itself, noting when its mesh is first
 * hidden, when it is last shown and how often it switches. The figures are gathered in one loop
 * and compared with the expected timing afterwards.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Effects;

namespace Roundhouse.Game.Tests.Level;

public class FlickerEffectTests
{
    [Fact]
    public void ADroppedItemBlinksForTwoSecondsFromOnePointThreeThenStaysHiddenAndCanRemoveItself()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 100f);
        SceneObject item = null!, gfx = null!;
        r.LoadScene("s", _ =>
        {
            item = new SceneObject("Medkit");
            gfx = item.CreateChild("Mesh");
            var f = item.AddComponent<FlickerEffect>();
            f.GFX = [gfx];
            f.DestroyOnFinish = true;
        });
        r.Step();
        float t0 = Time.GameTime;
        // A value of -1 means not seen yet, so a mesh that never hides fails the range check
        // below.
        float firstHidden = -1f, lastShown = -1f;
        int toggles = 0;
        bool was = true;
        // The five-second cap ends the loop if the item is never removed.
        while (!item.IsDestroyed && Time.GameTime - t0 < 5f)
        {
            r.Step();
            bool on = gfx.ActiveSelf;
            if (on != was)
            {
                toggles++;
                if (!on && firstHidden < 0f)
                {
                    firstHidden = Time.GameTime - t0;
                }
            }

            if (on)
            {
                lastShown = Time.GameTime - t0;
            }

            was = on;
        }

        Assert.True(item.IsDestroyed);
        Assert.InRange(firstHidden, 1.29f, 1.6f);
        // Blinking ends at 1.3 + 2 = 3.3 s, and the extra 0.01 is one frame.
        Assert.InRange(lastShown, 2.9f, 3.31f);
        // The phase is game time × rate: from 1.3 × 15 to 3.3 × 35 radians, (115.5 − 19.5) / π ≈ 30.6 sign changes.
        Assert.InRange(toggles, 28, 33);
    }
}

using System.Diagnostics;
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Sounds;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Bench;

/// <summary>
/// A fighter on the arena worked through the on-screen controls: the stick pushed left and right by keys
/// and the block held now and then, with the HUD, the touch controls and the sound player open. Reports
/// time, sounds and bytes per frame; true if a frame allocated (or no sound played).
/// </summary>
public static class FightBench
{
    public static bool Run()
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        SceneObject fighter = null!;
        r.LoadScene("fight", _ =>
        {
            SceneObject.Instantiate(ArenaCatalog.Template(0)!);
            SceneObject.Instantiate(Resources.Load<SceneObject>("UI")!);
            new SceneObject("Input").AddComponent<InputManager>();
            // The whole sound table, so every footstep plays a positional sound as in a match.
            SoundTable.AddPlayer(new SceneObject("AudioPlayer"));
            fighter = SceneObject.Instantiate(FighterCatalog.FighterTemplate(0)!, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        });
        var ui = Component.FindFirst<UIManager>()!;
        ui.ShowMenuAfterRound("HUD");
        ui.ShowMenuAfterRound("TouchScreenControls");
        var driver = new ControlDriver(r.Input, KeyMap.Default());

        // Warm up through one whole pattern, so every path has run once before measuring.
        Play(r, driver, 480, fighter.Transform, out _);
        const int frames = 4800;
        int soundsBefore = r.Played.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Play(r, driver, frames, fighter.Transform, out float walked);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int sounds = r.Played.Count - soundsBefore;
        // The distance covered and the footsteps heard show the controls really drove the fighter while measured.
        Console.WriteLine($"fight: 1 fighter on the touch controls, walked {walked:F1} units, {sounds} sounds, {elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {allocated / (double)frames:F1} bytes/frame ({allocated} in total)");
        // Without a sound the row would no longer prove what it is for.
        return allocated != 0 || sounds == 0;
    }

    /// <summary>Every 480 frames: walk left, stand, walk right, stand, block.</summary>
    private static void Play(HeadlessRunner r, ControlDriver driver, int frames, Transform fighter, out float walked)
    {
        walked = 0f;
        for (int i = 0; i < frames; i++)
        {
            var was = fighter.Position;
            switch (i % 480)
            {
                case 0: driver.KeyDown(KeyCode.LeftArrow); break;
                case 90: driver.KeyUp(KeyCode.LeftArrow); break;
                case 150: driver.KeyDown(KeyCode.RightArrow); break;
                case 240: driver.KeyUp(KeyCode.RightArrow); break;
                case 300: driver.KeyDown(KeyCode.C); break;
                case 400: driver.KeyUp(KeyCode.C); break;
            }

            driver.Apply(VirtualControls.Current);
            r.Step();
            walked += MathF.Abs(fighter.Position.X - was.X);
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Player;

namespace Roundhouse.Bench;

/// <summary>
/// The fight scene with the real fighter walking back and forth and defending out of the opponent's reach:
/// what the player's movement, combat, state and animation cost per frame, and whether they allocate.
/// </summary>
public static class FightBench
{
    public static bool Run()
    {
        using var r = new HeadlessRunner();
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(r.Run.Scenes.IndexOf(BuildList.Game));
        r.Step();
        var player = Component.FindFirst<PlayerMovement>()!;
        var input = Component.FindFirst<InputManager>()!;

        // The opponent is kept out, so no hit or effect starts during the measure; and the sound player goes
        // (its footsteps from the walk clip are measured in the sound rows).
        foreach (var o in SceneObject.FindAllWithTag("Enemy"))
        {
            o.SetActive(false);
        }

        if (Component.FindFirst<AudioPlayer>() is { } audio)
        {
            EngineObject.Destroy(audio.SceneObject);
        }

        var left = new Vector2(-1f, 0f);
        var right = new Vector2(1f, 0f);
        void Frame(int f)
        {
            int phase = f % 240;
            // As the touch stick leaves it: the input manager raises it every frame.
            input.dir = phase < 60 ? left : phase < 120 ? right : Vector2.Zero;
            InputManager.OnDefendButtonPress(phase is >= 150 and < 200);
            r.Step();
        }

        for (int f = 0; f < 600; f++)
        {
            Frame(f);
        }

        const int frames = 2400;
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        float farthest = 0f;
        for (int f = 0; f < frames; f++)
        {
            Frame(f);
            farthest = MathF.Max(farthest, MathF.Abs(player.Transform.Position.X - 2f));
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"fight: walking and defending, {elapsed.TotalMicroseconds / frames:0.00} us/frame, {(double)bytes / frames:0.####} bytes/frame ({bytes} bytes in all), walks up to {farthest:0.00} from its start");
        return bytes > 0;
    }
}

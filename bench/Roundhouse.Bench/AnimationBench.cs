/*
 * Measures what animation costs per frame once warmed up, in two rows. Run drives fighters with a
 * synthetic controller from BuildController, then RunFighters does the same with the catalogue's
 * own fighters stripped of their logic. Each defines a Frame function that sets animator
 * parameters and steps the runner, plays it unmeasured to warm up, and hands it to Measure, which
 * replays it from frame zero. An AnimationEventSink beside each animator counts the clip events,
 * so the printed total shows that clips really played.
 */
using System.Diagnostics;
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Fighters;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Names;

namespace Roundhouse.Bench;

/// <summary>Receives the bench clips' events.</summary>
public sealed class AnimationEventSink : Component
{
    /// <summary>
    /// Never reset, so the printed total also holds the events of the warm-up frames.
    /// </summary>
    public int Impacts;

    /// <summary>
    /// Counts only a positive force: the bench punch passes 1.5 and adds one, while an event
    /// arriving with 0 would add nothing.
    /// </summary>
    public void Impact(float force) => Impacts += force > 0f ? 1 : 0;

    public void Step() => Impacts++;

    // The fighters' clip events, counted.
    public void Check4Hit() => Impacts++;

    public void PlaySFX(string name) => Impacts++;

    public void SpawnProjectile(string name) => Impacts++;

    public void Ready() => Impacts++;
}

/// <summary>
/// Steady-state animation: fighters with ten animated bones loop an idle, punch on a trigger with
/// cross-fades both ways, and fire events. Reports time and bytes allocated per frame; true if it allocated.
/// </summary>
public static class AnimationBench
{
    private const int Fighters = 64;
    private const int Bones = 10;

    public static bool Run()
    {
        using var r = new HeadlessRunner();
        var controller = BuildController();
        var animators = new Animator[Fighters];
        var sinks = new AnimationEventSink[Fighters];
        // The callback fills both arrays, and it must have run by the time LoadScene returns,
        // since Frame indexes them before its first step.
        r.LoadScene("bench", _ =>
        {
            for (int i = 0; i < Fighters; i++)
            {
                var model = new SceneObject("fighter" + i).CreateChild("Model");
                var parent = model;
                for (int b = 0; b < Bones; b++)
                {
                    parent = parent.CreateChild("b" + b);
                }

                animators[i] = model.AddComponent<Animator>();
                animators[i].Controller = controller;
                animators[i].ApplyRootMotion = true;
                sinks[i] = model.AddComponent<AnimationEventSink>();
            }
        });

        void Frame(int f)
        {
            for (int i = 0; i < Fighters; i++)
            {
                // The offset by i staggers the punches: fighter 0 punches at frames 0 and 40,
                // fighter 1 at 39 and 79. With 64 fighters, one or two start a punch in each
                // frame, so cross-fades are spread evenly.
                if ((f + i) % 40 == 0)
                {
                    animators[i].SetTrigger("Punch");
                }

                animators[i].SetFloat("MovementSpeed", (f % 50) * 0.02f);
            }

            r.Step();
        }

        // 600 is a multiple of both the 40-frame punch cycle and the 50-frame speed ramp, so
        // Measure can start again at frame 0 without a jump in either pattern.
        for (int f = 0; f < 600; f++)
        {
            Frame(f);
        }

        bool allocated = Measure($"animation: {Fighters} animators x {Bones} bones", Frame, sinks);
        // The non-short-circuit | makes the second row run and print even when the first one
        // allocated.
        return allocated | RunFighters();
    }

    /// <summary>
    /// The fighters' own models and controllers, every fighter in turn, with no logic: each stands, walks, blocks
    /// and plays every move and reaction its controller has a trigger for, with cross-fades in and out.
    /// </summary>
    private static bool RunFighters()
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        var animators = new Animator[Fighters];
        var triggers = new string[Fighters][];
        var sinks = new AnimationEventSink[Fighters];
        r.LoadScene("fighters", _ =>
        {
            for (int i = 0; i < Fighters; i++)
            {
                var fighter = SceneObject.Instantiate(FighterCatalog.FighterTemplate(i % FighterCatalog.Count)!);
                // Removed at once, before the first step, so that only Frame sets the animator's
                // parameters.
                EngineObject.DestroyImmediate(fighter.GetComponent<PlayerMovement>());
                EngineObject.DestroyImmediate(fighter.GetComponent<PlayerCombat>());
                EngineObject.DestroyImmediate(fighter.GetComponent<RigidBody>());
                animators[i] = fighter.GetComponentInChildren<Animator>()!;
                EngineObject.DestroyImmediate(animators[i].SceneObject.GetComponent<UnitAnimator>());
                sinks[i] = animators[i].SceneObject.AddComponent<AnimationEventSink>();
                var a = animators[i];
                // Keeps triggers that have a state of the same name, without Death. Each list
                // needs at least one entry, because Frame takes a remainder by its length.
                triggers[i] = a.Controller!.Parameters
                    .Where(p => p.Kind == ParameterKind.Trigger && p.Name != AnimatorParameters.Death && a.HasState(p.Name))
                    .Select(p => p.Name)
                    .ToArray();
            }
        });
        int joints = 0;
        foreach (var state in animators[0].Controller!.States)
        {
            joints = Math.Max(joints, state.Clip?.Channels.Count ?? 0);
        }

        // Every 120 frames: stand, walk, block, then one move or reaction.
        void Frame(int f)
        {
            for (int i = 0; i < Fighters; i++)
            {
                var a = animators[i];
                // Each fighter runs 7 frames ahead of the one before: fighter 3 reaches 80 at
                // frame 59, then again at 179.
                int at = (f + i * 7) % 120;
                a.SetFloat(AnimatorParameters.MovementSpeed, at is >= 20 and < 60 ? 2f : 0f);
                a.SetBool(AnimatorParameters.Defend, at is >= 60 and < 80);
                if (at == 80)
                {
                    var t = triggers[i];
                    // The whole cycles passed pick the move, so fighter 3 plays entry 0 at frame
                    // 59 (80 / 120) and entry 1 at frame 179 (200 / 120), wrapping at the end of
                    // its list.
                    a.SetTrigger(t[((f + i * 7) / 120) % t.Length]);
                }
            }

            r.Step();
        }

        // Warm up through every fighter's whole cycle of moves, so each state and event has run once.
        int cycle = 0;
        foreach (var t in triggers)
        {
            cycle = Math.Max(cycle, 120 * t.Length);
        }

        // Five triggers at most would give 600 + 240 frames. The total stays a multiple of 120, so
        // the stand, walk and block phases carry on unbroken when Measure restarts at 0.
        for (int f = 0; f < cycle + 240; f++)
        {
            Frame(f);
        }

        return Measure($"animation, fighters' clips: {Fighters} fighters x {joints} channels", Frame, sinks);
    }

    /// <summary>Times 3,000 warmed frames, prints the row and tells whether they allocated.</summary>
    private static bool Measure(string row, Action<int> frame, AnimationEventSink[] sinks)
    {
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            frame(f);
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        // Read before the tally and the printing, so the row's own string is not counted. Only
        // this thread's allocations are seen.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int events = 0;
        foreach (var s in sinks)
        {
            events += s.Impacts;
        }

        Console.WriteLine($"{row}, {elapsed.TotalMicroseconds / frames:0.00} us/frame, {(double)bytes / frames:0.####} bytes/frame ({bytes} bytes in all), {events} events");
        return bytes > 0;
    }

    private static AnimatorController BuildController()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true).Event(0f, "Step");
        var punch = new AnimationClip("Punch", 0.5f).Event(0.25f, "Impact", 1.5f).RootMotion(x: Curve.Linear(0f, 0f, 0.5f, 0.2f));
        string path = "";
        for (int b = 0; b < Bones; b++)
        {
            // Builds "b0", then "b0/b1" and so on, which must match the chain of children Run
            // creates under Model.
            path = b == 0 ? "b0" : path + "/b" + b;
            // Starts and ends at 0 so the loop closes without a jump; the peak differs per bone,
            // 13 degrees for b3.
            idle.RotateEuler(path, z: Curve.PiecewiseLinear((0f, 0f), (0.5f, 10f + b), (1f, 0f)));
            punch.Rotate(path, (0f, Quaternion.Identity), (0.25f, Quat.Euler(0f, 30f, b)), (0.5f, Quaternion.Identity));
            punch.Move(path, y: Curve.EaseInOut(0f, 0.1f, 0.5f, 0.2f));
        }

        var c = new AnimatorController("bench").AddTrigger("Punch").AddFloat("MovementSpeed");
        var idleState = c.AddState("Idle", idle).WithSpeed(1f, "MovementSpeed");
        var punchState = c.AddState("Punch", punch);
        c.AddAnyStateTransition(punchState).If("Punch").Fade(0.05f);
        punchState.AddTransition(idleState).AtExitTime(0.9f).Fade(0.1f);
        return c;
    }
}

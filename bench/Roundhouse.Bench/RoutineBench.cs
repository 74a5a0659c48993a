using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Bench;

/// <summary>
/// Steady-state routines and delayed calls as fights make them: 200 fighters-to-be that each, every few
/// frames, start their kept routine again (cutting the last run short half the time, stopping it now and
/// then), and schedule, cancel and run delayed calls. Reports time and bytes per frame; true if a frame allocated.
/// </summary>
public static class RoutineBench
{
    public static bool Run()
    {
        using var r = new HeadlessRunner();
        var units = new List<Restarter>();
        r.LoadScene("routines", _ =>
        {
            for (int i = 0; i < 200; i++)
            {
                var u = new SceneObject("u" + i).AddComponent<Restarter>();
                u.Period = 3 + i % 7;
                units.Add(u);
            }
        });

        // Warm up over a whole cycle of the restart and stop patterns (periods 3 to 9, stops every fifth), so
        // the run lists have met their longest before measuring.
        r.Step(5 * 2520);
        const int frames = 5000;
        var (us, allocated) = StepCost.Measure(r, frames);
        long runs = 0, calls = 0;
        foreach (var u in units)
        {
            runs += u.Runs;
            calls += u.Calls;
        }

        Console.WriteLine($"routines: {r.Run.Routines.RunningCount} running, {runs} runs ended and {calls} delayed calls in all, {us:F1} us/frame, {allocated / (double)frames:F1} bytes/frame ({allocated} in total)");
        return allocated != 0;
    }

    private sealed class Restarter : Component
    {
        public int Period;
        public long Runs;
        public long Calls;
        private readonly Body body = new();
        private int frame;

        protected internal override void Awake() => body.Owner = this;

        protected internal override void Update()
        {
            frame++;
            if (frame % Period == 0)
            {
                if (frame % (Period * 5) == 0)
                {
                    StopRoutine(body);
                    CancelInvoke();
                }

                StartRoutine(body);
                Invoke(nameof(Called), 0.05f);
                Invoke(nameof(Dropped), 0.2f);
                CancelInvoke(nameof(Dropped));
            }
        }

        public void Called() => Calls++;

        public void Dropped() => throw new InvalidOperationException("a cancelled delayed call ran");

        private sealed class Body : ReusableRoutine
        {
            public Restarter Owner = null!;

            public override bool MoveNext()
            {
                switch (Phase)
                {
                    case 0:
                        return Yield(1, Wait.PhysicsStep);
                    case 1:
                        return Yield(2, Seconds(0.03f));
                    case 2:
                        return Yield(3, null);
                    default:
                        Owner.Runs++;
                        return false;
                }
            }
        }
    }
}

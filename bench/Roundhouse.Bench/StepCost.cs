using System.Diagnostics;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Bench;

/// <summary>Microseconds and managed bytes per frame over a stretch of headless frames.</summary>
public static class StepCost
{
    public static (double MicrosecondsPerFrame, long Bytes) Measure(HeadlessRunner r, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        r.Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        return (elapsed.TotalMicroseconds / frames, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

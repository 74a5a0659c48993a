/*
 * Times stepping plus graphics visiting on a headless runner and counts the bytes this thread
 * allocates meanwhile. One scene holds a busy menu and a set of disabled canvases; 600 unmeasured
 * frames run first, then 2000 measured ones that also toggle those canvases. Time is only printed,
 * while the allocation total decides the returned code.
 */
using System.Diagnostics;
using System.Numerics;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;

namespace Roundhouse.Bench;

/// <summary>
/// A menu-sized UI: frames with a finger dragging a slider while the tree is walked for drawing, and screens'
/// canvases switched on one after another (more at once than the warm-up had) and off again.
/// </summary>
public static class UiBench
{
    private sealed class NullVisitor : IUIDrawVisitor
    {
        /// <summary>
        /// Never reset, so it sums over the warm-up and the measured frames alike.
        /// </summary>
        public int Count;

        public void Draw(in UIDrawItem item) => Count++;
    }

    private const int ExtraCanvases = 24;

    public static int Run()
    {
        using var r = new HeadlessRunner();
        var extra = new Canvas[ExtraCanvases];
        r.LoadScene("ui", _ =>
        {
            for (int i = 0; i < extra.Length; i++)
            {
                extra[i] = UIBuild.Canvas($"screen{i}");
                UIBuild.Button(extra[i].RectTransform, "ok", "OK", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(140, 80));
                // Left disabled through the warm-up, so each canvas is first enabled inside the
                // measured loop.
                extra[i].Enabled = false;
            }

            var c = UIBuild.Canvas("menu");
            var panel = UIBuild.Panel(c.RectTransform, "panel").RectTransform;
            for (int i = 0; i < 40; i++)
            {
                // Eight columns, five rows: button 9 sits at (170, -110).
                UIBuild.Button(panel, $"b{i}", $"Button {i}", UIAnchor.UpperLeft, new Vector2(20 + (i % 8) * 150, -20 - (i / 8) * 90), new Vector2(140, 80));
            }

            UIBuild.Slider(panel, "volume", UIAnchor.LowerCenter, new Vector2(0, 40), new Vector2(600, 40));
        });

        var visitor = new NullVisitor();
        r.Input.PointerDown(0, new Vector2(400, 60));
        for (int i = 0; i < 600; i++)
        {
            r.Input.PointerMove(0, new Vector2(400 + (i % 50) * 4, 60));
            r.Step();
            r.Run.UI.VisitGraphics(visitor);
        }

        const int frames = 2000;
        // Read after the warm-up, so its allocations stay out of the total.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            r.Input.PointerMove(0, new Vector2(400 + (i % 50) * 4, 60));
            // One toggle per 40 frames: frame 920 enables canvas 23, frame 960 disables canvas 0,
            // and frame 1880 disables the last.
            if (i % 40 == 0 && i / 40 < 2 * ExtraCanvases)
            {
                int k = i / 40;
                if (k < ExtraCanvases)
                {
                    extra[k].Enabled = true;
                }
                else
                {
                    extra[k - ExtraCanvases].Enabled = false;
                }
            }

            r.Step();
            r.Run.UI.VisitGraphics(visitor);
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        // Taken before the report line is formatted, whose strings would otherwise count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The 600 must match the warm-up loop's length, as the visitor counted those frames too.
        Console.WriteLine($"ui: {elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {allocated / (double)frames:F1} bytes/frame allocated ({allocated} in total), {visitor.Count / (frames + 600)} graphics drawn per frame");
        return allocated == 0 ? 0 : 1;
    }
}

/*
 * Measures whether running and restarting tweens allocates once the scene has settled. Run builds
 * the buttons and panels, steps 600 frames to warm up, then lets StepCost time 5000 more. The
 * panels keep themselves going: Slide starts a move whose completion callback, taken from Again,
 * calls Slide for the same panel.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;

namespace Roundhouse.Bench;

/// <summary>
/// Steady-state tweening: 200 pulsing buttons and 100 panels that slide and, from their completion
/// callback, slide again. Reports time and bytes per frame; true if a frame allocated.
/// </summary>
public static class TweenBench
{
    private static readonly List<RectTransform> Panels = new();
    /// <summary>
    /// One callback per panel, made while the scene is built, so that a new slide reuses it and
    /// does not allocate a closure in the measured frames.
    /// </summary>
    private static readonly Dictionary<RectTransform, Action> Again = new();

    public static bool Run()
    {
        using var r = new HeadlessRunner();
        // The collections are static and would otherwise carry the panels of an earlier run into
        // this one.
        Panels.Clear();
        Again.Clear();
        r.LoadScene("tweens", _ =>
        {
            var c = UIBuild.Canvas("menu");
            for (int i = 0; i < 200; i++)
            {
                var b = UIBuild.Panel(c.RectTransform, "b" + i);
                Tween.Scale(b.Transform, new Vector3(1.05f), 0.3f + i * 0.001f).SetFrom(new Vector3(0.95f))
                    .SetEase(Ease.InOutSine).SetLoop(TweenLoop.PingPong).SetRealTime();
            }

            for (int i = 0; i < 100; i++)
            {
                var p = UIBuild.Panel(c.RectTransform, "p" + i).RectTransform;
                Panels.Add(p);
                // Stored before the first Slide, which looks the callback up and would throw on a
                // missing key.
                Again[p] = () => Slide(p);
                Slide(p);
            }
        });

        for (int i = 0; i < 600; i++)
        {
            r.Step();
        }

        const int frames = 5000;
        var (us, allocated) = StepCost.Measure(r, frames);
        Console.WriteLine($"tweens: {Tween.RunningCount} running, {us:F1} us/frame, {allocated / (double)frames:F1} bytes/frame ({allocated} in total)");
        return allocated != 0;
    }

    private static void Slide(RectTransform p)
    {
        // Picks the side opposite the present one: a panel at 0 goes to 200, from there to -200,
        // and then back.
        float x = p.AnchoredPosition.X > 0f ? -200f : 200f;
        Tween.Move(p, new Vector2(x, 0f), 0.4f).SetEase(Ease.OutCubic).OnComplete(Again[p]);
    }
}

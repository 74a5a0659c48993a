/*
 * Checks two small interface effects frame by frame in a headless runner: the pulsing button scale
 * and the loading bar. Each test builds its objects by hand, without a scene, and reads the
 * transform, image or text after stepping. Both also cover the way back to the starting state when
 * the component or its panel is switched off.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Game.Tests.Periphery;

public sealed class PeripheryTests
{
    [Theory]
    [InlineData(typeof(bubbleEffect))]
    [InlineData(typeof(BubbleFast))]
    public void Pulse_runs_in_real_time_and_returns_to_its_scale_when_disabled(Type effect)
    {
        using var runner = new HeadlessRunner();
        var rest = new Vector3(2f, 1.5f, 1f);
        var button = new SceneObject("Button");
        button.Transform.LocalScale = rest;
        var pulse = (bubbleEffect)button.AddComponent(effect);
        // With game time stopped, only a pulse that runs on unscaled time can still move the
        // button.
        runner.Run.Clock.TimeScale = 0f;

        float smallest = float.MaxValue, largest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            runner.Step();
            // Dividing by the resting scale gives a factor that can be compared between axes: X
            // rests at 2 and Y at 1.5, yet both must show the same factor.
            float k = button.Transform.LocalScale.X / rest.X;
            smallest = MathF.Min(smallest, k);
            largest = MathF.Max(largest, k);
            Assert.Equal(k, button.Transform.LocalScale.Y / rest.Y, 4);
        }

        // Frames may miss the exact peak, so 90% of the amount is enough. An amount of 0.1 would
        // allow 1.09 to 1.1001.
        Assert.InRange(largest, 1f + pulse.amount * 0.9f, 1f + pulse.amount + 1e-4f);
        Assert.InRange(smallest, 1f - pulse.amount - 1e-4f, 1f - pulse.amount * 0.9f);

        pulse.Enabled = false;
        // Checked before any step, so disabling has to restore the scale by itself.
        Assert.Equal(rest, button.Transform.LocalScale);
        runner.Step(10);
        Assert.Equal(rest, button.Transform.LocalScale);
    }

    [Fact]
    public void Loader_fills_over_its_duration_with_a_percentage_and_restarts_when_enabled_again()
    {
        using var runner = new HeadlessRunner();
        var panel = new SceneObject("Loading");
        var bar = panel.CreateChild("Fill").AddComponent<UIImage>();
        var label = panel.CreateChild("Percent").AddComponent<UIText>();
        var loader = panel.AddComponent<FillingLoader>();
        loader.bar = bar;
        loader.label = label;
        loader.duration = 20f;
        var texts = new List<string>();
        loader.PercentChanged += texts.Add;

        runner.StepSeconds(10f);
        Assert.Equal("50%", label.Text);
        Assert.Equal(0.5f, bar.FillAmount, 2);
        Assert.Equal(ImageFillMethod.Horizontal, bar.FillMethod);

        runner.StepSeconds(15f);
        Assert.Equal("100%", label.Text);
        Assert.True(loader.IsFull);
        Assert.Equal(1f, bar.FillAmount);
        // One event per whole percent from 1 to 100: no event for the starting 0%, and none for
        // the 5 s run past the end.
        Assert.Equal(100, texts.Count);
        Assert.Equal("1%", texts[0]);

        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal("0%", label.Text);
        Assert.Equal(0f, bar.FillAmount);
    }
}

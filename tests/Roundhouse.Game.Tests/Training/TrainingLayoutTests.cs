using System.Numerics;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Training;

/// <summary>
/// Training's frame meter and input history at every ratio the window takes: neither lies on the stick, a button,
/// a health bar or the HUD's cards, and the meter keeps its readable width.
/// </summary>
public sealed class TrainingLayoutTests
{
    private static readonly string[] Read = { "FrameMeter", "InputHistory" };

    private static readonly string[] Kept =
    {
        "Joystick", "punch", "kick", "jump", "defend", "PlayerHealth", "EnemyHealth", "EnemyName", "PortraitFrame",
        "OpponentPortraitFrame", "PlayerRounds", "EnemyRounds", "PauseButton",
    };

    // 4:3, 16:9, 19.5:9 and 21:9; each run then turns the window to the next ratio, so every size is also reached
    // by a resize from another.
    public static TheoryData<int, int, int, int> Sizes() => new()
    {
        { 960, 720, 1680, 720 },
        { 1280, 720, 960, 720 },
        { 1560, 720, 1280, 720 },
        { 1680, 720, 1560, 720 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_meter_and_the_history_cover_no_control_and_no_health_bar(int width, int height, int nextWidth, int nextHeight)
    {
        using var r = new HeadlessRunner();
        r.Input.ScreenSize = new Vector2(width, height);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(Array.IndexOf(BuildList.Scenes().Select(s => s.Name).ToArray(), "Training"));
        r.Step(3);
        AssertClear(width, height);

        r.Input.ScreenSize = new Vector2(nextWidth, nextHeight);
        r.Step(2);
        AssertClear(nextWidth, nextHeight);
    }

    private static void AssertClear(int width, int height)
    {
        var all = Component.FindAll<RectTransform>();
        // Edges that meet are not covering: a hair in from each, for the float rounding of the canvas scale.
        Rect Of(string name)
        {
            var rect = Array.Find(all, t => t.Name == name && t.SceneObject.ActiveInHierarchy)?.ScreenRect ?? throw new InvalidOperationException(name + " not shown");
            return new Rect(rect.X + 0.01f, rect.Y + 0.01f, rect.Width - 0.02f, rect.Height - 0.02f);
        }

        float unit = height / 720f * MathF.Sqrt(width / 1280f * 720f / height);
        foreach (var name in Read)
        {
            var area = Of(name);
            Assert.True(area.X >= 0f && area.Y >= 0f && area.XMax <= width && area.YMax <= height, $"{name} {area} is not all on the {width}x{height} screen");
            foreach (var other in Kept)
            {
                var kept = Of(other);
                Assert.False(area.Overlaps(kept), $"{name} {area} covers {other} {kept} at {width}x{height}");
            }
        }

        Assert.False(Of("FrameMeter").Overlaps(Of("InputHistory")), $"the meter and the history overlap at {width}x{height}");

        // Not shrunk: 120 cells of 5 units and the labels beside them.
        Assert.Equal(760f * unit, Of("FrameMeter").Width, 0.1f);
        Assert.Equal(190f * unit, Of("InputHistory").Width, 0.1f);
    }
}

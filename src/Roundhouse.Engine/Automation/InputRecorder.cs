using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Roundhouse.Engine.Input;

namespace Roundhouse.Engine.Automation;

/// <summary>
/// Notes a person's inputs as they happen and writes them as an input script, with the launch options that
/// shape the run, so playing the file back with --script repeats the run frame for frame.
/// </summary>
/// <remarks>
/// Times are those of the frame that saw the input. Each start is written a little before its frame and
/// each end a little before the frame of the release, so float rounding on reading cannot move an input
/// onto the next frame; the margin is far smaller than a frame at any rate the window runs at.
/// </remarks>
public sealed class InputRecorder
{
    /// <summary>How far before its frame an input is written.</summary>
    public const float Margin = 0.001f;

    private readonly List<ScriptStep> done = new();
    private readonly Dictionary<string, (float Start, KeyCode Key)> held = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (float Start, Vector2 At)> touches = new();

    public void KeyDown(KeyCode key, float time) => Begin(key.ToString(), key, time);

    public void KeyUp(KeyCode key, float time) => End(key.ToString(), time);

    /// <summary>A control held by name (a gamepad button through the key map).</summary>
    public void TargetDown(string target, float time) => Begin(target, KeyCode.None, time);

    public void TargetUp(string target, float time) => End(target, time);

    public void PointerDown(int pointer, Vector2 at, float time) => touches.TryAdd(pointer, (time, at));

    public void PointerUp(int pointer, float time)
    {
        if (touches.Remove(pointer, out var t))
        {
            done.Add(new ScriptStep(Start(t.Start), ScriptAction.Touch, "touch", KeyCode.None, Duration(t.Start, time), t.At));
        }
    }

    /// <summary>The inputs so far; those still held end at <paramref name="time"/>.</summary>
    public InputScript Finish(float time)
    {
        var steps = new List<ScriptStep>(done);
        foreach (var (name, h) in held)
        {
            steps.Add(Hold(name, h.Key, h.Start, time));
        }

        foreach (var (_, t) in touches)
        {
            steps.Add(new ScriptStep(Start(t.Start), ScriptAction.Touch, "touch", KeyCode.None, Duration(t.Start, time), t.At));
        }

        return new InputScript(steps);
    }

    private void Begin(string name, KeyCode key, float time) => held.TryAdd(name, (time, key));

    private void End(string name, float time)
    {
        if (held.Remove(name, out var h))
        {
            done.Add(Hold(name, h.Key, h.Start, time));
        }
    }

    private static ScriptStep Hold(string name, KeyCode key, float start, float end) =>
        new(Start(start), ScriptAction.Hold, name, key, Duration(start, end), default);

    private static float Start(float time) => MathF.Max(0f, time - Margin);

    // Released in the frame it went down still counts as one frame held, as the window saw it.
    private static float Duration(float start, float end) => MathF.Max(end - start, Margin);
}

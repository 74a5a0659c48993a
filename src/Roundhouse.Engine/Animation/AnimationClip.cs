using System.Numerics;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.Animation;

/// <summary>Which local property of a transform a channel drives.</summary>
public enum ChannelProperty
{
    Position,
    Rotation,
    Scale,
}

/// <summary>One rotation key of a channel; neighbouring keys are slerped.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value) : ITimedKey;

/// <summary>
/// Animates one local property of the transform at <see cref="Path"/> (child names joined by '/',
/// relative to the animator's object; "" is that object itself). A missing axis curve leaves that axis
/// at the transform's rest value.
/// </summary>
public sealed class ClipChannel
{
    internal ClipChannel(string path, ChannelProperty property, Curve? x, Curve? y, Curve? z, RotationKey[]? rotationKeys)
    {
        Path = path;
        Property = property;
        X = x;
        Y = y;
        Z = z;
        RotationKeys = rotationKeys;
    }

    public string Path { get; }

    public ChannelProperty Property { get; }

    /// <summary>Per-axis curves: position, scale, or Euler degrees for a rotation without keys.</summary>
    public Curve? X { get; }

    public Curve? Y { get; }

    public Curve? Z { get; }

    /// <summary>Quaternion keys of a rotation channel (sorted by time); null for Euler curves.</summary>
    public RotationKey[]? RotationKeys { get; }
}

/// <summary>
/// A call made by name at a moment of a clip: <see cref="FunctionName"/> is sent to every component of the
/// animator's object with the event's one optional argument (boxed once, when the event is made).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        Time = time;
        FunctionName = functionName;
        Argument = argument;
    }

    public float Time { get; }

    public string FunctionName { get; }

    /// <summary>The argument as delivered: a string, a boxed float or int, an object, or null.</summary>
    public object? Argument { get; }

    public string? StringParameter => Argument as string;

    public float FloatParameter => Argument is float f ? f : 0f;

    public int IntParameter => Argument is int i ? i : 0;
}

/// <summary>
/// A shared animation asset: channels over child transforms, events, and optional root-motion curves.
/// Built in code with the chaining methods, for example
/// <c>new AnimationClip("Punch", 0.4f).Move("Arm.R", x: Curve.Linear(0, 0, 0.2f, 0.5f)).Event(0.2f, "Check4Hit")</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipChannel> channels = new();
    private readonly List<AnimationEvent> events = new();
    private BakedClip? baked;

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length > 0f ? length : 0f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; a clip of length 0 shows its first pose and ends at once.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipChannel> Channels => channels;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public Curve? RootX { get; private set; }

    public Curve? RootY { get; private set; }

    public Curve? RootZ { get; private set; }

    public bool HasRootMotion => RootX is not null || RootY is not null || RootZ is not null;

    internal List<AnimationEvent> EventList => events;

    /// <summary>The clip as the sampler reads it; made when an animator first binds it and shared from then on.</summary>
    internal BakedClip Baked => baked ??= BakedClip.From(this);

    /// <summary>Local position curves of the transform at <paramref name="path"/>.</summary>
    public AnimationClip Move(string path, Curve? x = null, Curve? y = null, Curve? z = null) =>
        Add(new ClipChannel(path, ChannelProperty.Position, x, y, z, null));

    /// <summary>Local position keys joined by straight lines.</summary>
    public AnimationClip Move(string path, params (float Time, Vector3 Value)[] keys)
    {
        SplitKeys(keys, out var x, out var y, out var z);
        return Move(path, x, y, z);
    }

    /// <summary>Local rotation keys, slerped between neighbours.</summary>
    public AnimationClip Rotate(string path, params (float Time, Quaternion Value)[] keys)
    {
        var k = new RotationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            k[i] = new RotationKey(keys[i].Time, Quaternion.Normalize(keys[i].Value));
        }

        Array.Sort(k, static (a, b) => a.Time.CompareTo(b.Time));
        return Add(new ClipChannel(path, ChannelProperty.Rotation, null, null, null, k));
    }

    /// <summary>Local rotation as Euler-degree curves (a missing axis keeps its rest angle).</summary>
    public AnimationClip RotateEuler(string path, Curve? x = null, Curve? y = null, Curve? z = null) =>
        Add(new ClipChannel(path, ChannelProperty.Rotation, x, y, z, null));

    public AnimationClip Scale(string path, Curve? x = null, Curve? y = null, Curve? z = null) =>
        Add(new ClipChannel(path, ChannelProperty.Scale, x, y, z, null));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys)
    {
        SplitKeys(keys, out var x, out var y, out var z);
        return Scale(path, x, y, z);
    }

    public AnimationClip Event(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public AnimationClip Event(float time, string functionName, string parameter) => AddEvent(new AnimationEvent(time, functionName, parameter));

    public AnimationClip Event(float time, string functionName, float parameter) => AddEvent(new AnimationEvent(time, functionName, parameter));

    public AnimationClip Event(float time, string functionName, int parameter) => AddEvent(new AnimationEvent(time, functionName, parameter));

    public AnimationClip Event(float time, string functionName, object? parameter) => AddEvent(new AnimationEvent(time, functionName, parameter));

    /// <summary>Root displacement over clip time; the animator turns it into a per-frame delta.</summary>
    public AnimationClip RootMotion(Curve? x = null, Curve? y = null, Curve? z = null)
    {
        RootX = x;
        RootY = y;
        RootZ = z;
        baked = null;
        return this;
    }

    /// <summary>Root displacement at a clip time (clamped to the clip).</summary>
    public Vector3 RootPosition(float time) => new(
        RootX?.Evaluate(time) ?? 0f,
        RootY?.Evaluate(time) ?? 0f,
        RootZ?.Evaluate(time) ?? 0f);

    private AnimationClip Add(ClipChannel channel)
    {
        channels.Add(channel);
        baked = null;
        return this;
    }

    private AnimationClip AddEvent(AnimationEvent e)
    {
        // Stable insertion keeps events at the same time in the order they were added.
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time)
        {
            i--;
        }

        events.Insert(i, e);
        return this;
    }

    private static void SplitKeys((float Time, Vector3 Value)[] keys, out Curve x, out Curve y, out Curve z)
    {
        var px = new (float, float)[keys.Length];
        var py = new (float, float)[keys.Length];
        var pz = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            px[i] = (keys[i].Time, keys[i].Value.X);
            py[i] = (keys[i].Time, keys[i].Value.Y);
            pz[i] = (keys[i].Time, keys[i].Value.Z);
        }

        x = Curve.PiecewiseLinear(px);
        y = Curve.PiecewiseLinear(py);
        z = Curve.PiecewiseLinear(pz);
    }
}

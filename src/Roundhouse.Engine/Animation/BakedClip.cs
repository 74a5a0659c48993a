using System.Numerics;
using System.Runtime.CompilerServices;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.Animation;

/// <summary>
/// A clip in the form the sampler reads, made once per clip and shared by every animator that plays it: the
/// keys of all its curves in flat arrays; curves keyed at the same times share one timeline, so a frame finds
/// its segment and works out the cubic's weights once per timeline instead of once per curve; rotation keys
/// carry their slerp angle. It samples the same values, to the bit, as evaluating the authored curves,
/// so baking changes no pose and no seeded run.
/// </summary>
internal sealed class BakedClip
{
    private readonly float[] times;
    private readonly KeyRun[] timelines;
    private readonly CurveKey[] keys;
    private readonly Track[] tracks;
    private readonly SlerpKey[] rotations;

    private BakedClip(AnimationClip clip)
    {
        Length = clip.Length;
        Loop = clip.Loop;
        var b = new Builder();
        var channels = new BakedChannel[clip.Channels.Count];
        for (int i = 0; i < channels.Length; i++)
        {
            var ch = clip.Channels[i];
            var kind = ch.Property == ChannelProperty.Rotation ? ChannelKind.Euler : ChannelKind.Vector;
            int timeline = -1, rotationStart = -1;
            if (ch.RotationKeys is { } rk)
            {
                kind = rk.Length == 0 ? ChannelKind.Rest : ChannelKind.Keys;
                if (rk.Length > 0)
                {
                    timeline = b.Timeline(rk.Length, rk, static (k, j) => k[j].Time);
                    rotationStart = b.Rotations(rk);
                }
            }

            channels[i] = new BakedChannel(kind, b.Track(ch.X), b.Track(ch.Y), b.Track(ch.Z), timeline, rotationStart);
        }

        Channels = channels;
        RootX = b.Track(clip.RootX);
        RootY = b.Track(clip.RootY);
        RootZ = b.Track(clip.RootZ);
        times = b.Times.ToArray();
        timelines = b.Timelines.ToArray();
        keys = b.Keys.ToArray();
        tracks = b.Tracks.ToArray();
        rotations = b.RotationKeys.ToArray();
    }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>In the order of the clip's channels.</summary>
    public BakedChannel[] Channels { get; }

    public int TimelineCount => timelines.Length;

    public int RootX { get; }

    public int RootY { get; }

    public int RootZ { get; }

    public static BakedClip From(AnimationClip clip) => new(clip);

    /// <summary>
    /// Finds every timeline's segment at <paramref name="time"/> into <paramref name="at"/>, starting from the
    /// segments in <paramref name="cursor"/> (the playback's last ones, which a frame mostly stays in or just leaves).
    /// </summary>
    public void Locate(float time, Span<Position> at, Span<int> cursor)
    {
        for (int i = 0; i < timelines.Length; i++)
        {
            at[i] = Find(timelines[i], time, ref cursor[i]);
        }
    }

    /// <summary>A scalar curve's value at the located positions.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Value(int track, ReadOnlySpan<Position> at)
    {
        ref readonly var tr = ref tracks[track];
        return Value(tr.KeyStart, at[tr.Timeline]);
    }

    /// <summary>A channel's rotation keys slerped at the located positions.</summary>
    public Quaternion Rotation(in BakedChannel channel, ReadOnlySpan<Position> at)
    {
        ref readonly var p = ref at[channel.Timeline];
        int k = channel.RotationStart + p.Key;
        ref readonly var a = ref rotations[k];
        if (!p.Blend)
        {
            return a.Value;
        }

        // Quaternion.Slerp with its angle taken from the bake.
        float t = Mathf.Clamp01(p.T);
        float s1, s2;
        if (a.Near)
        {
            s1 = 1f - t;
            s2 = a.Flip ? -t : t;
        }
        else
        {
            s1 = MathF.Sin((1f - t) * a.Omega) * a.InvSinOmega;
            s2 = a.Flip ? -MathF.Sin(t * a.Omega) * a.InvSinOmega : MathF.Sin(t * a.Omega) * a.InvSinOmega;
        }

        return (a.Value * s1) + (rotations[k + 1].Value * s2);
    }

    /// <summary>Root displacement at a clip time, as <see cref="AnimationClip.RootPosition"/> gives it.</summary>
    public Vector3 RootPosition(float time) => new(Alone(RootX, time), Alone(RootY, time), Alone(RootZ, time));

    private float Alone(int track, float time)
    {
        if (track < 0)
        {
            return 0f;
        }

        var tr = tracks[track];
        int cursor = 0;
        var p = Find(timelines[tr.Timeline], time, ref cursor);
        return Value(tr.KeyStart, p);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Value(int keyStart, in Position p)
    {
        int k = keyStart + p.Key;
        if (!p.Blend)
        {
            return keys[k].Value;
        }

        // The Hermite sum in the same order as Curve.Evaluate, so the result is the same float.
        ref readonly var a = ref keys[k];
        ref readonly var b = ref keys[k + 1];
        return p.H00 * a.Value + p.H10 * a.OutTangent + p.H01 * b.Value + p.H11 * b.InTangent;
    }

    private Position Find(KeyRun timeline, float time, ref int cursor)
    {
        int start = timeline.Start, n = timeline.Count;
        if (n <= 1 || time <= times[start])
        {
            return new Position(0);
        }

        if (time >= times[start + n - 1])
        {
            return new Position(n - 1);
        }

        int c = cursor;
        if (!InSegment(start, n, c, time))
        {
            c = InSegment(start, n, c + 1, time) ? c + 1 : Search(start, n, time);
            cursor = c;
        }

        float t0 = times[start + c];
        float dt = times[start + c + 1] - t0;
        if (dt <= 0f)
        {
            return new Position(c + 1);
        }

        float t = (time - t0) / dt;
        float t2 = t * t, t3 = t2 * t;
        return new Position(
            c,
            true,
            t,
            2f * t3 - 3f * t2 + 1f,
            (t3 - 2f * t2 + t) * dt,
            -2f * t3 + 3f * t2,
            (t3 - t2) * dt);
    }

    private bool InSegment(int start, int n, int c, float time) =>
        (uint)c < (uint)(n - 1) && times[start + c] <= time && time < times[start + c + 1];

    /// <summary>The segment i with times[i] &lt;= time &lt; times[i + 1], for a time strictly inside the timeline.</summary>
    private int Search(int start, int n, float time)
    {
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[start + mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>How a channel's value is made.</summary>
    public enum ChannelKind
    {
        /// <summary>Position or scale: one curve per axis.</summary>
        Vector,

        /// <summary>Rotation from three Euler-degree curves.</summary>
        Euler,

        /// <summary>Rotation keys, slerped.</summary>
        Keys,

        /// <summary>A rotation channel without keys: the rest rotation.</summary>
        Rest,
    }

    /// <summary>Axis tracks are -1 where the clip leaves that axis at rest.</summary>
    public readonly record struct BakedChannel(ChannelKind Kind, int X, int Y, int Z, int Timeline, int RotationStart);

    /// <summary>
    /// Where a time falls on a timeline: on key <see cref="Key"/> (before the first, after the last, or a
    /// curve of one key), or between it and the next, with the Hermite weights (the tangent ones already
    /// times the segment's length) and the fraction <see cref="T"/> for slerps.
    /// </summary>
    public readonly record struct Position(int Key, bool Blend = false, float T = 0f, float H00 = 0f, float H10 = 0f, float H01 = 0f, float H11 = 0f);

    private readonly record struct KeyRun(int Start, int Count);

    private readonly record struct Track(int Timeline, int KeyStart);

    private readonly record struct CurveKey(float Value, float InTangent, float OutTangent);

    private readonly record struct SlerpKey(Quaternion Value, bool Near, bool Flip, float Omega, float InvSinOmega);

    private sealed class Builder
    {
        public readonly List<float> Times = new();
        public readonly List<KeyRun> Timelines = new();
        public readonly List<CurveKey> Keys = new();
        public readonly List<Track> Tracks = new();
        public readonly List<SlerpKey> RotationKeys = new();

        public int Track(Curve? curve)
        {
            if (curve is null)
            {
                return -1;
            }

            var k = curve.Keys.ToArray();
            int start = Keys.Count;
            foreach (var key in k)
            {
                Keys.Add(new CurveKey(key.Value, key.InTangent, key.OutTangent));
            }

            // A curve without keys evaluates to 0 everywhere: one key of 0 on an empty timeline.
            if (k.Length == 0)
            {
                Keys.Add(default);
            }

            Tracks.Add(new Track(Timeline(k.Length, k, static (a, j) => a[j].Time), start));
            return Tracks.Count - 1;
        }

        public int Rotations(RotationKey[] k)
        {
            int start = RotationKeys.Count;
            for (int i = 0; i < k.Length; i++)
            {
                var a = k[i].Value;
                if (i + 1 == k.Length)
                {
                    RotationKeys.Add(new SlerpKey(a, true, false, 0f, 0f));
                    break;
                }

                // The part of Quaternion.Slerp that depends only on the two keys.
                float cos = Quaternion.Dot(a, k[i + 1].Value);
                bool flip = cos < 0f;
                if (flip)
                {
                    cos = -cos;
                }

                const float epsilon = 1e-6f;
                if (cos > 1f - epsilon)
                {
                    RotationKeys.Add(new SlerpKey(a, true, flip, 0f, 0f));
                }
                else
                {
                    float omega = MathF.Acos(cos);
                    RotationKeys.Add(new SlerpKey(a, false, flip, omega, 1f / MathF.Sin(omega)));
                }
            }

            return start;
        }

        /// <summary>The timeline of these key times, shared with any earlier one keyed at exactly the same times.</summary>
        public int Timeline<T>(int count, T source, Func<T, int, float> time)
        {
            for (int t = 0; t < Timelines.Count; t++)
            {
                var s = Timelines[t];
                if (s.Count != count)
                {
                    continue;
                }

                bool same = true;
                for (int j = 0; j < count && same; j++)
                {
                    same = Times[s.Start + j] == time(source, j);
                }

                if (same)
                {
                    return t;
                }
            }

            int start = Times.Count;
            for (int j = 0; j < count; j++)
            {
                Times.Add(time(source, j));
            }

            Timelines.Add(new KeyRun(start, count));
            return Timelines.Count - 1;
        }
    }
}

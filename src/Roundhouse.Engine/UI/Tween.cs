using System.Numerics;
using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.UI;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,

    /// <summary>Overshoots a little and settles: buttons popping in.</summary>
    OutBack,
}

/// <summary>What a tween does at its end.</summary>
public enum TweenLoop
{
    /// <summary>Stops at the end value.</summary>
    None,

    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,

    /// <summary>Plays back to the start value, then forward again (a pulse).</summary>
    PingPong,
}

/// <summary>
/// Scales, moves and fades UI elements (and any object) over game time or real time. Start one with
/// <see cref="Scale"/>, <see cref="Move(Transform, Vector3, float)"/>, <see cref="Move(RectTransform, Vector2, float)"/>
/// or <see cref="Fade(Graphic, float, float)"/>, then shape it on the handle. Running tweens allocate
/// nothing per frame; a tween ends quietly when its object is destroyed.
/// </summary>
public static class Tween
{
    private static TweenSystem S => AppRun.Current.Tweens;

    /// <summary>Local scale from its current value to <paramref name="to"/>.</summary>
    public static TweenHandle Scale(Transform target, Vector3 to, float duration) =>
        S.Start(TweenKind.Scale, target, target.SceneObject, Vec(target.LocalScale), Vec(to), duration);

    /// <summary>Local position from its current value to <paramref name="to"/>.</summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration) =>
        S.Start(TweenKind.LocalPosition, target, target.SceneObject, Vec(target.LocalPosition), Vec(to), duration);

    /// <summary>Anchored position of a UI element from its current value to <paramref name="to"/>.</summary>
    public static TweenHandle Move(RectTransform target, Vector2 to, float duration) =>
        S.Start(TweenKind.AnchoredPosition, target, target.SceneObject, new Vector4(target.AnchoredPosition, 0f, 0f), new Vector4(to, 0f, 0f), duration);

    /// <summary>Opacity of an image or text from its current alpha to <paramref name="to"/>.</summary>
    public static TweenHandle Fade(Graphic target, float to, float duration) =>
        S.Start(TweenKind.GraphicAlpha, target, target.SceneObject, new Vector4(target.Color.A), new Vector4(to), duration);

    /// <summary>Opacity of a whole group of UI elements.</summary>
    public static TweenHandle Fade(CanvasGroup target, float to, float duration) =>
        S.Start(TweenKind.GroupAlpha, target, target.SceneObject, new Vector4(target.Alpha), new Vector4(to), duration);

    /// <summary>Stops every tween on the object (and its components) where it stands.</summary>
    public static void CancelAll(SceneObject target) => S.CancelAll(target);

    /// <summary>Tweens running in this run.</summary>
    public static int RunningCount => S.RunningCount;

    public static float Evaluate(Ease ease, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }

            case Ease.InOutCubic:
                {
                    float u = 1f - t;
                    return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u;
                }

            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case Ease.OutBack:
                {
                    const float s = 1.70158f;
                    float u = t - 1f;
                    return 1f + u * u * ((s + 1f) * u + s);
                }

            default: return t;
        }
    }

    private static Vector4 Vec(Vector3 v) => new(v, 0f);
}

/// <summary>
/// A running tween, to shape it while setting it up (ease, time base, loop, delay, callback) and to cancel
/// it. A handle whose tween has ended does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenState? state;
    private readonly int id;

    internal TweenHandle(TweenState state)
    {
        this.state = state;
        id = state.Id;
    }

    public bool IsRunning => Live is not null;

    private TweenState? Live => state is { Active: true } s && s.Id == id ? s : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } s)
        {
            s.Ease = ease;
        }

        return this;
    }

    /// <summary>Counts real time: runs on while the game is paused.</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        if (Live is { } s)
        {
            s.RealTime = realTime;
        }

        return this;
    }

    /// <summary>Loops <paramref name="count"/> more times (a negative count loops until cancelled).</summary>
    public TweenHandle SetLoop(TweenLoop loop, int count = -1)
    {
        if (Live is { } s)
        {
            s.Loop = loop;
            s.LoopsLeft = count;
        }

        return this;
    }

    /// <summary>Waits before it starts moving.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } s)
        {
            s.Elapsed = -MathF.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Starts from the other end: the value goes from <paramref name="from"/> to where it is now.</summary>
    public TweenHandle From(Vector3 from)
    {
        if (Live is { } s)
        {
            s.To = s.From;
            s.From = new Vector4(from, s.From.W);
            s.Apply(s.From);
        }

        return this;
    }

    /// <summary>Sets the start value (for the first play and every loop).</summary>
    public TweenHandle SetFrom(Vector3 from)
    {
        if (Live is { } s)
        {
            s.From = new Vector4(from, s.From.W);
        }

        return this;
    }

    /// <summary>Starts part-way through its first play (0 to 1 of the duration).</summary>
    public TweenHandle StartAt(float fraction)
    {
        if (Live is { } s)
        {
            s.Elapsed = Math.Clamp(fraction, 0f, 1f) * s.Duration;
            s.Apply(s.ValueAt(s.Elapsed));
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when cancelled or its object goes).</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } s)
        {
            s.OnComplete = callback;
        }

        return this;
    }

    /// <summary>Stops it where it stands, or with <paramref name="toEnd"/> at its end value (the callback does not run).</summary>
    public void Cancel(bool toEnd = false)
    {
        if (Live is { } s)
        {
            if (toEnd)
            {
                s.Apply(s.To);
            }

            s.Active = false;
        }
    }
}

internal enum TweenKind
{
    Scale,
    LocalPosition,
    AnchoredPosition,
    GraphicAlpha,
    GroupAlpha,
}

internal sealed class TweenState
{
    public int Id;
    public bool Active;
    public TweenKind Kind;
    public object Target = null!;
    public SceneObject Owner = null!;
    public Vector4 From;
    public Vector4 To;
    public float Duration;
    public float Elapsed;
    public Ease Ease;
    public TweenLoop Loop;
    public int LoopsLeft;
    public bool RealTime;
    public bool Backwards;
    public Action? OnComplete;

    public Vector4 ValueAt(float elapsed)
    {
        float t = Duration <= 0f ? 1f : elapsed / Duration;
        float k = Tween.Evaluate(Ease, Backwards ? 1f - t : t);
        return From + (To - From) * k;
    }

    public void Apply(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Scale:
                ((Transform)Target).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.LocalPosition:
                ((Transform)Target).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.AnchoredPosition:
                ((RectTransform)Target).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.GraphicAlpha:
                var g = (Graphic)Target;
                g.Color = g.Color.WithAlpha(v.X);
                break;
            case TweenKind.GroupAlpha:
                ((CanvasGroup)Target).Alpha = v.X;
                break;
        }
    }
}

/// <summary>Advances the run's tweens once per frame, after frame updates and routines.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenState> running = new();
    private readonly Stack<TweenState> pool = new();
    private int nextId = 1;

    internal TweenSystem(AppRun run)
        : base(run)
    {
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in running)
            {
                n += s.Active ? 1 : 0;
            }

            return n;
        }
    }

    internal TweenHandle Start(TweenKind kind, object target, SceneObject owner, Vector4 from, Vector4 to, float duration)
    {
        var s = pool.Count > 0 ? pool.Pop() : new TweenState();
        s.Id = nextId++;
        s.Active = true;
        s.Kind = kind;
        s.Target = target;
        s.Owner = owner;
        s.From = from;
        s.To = to;
        s.Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
        s.Elapsed = 0f;
        s.Ease = Ease.Linear;
        s.Loop = TweenLoop.None;
        s.LoopsLeft = 0;
        s.RealTime = false;
        s.Backwards = false;
        s.OnComplete = null;
        running.Add(s);
        return new TweenHandle(s);
    }

    internal void CancelAll(SceneObject owner)
    {
        foreach (var s in running)
        {
            if (ReferenceEquals(s.Owner, owner))
            {
                s.Active = false;
            }
        }
    }

    public override void AfterUpdate()
    {
        var clock = Run.Clock;
        // Index loop over the count at the start: callbacks may start new tweens, which begin next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.Active)
            {
                Advance(s, s.RealTime ? clock.UnscaledDeltaTime : clock.FrameDelta);
            }
        }

        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.Active)
            {
                running[kept++] = s;
            }
            else
            {
                s.Target = null!;
                s.Owner = null!;
                s.OnComplete = null;
                pool.Push(s);
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private static void Advance(TweenState s, float dt)
    {
        if (s.Owner.IsDestroyed)
        {
            s.Active = false;
            return;
        }

        s.Elapsed += dt;
        if (s.Elapsed < 0f)
        {
            return; // still in its delay
        }

        while (s.Elapsed >= s.Duration)
        {
            if (s.Loop == TweenLoop.None || s.LoopsLeft == 0)
            {
                s.Apply(s.Backwards ? s.From : s.To);
                s.Active = false;
                var done = s.OnComplete;
                s.OnComplete = null;
                done?.Invoke();
                return;
            }

            if (s.LoopsLeft > 0)
            {
                s.LoopsLeft--;
            }

            if (s.Duration <= 0f)
            {
                // Nothing to play: a zero-length loop would spin forever.
                s.Elapsed = 0f;
                break;
            }

            s.Elapsed -= s.Duration;
            if (s.Loop == TweenLoop.PingPong)
            {
                s.Backwards = !s.Backwards;
            }
        }

        s.Apply(s.ValueAt(s.Elapsed));
    }
}

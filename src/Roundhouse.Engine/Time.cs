namespace Roundhouse.Engine;

/// <summary>The clock of one run, advanced by the frame loop.</summary>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Seconds of game time since the run began (scaled; frozen at time scale 0).</summary>
    public float GameTime { get; internal set; }

    /// <summary>Seconds of real time since the run began (unscaled).</summary>
    public float RealTime { get; internal set; }

    /// <summary>Game seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : FrameDelta;

    public float FrameDelta { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game time of the physics step being run (or the last one).</summary>
    public float PhysicsTime { get; internal set; }

    /// <summary>Length of a physics step in game seconds.</summary>
    public float PhysicsStep { get; set; } = 0.02f;

    /// <summary>The longest game time one frame may advance, so a stall does not explode physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public bool InPhysicsStep { get; internal set; }

    public int FrameCount { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames per second the window aims for; -1 for the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;
}

/// <summary>Static access to the current run's clock.</summary>
public static class Time
{
    private static Clock C => AppRun.Current.Clock;

    public static float GameTime => C.GameTime;

    public static float RealTime => C.RealTime;

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float PhysicsStep
    {
        get => C.PhysicsStep;
        set => C.PhysicsStep = value;
    }

    public static float PhysicsTime => C.PhysicsTime;

    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}

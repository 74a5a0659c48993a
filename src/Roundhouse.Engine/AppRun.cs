using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;

namespace Roundhouse.Engine;

/// <summary>How a run starts: the device it pretends to be, its folders and its random seed.</summary>
public sealed record RunOptions
{
    public ulong Seed { get; init; } = 1;

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;

    public Reachability Reachability { get; init; } = Reachability.NotReachable;

    public IReadOnlyList<string> InstalledPackages { get; init; } = Array.Empty<string>();

    /// <summary>Persistent folder; null keeps preferences in memory only (unit tests).</summary>
    public string? PersistentDataPath { get; init; }

    public string? StreamingAssetsPath { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public bool EchoLog { get; init; }

    /// <summary>Where sound goes; null plays silently (what played is still recorded).</summary>
    public IAudioOutput? AudioOutput { get; init; }
}

/// <summary>
/// One run of the app: everything a fresh process would have — clock, log, input, device, preferences,
/// scenes, physics, animation, UI, audio, downloads — and the class-wide <see cref="RunLocal{T}"/> values
/// of the game. The engine's static access points (<see cref="Time"/>, <see cref="Log"/>,
/// <see cref="Input.Input"/>, <see cref="Prefs"/>, <see cref="SceneManager"/>...) read the run current on
/// this thread, so a new run (every test, every simulated fight) starts exactly as a new process would.
/// </summary>
public sealed class AppRun : IDisposable
{
    [ThreadStatic]
    private static AppRun? current;

    private readonly EngineSystem[] systems;
    private float physicsAccumulator;
    private object?[] localCells = new object?[Math.Max(16, RunLocalSlots.Count)];
    private bool disposed;

    private AppRun(RunOptions options)
    {
        Options = options;
        current = this;
        Clock = new Clock();
        Logger = new Logger(this, options.EchoLog);
        Random = new RandomSource(options.Seed);
        Input = new InputState();
        Device = new DeviceProfile
        {
            Platform = options.Platform,
            Reachability = options.Reachability,
            PersistentDataPath = options.PersistentDataPath ?? "",
        };
        if (options.StreamingAssetsPath is not null)
        {
            Device.StreamingAssetsPath = options.StreamingAssetsPath;
        }

        Device.SetInstalledPackages(options.InstalledPackages);
        Prefs = new PreferenceStore(options.PersistentDataPath);
        Render = new RenderSettings();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Holds = new Holds(this);
        MainThread = new MainThreadQueue(Environment.CurrentManagedThreadId);
        Scenes = new SceneManagerState(this);
        Downloads = new Downloader(this);
        UI = new UISystem(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Tweens = new TweenSystem(this);
        systems = new EngineSystem[] { Downloads, UI, Physics, Animation, Audio, Tweens };

        // A save that failed (a full disk) is tried again at each scene load, so progress reaches the file
        // once space is back even when nothing else changes.
        Scenes.SceneLoaded += (_, _) => Prefs.SaveIfBehind();
    }

    /// <summary>The run on this thread.</summary>
    public static AppRun Current => current ?? throw new InvalidOperationException("No app run is current on this thread: call AppRun.Start first.");

    public static bool HasCurrent => current is not null && !current.disposed;

    /// <summary>Starts a fresh run on this thread (ending the one that was current).</summary>
    public static AppRun Start(RunOptions? options = null)
    {
        current?.Dispose();
        return new AppRun(options ?? new RunOptions());
    }

    public RunOptions Options { get; }

    public Clock Clock { get; }

    /// <summary>Objects held still for a few frames (hit-stop).</summary>
    public Holds Holds { get; }

    public Logger Logger { get; }

    public RandomSource Random { get; }

    public InputState Input { get; }

    public DeviceProfile Device { get; }

    public PreferenceStore Prefs { get; }

    public RenderSettings Render { get; }

    public Lifecycle Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Work other threads hand to the frame loop; drained once per frame after input.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>
    /// Set while the platform shows a screen above the app (a full-screen ad). As a phone pauses an app that
    /// is covered, game time stands still and the game reads no input until it is cleared; the covering
    /// screen reads the pointer through <see cref="InputState.Uncovered"/>.
    /// </summary>
    public bool Covered
    {
        get => Input.Muted;
        set
        {
            if (value && !Input.Muted)
            {
                Covers++;
            }

            Input.Muted = value;
        }
    }

    /// <summary>How many times a screen has come over the app in this run; tells whether one did during a wait.</summary>
    public int Covers { get; private set; }

    public SceneManagerState Scenes { get; }

    public Downloader Downloads { get; }

    public UISystem UI { get; }

    public PhysicsWorld Physics { get; }

    public AnimationSystem Animation { get; }

    public AudioSystem Audio { get; }

    public TweenSystem Tweens { get; }

    internal Dictionary<string, object> ResourceCache { get; } = new(StringComparer.Ordinal);

    internal object?[] LocalCells => localCells;

    /// <summary>Raised at the very end of every frame.</summary>
    public event Action? FrameEnded;

    /// <summary>Exceptions escaping game callbacks are logged (the frame goes on); tests may also collect them.</summary>
    public List<Exception> Exceptions { get; } = new();

    internal void StoreLocalCell(int slot, object cell)
    {
        if (slot >= localCells.Length)
        {
            Array.Resize(ref localCells, Math.Max(slot + 1, localCells.Length * 2));
        }

        localCells[slot] = cell;
    }

    internal void ReportException(Exception ex, string where)
    {
        Exceptions.Add(ex);
        Logger.Write(LogLevel.Error, $"Exception in {where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>Makes this run current on the calling thread (a window thread, a tool's thread).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        if (disposed)
        {
            throw new ObjectDisposedException(nameof(AppRun));
        }

        current = this;
        MainThread.MainThreadId = Environment.CurrentManagedThreadId;
        if (!(realDelta >= 0f))
        {
            realDelta = 0f;
        }

        var clock = Clock;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = realDelta;
        clock.RealTime += realDelta;
        float delta = Covered ? 0f : MathF.Min(realDelta, clock.MaximumDeltaTime) * clock.TimeScale;
        clock.FrameDelta = delta;
        clock.GameTime += delta;
        Holds.BeginFrame();

        Input.BeginFrame();
        foreach (var s in systems)
        {
            s.BeginFrame();
        }

        MainThread.Drain(this);

        Lifecycle.RunStarts();

        // Physics steps of fixed length catch up with game time (at most 8 per frame).
        float step = clock.PhysicsStep;
        if (step > 0f)
        {
            physicsAccumulator += delta;
            int steps = 0;
            while (physicsAccumulator >= step - 1e-6f && steps < 8)
            {
                physicsAccumulator -= step;
                clock.PhysicsTime += step;
                clock.InPhysicsStep = true;
                Lifecycle.RunList(Lifecycle.FixedList);
                Routines.Resume(WaitKind.PhysicsStep);
                foreach (var s in systems)
                {
                    s.PhysicsStep(step);
                }

                clock.InPhysicsStep = false;
                Lifecycle.RunStarts();
                steps++;
            }

            if (physicsAccumulator > step)
            {
                physicsAccumulator = step;
            }
        }

        Lifecycle.RunList(Lifecycle.UpdateList);
        Routines.Resume(WaitKind.NextFrame);
        Routines.RunDelayedCalls();
        foreach (var s in systems)
        {
            s.AfterUpdate();
        }

        Lifecycle.RunList(Lifecycle.LateList);
        foreach (var s in systems)
        {
            s.AfterLateUpdate();
        }

        Routines.Resume(WaitKind.EndOfFrame);
        Lifecycle.ProcessDestroys();
        Scenes.ProcessQueue();
        Lifecycle.Compact();
        Routines.Compact();
        FrameEnded?.Invoke();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // The last chance for a save that failed earlier.
        Prefs.SaveIfBehind();
        foreach (var s in systems)
        {
            try
            {
                s.Shutdown();
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine($"Shutdown of {s.GetType().Name} failed: {ex.Message}");
            }
        }

        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}

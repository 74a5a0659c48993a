using System.Numerics;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Scenes;

namespace Roundhouse.Engine.Testing;

/// <summary>
/// Runs the engine without a window at a fixed frame time: build scenes from code, step frames,
/// inject keys and pointers, run until a condition holds, read the log.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    private readonly List<(KeyCode Key, int ReleaseFrame)> taps = new();

    public HeadlessRunner(RunOptions? options = null, float frameTime = 1f / 60f)
    {
        Run = AppRun.Start(options);
        FrameTime = frameTime;
        Started?.Invoke(Run);
    }

    /// <summary>
    /// Told of every run a runner starts, before its first frame: a test host binds here, once for its
    /// process, the services from outside the engine that its game needs.
    /// </summary>
    public static event Action<AppRun>? Started;

    public AppRun Run { get; }

    public float FrameTime { get; set; }

    public InputState Input => Run.Input;

    /// <summary>
    /// Before each frame, wait (up to <see cref="SettleTimeout"/> of wall time) until every download running
    /// on a worker has finished, so completions land on the same frame in every run: what makes a headless
    /// run repeatable byte for byte.
    /// </summary>
    public bool SettleDownloads { get; set; }

    public TimeSpan SettleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public Logger Log => Run.Logger;

    /// <summary>Every sound started so far, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => Run.Audio.Played;

    /// <summary>Registers one scene built by <paramref name="build"/> and loads it now.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        Run.Scenes.SetBuildList(new[] { new SceneDefinition(name, build) });
        return Run.Scenes.LoadNow(0);
    }

    public void SetBuildList(params SceneDefinition[] scenes) => Run.Scenes.SetBuildList(scenes);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Run.MakeCurrent();
            if (SettleDownloads)
            {
                Run.Downloads.Settle(SettleTimeout);
            }

            Run.Tick(FrameTime);
            ReleaseTaps();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(KeyCode key)
    {
        Input.KeyDown(key);
        taps.Add((key, Run.Clock.FrameCount + 1));
    }

    public void Hold(KeyCode key) => Input.KeyDown(key);

    public void Release(KeyCode key) => Input.KeyUp(key);

    /// <summary>A finger down and up at a screen point (bottom-left origin) over two frames.</summary>
    public void Click(Vector2 screen, int pointer = 0)
    {
        Input.PointerDown(pointer, screen);
        Step();
        Input.PointerUp(pointer, screen);
        Step();
    }

    private void ReleaseTaps()
    {
        for (int i = taps.Count - 1; i >= 0; i--)
        {
            if (Run.Clock.FrameCount >= taps[i].ReleaseFrame)
            {
                Input.KeyUp(taps[i].Key);
                taps.RemoveAt(i);
            }
        }
    }

    public void Dispose() => Run.Dispose();
}

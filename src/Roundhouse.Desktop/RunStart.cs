using Roundhouse.Content.Scenes;
using Roundhouse.Desktop.Audio;
using Roundhouse.Desktop.Demo;
using Roundhouse.Engine;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Automation;
using Roundhouse.Game.Ads;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Ads.Sdk;
using Roundhouse.Game.Automation;

namespace Roundhouse.Desktop;

/// <summary>
/// Everything of a start that needs no window, made on a thread of its own while the main thread makes the
/// window: the start's checks, the audio device, the run with its ad sandbox, event log and keys, and its
/// first scene loaded. The first frame then waits only for the window's own work. Nothing here prints
/// unless the checks passed and a display was found, so a refused start says what it said before.
/// </summary>
internal sealed class RunStart : IDisposable
{
    private WavFileSink? wav;
    private StreamWriter? logFile;

    private RunStart(StartChecks checks) => Checks = checks;

    public StartChecks Checks { get; }

    /// <summary>Why the start stops (exit code 2) once the window is known to be open; null when it goes on.</summary>
    public string? Fault { get; private set; }

    public AppRun? Run { get; private set; }

    public RaylibAudioOutput? Audio { get; private set; }

    public KeyRemap? Remap { get; private set; }

    /// <summary>
    /// Starts the work on a thread of its own (it ends with the work, so the run it made current there is
    /// current nowhere else); <paramref name="display"/> says, once known, whether a window may open.
    /// </summary>
    public static Task<RunStart> Begin(WindowOptions options, Task<bool> display) =>
        Task.Factory.StartNew(() => Make(options, display), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static RunStart Make(WindowOptions options, Task<bool> display)
    {
        // The runtime's record of the start's compiled code is opened here, off the window's path: what it
        // compiles ahead is this thread's work and the first frames', not the option parser's.
        StartProfile.Begin();
        StartMarks.Mark("start profile");
        var start = new RunStart(StartChecks.Run(options));
        StartMarks.Mark("checks done");
        if (start.Checks.Errors.Count > 0 || !display.Result)
        {
            return start;
        }

        try
        {
            start.Open(options);
        }
        catch
        {
            start.Dispose();
            throw;
        }

        return start;
    }

    private void Open(WindowOptions options)
    {
        // One mix in the engine feeds the device and the --audio-out file alike, so the file is what is heard.
        if (!options.TryOpenAudioOut(out var mixer, out wav, out var audioError))
        {
            Fault = audioError;
            return;
        }

        Audio = RaylibAudioOutput.TryOpen(SoftwareMixer.DefaultSampleRate);
        StartMarks.Mark("audio open");
        if (Audio is not null)
        {
            mixer ??= new SoftwareMixer(SoftwareMixer.DefaultSampleRate);
            mixer.AddSink(Audio);
        }

        if (mixer is not null)
        {
            // Runs stepped at a steady 60 Hz (see GameWindow) give every frame the same count of samples.
            mixer.FrameLocked = options.Frames is not null || Checks.Script is not null || options.Record is not null || options.Bot;
        }

        // The run's start-up lines (the preference store's) are echoed as it starts; from then on the
        // console takes them through its own filter.
        var run = Run = AppRun.Start(options.ToRunOptions(mixer, echoLog: true));
        run.Logger.Echo = false;
        run.Logger.Written += new ConsoleEcho(Console.Out, Console.Error).Write;
        run.Render.Fullscreen = options.Fullscreen;

        // Straight to the console: the event log stays what the simulator writes for the same run.
        if (Audio is null)
        {
            Console.Error.WriteLine("Warning: Audio: no output device could be opened; running silent");
        }

        StartMarks.Mark("run started");

        // Every network is played by the sandbox here; an SDK left unbound would fail in the middle of play.
        AdSandbox.Install(Checks.Ads ?? AdSandbox.PackagedSettings());
        if (AdSdks.Unbound() is { } unbound)
        {
            Fault = unbound;
            return;
        }

        // The ad trace (a few lines a second) goes to the console only when asked for; F4 and --log show it always.
        if (options.Verbose)
        {
            AdTrace.Raised += e => Console.WriteLine($"ad {run.Clock.FrameCount} {e}");
        }

        run.Scenes.SetBuildList(options.Demo ? new[] { DemoScene.Definition } : BuildList.Scenes());
        logFile = OpenLog(options.LogFile);
        if (logFile is not null)
        {
            RunTrail.Hook(run, new EventLog(logFile));
        }

        if (Checks.KeysWarning is not null)
        {
            Log.Warning(Checks.KeysWarning);
        }

        // The player's own keys over the file's, from the preference store.
        Remap = KeyRemap.Install(Checks.Keys);
        StartMarks.Mark("ads, scenes, keys");

        // The first scene (scene 0 or the chosen one, with the chosen fight) is ready before the first frame,
        // as in the simulator, so their logs line up.
        if (StartScene(run, options) is { } first)
        {
            if (!options.Demo)
            {
                FightSetup.Apply(options, run.Scenes.BuildList[first].Name);
            }

            run.Scenes.LoadNow(first);
        }

        StartMarks.Mark("first scene loaded");
    }

    private static int? StartScene(AppRun run, WindowOptions options)
    {
        var names = new List<string>();
        foreach (var scene in run.Scenes.BuildList)
        {
            names.Add(scene.Name);
        }

        int index = options.SceneIndex(names);
        return index >= 0 ? index : null;
    }

    private static StreamWriter? OpenLog(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return new StreamWriter(path, false, new System.Text.UTF8Encoding(false)) { NewLine = "\n", AutoFlush = false };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Event log not written: {path} ({ex.Message})");
            return null;
        }
    }

    /// <summary>The log file, then the run, the audio device and the sound file, as the start made them in reverse.</summary>
    public void Dispose()
    {
        logFile?.Dispose();
        logFile = null;
        Run?.Dispose();
        Run = null;
        Audio?.Dispose();
        Audio = null;
        wav?.Dispose();
        wav = null;
    }
}

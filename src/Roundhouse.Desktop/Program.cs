using Roundhouse.Content.DataFiles;
using Roundhouse.Content.Scenes;
using Roundhouse.Desktop.Audio;
using Roundhouse.Desktop.Demo;
using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Ads;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Ads.Sdk;
using Roundhouse.Game.Automation;

namespace Roundhouse.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartMarks.Mark("main");
        NativeHeap.UseOneArena();
        StartProfile.Begin();
        var options = WindowOptions.Parse(args);
        StartMarks.Mark("options read");
        if (options.Help)
        {
            Console.WriteLine(options.Usage);
            return 0;
        }

        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors)
            {
                Console.Error.WriteLine("roundhouse: " + e);
            }

            if (options.HasUnknownOption)
            {
                Console.Error.WriteLine(options.Usage);
            }

            return 2;
        }

        // The start's checks (key map, script, ad settings, data files) and the fonts' glyphs are read on
        // workers while the window is made, hidden: nothing shows before the checks pass, and the first frame
        // does not wait for work it does not draw.
        var checks = Task.Run(() => StartChecks.Run(options));
        var fonts = Task.Run(Overlay.ReadFonts);
        bool opened;
        string noDisplay;
        using (var display = DisplayCheck.Open(out noDisplay))
        {
            opened = display is not null && GameWindow.Open(options);
        }

        StartMarks.Mark("window made");

        var read = checks.Result;
        StartMarks.Mark("checks done");
        if (read.Errors.Count > 0)
        {
            if (opened)
            {
                Raylib_cs.Raylib.CloseWindow();
            }

            foreach (var e in read.Errors)
            {
                Console.Error.WriteLine("roundhouse: " + e);
            }

            return 2;
        }

        if (!opened)
        {
            Console.Error.WriteLine(noDisplay.Length > 0
                ? $"roundhouse: the window cannot be opened: {noDisplay}; without a display, run under xvfb-run"
                : "roundhouse: the window cannot be opened: the graphics library did not start; without a display, run under xvfb-run");
            return 1;
        }

        GameWindow.Show(options);
        StartMarks.Mark("window shown");
        var keys = read.Keys;
        var keysWarning = read.KeysWarning;
        var script = read.Script;
        var ads = read.Ads;

        // One mix in the engine feeds the device and the --audio-out file alike, so the file is what is heard.
        if (!options.TryOpenAudioOut(out var mixer, out var wav, out var audioError))
        {
            Console.Error.WriteLine("roundhouse: " + audioError);
            return 2;
        }

        using var audioFile = wav;
        using var audio = RaylibAudioOutput.TryOpen(SoftwareMixer.DefaultSampleRate);
        StartMarks.Mark("audio open");
        if (audio is not null)
        {
            mixer ??= new SoftwareMixer(SoftwareMixer.DefaultSampleRate);
            mixer.AddSink(audio);
        }

        if (mixer is not null)
        {
            // Runs stepped at a steady 60 Hz (see GameWindow) give every frame the same count of samples.
            mixer.FrameLocked = options.Frames is not null || script is not null || options.Record is not null || options.Bot;
        }

        // The run's start-up lines (the preference store's) are echoed as it starts; from then on the
        // console takes them through its own filter.
        using var run = AppRun.Start(options.ToRunOptions(mixer, echoLog: true));
        run.Logger.Echo = false;
        run.Logger.Written += new ConsoleEcho(Console.Out, Console.Error).Write;
        run.Render.Fullscreen = options.Fullscreen;
        StartMarks.Mark("run started");

        // Straight to the console: the event log stays what the simulator writes for the same run.
        if (audio is null)
        {
            Console.Error.WriteLine("Warning: Audio: no output device could be opened; running silent");
        }

        // Every network is played by the sandbox here; an SDK left unbound would fail in the middle of play.
        AdSandbox.Install(ads ?? AdSandbox.PackagedSettings());
        if (AdSdks.Unbound() is { } unbound)
        {
            Console.Error.WriteLine("roundhouse: " + unbound);
            return 2;
        }

        // The ad trace (a few lines a second) goes to the console only when asked for; F4 and --log show it always.
        if (options.Verbose)
        {
            AdTrace.Raised += e => Console.WriteLine($"ad {run.Clock.FrameCount} {e}");
        }

        run.Scenes.SetBuildList(options.Demo ? new[] { DemoScene.Definition } : BuildList.Scenes());
        using var logFile = OpenLog(options.LogFile);
        if (logFile is not null)
        {
            RunTrail.Hook(run, new EventLog(logFile));
        }

        if (keysWarning is not null)
        {
            Log.Warning(keysWarning);
        }

        // The player's own keys over the file's, from the preference store.
        var remap = KeyRemap.Install(keys);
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

        using var window = new GameWindow(run, options, remap, script, audio);
        StartMarks.Mark("window's renderers made");
        window.Load(fonts.Result);
        StartMarks.Mark("window's assets loaded");

        // The cipher and the XML reader are first needed on the main menu: made ready on a worker once the
        // first frame is up, the first document read there costs the frame what a later one does.
        window.FirstFrameDrawn += () => Task.Run(ConfigDocument.Warm);
        return window.Run() ? 0 : 1;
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

    /// <summary>The key map file next to the program; editing it rebinds the keys without --keys.</summary>
    internal static string? ShippedKeyMap()
    {
        string path = Rendering.Overlay.AssetPath("keymap.json");
        return File.Exists(path) ? path : null;
    }
}

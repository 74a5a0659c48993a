using Roundhouse.Desktop.Rendering;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartMarks.Mark("main");
        NativeHeap.UseOneArena();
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

        // The library stays quiet while the window and the audio device open side by side; the one message
        // the caller prints is enough.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);

        // The start's checks, the audio device, the run and its first scene are made on a thread of their own,
        // and the fonts' glyphs read on a worker, while the window is made hidden: nothing shows before the
        // checks pass, and the first frame does not wait for work that needs no window.
        var display = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var starting = RunStart.Begin(options, display.Task);
        var fonts = Task.Run(Overlay.ReadFonts);
        bool opened;
        string noDisplay;
        using (var held = DisplayCheck.Open(out noDisplay))
        {
            display.SetResult(held is not null);
            opened = held is not null && GameWindow.Open(options);
        }

        StartMarks.Mark("window made");
        using var start = starting.Result;
        StartMarks.Mark("start joined");
        var read = start.Checks;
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

        if (start.Fault is not null || start.Run is not { } run || start.Remap is not { } remap)
        {
            Raylib_cs.Raylib.CloseWindow();
            Console.Error.WriteLine("roundhouse: " + start.Fault);
            return 2;
        }

        GameWindow.Show(options);
        StartMarks.Mark("window shown");

        // Made on the start's thread: from here the frames run it on this one.
        run.MakeCurrent();
        using var window = new GameWindow(run, options, remap, read.Script, start.Audio);
        StartMarks.Mark("window's renderers made");
        window.Load(fonts.Result);
        StartMarks.Mark("window's assets loaded");

        // The cipher and the XML reader are first needed on the main menu: made ready on a worker once the
        // first frame is up, the first document read there costs the frame what a later one does.
        window.FirstFrameDrawn += () => Task.Run(ConfigDocument.Warm);
        return window.Run() ? 0 : 1;
    }

    /// <summary>The key map file next to the program; editing it rebinds the keys without --keys.</summary>
    internal static string? ShippedKeyMap()
    {
        string path = Rendering.Overlay.AssetPath("keymap.json");
        return File.Exists(path) ? path : null;
    }
}

using System.Numerics;
using Raylib_cs;
using Roundhouse.Desktop.Audio;
using Roundhouse.Content.DataFiles;
using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;
using Roundhouse.Game.Automation;

namespace Roundhouse.Desktop;

/// <summary>
/// The window that stands in for the phone: owns the frame loop, feeds the run with mouse, keys and
/// gamepad, draws its scenes on the whole window (bars only past the phones' ratios) and saves screenshots.
/// No game logic lives here.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>The squarest screen the layouts are made for: a 4:3 tablet.</summary>
    public const float NarrowestAspect = 4f / 3f;

    /// <summary>The widest: 21:9, past the tall phones' 19.5:9.</summary>
    public const float WidestAspect = 21f / 9f;

    /// <summary>The simulator's wait for a download before a frame, for runs that no one plays.</summary>
    private static readonly TimeSpan SettleTimeout = TimeSpan.FromSeconds(30);

    private readonly AppRun run;
    private readonly WindowOptions options;
    private readonly ControlDriver driver;
    private readonly InputScriptPlayer? script;
    private readonly InputRecorder? recorder;
    private readonly Bot? bot;
    private readonly GpuAssets assets = new();
    private readonly SceneRenderer scene;
    private readonly Overlay overlay;
    private readonly UiRenderer ui;
    private readonly TestAdRenderer ads;
    private readonly DebugOverlay debug = new();
    private readonly UrlNotice notice = new();
    private readonly DrawTally tally = new();
    private readonly WindowStats? stats;
    private RenderTexture2D target;
    private Rectangle gameRect;
    private string? pendingShot;
    private Image? shotImage;
    private bool mouseDown;
    private bool firstDrawn;

    // A scene was loaded: once its first frame is drawn, what the load freed goes back to the system.
    private bool trimHeap;

    // Built when the help opens, so a shown overlay costs no garbage per frame.
    private List<(string Target, string Inputs)>? helpRows;
    private int helpVersion;
    private readonly KeyRemap remap;
    private int screenshotCount;

    // What the last F5 said (a heading, then the fault lines), and until when (real time) it shows.
    private readonly string contentFolder;
    private List<string>? dataLines;
    private bool dataRefused;
    private float dataLinesUntil;

    /// <summary>How long the window shows that the data was read again, and that it was refused.</summary>
    public const float ReloadedNoticeSeconds = 3f;

    public const float RefusedNoticeSeconds = 20f;

    private readonly RaylibAudioOutput? audio;

    public GameWindow(AppRun run, WindowOptions options, KeyRemap keys, InputScript? inputScript, RaylibAudioOutput? audio)
    {
        this.audio = audio;
        this.run = run;
        this.options = options;
        remap = keys;
        driver = new ControlDriver(run.Input, keys.Live, keys.Defaults) { Capture = InputCapture.Current };
        script = inputScript is null ? null : new InputScriptPlayer(inputScript, driver, run.Input);
        recorder = options.Record is null ? null : new InputRecorder();
        bot = options.Bot ? new Bot(Bot.HandSeed(options.Seed), driver, run.Input) : null;
        scene = new SceneRenderer(assets, tally);
        overlay = new Overlay(tally);
        ui = new UiRenderer(assets, overlay, tally);
        stats = options.Stats is not null && options.Frames is { } n ? new WindowStats(n, options.StatsWarmup) : null;
        ads = new TestAdRenderer(overlay);
        run.Device.UrlLauncher = UrlLauncher(run, notice, launches: options.Frames is null && inputScript is null && !options.Bot);
        contentFolder = options.ContentFolderInUse();
        run.Scenes.SceneLoaded += (_, _) =>
        {
            trimHeap = true;
            ReleaseLoadGarbage();
        };
    }

    /// <summary>
    /// How the window opens an address: the emulated phone shows which one it would open; the desktop
    /// opens it in the system's browser, except in unattended runs (frames, scripts, the bot), which only say so.
    /// </summary>
    internal static Action<string> UrlLauncher(AppRun run, UrlNotice notice, bool launches)
    {
        if (run.Device.Platform == Engine.Platform.RuntimePlatform.Android)
        {
            return address => notice.Show(UrlNotice.PhoneText(address), run.Clock.RealTime);
        }

        return address =>
        {
            notice.Show(launches ? UrlNotice.DesktopText(address) : UrlNotice.UnattendedText(address), run.Clock.RealTime);
            if (launches)
            {
                SystemBrowser.Open(address);
            }
        };
    }

    /// <summary>Opens the window; false (nothing opened) when there is no display or graphics driver.</summary>
    public static bool Open(WindowOptions options)
    {
        // The library's own start-up complaints are noise next to the one message the caller prints.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // A measuring run draws as fast as it can: a frame cap or vsync would hide the frame time.
        // No multisampling: the game is drawn into an off-screen target that has none, so a multisampled
        // window only made the final copy of that picture cost more (most of the frame under software GL).
        bool measuring = options.Stats is not null;
        // Made hidden: it shows once the start's checks have passed (Show), so a start refused for a bad file
        // never flashes a window up.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (measuring ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Roundhouse");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetWindowMinSize(320, 180);

        // Escape is the phone's back key: it goes to the game and never closes the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(measuring ? 0 : 60);
        return true;
    }

    /// <summary>Raised once, when the first frame has been presented: work the first frame does not need starts here.</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>
    /// Shows the window made by <see cref="Open"/>, full screen when asked for (a hidden window is not made
    /// full screen). The library stays quiet until then: the audio device may still be opening beside it.
    /// </summary>
    public static void Show(WindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
    }

    /// <summary>Puts the window's own pictures on the card; <paramref name="fonts"/>, rasterised beforehand, follow when first drawn with.</summary>
    public void Load(Overlay.FontGlyphs fonts)
    {
        assets.Load();
        scene.Load();
        overlay.Load(fonts);
    }

    /// <summary>
    /// Runs until the window closes, the game quits or the frame budget of --frames is spent; false when
    /// the --screenshot asked for could not be saved.
    /// </summary>
    public bool Run()
    {
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !run.Device.QuitRequested)
        {
            Layout();
            PollWindowKeys();
            PollInput();
            script?.Update(run.Clock.RealTime);
            bot?.Update();
            driver.Apply(VirtualControls.Current);

            // Automated and recorded runs step a steady 60 Hz so the same command (or its replay) gives the same run.
            float dt = options.Frames is not null || script is not null || recorder is not null || bot is not null ? 1f / 60f : Raylib.GetFrameTime();

            // Runs that no one plays also wait for downloads as the simulator does, so they land on the same
            // frame however fast the frames go (a measuring run steps its warm-up without drawing).
            if (options.Frames is not null && recorder is null)
            {
                run.Downloads.Settle(SettleTimeout);
            }

            run.Tick(dt);
            audio?.Pump();
            if (frames == 0)
            {
                StartMarks.Mark("first tick");
            }

            frames++;
            tally.Reset();
            tally.Capture = stats?.Captures(frames) == true ? new FrameCapture() : null;
            bool last = frames >= options.Frames;
            if (last && options.Screenshot is not null)
            {
                pendingShot = options.Screenshot;
            }

            bool shot = true;
            if (stats is null || stats.Draws(frames))
            {
                DrawFrame();
                if (pendingShot is not null)
                {
                    shot = SaveScreenshot(pendingShot);
                    pendingShot = null;
                }
            }
            else
            {
                // The window still takes its events while the game steps undrawn.
                Raylib.PollInputEvents();
            }

            if (trimHeap && (stats is null || stats.Draws(frames)))
            {
                // The load's pictures, meshes and buffers were freed in pieces the C heap keeps for reuse; the
                // new scene's copies are on the card by now, so the rest can go.
                trimHeap = false;
                NativeHeap.Trim();
            }

            stats?.FrameDrawn(frames, run, tally);
            if (frames == 1)
            {
                firstDrawn = true;
                StartMarks.Mark("first frame drawn");
                StartMarks.Print();
                FirstFrameDrawn?.Invoke();
            }

            if (last)
            {
                bool written = stats is null || options.Stats is null || stats.Write(options.Stats, run, tally.Capture);
                return SaveRecording() && shot && written;
            }
        }

        return SaveRecording();
    }

    /// <summary>
    /// A scene load leaves the old scene and the load's own buffers (file bytes, pictures, sound and mesh
    /// building) as garbage, much of it large arrays that only a full collection frees; frames after it
    /// allocate nothing, so without one the run kept it all (10 MB and more by the fight). A few ms, at
    /// a load, and the freed memory goes back to the system.
    /// </summary>
    private static void ReleaseLoadGarbage() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private bool SaveRecording()
    {
        if (recorder is null || options.Record is null)
        {
            return true;
        }

        var recorded = recorder.Finish(run.Clock.RealTime);
        var file = new InputScript(recorded.Steps) { Seed = options.Seed, Options = options.ShapingWords() };
        try
        {
            File.WriteAllText(options.Record, file.ToJson());
            Log.Info($"Inputs recorded: {options.Record}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Inputs not recorded: {options.Record} ({ex.Message})");
            return false;
        }
    }

    /// <summary>
    /// The game area inside the window; its pixel size is the engine's screen size. A window of a phone's or
    /// tablet's ratio is all game (the layouts anchor to the screen's edges); a squarer or wider one gets bars
    /// down to the nearest supported ratio, centred.
    /// </summary>
    public static Rectangle Letterbox(int windowWidth, int windowHeight)
    {
        float w = windowWidth;
        float h = windowHeight;
        if (w / h > WidestAspect)
        {
            float gw = MathF.Round(h * WidestAspect);
            return new Rectangle(MathF.Floor((w - gw) / 2f), 0, gw, h);
        }

        if (w / h < NarrowestAspect)
        {
            float gh = MathF.Round(w / NarrowestAspect);
            return new Rectangle(0, MathF.Floor((h - gh) / 2f), w, gh);
        }

        return new Rectangle(0, 0, w, h);
    }

    /// <summary>A window point (origin top-left) as a game screen point (origin bottom-left of the game area).</summary>
    public static Vector2 ToGameScreen(Vector2 window, Rectangle game) =>
        new(window.X - game.X, game.Y + game.Height - window.Y);

    /// <summary>
    /// The game screen point of the mouse on window pixel <paramref name="mousePixel"/>: the pixel's centre,
    /// so the first row of a bar below the game maps below 0 instead of onto the game's edge.
    /// </summary>
    public static Vector2 PointerAt(Vector2 mousePixel, Rectangle game) => ToGameScreen(mousePixel + new Vector2(0.5f), game);

    /// <summary>Whether a game screen point lies on the key help while it is shown (<paramref name="helpRows"/> set).</summary>
    public static bool OnHelp(Vector2 gamePoint, int? helpRows, int width, int height)
    {
        if (helpRows is not { } rows)
        {
            return false;
        }

        var panel = Overlay.HelpPanel(rows, width, height);
        float y = height - gamePoint.Y;
        return gamePoint.X >= panel.X && gamePoint.X <= panel.X + panel.Width && y >= panel.Y && y <= panel.Y + panel.Height;
    }

    /// <summary>Whether a game screen point lies on the game area (not on a letterbox bar).</summary>
    public static bool InGame(Vector2 gamePoint, Rectangle game) =>
        gamePoint.X >= 0 && gamePoint.Y >= 0 && gamePoint.X < game.Width && gamePoint.Y < game.Height;

    private void Layout()
    {
        gameRect = Letterbox(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        run.Input.ScreenSize = new Vector2(GameWidth, GameHeight);
    }

    private int GameWidth => Math.Max(1, (int)gameRect.Width);

    private int GameHeight => Math.Max(1, (int)gameRect.Height);

    /// <summary>
    /// Whether the game area is the whole window: then a frame is drawn straight to it, without the copy
    /// of an off-screen picture (a whole-window pass a frame, costly under software GL).
    /// </summary>
    private bool FillsWindow => gameRect.X == 0 && gameRect.Y == 0 && (int)gameRect.Width == Raylib.GetScreenWidth() && (int)gameRect.Height == Raylib.GetScreenHeight();

    /// <summary>The off-screen picture of the game area, for letterboxed windows and screenshots.</summary>
    private void EnsureTarget()
    {
        if (target.Texture.Width != GameWidth || target.Texture.Height != GameHeight)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(GameWidth, GameHeight);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>The window's own keys, pressed on the keyboard or by an input script (which reaches the engine's keys).</summary>
    private bool WindowKey(KeyboardKey key, Engine.Input.KeyCode scripted) =>
        Raylib.IsKeyPressed(key) || run.Input.Uncovered.GetKeyDown(scripted);

    private void PollWindowKeys()
    {
        if (WindowKey(KeyboardKey.F1, Engine.Input.KeyCode.F1))
        {
            helpRows = helpRows is null ? Overlay.HelpRows(driver.Map) : null;
            helpVersion = remap.Version;
        }

        // A key remapped while the help is up shows there at once.
        if (helpRows is not null && helpVersion != remap.Version)
        {
            helpRows = Overlay.HelpRows(driver.Map);
            helpVersion = remap.Version;
        }

        if (WindowKey(KeyboardKey.F3, Engine.Input.KeyCode.F3))
        {
            debug.Shown = !debug.Shown;
        }

        if (WindowKey(KeyboardKey.F5, Engine.Input.KeyCode.F5))
        {
            ReloadData();
        }

        if (WindowKey(KeyboardKey.F4, Engine.Input.KeyCode.F4))
        {
            ads.ShowStatus = !ads.ShowStatus;
        }

        if (WindowKey(KeyboardKey.F11, Engine.Input.KeyCode.F11))
        {
            run.Render.Fullscreen = !run.Render.Fullscreen;
        }

        if (run.Render.Fullscreen != Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        if (WindowKey(KeyboardKey.F12, Engine.Input.KeyCode.F12))
        {
            // Saved once this frame is drawn.
            string dir = Path.Combine(run.Device.PersistentDataPath, "Screenshots");
            pendingShot = Path.Combine(dir, $"roundhouse-{DateTime.Now:yyyyMMdd-HHmmss}-{++screenshotCount}.png");
        }
    }

    /// <summary>F5: the data folder read again and put on the fight, or refused with its faults on screen (and in the log).</summary>
    private void ReloadData()
    {
        var faults = DataReload.Reload(contentFolder);
        dataRefused = faults.Count > 0;
        dataLines = new List<string>
        {
            dataRefused ? $"Data not reloaded from {contentFolder}: the data in use stays" : $"Data reloaded from {contentFolder}",
        };
        dataLines.AddRange(faults);
        dataLinesUntil = run.Clock.RealTime + (dataRefused ? RefusedNoticeSeconds : ReloadedNoticeSeconds);
    }

    private void PollInput()
    {
        foreach (var (engineKey, key) in KeyBridge.Keys)
        {
            if (Raylib.IsKeyPressed(key))
            {
                driver.KeyDown(engineKey);
                recorder?.KeyDown(engineKey, run.Clock.RealTime);
            }
            else if (Raylib.IsKeyReleased(key))
            {
                driver.KeyUp(engineKey);
                recorder?.KeyUp(engineKey, run.Clock.RealTime);
            }
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (pad, button) in KeyBridge.Pad)
            {
                if (Raylib.IsGamepadButtonDown(0, button))
                {
                    driver.PadDown(pad);
                    RecordPad(pad, down: true);
                }
                else
                {
                    driver.PadUp(pad);
                    RecordPad(pad, down: false);
                }
            }

            // Raylib's stick y grows downwards; the engine's up is positive.
            driver.SetPadStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        }

        // The mouse is a finger (pointer 0) on the game area; the key help takes the presses on it, so none
        // lands on the ad panel or the button under it.
        var at = PointerAt(Raylib.GetMousePosition(), gameRect);
        if (!mouseDown && InGame(at, gameRect) && !OnHelp(at, helpRows?.Count, GameWidth, GameHeight) && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            mouseDown = true;
            run.Input.PointerDown(0, at);
            recorder?.PointerDown(0, at, run.Clock.RealTime);
        }
        else if (mouseDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            mouseDown = false;
            run.Input.PointerUp(0, Clamp(at));
            recorder?.PointerUp(0, run.Clock.RealTime);
        }
        else if (mouseDown && Raylib.GetMouseDelta() != Vector2.Zero)
        {
            run.Input.PointerMove(0, Clamp(at));
        }
    }

    // A gamepad button is recorded as the control it holds; the stick's own axes are not recorded.
    private void RecordPad(PadButton pad, bool down)
    {
        if (recorder is null)
        {
            return;
        }

        foreach (var (button, target) in driver.Map.Pad)
        {
            if (button == pad)
            {
                if (down)
                {
                    recorder.TargetDown(target, run.Clock.RealTime);
                }
                else
                {
                    recorder.TargetUp(target, run.Clock.RealTime);
                }
            }
        }
    }

    private Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, new Vector2(gameRect.Width - 1, gameRect.Height - 1));

    private void DrawFrame()
    {
        if (FillsWindow)
        {
            Raylib.BeginDrawing();
            DrawGame();
            if (pendingShot is not null)
            {
                // Read back before the buffers swap, once everything batched so far is drawn.
                Rlgl.DrawRenderBatchActive();
                shotImage = Raylib.LoadImageFromScreen();
            }

            Raylib.EndDrawing();
            return;
        }

        EnsureTarget();
        Raylib.BeginTextureMode(target);
        DrawGame();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var tex = target.Texture;

        // Render textures are stored bottom-up: a negative source height turns them the right way round.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), gameRect, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>The game area's picture into the current target, whose origin is the area's top-left corner.</summary>
    private void DrawGame()
    {
        scene.Draw(run);
        MarkFirst("3D drawn");
        if (debug.Shown && scene.MainCamera is { } camera)
        {
            DebugOverlay.DrawBoxes(camera, run.Clock.GameTime);
        }

        ui.Draw(run, GameHeight, FillsWindow ? null : target);
        MarkFirst("UI drawn");
        DrawOverlays();
        assets.EndFrame();
        MarkFirst("overlays drawn");
    }

    // Only the first frame's steps are marked: the list is printed once that frame is up.
    private void MarkFirst(string what)
    {
        if (!firstDrawn)
        {
            StartMarks.Mark(what);
        }
    }

    private void DrawOverlays()
    {
        int w = GameWidth;
        int h = GameHeight;
        ads.Draw(w, h);
        if (ads.ShowStatus)
        {
            ads.Status(w, h);
        }

        if (run.Render.ShowFps)
        {
            overlay.Fps(Raylib.GetFPS(), h);
        }

        if (debug.Shown)
        {
            debug.DrawPanel(overlay, run, driver, w, h);
        }

        if (helpRows is not null)
        {
            overlay.Help(helpRows, w, h);
        }

        if (dataLines is not null)
        {
            if (run.Clock.RealTime < dataLinesUntil)
            {
                overlay.Lines(dataLines, w, h, dataRefused ? new Raylib_cs.Color(255, 120, 100, 255) : new Raylib_cs.Color(140, 255, 140, 255));
            }
            else
            {
                dataLines = null;
            }
        }

        if (notice.At(run.Clock.RealTime) is { } text)
        {
            overlay.Notice(text, w, h);
        }
    }

    private bool SaveScreenshot(string path)
    {
        // The frame as read from the window, or else from the off-screen picture (stored bottom-up).
        var image = shotImage ?? Raylib.LoadImageFromTexture(target.Texture);
        if (shotImage is null)
        {
            Raylib.ImageFlipVertical(ref image);
        }

        shotImage = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }

            // Blending leaves partial alpha where see-through UI was drawn; the window shows colour only, so
            // the file drops alpha to match what is on screen.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(image, path);
            if (ok)
            {
                Log.Info($"Screenshot saved: {path}");
            }
            else
            {
                Log.Warning($"Screenshot not saved: {path}");
            }

            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot not saved: {path} ({ex.Message})");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        ui.Dispose();
        overlay.Dispose();
        scene.Dispose();
        assets.Dispose();
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        Raylib.CloseWindow();
    }
}

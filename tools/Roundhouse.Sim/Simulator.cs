using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads;
using Roundhouse.Game.Automation;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Ads.Sdk;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Sim;

/// <summary>
/// Runs a scene of the game headless at a fixed 60 frames per second and logs what happens. Nothing in a
/// run depends on the wall clock, so one seed and one script always give the same log.
/// </summary>
public static class Simulator
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Used when neither a frame count nor a duration is given.</summary>
    public const float DefaultSeconds = 60f;

    /// <summary>Stops a run whose game time no longer advances (time scale 0) from going on for ever.</summary>
    public const int MaxFrames = 2_000_000;

    /// <summary>Exit codes: 0 done (or stopped at an --until event), 1 an --until event never came, 2 bad options.</summary>
    /// <param name="frameDone">Told after every frame with the run, for tests that watch a run from outside.</param>
    /// <param name="bindAds">Binds the run's ad SDKs; by default every network is played by the sandbox (of --ads, else the packaged file).</param>
    /// <param name="hand">Makes a hand that plays the player's side (a measuring probe, a one-button player); the run ends when it is done.</param>
    public static int Run(
        SimOptions options, TextWriter output, TextWriter errors, Action<AppRun>? frameDone = null, Action<AppRun>? bindAds = null,
        Func<ControlDriver, InputState, IPlayerHand>? hand = null)
    {
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors)
            {
                errors.WriteLine("error: " + e);
            }

            if (options.HasUnknownOption)
            {
                errors.WriteLine(options.Usage);
            }

            return 2;
        }

        // Script steps are checked against the key map the run uses; a broken map is reported in the log.
        var keys = KeyMap.Read(options.KeyMap, out var keysWarning);
        if (!options.TryLoadScript(out var script, out var scriptError, keys))
        {
            errors.WriteLine("error: " + scriptError);
            return 2;
        }

        SandboxSettings? ads = null;
        if (options.AdsFile is not null && (ads = SandboxSettings.Load(options.AdsFile, out var adsError)) is null)
        {
            errors.WriteLine("error: " + adsError);
            return 2;
        }

        if (!options.TryPrepareDataDir(out var folderError))
        {
            errors.WriteLine($"error: --data-dir {options.DataDir} cannot be used: {folderError}");
            return 2;
        }

        if (!options.TryOpenAudioOut(out var mixer, out var wav, out var audioError))
        {
            errors.WriteLine("error: " + audioError);
            return 2;
        }

        using var audioFile = wav;
        using var runner = new HeadlessRunner(options.ToRunOptions(mixer), FrameTime);
        runner.SettleDownloads = true;
        var run = runner.Run;
        if (bindAds is null)
        {
            AdSandbox.Install(ads ?? AdSandbox.PackagedSettings());
        }
        else
        {
            bindAds(run);
        }

        if (AdSdks.Unbound() is { } unbound)
        {
            errors.WriteLine("error: " + unbound);
            return 2;
        }

        runner.SetBuildList(BuildList.Scenes());
        int index = options.SceneIndex(SceneNames(run));
        if (index < 0)
        {
            errors.WriteLine($"error: no scene '{options.Scene}' in the build list");
            return 2;
        }

        var log = new EventLog(output, options.Until);
        RunTrail.Hook(run, log);

        // Scripted inputs go through the key map onto the on-screen controls, as in the window.
        if (keysWarning is not null)
        {
            Log.Warning(keysWarning);
        }

        // The player's own keys over the file's, as the window reads them from the preference store.
        var remap = KeyRemap.Install(keys);
        var driver = new ControlDriver(run.Input, remap.Live, keys) { Capture = InputCapture.Current };
        var player = script is null ? null : new InputScriptPlayer(script, driver, run.Input);
        int handSeed = Bot.HandSeed(options.Seed);
        var monkey = options.RandomInput ? new Monkey(handSeed, driver, run.Input) : null;
        var bot = options.Bot ? new Bot(handSeed, driver, run.Input) : null;
        var played = hand?.Invoke(driver, run.Input);
        FightSetup.Apply(options, run.Scenes.BuildList[index].Name);
        run.Scenes.LoadNow(index);

        int frameLimit = options.Frames ?? MaxFrames;
        float secondsLimit = options.Frames is null ? options.Seconds ?? DefaultSeconds : float.PositiveInfinity;
        int frames = 0;
        while (!log.Stopped && frames < frameLimit && run.Clock.GameTime < secondsLimit - 1e-4f && !run.Device.QuitRequested && played?.Done != true)
        {
            player?.Update(run.Clock.RealTime);
            monkey?.Update();
            bot?.Update();
            played?.BeforeFrame();
            driver.Apply(VirtualControls.Current);
            runner.Step();
            played?.AfterFrame();
            frameDone?.Invoke(run);
            frames++;
        }

        output.Flush();
        if (options.Until.Count > 0 && !log.Stopped)
        {
            errors.WriteLine("no --until event occurred");
            return 1;
        }

        return 0;
    }

    private static List<string> SceneNames(AppRun run)
    {
        var names = new List<string>();
        foreach (var scene in run.Scenes.BuildList)
        {
            names.Add(scene.Name);
        }

        return names;
    }
}

using Roundhouse.Content.DataFiles;
using Roundhouse.Engine.Automation;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Desktop;

/// <summary>
/// What the window reads and checks before it shows: the key map, the input script, the ad sandbox's
/// settings and the data files. Touches no window and no run, so it runs beside the window's creation.
/// </summary>
internal sealed class StartChecks
{
    public List<string> Errors { get; } = new();

    public KeyMap Keys { get; private set; } = KeyMap.Default();

    public string? KeysWarning { get; private set; }

    public InputScript? Script { get; private set; }

    public SandboxSettings? Ads { get; private set; }

    /// <summary>Each check in turn; the first that fails ends them, as a start that stops at its first fault.</summary>
    public static StartChecks Run(WindowOptions options)
    {
        var c = new StartChecks();

        // The key map is read first so a script naming a control it does not know is refused too; a broken
        // key map is reported once the run's log is up.
        c.Keys = KeyMap.Read(options.KeyMap ?? Program.ShippedKeyMap(), out var keysWarning);
        c.KeysWarning = keysWarning;
        if (!options.TryLoadScript(out var script, out var scriptError, c.Keys))
        {
            c.Errors.Add(scriptError ?? "");
            return c;
        }

        c.Script = script;
        if (options.AdsFile is not null && (c.Ads = SandboxSettings.Load(options.AdsFile, out var adsError)) is null)
        {
            c.Errors.Add(adsError ?? "");
            return c;
        }

        // The data the window plays and reads again on F5; each fault on its own line.
        c.Errors.AddRange(GameData.Use(options.ContentFolderInUse()));
        return c;
    }
}

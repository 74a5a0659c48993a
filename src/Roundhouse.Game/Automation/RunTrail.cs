using Roundhouse.Engine;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Automation;

/// <summary>
/// Follows a run's events onto an <see cref="EventLog"/>: scenes, screens, preferences, sounds, fighter
/// states, hits, hit points, ads, rounds and log lines. The simulator and the window hook the same trail, so
/// one seed and one script give the same lines in both.
/// </summary>
public static class RunTrail
{
    public static void Hook(AppRun run, EventLog log)
    {
        var clock = run.Clock;
        run.Scenes.SceneLoaded += (scene, _) =>
            log.Write(clock.GameTime, clock.FrameCount, "scene", scene.Name, ("event", "loaded"), ("name", scene.Name), ("index", scene.BuildIndex));
        run.Scenes.SceneUnloaded += scene =>
            log.Write(clock.GameTime, clock.FrameCount, "scene", scene.Name, ("event", "unloaded"), ("name", scene.Name), ("index", scene.BuildIndex));
        ScreenEvents.Changed += (name, opened) =>
            log.Write(clock.GameTime, clock.FrameCount, "screen", name, ("event", opened ? "opened" : "closed"), ("name", name));
        run.Prefs.Written += (key, value) =>
            log.Write(clock.GameTime, clock.FrameCount, "prefs", key, ("key", key), ("value", value));
        var sounds = new SoundTrail(log, clock);
        SoundEvents.Requested += sounds.Requested;
        run.Audio.SoundPlayed += sounds.Played;
        CombatEvents.StateChanged += (unit, state) =>
            log.Write(clock.GameTime, clock.FrameCount, "state", unit.Name, ("object", unit.Name), ("state", state.ToString()));
        CombatEvents.HitTaken += (attacker, target, damage, blocked, knockDown) =>
            log.Write(clock.GameTime, clock.FrameCount, "hit", target.Name, ("attacker", attacker?.Name ?? ""), ("target", target.Name), ("damage", damage), ("blocked", blocked), ("knockDown", knockDown));
        CombatEvents.HealthChanged += (unit, current, max) =>
            log.Write(clock.GameTime, clock.FrameCount, "hp", unit.Name, ("object", unit.Name), ("current", current), ("max", max));
        AdTrace.Raised += e =>
            log.Write(clock.GameTime, clock.FrameCount, "ad", e.Kind, ("event", e.Kind), ("network", e.Network), ("detail", e.Detail));
        MatchTrail.Hook(clock, log);

        // Lines written before the hook (the preference store reports as the run starts) are not lost.
        foreach (var entry in run.Logger.Entries)
        {
            log.Write(entry.Time, entry.Frame, "log", entry.Text, ("level", LevelName(entry.Level)), ("text", entry.Text));
        }

        run.Logger.Written += entry =>
            log.Write(clock.GameTime, clock.FrameCount, "log", entry.Text, ("level", LevelName(entry.Level)), ("text", entry.Text));
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}

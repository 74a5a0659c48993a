using System.Globalization;
using System.Text.Json;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>How a rewarded view ends when the player does not decide it.</summary>
public enum RewardOutcome
{
    Completed,
    Skipped,
    Failed,
}

/// <summary>How one format of one network behaves in the sandbox.</summary>
public sealed record SandboxFormat
{
    /// <summary>Chance that a load fills: 1 always, 0 never.</summary>
    public double Fill { get; init; } = 1.0;

    /// <summary>Seconds of real time from a load to its callback.</summary>
    public float Latency { get; init; } = 1f;

    /// <summary>The SDK's message of a failed load.</summary>
    public string Error { get; init; } = "No fill";

    /// <summary>Loads that never call back.</summary>
    public bool Hang { get; init; }

    public RewardOutcome Outcome { get; init; } = RewardOutcome.Completed;

    /// <summary>Each callback is raised this many times (an SDK that reports twice).</summary>
    public int Repeat { get; init; } = 1;

    /// <summary>Callbacks are raised on a thread of the SDK's own instead of the main thread.</summary>
    public bool Thread { get; init; }

    /// <summary>Seconds before a full-screen ad's close button appears.</summary>
    public float CloseDelay { get; init; } = 2f;

    /// <summary>Seconds a rewarded video plays before it pays.</summary>
    public float VideoLength { get; init; } = 5f;

    /// <summary>The ad closes itself this long after it opened; null waits for the player.</summary>
    public float? CloseAfter { get; init; }

    /// <summary>The reward report comes after the close report instead of before it.</summary>
    public bool RewardAfterClose { get; init; }
}

/// <summary>
/// The sandbox's file: per network token and format ("interstitial", "rewarded", "banner", "rectangle",
/// "native", "nativeBanner"), the fields of <see cref="SandboxFormat"/>; "*" stands for every format of a
/// network and "default" for everything not named.
/// <code>{"default":{"latency":1},"networks":{"admob":{"interstitial":{"fill":"never","error":"No fill"}},"fb":{"*":{"fill":0.5}}}}</code>
/// </summary>
public sealed class SandboxSettings
{
    public const string FileName = "AdSandbox.json";

    private readonly Dictionary<string, SandboxFormat> formats = new(StringComparer.Ordinal);

    public SandboxFormat Default { get; private set; } = new();

    /// <summary>The settings of one format of one network, falling back to the network's "*" and the default.</summary>
    public SandboxFormat For(string network, string format)
    {
        if (formats.TryGetValue(network + "/" + format, out var exact))
        {
            return exact;
        }

        return formats.TryGetValue(network + "/*", out var any) ? any : Default;
    }

    /// <summary>Every format fills after about a second.</summary>
    public static SandboxSettings Standard() => new();

    /// <summary>Reads a sandbox file; null with the reason when it cannot be read or is not valid.</summary>
    public static SandboxSettings? Load(string path, out string? error)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"ad sandbox file {path} not read: {ex.Message}";
            return null;
        }

        var settings = Parse(json, out var reason);
        error = settings is null ? $"ad sandbox file {path}: {reason}" : null;
        return settings;
    }

    /// <summary>Network tokens the sandbox plays; a misspelt one would otherwise be ignored without a word.</summary>
    public static readonly IReadOnlyList<string> Networks = new[] { "admob", "fb", "unityad", "adcolony", "applovin", "startapp", "irns", "cb" };

    /// <summary>Format names a network's entry may carry, "*" standing for all of them.</summary>
    public static readonly IReadOnlyList<string> Formats = new[] { "interstitial", "rewarded", "banner", "rectangle", "native", "nativeBanner", "*" };

    /// <summary>Longest time any setting may name: an hour is already far past any test session's need.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>Most callbacks one report may be repeated: enough to show a double report, too few to stall a frame.</summary>
    public const int MaxRepeat = 100;

    /// <summary>Reads the file's text; null with a reason when it is not valid.</summary>
    public static SandboxSettings? Parse(string json, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the file must hold one JSON object";
                return null;
            }

            var settings = new SandboxSettings();
            foreach (var entry in root.EnumerateObject())
            {
                // "//" is the file's comment.
                if (entry.Name is not ("default" or "networks" or "//"))
                {
                    throw new FormatException($"unknown entry \"{entry.Name}\" (the file has \"default\" and \"networks\")");
                }
            }

            if (root.TryGetProperty("default", out var def))
            {
                settings.Default = Read(def, new SandboxFormat(), "default");
            }

            if (root.TryGetProperty("networks", out var networks))
            {
                if (networks.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException("\"networks\" must be an object");
                }

                foreach (var network in networks.EnumerateObject())
                {
                    if (!Contains(Networks, network.Name))
                    {
                        throw new FormatException($"unknown network \"{network.Name}\" (one of {string.Join(", ", Networks)})");
                    }

                    if (network.Value.ValueKind != JsonValueKind.Object)
                    {
                        throw new FormatException($"network \"{network.Name}\" must be an object");
                    }

                    // A network's "*" is read first so its named formats start from it.
                    var any = settings.Default;
                    if (network.Value.TryGetProperty("*", out var star))
                    {
                        any = Read(star, settings.Default, network.Name + "/*");
                        settings.formats[network.Name + "/*"] = any;
                    }

                    foreach (var format in network.Value.EnumerateObject())
                    {
                        if (!Contains(Formats, format.Name))
                        {
                            throw new FormatException($"{network.Name}: unknown format \"{format.Name}\" (one of {string.Join(", ", Formats)})");
                        }

                        if (format.Name != "*")
                        {
                            settings.formats[network.Name + "/" + format.Name] = Read(format.Value, any, network.Name + "/" + format.Name);
                        }
                    }
                }
            }

            return settings;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            error = ex.Message;
            return null;
        }
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        foreach (var n in names)
        {
            if (n == name)
            {
                return true;
            }
        }

        return false;
    }

    private static SandboxFormat Read(JsonElement e, SandboxFormat start, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where} must be an object");
        }

        var f = start;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            string name = p.Name;
            f = name switch
            {
                "fill" => f with { Fill = ReadFill(v, where) },
                "latency" => f with { Latency = Seconds(v, where, name) },
                "error" => f with { Error = Text(v, where, name) },
                "hang" => f with { Hang = Flag(v, where, name) },
                "outcome" => f with { Outcome = ReadOutcome(v, where) },
                "repeat" => f with { Repeat = ReadRepeat(v, where) },
                "thread" => f with { Thread = Flag(v, where, name) },
                "closeDelay" => f with { CloseDelay = Seconds(v, where, name) },
                "videoLength" => f with { VideoLength = Seconds(v, where, name) },
                "closeAfter" => f with { CloseAfter = v.ValueKind == JsonValueKind.Null ? null : Seconds(v, where, name) },
                "rewardAfterClose" => f with { RewardAfterClose = Flag(v, where, name) },
                _ => throw new FormatException($"{where}: unknown setting \"{name}\""),
            };
        }

        return f;
    }

    private static double ReadFill(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double chance) && chance >= 0 && chance <= 1)
        {
            return chance;
        }

        return v.ValueKind == JsonValueKind.String && Text(v, where, "fill") is var text && text is "always" or "never"
            ? (text == "always" ? 1.0 : 0.0)
            : throw new FormatException($"{where}: fill must be \"always\", \"never\" or a chance from 0 to 1");
    }

    private static RewardOutcome ReadOutcome(JsonElement v, string where) =>
        (v.ValueKind == JsonValueKind.String ? Text(v, where, "outcome") : null) switch
        {
            "completed" => RewardOutcome.Completed,
            "skipped" => RewardOutcome.Skipped,
            "failed" => RewardOutcome.Failed,
            _ => throw new FormatException($"{where}: outcome must be \"completed\", \"skipped\" or \"failed\""),
        };

    private static int ReadRepeat(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 1 && n <= MaxRepeat
            ? n
            : throw new FormatException($"{where}: repeat must be a whole number from 1 to {MaxRepeat}");

    private static bool Flag(JsonElement v, string where, string name) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{where}: {name} must be true or false"),
    };

    private static string Text(JsonElement v, string where, string name)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"{where}: {name} must be a text");
        }

        try
        {
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate escape cannot become a string.
            throw new FormatException($"{where}: {name} is not valid text");
        }
    }

    private static float Seconds(JsonElement v, string where, string name)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= 0 && d <= MaxSeconds)
        {
            return (float)d;
        }

        throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where}: {name} must be a number of seconds from 0 to {MaxSeconds}, not {v.GetRawText()}"));
    }
}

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
            f = p.Name switch
            {
                "fill" => f with { Fill = ReadFill(v, where) },
                "latency" => f with { Latency = NonNegative(v, where, p.Name) },
                "error" => f with { Error = v.GetString() ?? "" },
                "hang" => f with { Hang = v.GetBoolean() },
                "outcome" => f with { Outcome = ReadOutcome(v, where) },
                "repeat" => f with { Repeat = v.GetInt32() >= 1 ? v.GetInt32() : throw new FormatException($"{where}: repeat must be at least 1") },
                "thread" => f with { Thread = v.GetBoolean() },
                "closeDelay" => f with { CloseDelay = NonNegative(v, where, p.Name) },
                "videoLength" => f with { VideoLength = NonNegative(v, where, p.Name) },
                "closeAfter" => f with { CloseAfter = v.ValueKind == JsonValueKind.Null ? null : NonNegative(v, where, p.Name) },
                "rewardAfterClose" => f with { RewardAfterClose = v.GetBoolean() },
                _ => throw new FormatException($"{where}: unknown setting \"{p.Name}\""),
            };
        }

        return f;
    }

    private static double ReadFill(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.Number && v.GetDouble() is var chance && chance >= 0 && chance <= 1)
        {
            return chance;
        }

        return v.ValueKind == JsonValueKind.String ? v.GetString() switch
        {
            "always" => 1.0,
            "never" => 0.0,
            _ => throw new FormatException($"{where}: fill must be \"always\", \"never\" or a chance from 0 to 1"),
        } : throw new FormatException($"{where}: fill must be \"always\", \"never\" or a chance from 0 to 1");
    }

    private static RewardOutcome ReadOutcome(JsonElement v, string where) => v.GetString() switch
    {
        "completed" => RewardOutcome.Completed,
        "skipped" => RewardOutcome.Skipped,
        "failed" => RewardOutcome.Failed,
        _ => throw new FormatException($"{where}: outcome must be \"completed\", \"skipped\" or \"failed\""),
    };

    private static float NonNegative(JsonElement v, string where, string name)
    {
        double d = v.GetDouble();
        if (!(d >= 0) || double.IsInfinity(d))
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where}: {name} must be a number of seconds of at least 0, not {d}"));
        }

        return (float)d;
    }
}

using System.Globalization;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Engine.Automation;

/// <summary>
/// Walks a command line of "--name value" and "--name=value" options for the window and the tools. It never
/// throws: a missing or malformed value adds a line to <see cref="Errors"/> and reads as null.
/// </summary>
public sealed class OptionReader
{
    private readonly IReadOnlyList<string> args;
    private int index = -1;
    private string? inline;

    public OptionReader(IReadOnlyList<string> args, List<string> errors)
    {
        this.args = args;
        Errors = errors;
    }

    public List<string> Errors { get; }

    /// <summary>The option being read ("--name", without any "=value").</summary>
    public string Name { get; private set; } = "";

    /// <summary>The option as written, for error lines.</summary>
    public string Arg => args[index];

    public bool Next()
    {
        if (++index >= args.Count)
        {
            return false;
        }

        string arg = args[index];
        int eq = arg.IndexOf('=');
        bool split = arg.StartsWith("--", StringComparison.Ordinal) && eq > 2;
        Name = split ? arg[..eq] : arg;
        inline = split ? arg[(eq + 1)..] : null;
        return true;
    }

    /// <summary>The option's value: after "=" or the next argument that is not itself an option.</summary>
    public string? Value()
    {
        if (inline is not null)
        {
            return inline;
        }

        if (index + 1 < args.Count && !args[index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            return args[++index];
        }

        Errors.Add($"{Name} needs a value");
        return null;
    }

    public ulong? ULong()
    {
        var v = Value();
        if (v is null)
        {
            return null;
        }

        if (ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        Errors.Add($"{Name} must be a non-negative integer, not '{v}'");
        return null;
    }

    public int? PositiveInt()
    {
        var v = Value();
        if (v is null)
        {
            return null;
        }

        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
        {
            return n;
        }

        Errors.Add($"{Name} must be a positive integer, not '{v}'");
        return null;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; the error names the range.</summary>
    public int? Between(int min, int max)
    {
        var v = Value();
        if (v is null)
        {
            return null;
        }

        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max)
        {
            return n;
        }

        Errors.Add($"{Name} must be {min} to {max}, not '{v}'");
        return null;
    }

    public float? PositiveNumber()
    {
        var v = Value();
        if (v is null)
        {
            return null;
        }

        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0f && float.IsFinite(f))
        {
            return f;
        }

        Errors.Add($"{Name} must be a positive number, not '{v}'");
        return null;
    }

    public RuntimePlatform? Platform()
    {
        switch (Value()?.ToLowerInvariant())
        {
            case null:
                return null;
            case "android":
                return RuntimePlatform.Android;
            case "desktop":
                return RuntimePlatform.Desktop;
            case var other:
                Errors.Add($"{Name} must be android or desktop, not '{other}'");
                return null;
        }
    }

    /// <summary>A comma-separated list, empty entries dropped.</summary>
    public string[] List() =>
        Value()?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? Array.Empty<string>();
}

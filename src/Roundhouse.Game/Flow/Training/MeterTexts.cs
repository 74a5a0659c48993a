using System.Globalization;

namespace Roundhouse.Game.Flow.Training;

/// <summary>Number texts made once, so the meter and the history never build a string while they run.</summary>
public static class MeterTexts
{
    public const int Lowest = -999;
    public const int Highest = 9999;

    private static readonly string[] Plain = Make(n => n.ToString(CultureInfo.InvariantCulture));

    // The true minus sign, as frame data is printed; zero carries no sign.
    private static readonly string[] WithSign = Make(n => n > 0 ? "+" + n.ToString(CultureInfo.InvariantCulture) : n < 0 ? "\u2212" + (-n).ToString(CultureInfo.InvariantCulture) : "0");

    public static string Number(int n) => Plain[Math.Clamp(n, Lowest, Highest) - Lowest];

    /// <summary>"+3", "−12", "0".</summary>
    public static string Signed(int n) => WithSign[Math.Clamp(n, Lowest, Highest) - Lowest];

    private static string[] Make(Func<int, string> text)
    {
        var all = new string[Highest - Lowest + 1];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = text(i + Lowest);
        }

        return all;
    }
}

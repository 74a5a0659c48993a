namespace Roundhouse.Desktop;

/// <summary>
/// A short line over the game saying which address a button opened or, on the emulated phone, would
/// open there: the window cannot hand a store link to a phone, so it shows it.
/// </summary>
internal sealed class UrlNotice
{
    /// <summary>Seconds of real time a notice stays.</summary>
    public const float ShowFor = 3.5f;

    private float until;

    public string? Text { get; private set; }

    public void Show(string text, float now)
    {
        Text = text;
        until = now + ShowFor;
    }

    /// <summary>The notice to draw at <paramref name="now"/>, or null once it has gone.</summary>
    public string? At(float now) => Text is not null && now < until ? Text : null;

    public static string PhoneText(string address) => "On the phone this opens: " + address;

    public static string DesktopText(string address) => "Opening in your browser: " + address;

    public static string UnattendedText(string address) => "Would open in your browser: " + address;
}

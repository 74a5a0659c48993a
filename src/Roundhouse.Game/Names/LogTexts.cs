namespace Roundhouse.Game.Names;

/// <summary>Log lines that another part reads back: the window's console folds them into one plain line.</summary>
public static class LogTexts
{
    /// <summary>A configuration document that did not arrive.</summary>
    public const string FileNotFound = "filenotfound";
}

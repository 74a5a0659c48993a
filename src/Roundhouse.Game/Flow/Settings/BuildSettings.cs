using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>
/// Build settings read from the packaged text file "BuildSettings" (lines of key=value; '#' starts a
/// comment), so addresses such as the privacy-policy page are data, not code.
/// </summary>
public static class BuildSettings
{
    public const string ResourceName = ResourceNames.BuildSettings;
    public const string PrivacyPolicyUrl = "PrivacyPolicyUrl";

    /// <summary>Pass phrase of the enciphered ad configuration documents.</summary>
    public const string ConfigPassPhrase = "ConfigPassPhrase";

    /// <summary>The value of <paramref name="key"/>, or "" when the file or the key is missing.</summary>
    public static string Get(string key)
    {
        var file = Resources.Load<TextAsset>(ResourceName);
        if (file is null)
        {
            return "";
        }

        foreach (var raw in file.Text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            int eq = line.IndexOf('=');
            if (eq > 0 && line.AsSpan(0, eq).Trim().SequenceEqual(key))
            {
                return line[(eq + 1)..].Trim();
            }
        }

        return "";
    }
}

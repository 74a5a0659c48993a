namespace Roundhouse.Engine.Platform;

/// <summary>
/// Static access to the current run's preference store: integers, floats and strings by key;
/// a missing key reads 0, 0.0 or "". Every set is written to disk at once.
/// </summary>
public static class Prefs
{
    private static PreferenceStore S => AppRun.Current.Prefs;

    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0f) => S.GetFloat(key, fallback);

    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static bool TryGetInt(string key, out int value) => S.TryGetInt(key, out value);

    public static bool TryGetFloat(string key, out float value) => S.TryGetFloat(key, out value);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Sets made until the scope is disposed are saved together, in one write.</summary>
    public static PreferenceStore.BatchScope Batch() => S.Batch();
}

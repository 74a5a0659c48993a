namespace Roundhouse.Engine.Platform;

/// <summary>
/// The preference store. Until the durable file store lands this keeps values in memory only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Raised after every set (key, value as text); the simulator logs it.</summary>
    public event Action<string, string>? Written;

    public PreferenceStore(string? folder)
    {
        Folder = folder;
    }

    public string? Folder { get; }

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, value, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, value ?? "", value ?? "");

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    private void Set(string key, object value, string text)
    {
        values[key] = value;
        Written?.Invoke(key, text);
    }
}

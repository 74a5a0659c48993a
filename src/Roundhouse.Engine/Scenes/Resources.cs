using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.Scenes;

/// <summary>A packaged text file.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }

    public string Text { get; }
}

/// <summary>
/// Packaged resources by name. Content registers a factory per name once per process; each run builds a
/// resource the first time it is asked for and keeps it. Names without a factory are looked up as files in
/// the packaged resources folder ("Resources" beside the program): text files come back as <see cref="TextAsset"/>.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Folder of packaged files; defaults to "Resources" beside the program.</summary>
    public static string PackagedFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void Register(string name, Func<object> factory)
    {
        lock (Gate)
        {
            Factories[name] = factory;
        }
    }

    /// <summary>Registers a template built by <paramref name="build"/> on a fresh template object.</summary>
    public static void RegisterTemplate(string name, Action<SceneObject> build) =>
        Register(name, () =>
        {
            var t = SceneObject.CreateTemplate(name);
            build(t);
            return t;
        });

    public static bool IsRegistered(string name)
    {
        lock (Gate)
        {
            return Factories.ContainsKey(name);
        }
    }

    /// <summary>The resource, or null (nothing is logged: callers log their own fixed text).</summary>
    public static T? Load<T>(string name)
        where T : class
    {
        var cache = AppRun.Current.ResourceCache;
        if (cache.TryGetValue(name, out var cached))
        {
            return cached as T;
        }

        Func<object>? factory;
        lock (Gate)
        {
            Factories.TryGetValue(name, out factory);
        }

        object? value = null;
        if (factory is not null)
        {
            value = factory();
        }
        else if (typeof(T).IsAssignableFrom(typeof(TextAsset)))
        {
            value = LoadTextFile(name);
        }

        if (value is not null)
        {
            cache[name] = value;
        }

        return value as T;
    }

    private static TextAsset? LoadTextFile(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            return null;
        }

        foreach (var ext in new[] { "", ".txt", ".xml", ".json" })
        {
            var path = Path.Combine(PackagedFolder, name + ext);
            if (File.Exists(path))
            {
                return new TextAsset(name, File.ReadAllText(path));
            }
        }

        return null;
    }
}

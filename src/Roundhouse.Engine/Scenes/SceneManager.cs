using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.Scenes;

public enum LoadMode
{
    /// <summary>Replaces every loaded scene; only objects kept across scenes survive.</summary>
    Single,

    /// <summary>Adds the scene on top of those loaded.</summary>
    Additive,
}

/// <summary>One entry of the build list: a scene's name and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build)
{
    /// <summary>
    /// Packaged resources (templates, settings) the scene's build loads. A background load loads them one
    /// per frame before building, which is the work its progress reports.
    /// </summary>
    public IReadOnlyList<string> Preload { get; init; } = Array.Empty<string>();
}

/// <summary>A scene load in progress; yield it from a routine to wait until the scene is in.</summary>
public sealed class SceneLoad : IWaitCondition
{
    internal SceneLoad(string name, IReadOnlyList<string> preload, bool background)
    {
        Name = name;
        Preload = preload;
        Background = background;
    }

    public string Name { get; }

    public bool IsDone { get; internal set; }

    /// <summary>Loaded over several frames, reporting its progress as it goes.</summary>
    public bool Background { get; }

    /// <summary>
    /// The share of the work done: resources loaded out of the scene's preload list plus the build itself
    /// (the last step); 1 once the scene is in.
    /// </summary>
    public float Progress => IsDone ? 1f : (float)PreloadedCount / (Preload.Count + 1);

    internal IReadOnlyList<string> Preload { get; }

    internal int PreloadedCount;

    internal int ReadyFrame;

    internal bool PreloadDone => PreloadedCount >= Preload.Count;
}

/// <summary>
/// The scenes of the current run. Loads are carried out at the end of the frame that asked for them
/// (background loads one frame later still); the new scene's objects wake as it is built and start
/// on the next frame.
/// </summary>
public sealed class SceneManagerState
{
    private readonly AppRun run;
    private readonly List<SceneDefinition> buildList = new();
    private readonly List<Scene> loaded = new();
    private readonly List<(SceneLoad Op, int Index, LoadMode Mode)> queue = new();
    private readonly List<string> unloadQueue = new();
    private Scene? building;
    private bool processing;

    internal SceneManagerState(AppRun run)
    {
        this.run = run;
        PersistentScene = new Scene("KeepAcrossScenes", -1);
        ActiveScene = new Scene("Untitled", -1);
        loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a scene is built (name, index); the simulator logs it.</summary>
    public event Action<Scene, LoadMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>Loaded scenes, the kept-objects scene last.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            foreach (var s in loaded)
            {
                yield return s;
            }

            yield return PersistentScene;
        }
    }

    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>The scene new objects go to: the one being built, else the active one.</summary>
    public Scene CreationScene => building ?? ActiveScene;

    public bool IsLoadPending => queue.Count > 0;

    /// <summary>The newest background load still under way, or null (what a loading bar follows).</summary>
    public SceneLoad? BackgroundLoad
    {
        get
        {
            for (int i = queue.Count - 1; i >= 0; i--)
            {
                if (queue[i].Op.Background)
                {
                    return queue[i].Op;
                }
            }

            return null;
        }
    }

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
        {
            if (buildList[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public SceneLoad? Load(string name, LoadMode mode = LoadMode.Single) => Queue(IndexOf(name), name, mode, 0);

    public SceneLoad? Load(int index, LoadMode mode = LoadMode.Single) => Queue(index, null, mode, 0);

    /// <summary>Loads in the background: done on a later frame than a plain load.</summary>
    public SceneLoad? LoadInBackground(string name, LoadMode mode = LoadMode.Single) => Queue(IndexOf(name), name, mode, 2);

    public SceneLoad? LoadInBackground(int index, LoadMode mode = LoadMode.Single) => Queue(index, null, mode, 2);

    /// <summary>Checks the build-list index (<paramref name="name"/> is what the caller asked for, if by name).</summary>
    private SceneLoad? Queue(int index, string? name, LoadMode mode, int extraFrames)
    {
        if (index < 0 || index >= buildList.Count)
        {
            Log.Error(name is null ? $"Scene index {index} is not in the build list" : $"Scene '{name}' is not in the build list");
            return null;
        }

        return Queue(index, mode, extraFrames);
    }

    public SceneLoad? ReloadActive() => Load(ActiveScene.Name);

    public void Unload(string name) => unloadQueue.Add(name);

    private SceneLoad Queue(int index, LoadMode mode, int extraFrames)
    {
        // The same load asked for again while it is pending (a key held for several frames) is that load.
        foreach (var (pending, pendingIndex, pendingMode) in queue)
        {
            if (pendingIndex == index && pendingMode == mode)
            {
                return pending;
            }
        }

        // A load asked for while loads are being carried out (from a scene's build or wake) waits for the
        // next frame, so every scene gets at least one frame and scenes that load each other cannot spin.
        int ready = run.Clock.FrameCount + extraFrames + (processing ? 1 : 0);
        var def = buildList[index];
        bool background = extraFrames > 0;
        var op = new SceneLoad(def.Name, background ? def.Preload : Array.Empty<string>(), background) { ReadyFrame = ready };
        queue.Add((op, index, mode));
        return op;
    }

    /// <summary>End of frame: carries out due loads and unloads.</summary>
    internal void ProcessQueue()
    {
        for (int u = 0; u < unloadQueue.Count; u++)
        {
            UnloadNow(unloadQueue[u]);
        }

        unloadQueue.Clear();
        int frame = run.Clock.FrameCount;
        processing = true;
        try
        {
            for (int i = 0; i < queue.Count; i++)
            {
                var (op, index, mode) = queue[i];
                if (!op.PreloadDone)
                {
                    // One resource a frame: the frame goes on while the load makes its way.
                    Resources.Load<object>(op.Preload[op.PreloadedCount]);
                    op.PreloadedCount++;
                    continue;
                }

                if (op.ReadyFrame > frame)
                {
                    continue;
                }

                queue.RemoveAt(i);
                i--;
                LoadNow(index, mode);
                op.IsDone = true;
            }
        }
        finally
        {
            processing = false;
        }
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public Scene LoadNow(int index, LoadMode mode = LoadMode.Single)
    {
        var def = buildList[index];
        if (mode == LoadMode.Single)
        {
            foreach (var s in loaded.ToArray())
            {
                DestroyScene(s);
            }

            loaded.Clear();
        }

        var scene = new Scene(def.Name, index);
        loaded.Add(scene);
        if (mode == LoadMode.Single)
        {
            ActiveScene = scene;
        }

        var previous = building;
        building = scene;
        try
        {
            using var batch = run.Lifecycle.Batch();
            def.Build(scene);
        }
        catch (Exception ex)
        {
            run.ReportException(ex, $"building scene '{def.Name}'");
        }
        finally
        {
            building = previous;
        }

        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    public Scene LoadNow(string name, LoadMode mode = LoadMode.Single)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene '{name}' is not in the build list");
        }

        return LoadNow(index, mode);
    }

    private void UnloadNow(string name)
    {
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            if (loaded[i].Name != name)
            {
                continue;
            }

            var s = loaded[i];
            loaded.RemoveAt(i);
            DestroyScene(s);
            if (ReferenceEquals(s, ActiveScene))
            {
                ActiveScene = loaded.Count > 0 ? loaded[0] : new Scene("Untitled", -1);
                if (loaded.Count == 0)
                {
                    loaded.Add(ActiveScene);
                }
            }

            return;
        }

        Log.Warning($"Scene '{name}' is not loaded");
    }

    private void DestroyScene(Scene s)
    {
        s.BeginTeardown();
        try
        {
            foreach (var root in s.Roots.ToArray())
            {
                run.Lifecycle.DestroyNow(root);
            }
        }
        finally
        {
            s.EndTeardown();
        }

        // Destroy callbacks may have created objects in this scene; they must not live on unseen.
        while (s.Roots.Count > 0)
        {
            run.Lifecycle.DestroyNow(s.Roots[0]);
        }

        s.IsLoaded = false;
        if (s.BuildIndex >= 0)
        {
            SceneUnloaded?.Invoke(s);
        }
    }

    // ---- Finding components ----

    internal T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        // Indexed loops: a look-up made every frame must not allocate an iterator or a boxed enumerator.
        for (int i = 0; i <= loaded.Count; i++)
        {
            var roots = (i < loaded.Count ? loaded[i] : PersistentScene).Roots;
            for (int j = 0; j < roots.Count; j++)
            {
                var f = FindIn<T>(roots[j], includeInactive);
                if (f is not null)
                {
                    return f;
                }
            }
        }

        return null;
    }

    private static T? FindIn<T>(SceneObject o, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var c in o.components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
            {
                return t;
            }
        }

        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var f = FindIn<T>(tr.GetChild(i).SceneObject, includeInactive);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    internal T[] FindAll<T>(bool includeInactive)
        where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes)
        {
            foreach (var r in s.Roots)
            {
                CollectIn(r, includeInactive, list);
            }
        }

        return list.ToArray();
    }

    private static void CollectIn<T>(SceneObject o, bool includeInactive, List<T> into)
        where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in o.components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
            {
                into.Add(t);
            }
        }

        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            CollectIn(tr.GetChild(i).SceneObject, includeInactive, into);
        }
    }
}

/// <summary>Static access to the current run's scenes.</summary>
public static class SceneManager
{
    private static SceneManagerState S => AppRun.Current.Scenes;

    public static Scene ActiveScene => S.ActiveScene;

    public static string ActiveSceneName => S.ActiveScene.Name;

    public static int ActiveSceneIndex => S.ActiveScene.BuildIndex;

    public static SceneLoad? LoadScene(string name, LoadMode mode = LoadMode.Single) => S.Load(name, mode);

    public static SceneLoad? LoadScene(int index, LoadMode mode = LoadMode.Single) => S.Load(index, mode);

    public static SceneLoad? LoadSceneInBackground(string name, LoadMode mode = LoadMode.Single) => S.LoadInBackground(name, mode);

    public static SceneLoad? LoadSceneInBackground(int index, LoadMode mode = LoadMode.Single) => S.LoadInBackground(index, mode);

    public static void UnloadScene(string name) => S.Unload(name);

    /// <summary>The newest background load still under way, or null.</summary>
    public static SceneLoad? BackgroundLoad => S.BackgroundLoad;

    public static SceneLoad? ReloadActiveScene() => S.ReloadActive();

    public static int SceneCount => S.BuildList.Count;
}

using System.Numerics;
using Roundhouse.Engine.Scenes;

namespace Roundhouse.Engine.Core;

/// <summary>
/// An object of a scene (or, with <see cref="IsTemplate"/>, a template held outside any scene):
/// a name, tag, layer, active flag, a <see cref="Transform"/> and a list of components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal bool activeInHierarchy;
    internal Scene? scene;

    // A hold (see Holds): held in the frames after holdFrom up to and including holdThrough; heldSeconds is
    // the game time this object has stood still in all, which its own clock lags behind the run's.
    internal int holdFrom;
    internal int holdThrough;
    internal float heldSeconds;
    internal bool inHoldList;
    private bool activeSelf = true;
    private string name;

    /// <summary>Creates an object at the root of the scene being built, or of the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, AppRun.Current.Scenes.CreationScene)
    {
    }

    private SceneObject(string name, Scene? scene)
    {
        this.name = name;
        Transform = new Transform(this);
        if (scene is null)
        {
            IsTemplate = true;
        }
        else
        {
            this.scene = scene;
            scene.AddRoot(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>A template: held outside every scene, its components never wake until it is instantiated.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    private string tag = "Untagged";
    private int layer;

    // The scene whose root list holds this object, if any.
    internal Scene? rootOf;

    public override string Name
    {
        get => name;
        set => name = value;
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
            {
                return;
            }

            tag = value;
            // The cached main camera is picked by tag.
            if (!IsTemplate && AppRun.HasCurrent)
            {
                AppRun.Current.Render.MainCameraStale = true;
            }
        }
    }

    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value)
            {
                return;
            }

            layer = value;
            // The physics grid files each collider with its layer, so queries skip other layers unread.
            if (Transform.physicsColliders > 0 && AppRun.HasCurrent)
            {
                AppRun.Current.Physics.LayerChanged(this);
            }
        }
    }

    public Transform Transform { get; }

    public bool IsTemplate { get; private set; }

    public Scene? Scene => scene;

    public bool ActiveSelf => activeSelf;

    /// <summary>Own flag and every ancestor's flag set, and the object is in a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    internal int RootIndex => scene?.IndexOfRoot(this) ?? -1;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Holds this object and what is under it still for the next frames (see <see cref="Holds"/>).</summary>
    public void Hold(int frames) => AppRun.Current.Holds.Hold(this, frames);

    /// <summary>Whether this object or one above it is held this frame.</summary>
    public bool IsHeld => AppRun.Current.Holds.IsHeld(this);

    /// <summary>Game time on this object's own clock, which stands still while it is held.</summary>
    public float LocalTime => AppRun.Current.Holds.LocalTime(this);

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed)
        {
            return;
        }

        activeSelf = value;
        AppRun.Current.Lifecycle.RefreshActive(this);
    }

    /// <summary>Creates a child object (in the same scene or template).</summary>
    public SceneObject CreateChild(string childName)
    {
        var child = new SceneObject(childName, IsTemplate ? null : scene);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent(ComponentFactory.Create(type));

    internal Component AddComponent(Component c)
    {
        if (destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        }

        c.owner = this;
        components.Add(c);
        if (!IsTemplate)
        {
            AppRun.Current.Lifecycle.ComponentAdded(c);
        }

        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                results.Add(t);
            }
        }

        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            tr.GetChild(i).SceneObject.CollectInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the method of that name on every component that has one (with <paramref name="arg"/> when it
    /// takes a parameter). No receiver is required.
    /// </summary>
    public void SendMessage(string methodName, object? arg = null)
    {
        // Index loop: a receiver may add components, or destroy itself or another at once.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed)
            {
                continue;
            }

            var invoker = MethodCache.Get(c.GetType(), methodName);
            invoker?.Invoke(c, arg);

            // A removal at or before this slot shifted the rest down: look at this slot again.
            if (i >= components.Count || !ReferenceEquals(components[i], c))
            {
                i--;
            }
        }
    }

    /// <summary>Sends the message to this object and every descendant.</summary>
    public void BroadcastMessage(string methodName, object? arg = null)
    {
        SendMessage(methodName, arg);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.BroadcastMessage(methodName, arg);
        }
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent is not null)
        {
            scene?.RemoveRoot(this);
            if (!ReferenceEquals(parent.scene, scene) || parent.IsTemplate != IsTemplate)
            {
                SetSceneRecursive(parent.scene, parent.IsTemplate);
            }
        }
        else if (scene is not null)
        {
            scene.AddRoot(this);
        }

        // A live object moved under a template leaves the scene, so it must go quiet too.
        if (!IsTemplate || activeInHierarchy)
        {
            AppRun.Current.Lifecycle.RefreshActive(this);
        }
    }

    internal void SetSceneRecursive(Scene? newScene, bool template)
    {
        scene = newScene;
        IsTemplate = template;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetSceneRecursive(newScene, template);
        }
    }

    internal void MoveToScene(Scene target)
    {
        if (Transform.Parent is not null)
        {
            throw new InvalidOperationException("Only a root object can move to another scene.");
        }

        scene?.RemoveRoot(this);
        SetSceneRecursive(target, false);
        target.AddRoot(this);
    }

    // ---- Finding ----

    /// <summary>An active object with this name in any loaded scene, or null.</summary>
    public static SceneObject? Find(string objectName) => FindInLoadedScenes(o => o.Name == objectName);

    public static SceneObject? FindWithTag(string tag) => FindInLoadedScenes(o => o.Tag == tag);

    private static SceneObject? FindInLoadedScenes(Func<SceneObject, bool> match)
    {
        foreach (var s in AppRun.Current.Scenes.LoadedScenes)
        {
            var found = s.FindActive(match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var s in AppRun.Current.Scenes.LoadedScenes)
        {
            s.CollectActive(o => o.Tag == tag, list);
        }

        return list.ToArray();
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.IsTemplate || root.destroyed)
        {
            return;
        }

        root.MoveToScene(AppRun.Current.Scenes.PersistentScene);
    }

    // ---- Instantiation ----

    public static SceneObject Instantiate(SceneObject original) => Instantiator.Clone(original, null, null, null, false);

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays = false) =>
        Instantiator.Clone(original, null, null, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiator.Clone(original, position, rotation, parent, true);

    /// <summary>Instantiates the object that carries <paramref name="component"/> and returns the copy's counterpart.</summary>
    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation)
        where T : Component
    {
        var copy = Instantiator.Clone(component.SceneObject, position, rotation, null, true);
        return (T)Instantiator.Counterpart(component, component.SceneObject, copy);
    }
}

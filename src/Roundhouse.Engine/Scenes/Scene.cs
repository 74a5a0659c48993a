using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.Scenes;

/// <summary>A loaded scene: its root objects, in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene that keeps objects across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => roots;

    private bool tearingDown;

    // Membership is kept on the object, so adding and (during a teardown) removing a root cost the same
    // whatever the number of roots.
    internal void AddRoot(SceneObject o)
    {
        if (ReferenceEquals(o.rootOf, this))
        {
            return;
        }

        o.rootOf = this;
        roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!ReferenceEquals(o.rootOf, this))
        {
            return;
        }

        o.rootOf = null;
        if (!tearingDown)
        {
            roots.Remove(o);
        }
    }

    /// <summary>Roots removed until <see cref="EndTeardown"/> stay listed (as destroyed) and leave in one pass.</summary>
    internal void BeginTeardown() => tearingDown = true;

    internal void EndTeardown()
    {
        tearingDown = false;
        roots.RemoveAll(r => !ReferenceEquals(r.rootOf, this));
    }

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    internal SceneObject? FindActive(Func<SceneObject, bool> match)
    {
        foreach (var r in roots)
        {
            var f = FindIn(r, match);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    private static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (match(o))
        {
            return o;
        }

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i).SceneObject, match);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    internal void CollectActive(Func<SceneObject, bool> match, List<SceneObject> into)
    {
        foreach (var r in roots)
        {
            Collect(r, match, into);
        }
    }

    private static void Collect(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (match(o))
        {
            into.Add(o);
        }

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject, match, into);
        }
    }

    /// <summary>Visits every object (active or not) depth first.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            VisitIn(roots[i], visitor);
        }
    }

    private static void VisitIn(SceneObject o, Action<SceneObject> visitor)
    {
        visitor(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            VisitIn(t.GetChild(i).SceneObject, visitor);
        }
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Animation;

namespace Roundhouse.Game.Combat.Effects;

/// <summary>
/// The one-shot effects of a scene (hit sparks, block flashes, dust, broken pieces), kept per template and
/// reused, so a hit creates nothing once the pool has grown to the number of effects seen at once. Only a
/// template that removes itself with an enabled <see cref="TimeToLive"/> is pooled (its life says when the
/// copy is free again); any other is instantiated as usual.
/// <para>
/// A reused copy starts as a fresh one would: placed and parented the same way, its parts back at the
/// template's poses and switches, then switched on, so its animator starts its clip again and a source
/// that plays on awake sounds again; its life counts game time from its first frame. Its parts re-arm
/// through their enable callbacks, so a template whose parts only act once, in <c>Start</c>, is not one
/// for the pool. When its time is up it is switched off and parked under the pool's object.
/// </para>
/// <para>
/// The pool is an object of its scene and ends with it, taking its idle copies along; a copy destroyed
/// from outside simply leaves the pool.
/// </para>
/// </summary>
public sealed class EffectPool : Component
{
    public const string ObjectName = "EffectPool";

    private static readonly RunLocal<List<EffectPool>> Pools = new(() => new List<EffectPool>());

    private sealed class Kind
    {
        // The template's own timer: null when the template is not one for the pool.
        public TimeToLive? Life;
        public ObjectPool<TimeToLive>? Copies;

        // Users counted by Reserve: the copies made ahead of use.
        public int Reserved;
    }

    private readonly Dictionary<SceneObject, Kind> kinds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Kind> pooled = new();
    private Transform idle = null!;

    /// <summary>Copies of <paramref name="template"/> held, busy or idle, that still exist.</summary>
    public int CountOf(SceneObject template) =>
        kinds.TryGetValue(template, out var k) && k.Copies is not null ? k.Copies.Count : 0;

    /// <summary>The pool of the scene new objects go to, or null when none has been needed there yet.</summary>
    public static EffectPool? Current => Find(AppRun.Current.Scenes.CreationScene);

    /// <summary>
    /// A copy of <paramref name="template"/> at a world position and rotation, under <paramref name="parent"/>
    /// when one is given, as <see cref="SceneObject.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>
    /// places it. Null without a template.
    /// </summary>
    public static SceneObject? Spawn(SceneObject? template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (template is null)
        {
            return null;
        }

        var scene = AppRun.Current.Scenes.CreationScene;
        var pool = Find(scene) ?? Create();
        return pool.Take(template, position, rotation, parent);
    }

    /// <summary>
    /// Counts one more user (a fighter) of a pooled template in the scene new objects go to and makes
    /// copies ahead of use until there is one per user, so hits, blocks and landings clone nothing however
    /// many fighters show them at once. A template that is not one for the pool is left alone.
    /// </summary>
    public static void Reserve(SceneObject? template)
    {
        if (template?.GetComponent<TimeToLive>() is not { Enabled: true })
        {
            return;
        }

        var pool = Find(AppRun.Current.Scenes.CreationScene) ?? Create();
        var kind = pool.KindOf(template);
        kind.Reserved++;
        kind.Copies!.Prepare(kind.Reserved);
    }

    /// <summary>A user of <paramref name="scene"/> has gone: its copy stays, but the next user finds it instead of making another.</summary>
    public static void Unreserve(SceneObject? template, Scene? scene)
    {
        if (template is not null && scene is not null && Find(scene) is { } pool && pool.kinds.TryGetValue(template, out var kind))
        {
            kind.Reserved = Math.Max(0, kind.Reserved - 1);
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < pooled.Count; i++)
        {
            pooled[i].Copies!.Update();
        }
    }

    protected override void OnDestroy()
    {
        Pools.Value.Remove(this);
        foreach (var k in pooled)
        {
            k.Copies!.Release();
        }

        pooled.Clear();
        kinds.Clear();
    }

    private static EffectPool? Find(Scene scene)
    {
        var pools = Pools.Value;
        for (int i = pools.Count - 1; i >= 0; i--)
        {
            var p = pools[i];
            if (p.IsDestroyed)
            {
                // Gone before it ever woke (so without its destroy callback).
                pools.RemoveAt(i);
            }
            else if (ReferenceEquals(p.SceneObject.Scene, scene))
            {
                return p;
            }
        }

        return null;
    }

    // Set up here rather than in Awake: a scene being built wakes its objects only at the end of the build.
    private static EffectPool Create()
    {
        var o = new SceneObject(ObjectName);
        var home = new SceneObject("Idle");
        home.SetActive(false);
        home.Transform.SetParent(o.Transform, false);
        var pool = o.AddComponent<EffectPool>();
        pool.idle = home.Transform;
        Pools.Value.Add(pool);
        return pool;
    }

    private SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var kind = KindOf(template);
        if (kind.Copies is null || kind.Life is not { Enabled: true } life)
        {
            return SceneObject.Instantiate(template, position, rotation, parent);
        }

        var o = kind.Copies.Take(life.LifeTime, fromFirstFrame: true).SceneObject;

        // Placed as an instantiation places a new copy: a root first with the template's own pose, then
        // moved under the parent keeping that pose in the world, then put where asked.
        var t = o.Transform;
        t.SetParent(null, false);
        ResetParts(template.Transform, t);
        t.LocalPosition = template.Transform.LocalPosition;
        t.LocalRotation = template.Transform.LocalRotation;
        t.LocalScale = template.Transform.LocalScale;
        if (parent is not null)
        {
            t.SetParent(parent, true);
        }

        t.Position = position;
        t.Rotation = rotation;
        if (template.ActiveSelf)
        {
            o.SetActive(true);
        }

        return o;
    }

    private Kind KindOf(SceneObject template)
    {
        if (kinds.TryGetValue(template, out var kind))
        {
            return kind;
        }

        kind = new Kind { Life = template.GetComponent<TimeToLive>() };
        if (kind.Life is not null)
        {
            kind.Copies = CopiesOf(template, idle);
            pooled.Add(kind);
        }

        kinds.Add(template, kind);
        return kind;
    }

    // Apart from the look-up above, so the look-up does not build the closure on every call.
    private static ObjectPool<TimeToLive> CopiesOf(SceneObject template, Transform home)
    {
        ObjectPool<TimeToLive>? copies = null;
        copies = new ObjectPool<TimeToLive>(home, () =>
        {
            // Made under the inactive home, so it wakes only once placed.
            var copy = SceneObject.Instantiate(template, home).GetComponent<TimeToLive>()!;
            copy.pool = copies;

            // Its clips bound now: a burst of copies first used together (a blow through a crowd) makes nothing then.
            foreach (var animator in copy.SceneObject.GetComponentsInChildren<Animator>(true))
            {
                animator.Prepare();
            }

            return copy;
        });
        return copies;
    }

    /// <summary>Puts the copy's parts back at the template's poses, switches and enabled parts; the root is placed by the caller.</summary>
    private static void ResetParts(Transform from, Transform to)
    {
        ResetComponents(from.SceneObject, to.SceneObject);
        if (from.ChildCount != to.ChildCount)
        {
            // Something added or removed parts of this copy: what is left keeps its state.
            return;
        }

        for (int i = 0; i < from.ChildCount; i++)
        {
            var a = from.GetChild(i);
            var b = to.GetChild(i);
            b.LocalPosition = a.LocalPosition;
            b.LocalRotation = a.LocalRotation;
            b.LocalScale = a.LocalScale;
            b.SceneObject.SetActive(a.SceneObject.ActiveSelf);
            ResetParts(a, b);
        }
    }

    private static void ResetComponents(SceneObject from, SceneObject to)
    {
        var a = from.Components;
        var b = to.Components;
        if (a.Count != b.Count)
        {
            return;
        }

        for (int i = 0; i < a.Count; i++)
        {
            b[i].Enabled = a[i].Enabled;
        }
    }
}

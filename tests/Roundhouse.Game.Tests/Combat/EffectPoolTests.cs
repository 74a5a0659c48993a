/*
 * Checks that effects taken from the pool cannot be told from newly instantiated ones, and that
 * the pool makes, reuses and gives up copies at the right moments. Spark builds the template used
 * throughout, and AssertReuseLooksFresh spoils a first copy, lets it end and compares its second
 * life with a fresh instantiation through Snapshot and AssertAlike. The other tests follow copy
 * counts and ownership through scene changes, removal of the pool and the coming and going of
 * fighters. EffectPool.Current is static and goes away with its scene, so it is only read after a
 * Spawn, a Reserve or a fighter has brought a pool into being.
 */
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Combat;

public class EffectPoolTests
{
    /// <summary>
    /// Shared by the spark's clip and its TimeToLive, so animation and life end together. Tests
    /// that wait for copies to end add 0.1 s to it.
    /// </summary>
    private const float Life = 0.3f;

    /// <summary>Runs an action once, inside the next physics step or frame update after it is set.</summary>
    internal sealed class RunOnce : Component
    {
        /// <summary>
        /// The pending action; null means there is nothing to do.
        /// </summary>
        public Action? Once;
        /// <summary>
        /// Chooses which of the two callbacks runs the action, so a spawn can be tested from inside
        /// either one.
        /// </summary>
        public bool InPhysicsStep;

        protected override void FixedUpdate()
        {
            if (InPhysicsStep)
            {
                Run();
            }
        }

        protected override void Update()
        {
            if (!InPhysicsStep)
            {
                Run();
            }
        }

        private void Run()
        {
            var a = Once;
            // Cleared before the call, so the action runs once even if it throws, and one that
            // sets a new action does not have it wiped.
            Once = null;
            a?.Invoke();
        }
    }

    /// <summary>Where its object was when it last woke or was switched on.</summary>
    private sealed class EnabledAt : Component
    {
        public Vector3 At;

        /// <summary>
        /// Runs on the first wake and on each later switch-on, so the recorded place shows whether
        /// the pool positioned the copy before activating it.
        /// </summary>
        protected override void OnEnable() => At = Transform.Position;
    }

    /// <summary>
    /// A spark: a burst that its clip grows, moves and shrinks, a core inside it, a glow beside it, a sound
    /// on awake, and a life as long as the clip.
    /// </summary>
    private static SceneObject Spark(string name = "Spark")
    {
        var t = SceneObject.CreateTemplate(name);
        // A scale other than 1 shows whether a reused copy gets the template's own scale back and
        // not just a unit scale.
        t.Transform.LocalScale = new Vector3(1.2f);
        var burst = t.CreateChild("Burst");
        var core = burst.CreateChild("Core");
        core.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var glow = t.CreateChild("Glow");
        glow.Transform.LocalRotation = Quat.Euler(0f, 0f, 30f);
        // The clip drives only Burst. Core and Glow are not touched by it, so anything a first
        // life did to them has to be undone by the pool.
        var clip = new AnimationClip("Burst", Life)
            .Scale("Burst", (0f, new Vector3(0.2f)), (0.1f, new Vector3(1.2f)), (Life, Vector3.Zero))
            .Move("Burst", (0f, Vector3.Zero), (Life, new Vector3(0.4f, 0.3f, 0f)));
        var controller = new AnimatorController("Spark");
        controller.AddState("Burst", clip);
        t.AddComponent<Animator>().Controller = controller;
        t.AddComponent<EnabledAt>();
        var source = t.AddComponent<AudioSource>();
        // 4410 samples at 44100 Hz last 0.1 s. The name is what AssertReuseLooksFresh later counts
        // among the played sounds.
        source.Clip = AudioClip.Create("zap", 4410, 1, 44100);
        t.AddComponent<TimeToLive>().LifeTime = Life;
        return t;
    }

    /// <summary>
    /// Lists world position, rotation, scale and visibility depth first, parents before children.
    /// Two copies of one template therefore line up index by index, and entry 0 is the object
    /// itself.
    /// </summary>
    private static List<(Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active)> Snapshot(SceneObject o)
    {
        var parts = new List<(Vector3, Quaternion, Vector3, bool)>();
        void Add(Transform t)
        {
            parts.Add((t.Position, t.Rotation, t.LossyScale, t.SceneObject.ActiveInHierarchy));
            for (int i = 0; i < t.ChildCount; i++)
            {
                Add(t.GetChild(i));
            }
        }

        Add(o.Transform);
        return parts;
    }

    private static void AssertAlike(SceneObject fresh, SceneObject reused, string when)
    {
        var a = Snapshot(fresh);
        var b = Snapshot(reused);
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.True(Vector3.Distance(a[i].Position, b[i].Position) < 1e-4f, $"{when}: position of part {i}");
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // tolerance allows about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(a[i].Rotation, b[i].Rotation)) > 1f - 1e-5f, $"{when}: rotation of part {i}");
            Assert.True(Vector3.Distance(a[i].Scale, b[i].Scale) < 1e-4f, $"{when}: scale of part {i}");
            Assert.True(a[i].Active == b[i].Active, $"{when}: part {i} shown");
        }
    }

    /// <summary>
    /// Spawns a copy through the pool and lets it end (disturbing it on the way), then spawns again beside a
    /// fresh instantiation and follows both frame by frame, through a pause, until the fresh one is removed.
    /// </summary>
    internal static void AssertReuseLooksFresh(HeadlessRunner r, SceneObject template, Vector3 at, Quaternion turn, Transform? parent = null, RunOnce? inFrame = null)
    {
        // The first copy stands one unit aside with no turn and no parent, so a second life that
        // kept any of this would differ from the fresh one.
        var first = EffectPool.Spawn(template, at + Vector3.UnitX, Quaternion.Identity)!;
        if (first.GetComponent<EnabledAt>() is { } woke)
        {
            // Placed before it woke.
            Assert.Equal(at + Vector3.UnitX, woke.At);
        }

        r.Step(3);
        // Whatever a first life leaves behind must not show in the next.
        first.Transform.LocalScale *= 2f;
        int n = 0;
        void Disturb(Transform t)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var part = t.GetChild(i);
                part.LocalScale *= 3f;
                part.LocalPosition += Vector3.UnitY;
                // Switches parts off and on in turn. In a spark, Burst goes off, Core stays on and
                // Glow goes off, so both states have to be restored.
                part.SceneObject.SetActive(n++ % 2 == 1);
                Disturb(part);
            }
        }

        Disturb(first.Transform);
        if (first.GetComponent<Animator>() is { } animator)
        {
            // Left off, the animator would not play the clip in the second life and the burst
            // would stop matching the fresh one.
            animator.Enabled = false;
        }

        // Inactive but not destroyed is how a copy that has gone back to the pool looks.
        Assert.True(r.RunUntil(() => !first.ActiveInHierarchy, 600));
        Assert.False(first.IsDestroyed);

        SceneObject reused = null!, fresh = null!;
        // Read after the first life's sound, so that only sounds from the two spawns below are
        // counted.
        int playedBefore = r.Played.Count;
        // Both copies are made in the same call, and so at the same point of the same frame. A
        // frame between them would shift their animations and ends apart.
        void SpawnBoth()
        {
            reused = EffectPool.Spawn(template, at, turn, parent)!;
            fresh = SceneObject.Instantiate(template, at, turn, parent);
        }

        if (inFrame is null)
        {
            SpawnBoth();
        }
        else
        {
            inFrame.Once = SpawnBoth;
            // fresh stays null until the action has run inside a frame, so this waits for the
            // spawn and fails if it has not come in 10 frames.
            Assert.True(r.RunUntil(() => fresh is not null, 10));
        }

        Assert.Same(first, reused);
        Assert.Same(parent, reused.Transform.Parent);
        int frames = 0;
        while (!fresh.IsDestroyed)
        {
            AssertAlike(fresh, reused, $"frame {frames}");
            Assert.True(reused.ActiveInHierarchy);
            if (frames == 4)
            {
                // Paused: neither moves on nor ends.
                Time.TimeScale = 0f;
                // Thirty frames at 1/60 s are 0.5 s, longer than the spark's 0.3 s life, so a life
                // counted in real time would end during the pause.
                r.Step(30);
                AssertAlike(fresh, reused, "paused");
                Time.TimeScale = 1f;
                // Moves the parent in mid-life; both copies must go along with it.
                parent?.Translate(new Vector3(0.5f, 0f, 0f), worldSpace: true);
            }

            r.Step();
            // Counts the frame and stops the loop from running on if the fresh copy is never
            // removed.
            Assert.InRange(++frames, 0, 600);
        }

        // Ends in the very frame the fresh one is removed, and goes back to the pool.
        Assert.False(reused.ActiveInHierarchy);
        Assert.False(reused.IsDestroyed);
        // The copy has left the parent it was spawned under, so it no longer depends on that
        // object's life.
        Assert.Same(EffectPool.Current!.Transform, reused.Transform.Root);
        int playedNow = r.Played.Count;
        int sounds = 0;
        for (int i = playedBefore; i < playedNow; i++)
        {
            sounds += r.Played[i].Clip == "zap" ? 1 : 0;
        }

        // One sound from each copy makes 2. A template without a clip to play on awake must give
        // none.
        Assert.Equal(template.GetComponent<AudioSource>() is { PlayOnAwake: true, Clip: not null } ? 2 : 0, sounds);
        Assert.Empty(r.Run.Exceptions);
    }

    /// <summary>
    /// The test picks its setup by searching these texts for "parent", "step" and "update", so
    /// rewording one can quietly turn it into the plain root case.
    /// </summary>
    public static TheoryData<string> Placements => new() { "root", "moved, turned and scaled parent", "physics step", "frame update" };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AReusedCopyLooksSoundsAndLastsLikeAFreshOne(string placement)
    {
        using var r = new HeadlessRunner(frameTime: 1f / 60f);
        Transform? parent = null;
        RunOnce? step = null;
        r.LoadScene("Fight", _ =>
        {
            var rig = new SceneObject("Rig");
            step = rig.AddComponent<RunOnce>();
            step.InPhysicsStep = placement == "physics step";
            if (placement.Contains("parent", StringComparison.Ordinal))
            {
                parent = rig.Transform;
                parent.Position = new Vector3(3f, 1f, -2f);
                parent.Rotation = Quat.Euler(10f, 40f, 0f);
                parent.LocalScale = new Vector3(1.5f);
            }
        });
        r.Step();
        // The RunOnce component is passed on only for the physics and frame cases. In the other
        // two it is null and the spawn happens between frames.
        AssertReuseLooksFresh(r, Spark(), new Vector3(1f, 0.8f, 0.5f), Quat.Euler(0f, 0f, 20f), parent, placement.EndsWith("step", StringComparison.Ordinal) || placement.EndsWith("update", StringComparison.Ordinal) ? step : null);
    }

    /// <summary>
    /// Follows one template through two scenes: growth while copies are busy, reuse once they are
    /// idle, the end of the first scene, and copies reserved ahead of use in the second.
    /// </summary>
    [Fact]
    public void CopiesGrowOnlyWhenAllAreBusyAndEndWithTheirScene()
    {
        using var r = new HeadlessRunner();
        var spark = Spark();
        var plain = SceneObject.CreateTemplate("Plain");
        r.SetBuildList(new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { }));
        r.Run.Scenes.LoadNow("A");
        r.Step();

        var three = new[] { EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity)!, EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity)!, EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity)! };
        Assert.Equal(3, three.Distinct().Count());
        r.StepSeconds(Life + 0.1f);
        Assert.All(three, o => Assert.False(o.ActiveInHierarchy));
        var again = new[] { EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity)!, EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity)!, EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity)! };
        // Compared as sets, because the order in which idle copies are handed out is not part of
        // the rule.
        Assert.Equal(three.ToHashSet(), again.ToHashSet());
        var pool = EffectPool.Current!;
        // Three busy copies are counted here, so CountOf is not a count of idle ones alone.
        Assert.Equal(3, pool.CountOf(spark));

        // One destroyed from outside leaves the pool; one handed back early is idle at once.
        SceneObject.Destroy(again[0]);
        again[1].GetComponent<TimeToLive>()!.DestroyGO();
        r.Step();
        Assert.Equal(2, pool.CountOf(spark));
        Assert.False(again[1].IsDestroyed);
        Assert.False(again[1].ActiveInHierarchy);
        // again[2] is still in its life and again[0] is gone, so this is the only idle copy and
        // the result is certain.
        Assert.Same(again[1], EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity));

        // A template that does not remove itself is instantiated as usual.
        var p1 = EffectPool.Spawn(plain, Vector3.One, Quaternion.Identity)!;
        var p2 = EffectPool.Spawn(plain, Vector3.One, Quaternion.Identity)!;
        Assert.NotSame(p1, p2);
        Assert.Equal(0, pool.CountOf(plain));
        Assert.Null(EffectPool.Spawn(null, Vector3.One, Quaternion.Identity));

        // The next scene keeps nothing of this one: busy and idle copies and the pool end with it.
        var held = new List<SceneObject>(again) { pool.SceneObject };
        r.Run.Scenes.LoadNow("B");
        r.Step();
        Assert.All(held, o => Assert.True(o.IsDestroyed));
        Assert.Null(EffectPool.Current);

        // Made ahead of use, one per user: a user that has gone leaves its copy to the next.
        var b = r.Run.Scenes.ActiveScene;
        EffectPool.Reserve(spark);
        EffectPool.Reserve(spark);
        EffectPool.Unreserve(spark, b);
        EffectPool.Reserve(spark);
        EffectPool.Reserve(plain);
        Assert.Equal(2, EffectPool.Current!.CountOf(spark));
        EffectPool.Reserve(spark);
        Assert.Equal(3, EffectPool.Current!.CountOf(spark));
        Assert.Equal(0, EffectPool.Current!.CountOf(plain));
        // Two of the three reserved copies are used, so the count stays at 3, and none of them may
        // come from the scene before.
        var inB = new[] { EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity)!, EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity)! };
        Assert.Empty(inB.Intersect(held));
        Assert.Equal(3, EffectPool.Current!.CountOf(spark));
        Assert.All(inB, o => Assert.True(o.ActiveInHierarchy));
        Assert.All(inB, o => Assert.Same(b, o.Scene));
        Assert.Empty(r.Run.Exceptions);
    }

    [Fact]
    public void BusyCopiesOutliveAPoolRemovedFromOutsideByTheirOwnTimeOnly()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        r.LoadScene("A", _ => { });
        r.Step();
        var spark = Spark();
        var idle = EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity)!;
        var busy = EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity)!;
        r.StepSeconds(Life + 0.1f);
        Assert.Same(idle, EffectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity));
        (busy, idle) = (idle, busy);
        // Made in the same frame as the second life of the busy copy, so its removal marks the
        // frame in which that copy has to end.
        var fresh = SceneObject.Instantiate(spark, Vector3.Zero, Quaternion.Identity);
        // Four frames are 0.0625 s, so the pool goes while the busy copy has most of its 0.3 s
        // left.
        r.Step(4);
        SceneObject.Destroy(EffectPool.Current!.SceneObject);
        r.Step();
        Assert.True(idle.IsDestroyed);
        // Fails if the busy copy ends before the fresh one; the assert after the loop fails if it
        // ends later.
        while (!fresh.IsDestroyed)
        {
            Assert.True(busy.ActiveInHierarchy);
            r.Step();
        }

        // Removed in the frame a fresh copy is, as if it had never been pooled.
        Assert.True(busy.IsDestroyed);
        Assert.Empty(r.Run.Exceptions);
    }

    /// <summary>
    /// Instantiating a fighter is enough to have one copy of each of its effects made, and those
    /// copies belong to the pool and not to the fighter.
    /// </summary>
    [Fact]
    public void EachFighterBringsACopyOfItsEffectsThatOutlivesIt()
    {
        using var r = new HeadlessRunner();
        r.LoadScene("A", _ => { });
        var spark = Spark();
        var flash = Spark("Flash");
        var template = SceneObject.CreateTemplate("Fighter");
        var bridge = template.CreateChild("Model").AddComponent<UnitAnimator>();
        bridge.HitEffect = spark;
        bridge.DefendEffect = flash;

        var one = SceneObject.Instantiate(template, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        var two = SceneObject.Instantiate(template);
        var pool = EffectPool.Current!;
        Assert.Equal((2, 2), (pool.CountOf(spark), pool.CountOf(flash)));
        // Skips entry 0, the pool object itself. Every part of the waiting copies has to be
        // hidden.
        Assert.All(Snapshot(pool.SceneObject).Skip(1), p => Assert.False(p.Active));

        SceneObject.Destroy(two);
        r.Step();
        // The new fighter takes over the copies left by the destroyed one, so the counts stay at 2
        // instead of rising to 3.
        SceneObject.Instantiate(template);
        Assert.Equal((2, 2), (pool.CountOf(spark), pool.CountOf(flash)));

        // Two sparks at once come from the copies made.
        one.GetComponentInChildren<UnitAnimator>()!.ShowHitEffect();
        one.GetComponentInChildren<UnitAnimator>()!.ShowHitEffect();
        Assert.Equal(2, pool.CountOf(spark));
        // Looks only at scene roots, where copies in use without a parent stand; idle ones sit
        // below the pool object.
        Assert.Equal(2, r.Run.Scenes.ActiveScene.Roots.Count(o => o.Name == "Spark" && o.ActiveInHierarchy));
    }
}

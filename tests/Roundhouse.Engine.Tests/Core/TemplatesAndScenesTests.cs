/*
 * Checks template copying, scene changes and object lookup in a headless runner. Tests either copy
 * a template and compare it with the source, or set a build list, load a scene and step frames to
 * let requested loads happen. LoadNow acts at once, while requests made through SceneManager take
 * effect in a later step, so the order of request, check and step matters. Small components record
 * what happened to them in run-local values, which the tests expect to start fresh with each
 * runner.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

/// <summary>
/// Marked serializable, so a copied component gets its own record; Asset below lacks the mark and
/// is shared between template and copy.
/// </summary>
[Serializable]
public sealed class AttackRecord
{
    public int Damage = 10;
    public string Name = "jab";
}

public sealed class Asset
{
}

public sealed class Holder : Component
{
    public static readonly RunLocal<int> Awakened = new();

    public AttackRecord Attack = new();
    public AttackRecord[] Combo = { new(), new() };
    public List<int> Numbers = new() { 1, 2 };
    public Holder? Other;
    public SceneObject? Target;
    public Transform? Bone;
    public Transform? OutsideBone;
    public Asset? Shared;
    /// <summary>
    /// Stays -1 until Awake runs, then holds the damage visible at that moment, which shows whether
    /// fields were copied before or after waking.
    /// </summary>
    public int SeenDamageInAwake = -1;

    /// <summary>
    /// This mark makes a private field take part in copying; scratch has none and falls back to its
    /// initial 5 in a copy.
    /// </summary>
    [Authored]
    private int authored;

    private int scratch = 5;

    public int AuthoredValue
    {
        get => authored;
        set => authored = value;
    }

    public int Scratch
    {
        get => scratch;
        set => scratch = value;
    }

    protected internal override void Awake()
    {
        Awakened.Value++;
        SeenDamageInAwake = Attack.Damage;
    }
}

public class TemplatesAndScenesTests
{
    [Fact]
    public void InstantiateCopiesRecordsRemapsInnerReferencesAndSharesAssets()
    {
        using var r = new HeadlessRunner();
        r.LoadScene("s", _ => { });
        var outside = new SceneObject("outside");
        var asset = new Asset();
        var template = SceneObject.CreateTemplate("fighter");
        var root = template.AddComponent<Holder>();
        var child = template.CreateChild("model");
        var inner = child.AddComponent<Holder>();
        // The references cover both cases: inner and child lie inside the template and must be
        // remapped, outside lies beyond it and must stay as it is.
        root.Other = inner;
        root.Target = outside;
        root.Bone = child.Transform;
        root.OutsideBone = outside.Transform;
        root.Shared = asset;
        root.Attack.Damage = 42;
        root.AuthoredValue = 7;
        root.Scratch = 99;
        inner.Other = root;
        // Adding components to a template does not wake them.
        Assert.Equal(0, Holder.Awakened.Value);

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var croot = copy.GetComponent<Holder>()!;
        var cinner = copy.Transform.Find("model")!.SceneObject.GetComponent<Holder>()!;

        // One wake for the root's Holder and one for the child's.
        Assert.Equal(2, Holder.Awakened.Value);
        // Seeing 42 rather than the default 10 proves that the template's values were in place
        // before Awake ran.
        Assert.Equal(42, croot.SeenDamageInAwake);
        Assert.Same(cinner, croot.Other);
        Assert.Same(croot, cinner.Other);
        Assert.Same(outside, croot.Target);
        Assert.Same(cinner.Transform, croot.Bone);
        Assert.Same(outside.Transform, croot.OutsideBone);
        Assert.Same(asset, croot.Shared);
        Assert.NotSame(root.Attack, croot.Attack);
        Assert.Equal(42, croot.Attack.Damage);
        Assert.NotSame(root.Combo[0], croot.Combo[0]);
        Assert.NotSame(root.Numbers, croot.Numbers);
        Assert.Equal(7, croot.AuthoredValue);
        // The template held 99 here, but an unmarked private field is not carried over.
        Assert.Equal(5, croot.Scratch);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.False(copy.IsTemplate);
        Assert.True(template.IsTemplate);

        // Writing to the copy must not reach back into the template's record.
        croot.Attack.Damage = 1;
        Assert.Equal(42, root.Attack.Damage);
    }

    [Fact]
    public void InactiveTemplateChildStaysAsleepInCopy()
    {
        using var r = new HeadlessRunner();
        r.LoadScene("s", _ => { });
        var template = SceneObject.CreateTemplate("t");
        var c = template.CreateChild("hidden");
        c.AddComponent<Holder>();
        c.SetActive(false);
        var copy = SceneObject.Instantiate(template);
        // Awake waits for the object to become active, so the copy's hidden child has not woken
        // yet.
        Assert.Equal(0, Holder.Awakened.Value);
        copy.Transform.Find("hidden")!.SceneObject.SetActive(true);
        Assert.Equal(1, Holder.Awakened.Value);
    }

    [Fact]
    public void DisabledTemplateComponentIsCopiedDisabledAndWakesWhenEnabled()
    {
        using var r = new HeadlessRunner();
        r.LoadScene("s", _ => { });
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Holder>().Enabled = false;
        var copy = SceneObject.Instantiate(template).GetComponent<Holder>()!;
        Assert.False(copy.Enabled);
        Assert.False(copy.IsActiveAndEnabled);
        copy.Enabled = true;
        Assert.True(copy.IsActiveAndEnabled);
    }

    [Fact]
    public void SingleLoadDestroysAllButKeptObjectsAndAdditiveLoadKeepsBoth()
    {
        using var r = new HeadlessRunner();
        SceneObject? kept = null, plain = null;
        r.SetBuildList(
            new SceneDefinition("A", _ =>
            {
                plain = new SceneObject("plain");
                kept = new SceneObject("kept");
                SceneObject.KeepAcrossScenes(kept);
            }),
            new SceneDefinition("B", _ => new SceneObject("b")),
            new SceneDefinition("C", _ => new SceneObject("c")));
        r.Run.Scenes.LoadNow(0);
        SceneManager.LoadScene("B");
        // The load is only requested so far; the old scene lives until the next step.
        Assert.NotNull(SceneObject.Find("plain"));
        r.Step();
        // The variable still holds a reference, but a destroyed object compares equal to null.
        Assert.True(plain == null);
        Assert.False(kept == null);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);

        SceneManager.LoadScene("C", LoadMode.Additive);
        r.Step();
        Assert.NotNull(SceneObject.Find("b"));
        Assert.NotNull(SceneObject.Find("c"));
        // An additive load leaves the active scene unchanged, although "C" is now loaded beside
        // it.
        Assert.Equal("B", SceneManager.ActiveSceneName);

        SceneManager.UnloadScene("C");
        r.Step();
        Assert.Null(SceneObject.Find("c"));
        Assert.NotNull(SceneObject.Find("b"));

        SceneManager.ReloadActiveScene();
        // Taken after the reload request but before the step, so this is still the old "b"; the
        // step replaces it with a newly built object.
        var before = SceneObject.Find("b");
        r.Step();
        var after = SceneObject.Find("b");
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.NotNull(SceneObject.Find("kept"));
    }

    [Fact]
    public void BackgroundLoadCompletesOnALaterFrameAndCanBeAwaited()
    {
        using var r = new HeadlessRunner();
        r.SetBuildList(new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => new SceneObject("b")));
        r.Run.Scenes.LoadNow(0);
        var op = SceneManager.LoadSceneInBackground("B")!;
        r.Step();
        // One step is not enough for a background load, even for a scene that preloads nothing; it
        // must then finish within five more.
        Assert.False(op.IsDone);
        Assert.True(r.RunUntil(() => op.IsDone, 5));
        Assert.NotNull(SceneObject.Find("b"));
    }

    [Fact]
    public void UnknownSceneIsLoggedNotThrown()
    {
        using var r = new HeadlessRunner();
        r.SetBuildList(new SceneDefinition("A", _ => { }));
        Assert.Null(SceneManager.LoadScene("Nope"));
        // Index 5 lies beyond the single-entry build list and gives null, just as an unknown name
        // does.
        Assert.Null(SceneManager.LoadScene(5));
        Assert.True(r.Log.Contains("Nope"));
    }

    [Fact]
    public void FindByNameTagAndTypeSeeOnlyActiveObjects()
    {
        using var r = new HeadlessRunner();
        r.LoadScene("s", _ =>
        {
            var a = new SceneObject("a") { Tag = "Enemy" };
            a.AddComponent<Holder>();
            var b = new SceneObject("b") { Tag = "Enemy" };
            b.SetActive(false);
            new SceneObject("c") { Tag = "Enemy" };
        });
        // Three objects carry the tag, but "b" is inactive, which leaves "a" and "c".
        Assert.Equal(2, SceneObject.FindAllWithTag("Enemy").Length);
        Assert.Equal("a", SceneObject.FindWithTag("Enemy")!.Name);
        Assert.Null(SceneObject.Find("b"));
        Assert.NotNull(Component.FindFirst<Holder>());
        SceneObject.Find("a")!.SetActive(false);
        Assert.Null(Component.FindFirst<Holder>());
        Assert.NotNull(Component.FindFirstIncludingInactive<Holder>());
    }

    [Fact]
    public void DisabledComponentStaysDisabledInCopyAndEnablesLater()
    {
        using var r = new HeadlessRunner();
        r.LoadScene("s", _ => { });
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Probe>().Enabled = false;
        var copy = SceneObject.Instantiate(template);
        var p = copy.GetComponent<Probe>()!;
        Assert.False(p.Enabled);
        // Awake runs on an active object even when the component is disabled; OnEnable waits until
        // it is enabled.
        Assert.Equal(new[] { "p.Awake" }, Probe.Journal.Value);
        p.Enabled = true;
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal.Value);
    }

    [Fact]
    public void ObjectsSpawnedWhileASceneIsUnloadedDoNotOutliveIt()
    {
        using var r = new HeadlessRunner();
        r.SetBuildList(
            new SceneDefinition("A", _ => new SceneObject("fighter").AddComponent<SpawnsOnDestroy>()),
            new SceneDefinition("B", _ => { }));
        r.Run.Scenes.LoadNow(0);
        r.Step();
        SceneManager.LoadScene("B");
        r.Step();
        var spawned = SpawnsOnDestroy.Spawned.Value!;
        // The effect was created by a destroy callback in the middle of the unload, yet it has to
        // go down with the scene it was spawned from.
        Assert.True(spawned.SceneObject == null);
        // Dropping the entries logged so far means that anything found after the next step would
        // come from a Probe still running.
        Probe.Journal.Value.Clear();
        r.Step();
        Assert.Empty(Probe.Journal.Value);
    }

    private sealed class SpawnsOnDestroy : Component
    {
        public static readonly RunLocal<Probe?> Spawned = new();

        protected internal override void OnDestroy() => Spawned.Value = new SceneObject("effect").AddComponent<Probe>();
    }

    [Fact]
    public void ParentingAcrossScenesAndIntoATemplateFollowsTheNewParent()
    {
        using var r = new HeadlessRunner(frameTime: 0.02f);
        r.SetBuildList(new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { }));
        r.Run.Scenes.LoadNow(0);
        var kept = new SceneObject("kept");
        SceneObject.KeepAcrossScenes(kept);
        var p = new SceneObject("p").AddComponent<Probe>();
        p.Transform.SetParent(kept.Transform);
        // Parenting to a kept object moves the child into the persistent scene, which is why it
        // survives the load of "B" below.
        Assert.Same(r.Run.Scenes.PersistentScene, p.SceneObject.Scene);
        r.Run.Scenes.LoadNow(1);
        Assert.False(p == null);

        var template = SceneObject.CreateTemplate("t");
        p.Transform.SetParent(template.Transform);
        // Joining a template makes the object part of it, so it stops being active and must
        // receive no further callbacks in the next step.
        Assert.True(p.SceneObject.IsTemplate);
        Assert.False(p.IsActiveAndEnabled);
        Probe.Journal.Value.Clear();
        r.Step();
        Assert.Empty(Probe.Journal.Value);
    }

    [Fact]
    public void ScenesThatLoadEachOtherOnWakeEachGetAFrame()
    {
        using var r = new HeadlessRunner();
        r.SetBuildList(
            new SceneDefinition("A", _ => Loader.In("A", "B")),
            new SceneDefinition("B", _ => Loader.In("B", "A")));
        r.Run.Scenes.LoadNow(0);
        r.Step(3);
        // Each scene asks for the other as it wakes, but the request waits for a later step, so
        // three steps give three updates in turn instead of an endless chain of loads.
        Assert.Equal(new[] { "A.Update", "B.Update", "A.Update" }, Loader.Updates.Value);
    }

    private sealed class Loader : Component
    {
        public static readonly RunLocal<List<string>> Updates = new(() => new List<string>());

        public string Next = "";

        public static void In(string scene, string next)
        {
            var o = new SceneObject(scene);
            // Next is assigned after AddComponent returns, so this relies on Awake running later
            // than that; otherwise it would ask for a scene with an empty name.
            o.AddComponent<Loader>().Next = next;
        }

        protected internal override void Awake() => SceneManager.LoadScene(Next);

        protected internal override void Update() => Updates.Value.Add(Name + ".Update");
    }
}

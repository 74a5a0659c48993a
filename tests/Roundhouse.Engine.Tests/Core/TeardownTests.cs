/*
 * Checks that leaving a scene ends the routines and delayed calls of its objects while an object
 * kept across scenes carries on. The test fills scene "a" with 50 linked workers and one kept
 * worker, starts the same four pieces of work on each, cancels some by hand, then switches to the
 * empty scene "b". Counters on the workers show what still ran afterwards.
 */
using System.Collections;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

/// <summary>Runs two named routines and two delayed calls, counting what still happens.</summary>
public sealed class Worker : Component
{
    public int Ticks;
    public int Calls;
    /// <summary>
    /// Null for the last worker in the chain and for the kept one, hence the null-conditional calls
    /// in OnDestroy.
    /// </summary>
    public Worker? Partner;

    public IEnumerator Loop()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }

    public void Call() => Calls++;

    /// <summary>
    /// During the scene change worker i cancels the work of worker i + 1, so one object's work is
    /// removed while another is being torn down.
    /// </summary>
    protected internal override void OnDestroy()
    {
        // A destroy callback that reaches into another object's work.
        Partner?.StopRoutine(nameof(Loop));
        Partner?.CancelInvoke(nameof(Call));
    }
}

public class TeardownTests
{
    [Fact]
    public void LeavingASceneEndsItsObjectsWorkAndKeptObjectsGoOn()
    {
        using var r = new HeadlessRunner();
        var workers = new List<Worker>();
        Worker kept = null!;
        r.SetBuildList(
            new SceneDefinition("a", _ =>
            {
                for (int i = 0; i < 50; i++)
                {
                    workers.Add(new SceneObject("w" + i).AddComponent<Worker>());
                }

                for (int i = 0; i < 49; i++)
                {
                    workers[i].Partner = workers[i + 1];
                }

                kept = new SceneObject("kept").AddComponent<Worker>();
                SceneObject.KeepAcrossScenes(kept.SceneObject);
            }),
            new SceneDefinition("b", _ => { }));
        r.Run.Scenes.LoadNow(0);
        r.Step();
        foreach (var w in workers.Append(kept))
        {
            w.StartRoutine(nameof(Worker.Loop));
            w.StartRoutine(w.Loop());
            w.InvokeRepeating(nameof(Worker.Call), 0.05f, 0.05f);
            w.Invoke(nameof(Worker.Call), 0.5f);
        }

        // Stopping by name leaves the unnamed routine; cancelling by name leaves nothing of that name.
        workers[0].StopRoutine(nameof(Worker.Loop));
        workers[1].CancelInvoke(nameof(Worker.Call));
        // Both delayed calls use the name Call, so one cancel clears the repeating and the single
        // one.
        Assert.False(workers[1].IsInvoking());
        Assert.True(workers[2].IsInvoking(nameof(Worker.Call)));
        int before = workers[0].Ticks;
        r.Step();
        Assert.Equal(before + 1, workers[0].Ticks);
        // 51 workers with two routines each make 102, less the one stopped by name.
        Assert.Equal(51 * 2 - 1, r.Run.Routines.RunningCount);

        r.Run.Scenes.LoadNow(1);
        // What remains is the kept worker's named and unnamed routine.
        Assert.Equal(2, r.Run.Routines.RunningCount);
        Assert.All(workers, w => Assert.False(w.IsInvoking()));
        var ticks = workers.Select(w => w.Ticks).ToArray();
        int keptTicks = kept.Ticks;
        r.StepSeconds(1f);
        Assert.Equal(ticks, workers.Select(w => w.Ticks));
        // Two routines each tick once a frame, so at least 59 frames give 118 ticks.
        Assert.True(kept.Ticks >= keptTicks + 2 * 59);
        Assert.Equal(21, kept.Calls); // 20 repeats in the first second and the single call at 0.5 s
        Assert.Empty(r.Run.Scenes.Loaded[0].Roots);
        Assert.Equal(new[] { "kept" }, r.Run.Scenes.PersistentScene.Roots.Select(o => o.Name));
    }
}

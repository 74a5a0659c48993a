/*
 * Tests the main-thread work queue of a headless run, and what covering the run does to its clock
 * and input. Each test builds its own HeadlessRunner and advances it by hand with Step, so frame
 * numbers are exact: the first Step is frame 1. Posted work sits in the queue until a later Step
 * drains it, which is why the tests check state both before and after stepping.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

public sealed class MainThreadQueueTests
{
    /// <summary>Notes, from inside Update, which frame it runs in.</summary>
    private sealed class FrameNote : Component
    {
        /// <summary>
        /// Work items and Update write to this same list, so its order shows which ran first within
        /// a frame.
        /// </summary>
        public static readonly RunLocal<List<string>> Journal = new(() => new List<string>());

        protected internal override void Update() => Journal.Value.Add($"update {Time.FrameCount}");
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_before_the_frame_updates()
    {
        using var h = new HeadlessRunner();
        h.LoadScene("s", _ => new SceneObject("n").AddComponent<FrameNote>());
        h.Step();
        int mainId = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var workers = new Thread[4];
        for (int i = 0; i < workers.Length; i++)
        {
            // A for loop has one i shared by all its closures; without this copy the work items
            // could report a later value.
            int n = i;
            workers[i] = new Thread(() => h.Run.MainThread.Post(() =>
            {
                ranOn.Add(Environment.CurrentManagedThreadId);
                FrameNote.Journal.Value.Add($"work {n} in frame {Time.FrameCount}");
            }));
            workers[i].Start();
        }

        // Joining first means all four posts have been made before Pending is read. The order
        // among them is still open, so the checks below compare only line endings.
        foreach (var t in workers)
        {
            t.Join();
        }

        Assert.Equal(4, h.Run.MainThread.Pending);
        // Drops the "update 1" entry, leaving four work lines and then "update 2".
        FrameNote.Journal.Value.Clear();
        h.Step();

        Assert.Equal(new[] { mainId, mainId, mainId, mainId }, ranOn);
        Assert.Equal(0, h.Run.MainThread.Pending);
        var journal = FrameNote.Journal.Value;
        Assert.Equal(5, journal.Count);
        Assert.All(journal.Take(4), line => Assert.EndsWith("in frame 2", line));
        Assert.Equal("update 2", journal[4]);
    }

    [Fact]
    public void Work_posted_while_draining_waits_a_frame_and_a_failing_item_does_not_stop_the_rest()
    {
        using var h = new HeadlessRunner();
        var seen = new List<string>();
        var q = h.Run.MainThread;
        q.Post(() =>
        {
            seen.Add($"first {Time.FrameCount}");
            // Posted during frame 1's drain, so it runs in frame 2, after "third 1", which was
            // already queued.
            q.Post(() => seen.Add($"again {Time.FrameCount}"));
        });
        q.Post(() => throw new InvalidOperationException("boom"));
        q.Post(() => seen.Add($"third {Time.FrameCount}"));

        h.Step();
        h.Step();

        Assert.Equal(new[] { "first 1", "third 1", "again 2" }, seen);
        Assert.Single(h.Run.Exceptions);
    }

    [Fact]
    public void RunOrPost_runs_at_once_on_the_main_thread_and_queues_from_elsewhere()
    {
        using var h = new HeadlessRunner();
        h.Step();
        var seen = new List<string>();
        h.Run.MainThread.RunOrPost(() => seen.Add("main"));
        var t = new Thread(() => h.Run.MainThread.RunOrPost(() => seen.Add("worker")));
        t.Start();
        // Once the thread has ended its call has been made, so the missing "worker" entry shows it
        // was queued, not merely late.
        t.Join();

        Assert.Equal(new[] { "main" }, seen);
        h.Step();
        Assert.Equal(new[] { "main", "worker" }, seen);
    }

    [Fact]
    public void A_covered_app_keeps_its_game_time_and_reads_no_input_while_the_cover_still_does()
    {
        using var h = new HeadlessRunner();
        h.Step(6);
        h.Input.SetAxis("Joypad Left-Right", 1f);
        h.Hold(KeyCode.Space);
        h.Input.PointerDown(0, new Vector2(10, 20));

        // Held from before the cover: the key is the game's again once it has gone.
        h.Step();
        float before = h.Run.Clock.GameTime;
        h.Run.Covered = true;
        h.Step(30);

        // Exact equality: 30 covered steps add nothing to game time.
        Assert.Equal(before, h.Run.Clock.GameTime);
        Assert.False(Input.Input.GetKey(KeyCode.Space));
        Assert.False(Input.Input.GetPointer(0));
        Assert.Empty(Input.Input.Pointers);
        Assert.Equal(0f, Input.Input.GetAxis("Joypad Left-Right"));
        Assert.Single(h.Input.Uncovered.Pointers);

        h.Run.Covered = false;
        h.Step();
        Assert.True(h.Run.Clock.GameTime > before);
        // Nothing pressed the key or pointer again; both holds lasted through the cover.
        Assert.True(Input.Input.GetKey(KeyCode.Space));
        Assert.True(Input.Input.GetPointer(0));
    }
}

/*
 * Checks that input recorded from a live run can be written to JSON, parsed and replayed with the
 * same effect on the same frames. Drive is the shared loop: it runs a fresh HeadlessRunner, lets a
 * callback feed input before each frame, and logs what the engine saw. The first test calls it
 * once with hand-made input that also goes to the recorder, and once with a script player, then
 * compares the two logs.
 */
using System.Numerics;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Automation;

public class InputRecorderTests
{
    // Frame of each key change as a person made it: Z tapped for one frame at 3, X held 5 to 40,
    // Z again 41 to 42, Return held past the end.
    private static readonly (int Frame, KeyCode Key, bool Down)[] Person =
    {
        (3, KeyCode.Z, true), (4, KeyCode.Z, false), (5, KeyCode.X, true), (40, KeyCode.X, false),
        (41, KeyCode.Z, true), (42, KeyCode.Z, false), (50, KeyCode.Return, true),
    };

    [Fact]
    public void A_recorded_run_written_and_read_back_replays_every_key_on_its_frame()
    {
        var recorder = new InputRecorder();
        // Each change goes to the engine and to the recorder with the clock as it stands before
        // the step. The replay updates its player at the same point, so it sees the same times.
        var live = Drive(60, (h, driver, frame) =>
        {
            foreach (var (f, key, down) in Person)
            {
                if (f != frame)
                {
                    continue;
                }

                if (down)
                {
                    driver.KeyDown(key);
                    recorder.KeyDown(key, h.Run.Clock.RealTime);
                }
                else
                {
                    driver.KeyUp(key);
                    recorder.KeyUp(key, h.Run.Clock.RealTime);
                }
            }

            if (frame == 20)
            {
                h.Input.PointerDown(InputScriptPlayer.TouchPointer, new Vector2(12.5f, 30f));
                recorder.PointerDown(InputScriptPlayer.TouchPointer, new Vector2(12.5f, 30f), h.Run.Clock.RealTime);
            }
            else if (frame == 27)
            {
                h.Input.PointerUp(InputScriptPlayer.TouchPointer, new Vector2(12.5f, 30f));
                recorder.PointerUp(InputScriptPlayer.TouchPointer, h.Run.Clock.RealTime);
            }
        }, out float endTime);

        // Finish closes what is still held at endTime, here Return. The seed and options do not
        // affect the replay; they only check that LaunchWords puts the seed first.
        var file = new InputScript(recorder.Finish(endTime).Steps) { Seed = 42, Options = new[] { "--platform", "android", "--offline" } };
        var read = InputScript.Parse(file.ToJson(), out var error);
        Assert.Null(error);
        Assert.Equal(new[] { "--seed", "42", "--platform", "android", "--offline" }, read!.LaunchWords());

        InputScriptPlayer? player = null;
        var replayed = Drive(60, (h, driver, _) =>
        {
            // The player needs the driver and input that Drive creates, so it is made on the first
            // frame and then kept, because it has to remember its place in the script.
            player ??= new InputScriptPlayer(read, driver, h.Input);
            player.Update(h.Run.Clock.RealTime);
        }, out _);
        Assert.Equal(live, replayed);
    }

    [Fact]
    public void Inputs_still_down_on_the_last_frame_are_written_as_a_frame_held_and_read_back()
    {
        var recorder = new InputRecorder();
        // All three go down at the very time Finish is given, so their measured length is zero,
        // which a script may not hold.
        recorder.KeyDown(KeyCode.Z, 7.5f);
        recorder.TargetDown("punch", 7.5f);
        recorder.PointerDown(InputScriptPlayer.TouchPointer, new Vector2(4f, 5f), 7.5f);
        string json = new InputScript(recorder.Finish(7.5f).Steps) { Seed = 1 }.ToJson();

        // The added comma lets the search also find a zero that ends its object, without matching
        // a value such as 0.001.
        Assert.DoesNotContain("\"for\":0,", json.Replace("}", ",}"));
        var read = InputScript.Parse(json, out var error);
        Assert.Null(error);
        Assert.Equal(3, read!.Steps.Count);
        Assert.All(read.Steps, st => Assert.InRange(st.Duration, 0.0005f, 0.002f));
    }

    /// <summary>Runs frames at 60 Hz and notes, per frame, which keys went down or up and whether a finger touched.</summary>
    private static List<string> Drive(int frames, Action<HeadlessRunner, ControlDriver, int> feed, out float endTime)
    {
        using var h = new HeadlessRunner();
        var driver = new ControlDriver(h.Input, KeyMap.Default());
        var seen = new List<string>();
        for (int frame = 0; frame < frames; frame++)
        {
            feed(h, driver, frame);
            driver.Apply(VirtualControls.Current);
            h.Step();
            foreach (var key in new[] { KeyCode.Z, KeyCode.X, KeyCode.Return })
            {
                if (h.Input.GetKeyDown(key))
                {
                    seen.Add($"{frame} {key} down");
                }

                if (h.Input.GetKeyUp(key))
                {
                    seen.Add($"{frame} {key} up");
                }

                // Logging held keys on every frame makes a difference in length show up, not just
                // a missing press or release.
                if (h.Input.GetKey(key))
                {
                    seen.Add($"{frame} {key} held");
                }
            }

            if (h.Input.PointerCount > 0)
            {
                seen.Add($"{frame} touch");
            }
        }

        endTime = h.Run.Clock.RealTime;
        return seen;
    }
}

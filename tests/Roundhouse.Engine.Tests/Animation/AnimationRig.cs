/*
 * Shared equipment for the animation tests: a small scene with an animator, and two recorders that
 * turn callbacks into lists of strings. AnimationRig builds the scene in its constructor and then
 * steps it frame by frame. EventProbe sits beside the animator and logs clip events, while
 * JournalBehaviour is attached to states and logs entering and leaving. Disposing the rig disposes
 * its runner.
 */
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Animation;

/// <summary>Records the animation events delivered to its object.</summary>
public sealed class EventProbe : Component
{
    public readonly List<string> Calls = new();

    public void Mark() => Calls.Add("Mark");

    /// <summary>
    /// The clip event's name and argument type have to match this method. The argument becomes part
    /// of the entry: 2.5f gives "Impact 2.5" and 1f gives "Impact 1".
    /// </summary>
    public void Impact(float force) => Calls.Add($"Impact {force}");

    public void Say(string text) => Calls.Add($"Say {text}");

    public int Count(string call) => Calls.FindAll(c => c == call).Count;
}

/// <summary>Writes enter/exit into a per-run journal, numbered per instance.</summary>
public sealed class JournalBehaviour : StateBehaviour
{
    /// <summary>
    /// Shared by the behaviours of a run, so entries of different states end up in one list and
    /// their order can be compared.
    /// </summary>
    public static readonly RunLocal<List<string>> Journal = new(() => new List<string>());

    private readonly string label;
    /// <summary>
    /// Belongs to the instance, so a second animator with its own behaviour starts again at 1.
    /// </summary>
    private int enters;

    public JournalBehaviour(string label) => this.label = label;

    public int Updates { get; private set; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Journal.Value.Add($"{label}.enter#{++enters}");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Journal.Value.Add($"{label}.exit");
}

/// <summary>A fighter with a model child (animator, event probe) that has an "Arm" child; frames of 1/8 s.</summary>
public sealed class AnimationRig : IDisposable
{
    /// <summary>
    /// The default of 1/8 s is exact in binary, so sums of frames hit times such as 0.5 or 2 s
    /// without rounding error.
    /// </summary>
    public AnimationRig(AnimatorController controller, float frameTime = 0.125f)
    {
        Runner = new HeadlessRunner(frameTime: frameTime);
        // The build callback has run by the time the constructor ends, so the properties it fills
        // can be used before the first step.
        Runner.LoadScene("rig", _ =>
        {
            Fighter = new SceneObject("Fighter");
            Model = Fighter.CreateChild("Model");
            Arm = Model.CreateChild("Arm").Transform;
            Animator = Model.AddComponent<Animator>();
            Animator.Controller = controller;
            Probe = Model.AddComponent<EventProbe>();
        });
    }

    public HeadlessRunner Runner { get; }

    public SceneObject Fighter { get; private set; } = null!;

    public SceneObject Model { get; private set; } = null!;

    public Transform Arm { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public EventProbe Probe { get; private set; } = null!;

    /// <summary>
    /// During a fade this is still the state being left; the new name appears when the fade is
    /// complete.
    /// </summary>
    public string State => Animator.GetCurrentStateInfo().Name;

    public float Normalized => Animator.GetCurrentStateInfo().NormalizedTime;

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Dispose() => Runner.Dispose();
}

/*
 * Holds registered animators in an array of slots and evaluates them in slot order after the frame
 * updates. Each animator stores its own index in systemSlot, so Unregister can empty that slot
 * without a search. The emptied slots stay as holes until Compact closes them, either after the
 * evaluation loop or when Register finds the array full outside that loop.
 */
namespace Roundhouse.Engine.Animation;

/// <summary>Advances every enabled animator of the run once per frame, after the frame updates.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private Animator?[] animators = new Animator?[32];
    private int count;
    private bool holes;
    private bool evaluating;

    internal AnimationSystem(AppRun run)
        : base(run)
    {
    }

    /// <summary>Enabled animators on active objects.</summary>
    public int ActiveCount { get; private set; }

    public override void AfterUpdate()
    {
        var clock = Run.Clock;
        float game = clock.FrameDelta;
        float real = clock.UnscaledDeltaTime;

        // Animators enabled by an event or behaviour during this loop start with the next frame.
        int n = count;
        evaluating = true;
        for (int i = 0; i < n; i++)
        {
            // The slot is null when its animator was unregistered, possibly by a callback earlier
            // in this loop.
            var a = animators[i];
            if (a is null || !a.IsActiveAndEnabled || Run.Holds.IsHeld(a.SceneObject))
            {
                continue;
            }

            try
            {
                a.Evaluate(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? real : game);
            }
            catch (Exception ex)
            {
                Run.ReportException(ex, $"animator on '{a.Name}'");
            }
        }

        evaluating = false;
        Compact();
    }

    internal void Register(Animator a)
    {
        if (a.systemSlot >= 0)
        {
            return;
        }

        if (count == animators.Length)
        {
            // Never compact under the evaluation loop: it walks slots by index.
            if (!evaluating)
            {
                Compact();
            }

            if (count == animators.Length)
            {
                // The loop in AfterUpdate reads the field on each pass, so it continues on the
                // resized array with unchanged indexes.
                Array.Resize(ref animators, animators.Length * 2);
            }
        }

        a.systemSlot = count;
        animators[count++] = a;
        ActiveCount++;
    }

    internal void Unregister(Animator a)
    {
        int slot = a.systemSlot;
        if (slot < 0)
        {
            return;
        }

        animators[slot] = null;
        // -1 makes a second Unregister do nothing and lets Register accept the animator again.
        a.systemSlot = -1;
        holes = true;
        ActiveCount--;
    }

    private void Compact()
    {
        if (!holes)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var a = animators[r];
            if (a is null)
            {
                continue;
            }

            // Moves survivors down in order: [A, null, C] becomes [A, C, null], C gets slot 1 and
            // count drops to 2.
            animators[w] = a;
            a.systemSlot = w;
            w++;
        }

        Array.Clear(animators, w, count - w);
        count = w;
        holes = false;
    }
}

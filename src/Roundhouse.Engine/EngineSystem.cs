namespace Roundhouse.Engine;

/// <summary>
/// A part of the engine that the frame loop drives (physics, animation, UI, audio, downloads).
/// Each hook runs once per frame (or per physics step) at a fixed point of the loop.
/// </summary>
public abstract class EngineSystem
{
    protected EngineSystem(AppRun run) => Run = run;

    protected AppRun Run { get; }

    /// <summary>Start of the frame, after input has been applied (pointer routing, finished downloads).</summary>
    public virtual void BeginFrame()
    {
    }

    /// <summary>One physics step, after the step callbacks and the routines that waited for it.</summary>
    public virtual void PhysicsStep(float dt)
    {
    }

    /// <summary>After frame updates, routines and delayed calls: animation is evaluated here.</summary>
    public virtual void AfterUpdate()
    {
    }

    /// <summary>After late-frame callbacks: sound positions, mixing.</summary>
    public virtual void AfterLateUpdate()
    {
    }

    /// <summary>Run is ending: release devices and threads.</summary>
    public virtual void Shutdown()
    {
    }
}

namespace Roundhouse.Engine.Animation;

/// <summary>Advances every animator of the run once per frame.</summary>
public sealed class AnimationSystem : EngineSystem
{
    internal AnimationSystem(AppRun run)
        : base(run)
    {
    }
}

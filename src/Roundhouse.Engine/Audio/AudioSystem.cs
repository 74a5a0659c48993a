namespace Roundhouse.Engine.Audio;

/// <summary>Sources, the listener and the output back-end of one run.</summary>
public sealed class AudioSystem : EngineSystem
{
    internal AudioSystem(AppRun run)
        : base(run)
    {
    }
}

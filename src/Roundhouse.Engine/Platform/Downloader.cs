namespace Roundhouse.Engine.Platform;

/// <summary>Web and file downloads of one run; completions are handed over at the start of a frame.</summary>
public sealed class Downloader : EngineSystem
{
    internal Downloader(AppRun run)
        : base(run)
    {
    }
}

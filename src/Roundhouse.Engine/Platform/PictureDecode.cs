using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Engine.Platform;

/// <summary>
/// One picture decoded on a worker (a large one takes a tenth of a second or more). Yield it from a routine
/// to wait for it; like a download, <see cref="IsDone"/> and the result change only on the main thread,
/// through the run's main-thread queue, and the downloads' settling waits for it too.
/// </summary>
public sealed class PictureDecode : IWaitCondition
{
    internal PictureDecode(string name) => Name = name;

    public string Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>The picture; null while running and when the data was no picture.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Why there is no picture; null on success (and while running).</summary>
    public string? Error { get; private set; }

    internal void Complete(Texture? texture, string? error)
    {
        Texture = texture;
        Error = texture is null ? error ?? "not a picture" : null;
        IsDone = true;
    }
}

/// <summary>Static access to the current run's picture decodes.</summary>
public static class Pictures
{
    /// <summary>Decodes bytes off the main thread, scaled down to fit the bound (0: none).</summary>
    public static PictureDecode Decode(byte[] data, string name, int maxWidth = 0, int maxHeight = 0) =>
        AppRun.Current.Downloads.Decode(data, null, name, maxWidth, maxHeight);

    /// <summary>Reads (a regular file only) and decodes a picture file off the main thread.</summary>
    public static PictureDecode DecodeFile(string path, int maxWidth = 0, int maxHeight = 0) =>
        AppRun.Current.Downloads.Decode(null, path, Path.GetFileNameWithoutExtension(path), maxWidth, maxHeight);
}

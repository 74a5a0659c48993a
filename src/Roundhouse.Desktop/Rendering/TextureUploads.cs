using System.Runtime.CompilerServices;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// The graphics card's copies of the engine's textures: made when a texture is first drawn, made again
/// when its pixels change, and released once it has gone undrawn for more than <see cref="IdleFrames"/> drawn frames
/// (the screen, panel or ad that showed it is gone) or has been collected. Drawn again later, it is simply
/// uploaded again. Without this, every scene load's new pictures stayed on the card until the window closed.
/// </summary>
internal sealed class TextureUploads<TGpu>
{
    /// <summary>300: drawn frames (5 s at 60 Hz) a copy outlives its last draw, so a screen shown now and then keeps it.</summary>
    public const int IdleFrames = 300;

    private readonly Func<Texture, TGpu> upload;
    private readonly Action<TGpu, Texture> update;
    private readonly Action<TGpu> release;
    private readonly ConditionalWeakTable<Texture, Entry> byTexture = new();
    private readonly List<Entry> all = new();
    private int frame;

    public TextureUploads(Func<Texture, TGpu> upload, Action<TGpu, Texture> update, Action<TGpu> release)
    {
        this.upload = upload;
        this.update = update;
        this.release = release;
    }

    /// <summary>Copies on the card now.</summary>
    public int Count => all.Count;

    /// <summary>The card's copy of <paramref name="texture"/>, uploaded or updated as needed; marks it drawn this frame.</summary>
    public TGpu Get(Texture texture)
    {
        if (!byTexture.TryGetValue(texture, out var entry))
        {
            entry = new Entry(new WeakReference<Texture>(texture), upload(texture), texture.Version);
            byTexture.Add(texture, entry);
            all.Add(entry);
        }
        else if (entry.Version != texture.Version)
        {
            update(entry.Gpu, texture);
            entry.Version = texture.Version;
        }

        entry.LastDrawn = frame;
        return entry.Gpu;
    }

    /// <summary>Ends a drawn frame: releases the copies whose texture went undrawn too long or no longer exists.</summary>
    public void EndFrame()
    {
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var entry = all[i];
            bool alive = entry.Texture.TryGetTarget(out var texture);
            if (alive && frame - entry.LastDrawn <= IdleFrames)
            {
                continue;
            }

            release(entry.Gpu);
            if (alive)
            {
                byTexture.Remove(texture!);
            }

            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
        }

        frame++;
    }

    /// <summary>Releases every copy (the window is closing).</summary>
    public void Clear()
    {
        foreach (var entry in all)
        {
            release(entry.Gpu);
        }

        all.Clear();
        byTexture.Clear();
    }

    private sealed class Entry
    {
        public Entry(WeakReference<Texture> texture, TGpu gpu, int version)
        {
            Texture = texture;
            Gpu = gpu;
            Version = version;
        }

        public WeakReference<Texture> Texture { get; }

        public TGpu Gpu { get; }

        public int Version { get; set; }

        public int LastDrawn { get; set; }
    }
}

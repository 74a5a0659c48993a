using System.Runtime.CompilerServices;
using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Desktop.Tests;

/// <summary>The card's copies of textures, with a journal standing in for the graphics card.</summary>
public class TextureUploadsTests
{
    private sealed class Card
    {
        public readonly List<string> Journal = new();
        private int next;

        public TextureUploads<int> Uploads() => new(
            t => { Journal.Add("upload " + t.Name); return ++next; },
            (id, t) => Journal.Add($"update {id} {t.Name}"),
            id => Journal.Add("release " + id));
    }

    private static void Frames(TextureUploads<int> uploads, int count, params Texture[] drawn)
    {
        for (int i = 0; i < count; i++)
        {
            foreach (var t in drawn)
            {
                uploads.Get(t);
            }

            uploads.EndFrame();
        }
    }

    [Fact]
    public void ACopyLivesWhileDrawnFollowsItsPixelsAndLeavesAfterFiveSecondsUndrawn()
    {
        var card = new Card();
        var uploads = card.Uploads();
        var kept = new Texture(2, 2, name: "kept");
        var shown = new Texture(2, 2, name: "shown");
        Frames(uploads, 10, kept, shown);
        kept.MarkChanged();
        Frames(uploads, 1, kept);

        // 300 drawn frames without a draw keep the copy; the next one releases it.
        Frames(uploads, 299, kept);
        Assert.Equal(2, uploads.Count);
        Frames(uploads, 1, kept);
        Assert.Equal(1, uploads.Count);
        Frames(uploads, 1000, kept);

        // Shown again, it is simply uploaded again.
        Frames(uploads, 1, shown);
        Assert.Equal(new[] { "upload kept", "upload shown", "update 1 kept", "release 2", "upload shown" }, card.Journal);
        uploads.Clear();
        Assert.Equal(new[] { "release 1", "release 3" }, card.Journal[^2..].Order());
        Assert.Equal(0, uploads.Count);
    }

    /// <summary>
    /// Scene after scene makes new pictures (panels, ads, portraits) that are drawn a while and then dropped:
    /// the copies on the card stay as few as those of the last five seconds, however many loads there were.
    /// </summary>
    [Fact]
    public void ReloadAfterReloadTheCardHoldsOnlyRecentPictures()
    {
        var card = new Card();
        var uploads = card.Uploads();
        var always = new Texture(2, 2, name: "font");
        for (int load = 0; load < 200; load++)
        {
            Frames(uploads, 60, always, new Texture(4, 4, name: "load " + load), new Texture(4, 4, name: "ad " + load));
        }

        Assert.InRange(uploads.Count, 1, 1 + (2 * 6));
        Assert.Equal(1, card.Journal.Count(e => e == "upload font"));
        Assert.Equal(card.Journal.Count(e => e.StartsWith("upload", StringComparison.Ordinal)) - uploads.Count, card.Journal.Count(e => e.StartsWith("release", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACollectedTextureIsReleasedAtTheNextFrame()
    {
        var card = new Card();
        var uploads = card.Uploads();
        DrawOnce(uploads);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        uploads.EndFrame();
        Assert.Equal(0, uploads.Count);
        Assert.Equal(new[] { "upload gone", "release 1" }, card.Journal);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawOnce(TextureUploads<int> uploads) => uploads.Get(new Texture(2, 2, name: "gone"));
}

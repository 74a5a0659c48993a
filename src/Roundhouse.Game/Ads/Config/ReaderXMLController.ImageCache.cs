using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.House;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// Caching the house-ad pictures after the game-level stage: icons and full-screen pictures, each kind one
/// at a time in list order, so entry i is cached once entry i-1 is. A failed download stops that kind's
/// chain for the run; the flags say how far it got.
/// </summary>
public sealed partial class ReaderXMLController
{
    /// <summary>Logged when a house-ad picture cannot be fetched; the chain of that kind stops there.</summary>
    public const string CacheFailedLog = "Icon not find.";

    private int iterateicon;
    private int iteratefullinters;

    private string temp_iconlink { get; set; } = "";

    private string temp_fullinterslink { get; set; } = "";

    /// <summary>Caches the next icon, or marks every icon cached once the list is done.</summary>
    public void save_Adicon()
    {
        if (!checkAdIcon || Iconlist.Count == 0)
        {
            return;
        }

        if (iterateicon < Iconlist.Count)
        {
            temp_iconlink = Iconlist[iterateicon];
            StartRoutine(Load_Save_IconRoutine());
        }
        else
        {
            icon_iterate = true;
        }
    }

    /// <summary>Caches the next full-screen picture, or marks them all cached once the list is done.</summary>
    public void save_FullInterstAd()
    {
        if (!checkAdIcon || FullInst_list.Count == 0)
        {
            return;
        }

        if (iteratefullinters < FullInst_list.Count)
        {
            temp_fullinterslink = FullInst_list[iteratefullinters];
            StartRoutine(Load_Save_FullintersRoutine());
        }
        else
        {
            fullinters_iterate = true;
        }
    }

    public IEnumerator Load_Save_IconRoutine()
    {
        var cached = new CacheStep();
        yield return CacheOne(temp_iconlink, HouseAdCache.KeyOr(icon_linkKey, HouseAdCache.IconKey), HouseAdCache.IconBound, cached);
        if (!cached.Done)
        {
            yield break;
        }

        if (iterateicon == 0)
        {
            icon_firstload = true;
        }

        iterateicon++;
        save_Adicon();
    }

    public IEnumerator Load_Save_FullintersRoutine()
    {
        var cached = new CacheStep();
        yield return CacheOne(temp_fullinterslink, HouseAdCache.KeyOr(fullinters_linkKey, HouseAdCache.FullScreenKey), HouseAdCache.FullScreenBound, cached);
        if (!cached.Done)
        {
            yield break;
        }

        if (iteratefullinters == 0)
        {
            fullinters_firstload = true;
        }

        iteratefullinters++;
        save_FullInterstAd();
    }

    /// <summary>
    /// Makes sure the cache holds the picture of <paramref name="address"/>: a usable file stays as it is
    /// (nothing is fetched); otherwise the bytes are downloaded (from the web only) and kept only when they
    /// are a whole picture. Pictures are decoded off the main thread.
    /// </summary>
    private static IEnumerator CacheOne(string address, string key, PictureBound bound, CacheStep step)
    {
        string? path = HouseAdCache.FilePath(HouseAdCache.PackageOf(address), key);
        if (path is null)
        {
            Log.Warning(CacheFailedLog);
            yield break;
        }

        var cached = new HouseAdPicture();
        yield return HouseAdCache.Read(path, bound, cached);
        if (cached.Texture is null)
        {
            if (!HouseAdCache.IsWebAddress(address))
            {
                Log.Warning(CacheFailedLog);
                yield break;
            }

            var download = Web.Bytes(address);
            yield return download;
            if (download.Error is not null)
            {
                Log.Warning(CacheFailedLog);
                yield break;
            }

            var decode = Pictures.Decode(download.Bytes, Path.GetFileNameWithoutExtension(path), bound.Width, bound.Height);
            yield return decode;
            if (decode.Texture is null || !HouseAdCache.Store(path, download.Bytes))
            {
                Log.Warning(CacheFailedLog);
                yield break;
            }

            HouseAdCache.Remember(path, decode.Texture);
        }

        step.Done = true;
    }

    private sealed class CacheStep
    {
        public bool Done;
    }
}

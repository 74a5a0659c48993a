using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Engine.Platform;

/// <summary>
/// One text or byte download. Yield it from a routine to wait for it. It finishes off the main thread
/// but <see cref="IsDone"/> (and the results) only change at the start of a frame, on the main thread.
/// </summary>
public sealed class Download : IWaitCondition
{
    internal Download(string url, bool wantText)
    {
        Url = url;
        WantText = wantText;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Why the download failed; null on success (and while running).</summary>
    public string? Error { get; private set; }

    /// <summary>The body as UTF-8 text ("" on failure).</summary>
    public string Text { get; private set; } = "";

    /// <summary>The body ("" bytes on failure).</summary>
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>HTTP status of the final response; 0 for file addresses and when no response came.</summary>
    public int StatusCode { get; private set; }

    internal bool WantText { get; }

    // Results from the worker, published in Complete on the main thread.
    internal byte[]? PendingBytes;
    internal string? PendingError;
    internal int PendingStatus;

    internal void Complete()
    {
        StatusCode = PendingStatus;
        Error = PendingError;
        if (PendingError is null)
        {
            Bytes = PendingBytes ?? Array.Empty<byte>();
            if (WantText)
            {
                Text = DecodeText(Bytes);
            }
        }

        IsDone = true;
    }

    private static string DecodeText(byte[] b)
    {
        int skip = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, skip, b.Length - skip);
    }
}

/// <summary>Limits every download of a run obeys. The connect time-out is fixed per process.</summary>
public sealed class DownloadLimits
{
    /// <summary>Longest a whole download (connect, headers, body) may take.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Largest body accepted, counted while it streams in.</summary>
    public long MaxBytes { get; set; } = 8L * 1024 * 1024;
}

/// <summary>Web and file downloads of one run; completions are handed over at the start of a frame.</summary>
public sealed class Downloader : EngineSystem
{
    public const int MaxRedirects = 3;
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    // One client per process: sockets and connection pools are shared by every run.
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    // One picture decodes at a time in the process: each holds its full-size pixels for a while, and the
    // icon and full-screen chains (and the panels) would otherwise add theirs up.
    private static readonly SemaphoreSlim DecodeGate = new(1, 1);

    private readonly ConcurrentQueue<Download> finished = new();
    private readonly CancellationTokenSource shutdown = new();
    private int inFlight;
    private int decoding;

    // Made once: a run with a fixed frame step settles before every frame.
    private Func<bool>? settled;

    internal Downloader(AppRun run)
        : base(run)
    {
    }

    public DownloadLimits Limits { get; } = new();

    /// <summary>Downloads started and not yet handed back.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Finished on a worker, waiting for the next frame to be handed over.</summary>
    internal int WaitingForFrame => finished.Count;

    /// <summary>
    /// Waits (up to <paramref name="timeout"/> of wall time) until every download running on a worker has
    /// finished, so that, called before each frame, completions land on the same frame in every run.
    /// </summary>
    public bool Settle(TimeSpan timeout) => Settled() || SpinWait.SpinUntil(settled ??= Settled, timeout);

    private bool Settled() => InFlight <= WaitingForFrame && Volatile.Read(ref decoding) == 0;

    /// <summary>
    /// Decodes <paramref name="data"/> (or reads and decodes the file at <paramref name="path"/>) on a worker;
    /// the result is posted to the main-thread queue and published when the next frame drains it. A failure
    /// is logged there, as a decode on the main thread would log it.
    /// </summary>
    internal PictureDecode Decode(byte[]? data, string? path, string name, int maxWidth, int maxHeight)
    {
        var job = new PictureDecode(name);
        var queue = Run.MainThread;
        Interlocked.Increment(ref decoding);
        _ = Task.Run(async () =>
        {
            Texture? texture = null;
            string? why;
            await DecodeGate.WaitAsync().ConfigureAwait(false);
            try
            {
                string? readError = null;
                byte[]? bytes = path is null ? data : ImageDecoder.ReadFile(path, out readError);
                why = $"file could not be read: {readError}";
                if (bytes is not null)
                {
                    texture = ImageDecoder.TryDecode(bytes, name, maxWidth, maxHeight, out why);
                }
            }
            catch (Exception ex)
            {
                why = ex.Message;
            }
            finally
            {
                DecodeGate.Release();
            }

            queue.Post(() =>
            {
                job.Complete(texture, why);
                if (texture is null)
                {
                    Log.Warning($"Image '{name}' could not be decoded: {job.Error}");
                }
            });

            // Counted down only once posted, so a settled frame always finds the result in the queue.
            Interlocked.Decrement(ref decoding);
        });

        return job;
    }

    /// <summary>Downloads text from an http, https or file address (a plain absolute path counts as a file).</summary>
    public Download Text(string url) => Start(url, true);

    public Download Bytes(string url) => Start(url, false);

    private Download Start(string url, bool wantText)
    {
        var d = new Download(url ?? "", wantText);
        Interlocked.Increment(ref inFlight);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Fail(d, "malformed address");
        }
        else if (uri.IsFile)
        {
            _ = Task.Run(() => ReadFileAsync(d, uri.LocalPath, Limits.MaxBytes, shutdown.Token));
        }
        else if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            _ = Task.Run(() => FetchAsync(d, uri, Limits.Timeout, Limits.MaxBytes, shutdown.Token));
        }
        else
        {
            Fail(d, $"unsupported scheme '{uri.Scheme}'");
        }

        return d;
    }

    public override void BeginFrame()
    {
        while (finished.TryDequeue(out var d))
        {
            Interlocked.Decrement(ref inFlight);
            d.Complete();
            if (d.Error is not null)
            {
                Log.Warning($"Download failed: {d.Url}: {d.Error}");
            }
        }
    }

    public override void Shutdown() => shutdown.Cancel();

    private void Fail(Download d, string error, int status = 0)
    {
        d.PendingError = error;
        d.PendingStatus = status;
        finished.Enqueue(d);
    }

    private void Succeed(Download d, byte[] body, int status)
    {
        d.PendingBytes = body;
        d.PendingStatus = status;
        finished.Enqueue(d);
    }

    private async Task ReadFileAsync(Download d, string path, long max, CancellationToken stop)
    {
        try
        {
            if (!File.Exists(path))
            {
                Fail(d, "file not found");
                return;
            }

            // Streamed under the same limit as the web: a device or a growing file has no honest length.
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, true);
            var body = await ReadLimitedAsync(stream, max, stop).ConfigureAwait(false);
            if (body is null)
            {
                Fail(d, TooLarge(max));
            }
            else
            {
                Succeed(d, body, 0);
            }
        }
        catch (Exception ex)
        {
            Fail(d, ex is OperationCanceledException ? "cancelled" : ex.Message);
        }
    }

    private async Task FetchAsync(Download d, Uri uri, TimeSpan timeout, long max, CancellationToken stop)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(stop);
        try
        {
            cts.CancelAfter(timeout);
            using var response = await SharedClient.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
            {
                Fail(d, $"too many redirects (HTTP {status})", status);
                return;
            }

            if (!response.IsSuccessStatusCode)
            {
                Fail(d, $"HTTP {status}", status);
                return;
            }

            if (response.Content.Headers.ContentLength > max)
            {
                Fail(d, TooLarge(max), status);
                return;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var body = await ReadLimitedAsync(stream, max, cts.Token).ConfigureAwait(false);
            if (body is null)
            {
                Fail(d, TooLarge(max), status);
                return;
            }

            Succeed(d, body, status);
        }
        catch (OperationCanceledException)
        {
            Fail(d, stop.IsCancellationRequested ? "cancelled" : $"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception ex)
        {
            Fail(d, ex is HttpRequestException h && h.StatusCode is { } code ? $"HTTP {(int)code}" : ex.Message);
        }
    }

    /// <summary>Reads the body, giving up (null) as soon as it passes <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(Stream stream, long max, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + n > max)
            {
                return null;
            }

            buffer.Write(chunk, 0, n);
        }
    }

    private static string TooLarge(long max) => $"body larger than {max} bytes";

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = ConnectTimeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxResponseHeadersLength = 64,
            UseCookies = false,
        };

        // Each download has its own deadline (DownloadLimits.Timeout); the client-wide one is a backstop.
        return new HttpClient(handler) { Timeout = TimeSpan.FromMinutes(2) };
    }
}

/// <summary>Static access to the current run's downloads.</summary>
public static class Web
{
    public static Download Text(string url) => AppRun.Current.Downloads.Text(url);

    public static Download Bytes(string url) => AppRun.Current.Downloads.Bytes(url);
}

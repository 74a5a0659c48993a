/*
 * Tests downloads end to end, against a real HTTP server on the loopback address and files in a
 * temporary folder. A test starts a download through Web, then steps frames until it is done,
 * because the work runs in the background and its result is handed over only when a frame runs.
 * Limits are set on the run before the download starts. Failures are read from the download's
 * Error and StatusCode, not caught as exceptions.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Platform;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 with canned routes; one request per connection.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public LocalHttpServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// The chosen port is known only once the listener has started, which the constructor sees to.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the accept throw, which is
                // how the loop ends on Dispose.
                return;
            }

            // Each connection gets its own task, so a waiting /slow request does not hold up the
            // others.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadRequestPath(stream);
                await Respond(stream, path);
            }
            catch (Exception)
            {
                // The client hung up (time-out and size tests do that on purpose).
            }
        }
    }

    /// <summary>
    /// Reads byte by byte up to the blank line that ends the request head, then takes the second
    /// word: "GET /ok HTTP/1.1" gives "/ok". If the client closes before sending anything, the
    /// index throws and Serve swallows it.
    /// </summary>
    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
        {
            head.Append((char)one[0]);
        }

        return head.ToString().Split(' ')[1];
    }

    private async Task Respond(NetworkStream s, string path)
    {
        if (path == "/ok")
        {
            // The non-ASCII letters make the body longer in bytes than in characters and show that
            // the text is decoded as UTF-8.
            await Send(s, "200 OK", Encoding.UTF8.GetBytes("hello ünï"));
        }
        else if (path == "/bom")
        {
            // Starts with the UTF-8 byte order mark, which must still be there when the body is
            // read as bytes.
            await Send(s, "200 OK", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'x' });
        }
        else if (path == "/big-declared")
        {
            await Send(s, "200 OK", new byte[100_000]);
        }
        else if (path == "/big-streamed")
        {
            // No length up front: the limit has to be counted while reading.
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"));
            var chunk = new byte[4096];
            // Sends up to 409,600 bytes, far over the 10,000 the failure test allows; the write
            // throws once the client hangs up.
            for (int i = 0; i < 100; i++)
            {
                await s.WriteAsync(chunk, stop.Token);
            }
        }
        else if (path == "/slow")
        {
            // Sends nothing at all before the client's 300 ms run out, not even a status line. The
            // token ends the wait early on Dispose.
            await Task.Delay(TimeSpan.FromSeconds(10), stop.Token);
        }
        else if (path.StartsWith("/hops/", StringComparison.Ordinal))
        {
            // Counts down one redirect at a time: /hops/3 leads to 2, 1 and 0, so the client
            // follows three redirects before the 200.
            int left = int.Parse(path["/hops/".Length..], System.Globalization.CultureInfo.InvariantCulture);
            if (left == 0)
            {
                await Send(s, "200 OK", Encoding.UTF8.GetBytes("arrived"));
            }
            else
            {
                await Send(s, "302 Found", Array.Empty<byte>(), $"Location: /hops/{left - 1}\r\n");
            }
        }
        else
        {
            await Send(s, "404 Not Found", Encoding.UTF8.GetBytes("nope"));
        }
    }

    private static async Task Send(NetworkStream s, string status, byte[] body, string extraHeaders = "")
    {
        // Content-Length is the byte count of the body. Extra headers are inserted as they stand,
        // so each must bring its own line ending.
        var head = $"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(body);
    }

    public void Dispose()
    {
        // Cancelling first also releases responses that are still waiting or streaming, which
        // stopping the listener would not do.
        stop.Cancel();
        listener.Stop();
    }
}

public sealed class DownloadWaiter : Component
{
    public Download? Target;
    public string Result = "";
    /// <summary>
    /// -1 means the routine has not resumed yet.
    /// </summary>
    public int ResumedOnFrame = -1;

    public IEnumerator Fetch()
    {
        // Target is read when the routine first runs, so it must be set before that. The lines
        // below run only after the download has finished.
        yield return Target;
        Result = Target!.Text;
        ResumedOnFrame = Time.FrameCount;
    }
}

public class DownloaderTests
{
    /// <summary>Steps frames (with real waits in between) until the download is handed over; 10 s at most.</summary>
    private static void StepUntilDone(HeadlessRunner r, Download d)
    {
        // The deadline is in real time because the work does not advance with frames; it turns a
        // hung download into a failed assertion.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!d.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            r.Step();
        }

        Assert.True(d.IsDone, $"{d.Url} did not finish");
    }

    [Fact]
    public void HttpTextAndBytesSucceed()
    {
        using var server = new LocalHttpServer();
        using var r = new HeadlessRunner();
        var text = Web.Text(server.Url("/ok"));
        var bytes = Web.Bytes(server.Url("/bom"));
        var redirected = Web.Text(server.Url("/hops/3"));
        StepUntilDone(r, text);
        StepUntilDone(r, bytes);
        StepUntilDone(r, redirected);

        Assert.Null(text.Error);
        Assert.Equal(200, text.StatusCode);
        Assert.Equal("hello ünï", text.Text);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'x' }, bytes.Bytes);
        Assert.Null(redirected.Error);
        Assert.Equal("arrived", redirected.Text);
    }

    /// <summary>
    /// Path, part of the error text, and status code. The status is the last one received: 200 when
    /// the body proves too large, 302 when the redirects run out after three, and 0 when no
    /// response came.
    /// </summary>
    public static TheoryData<string, string, int> Failures => new()
    {
        { "/missing", "HTTP 404", 404 },
        { "/big-declared", "larger than", 200 },
        { "/big-streamed", "larger than", 200 },
        { "/slow", "timed out", 0 },
        { "/hops/4", "too many redirects", 302 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void HttpFailuresSetErrorAndNeverThrow(string path, string error, int status)
    {
        using var server = new LocalHttpServer();
        using var r = new HeadlessRunner();
        r.Run.Downloads.Limits.MaxBytes = 10_000;
        r.Run.Downloads.Limits.Timeout = TimeSpan.FromMilliseconds(300);
        var d = Web.Text(server.Url(path));
        StepUntilDone(r, d);
        Assert.NotNull(d.Error);
        Assert.Contains(error, d.Error);
        Assert.Equal(status, d.StatusCode);
        // The 404 route does send a body, and the large ones may have been partly read, but a
        // failed download exposes none of it.
        Assert.Equal("", d.Text);
        Assert.Empty(d.Bytes);
        Assert.True(r.Log.Contains("Download failed"));
        Assert.Empty(r.Run.Exceptions);
    }

    [Fact]
    public void FileAddressesReadOrFail()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.txt"), "from disk");
        // One byte over the limit of 100 and exactly on it: the limit itself is still allowed.
        File.WriteAllBytes(dir.File("big.bin"), new byte[101]);
        File.WriteAllBytes(dir.File("exact.bin"), new byte[100]);
        using var r = new HeadlessRunner();
        r.Run.Downloads.Limits.MaxBytes = 100;
        var ok = Web.Text(FileAddress.Of(dir.File("a.txt")));
        var big = Web.Bytes(FileAddress.Of(dir.File("big.bin")));
        var exact = Web.Bytes(FileAddress.Of(dir.File("exact.bin")));

        // A device reports no length and never ends: only the count while reading stops it.
        var endless = File.Exists("/dev/zero") ? Web.Bytes("file:///dev/zero") : null;
        var missing = Web.Bytes(FileAddress.Of(dir.File("none.png")));
        var malformed = Web.Text("http://");
        var scheme = Web.Text("ftp://127.0.0.1/x");
        // Where /dev/zero does not exist, ok stands in and is simply waited for twice.
        foreach (var d in new[] { ok, big, exact, endless ?? ok, missing, malformed, scheme })
        {
            StepUntilDone(r, d);
        }

        Assert.Null(ok.Error);
        Assert.Equal("from disk", ok.Text);
        Assert.Equal("body larger than 100 bytes", big.Error);
        Assert.Null(exact.Error);
        Assert.Equal(100, exact.Bytes.Length);
        // Without the device both sides are null, so the check passes.
        Assert.Equal(endless is null ? null : "body larger than 100 bytes", endless?.Error);
        Assert.Equal("file not found", missing.Error);
        Assert.Equal("malformed address", malformed.Error);
        Assert.Contains("unsupported scheme", scheme.Error);
    }

    /// <summary>
    /// The names hold characters with a meaning in addresses (#, ?, %) and text that already looks
    /// escaped. "x%23y" must come back as that folder, not as "x#y".
    /// </summary>
    [Theory]
    [InlineData("plain", "a.png")]
    [InlineData("studio #1", "AccImg.jpg")]
    [InlineData("100% sure", "GamImg.jpg")]
    [InlineData("x%23y", "a%20b.txt")]
    [InlineData("what?now", "ünï.txt")]
    [InlineData("cache", "com.maker.game#icon.png")]
    [InlineData("cache", "com.maker.game%fulladd.png")]
    public void FileAddressesReadBackTheSamePathWhateverItsNamesHold(string folder, string file)
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File(folder));
        string path = Path.Combine(dir.Path, folder, file);
        File.WriteAllText(path, "found " + file);
        using var r = new HeadlessRunner();

        string address = FileAddress.Of(path);
        Assert.StartsWith("file:///", address, StringComparison.Ordinal);
        var d = Web.Text(address);

        // A plain absolute path is a file too, read as written.
        var plain = Web.Text(path);
        StepUntilDone(r, d);
        StepUntilDone(r, plain);
        Assert.Equal((null, null), (d.Error, plain.Error));
        Assert.Equal(("found " + file, "found " + file), (d.Text, plain.Text));
    }

    [Fact]
    public void AnUnusableTimeOutFailsTheDownloadInsteadOfLosingIt()
    {
        using var server = new LocalHttpServer();
        using var r = new HeadlessRunner();
        r.Run.Downloads.Limits.Timeout = TimeSpan.FromSeconds(-2);
        var d = Web.Text(server.Url("/ok"));
        StepUntilDone(r, d);
        Assert.NotNull(d.Error);
        // The failed download must also leave the in-flight count, or it would be counted as
        // running for good.
        Assert.Equal(0, r.Run.Downloads.InFlight);
    }

    [Fact]
    public void CompletionIsHandedOverOnlyAtTheStartOfAFrame()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.txt"), "payload");
        using var r = new HeadlessRunner();
        DownloadWaiter w = null!;
        // The callback assigns w while the scene loads, so it is set before it is used below.
        r.LoadScene("s", _ => w = new SceneObject("w").AddComponent<DownloadWaiter>());
        var d = Web.Text(FileAddress.Of(dir.File("a.txt")));
        w.Target = d;
        w.StartRoutine(w.Fetch());

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // Waits without stepping, since a step would hand the result over and spoil the checks
        // that follow.
        while (r.Run.Downloads.WaitingForFrame == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        // The worker is finished, yet nothing is visible until a frame runs.
        Assert.Equal(1, r.Run.Downloads.WaitingForFrame);
        Assert.False(d.IsDone);
        Assert.Equal("", d.Text);
        r.Step();
        Assert.True(d.IsDone);
        Assert.Equal("payload", w.Result);
        // The routine resumed within the same frame that handed the download over, not one later.
        Assert.Equal(r.Run.Clock.FrameCount, w.ResumedOnFrame);
        Assert.Equal(0, r.Run.Downloads.InFlight);
    }
}

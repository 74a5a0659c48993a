/*
 * Starts the ad file server on loopback and checks what it serves, what it refuses, what it logs
 * and when it hangs up. Ordinary requests go through an HttpClient; raw sockets are used where a
 * request must stay unfinished or the end of the connection must be seen. The test framework
 * creates a new instance for each test, so each has its own folder and client, and Dispose removes
 * them. Servers are started on port 0, which lets the system choose a free port, so the tests read
 * the address back from the server.
 */
using System.Net;

namespace Roundhouse.Game.Tests.Tools;

public sealed class AdServerTests : IDisposable
{
    /// <summary>
    /// Several tests serve a "www" folder below this one, which makes whatever lies beside "www"
    /// outside the served folder but still removed with it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("rh-www-").FullName;
    private readonly HttpClient http = new();

    /// <summary>
    /// A server started in a test is a using local, so it is already disposed when the folder is
    /// deleted here.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task Serves_the_folder_on_loopback_and_nothing_outside_it()
    {
        string served = Path.Combine(dir, "www");
        Directory.CreateDirectory(Path.Combine(served, "house"));
        // Three arbitrary bytes are enough, since the expected image type follows from the name;
        // the extra dot checks that the last extension decides.
        File.WriteAllBytes(Path.Combine(served, "house", "p.a.png"), new byte[] { 1, 2, 3 });
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside");
        using var server = AdServer.AdServer.Start(served, 0);
        server.Output = TextWriter.Null;
        Assert.StartsWith("http://127.0.0.1:", server.BaseAddress);

        var image = await http.GetAsync(server.BaseAddress + "house/p.a.png");
        Assert.Equal(HttpStatusCode.OK, image.StatusCode);
        Assert.Equal("image/png", image.Content.Headers.ContentType?.MediaType);
        Assert.Equal(new byte[] { 1, 2, 3 }, await image.Content.ReadAsByteArrayAsync());

        // "house" exists but is a folder, and must not be listed. With %2F in place of the slash,
        // the client does not fold the dots away before sending, so the server has to deal with
        // them itself. Either 404 or 400 counts as a refusal.
        foreach (var path in new[] { "missing.xml", "house", "..%2Fsecret.txt", "%2E%2E/secret.txt", "house/..%2F..%2Fsecret.txt" })
        {
            var response = await http.GetAsync(server.BaseAddress + path);
            Assert.True(response.StatusCode == HttpStatusCode.NotFound || response.StatusCode == HttpStatusCode.BadRequest, path);
        }

        // The file exists, so the 405 is an answer to the method and not to the path.
        var post = await http.PostAsync(server.BaseAddress + "house/p.a.png", new ByteArrayContent(Array.Empty<byte>()));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
    }

    [Fact]
    public void The_command_line_refuses_bad_options()
    {
        // Code 2 stands for a command line that is wrong in itself: a port above 65535, or an
        // unknown option. The last call is well formed but names a folder that does not exist, and
        // gives 1. Each call has to return, not start serving, or the test would hang.
        Assert.Equal(2, AdServer.Program.Main(new[] { "--port", "70000" }));
        Assert.Equal(2, AdServer.Program.Main(new[] { "--colour" }));
        Assert.Equal(1, AdServer.Program.Main(new[] { "--folder", Path.Combine(dir, "none"), "--port", "1" }));
    }

    [Fact]
    public async Task A_folder_given_with_a_trailing_slash_is_served()
    {
        string served = Path.Combine(dir, "www");
        Directory.CreateDirectory(served);
        File.WriteAllText(Path.Combine(served, "game.xml"), "doc");
        // The separator at the end must not upset the check that a file lies inside the folder, or
        // files in it would be refused.
        using var server = AdServer.AdServer.Start(served + Path.DirectorySeparatorChar, 0);
        server.Output = TextWriter.Null;
        Assert.Equal("doc", await http.GetStringAsync(server.BaseAddress + "game.xml"));
    }

    [Fact]
    public async Task Links_are_followed_only_to_files_inside_the_folder_and_every_request_gets_a_line()
    {
        string served = Path.Combine(dir, "www");
        string outside = Path.Combine(dir, "outside");
        Directory.CreateDirectory(Path.Combine(served, "house"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "outside");
        File.WriteAllText(Path.Combine(served, "house", "a.png"), "inside");
        // Three ways out of the folder: a file link with an absolute target, one with a relative
        // target, and a link to a whole folder.
        File.CreateSymbolicLink(Path.Combine(served, "secret.txt"), Path.Combine(outside, "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(served, "up.txt"), Path.Combine("..", "outside", "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(served, "out"), outside);
        // This link points to itself, so following it never reaches a file; the server must give
        // up with a 404.
        Directory.CreateSymbolicLink(Path.Combine(served, "loop"), Path.Combine(served, "loop"));
        // A relative target is resolved from the folder holding the link, so this one and the next
        // stay inside and must be served.
        File.CreateSymbolicLink(Path.Combine(served, "same.png"), Path.Combine("house", "a.png"));
        Directory.CreateSymbolicLink(Path.Combine(served, "pictures"), Path.Combine(served, "house"));

        var lines = new StringWriter();
        using var server = AdServer.AdServer.Start(served, 0);
        server.Output = lines;
        // %00 is an encoded NUL character, which cannot be part of a file name. It must give a
        // plain 404 with an empty body.
        foreach (var path in new[] { "secret.txt", "up.txt", "out/secret.txt", "loop/x", "house/a.png%00", "house%00/a.png", "%00" })
        {
            var response = await http.GetAsync(server.BaseAddress + path);
            Assert.True(response.StatusCode == HttpStatusCode.NotFound, $"{path}: {response.StatusCode}");
            Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        }

        foreach (var path in new[] { "same.png", "pictures/a.png" })
        {
            Assert.Equal("inside", await http.GetStringAsync(server.BaseAddress + path));
        }

        // Requests are awaited one by one, so the order of the lines is fixed. Paths appear in the
        // encoded form in which they were sent, and a served file adds its size: "inside" is 6
        // bytes.
        Assert.Equal(
            new[]
            {
                "404 GET /secret.txt", "404 GET /up.txt", "404 GET /out/secret.txt", "404 GET /loop/x", "404 GET /house/a.png%00",
                "404 GET /house%00/a.png", "404 GET /%00", "200 GET /same.png (6 bytes)", "200 GET /pictures/a.png (6 bytes)",
            },
            lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task A_connection_that_sends_no_whole_request_is_dropped_after_the_timeout()
    {
        using var server = AdServer.AdServer.Start(dir, 0);
        server.Output = TextWriter.Null;
        // Set before either client connects, so both are held to the one second.
        server.RequestTimeout = TimeSpan.FromSeconds(1);
        var watch = System.Diagnostics.Stopwatch.StartNew();

        // One client says nothing; the other trickles a request head a byte at a time and never ends it.
        using var silent = new System.Net.Sockets.TcpClient();
        await silent.ConnectAsync(IPAddress.Loopback, server.Port);
        using var trickle = new System.Net.Sockets.TcpClient();
        await trickle.ConnectAsync(IPAddress.Loopback, server.Port);
        // A hundred bytes at 100 ms apart take about 10 s. A timeout that began again with each
        // byte would let this client run to the end and past the upper bound checked below; a
        // limit on the whole request cuts it off early, and the next write fails.
        var trickling = Task.Run(async () =>
        {
            var stream = trickle.GetStream();
            try
            {
                for (int i = 0; i < 100; i++)
                {
                    await stream.WriteAsync(new[] { (byte)'G' });
                    await Task.Delay(100);
                }
            }
            catch (IOException)
            {
                // The server closed the connection.
            }
        });

        using var give = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var buffer = new byte[256];
        var answer = new List<byte>();
        int n;
        // A read of 0 bytes means the server has closed its side, so leaving the loop proves the
        // hang-up as well as the answer. The token ends the wait after 20 s if that does not
        // happen.
        while ((n = await silent.GetStream().ReadAsync(buffer, give.Token)) > 0)
        {
            answer.AddRange(buffer.AsSpan(0, n).ToArray());
        }

        Assert.StartsWith("HTTP/1.1 408 ", System.Text.Encoding.ASCII.GetString(answer.ToArray()));
        // The lower bound sits just under the one-second timeout to allow for timer error; the
        // upper one is wide for slow machines.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 10);
        await trickling.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 10);
    }

    [Fact]
    public async Task An_answered_connection_is_closed_rather_than_kept_idle()
    {
        File.WriteAllText(Path.Combine(dir, "a.xml"), "doc");
        using var server = AdServer.AdServer.Start(dir, 0);
        server.Output = TextWriter.Null;
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = client.GetStream();
        // The request asks for keep-alive outright, so closing the connection is the server's own
        // decision.
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes("GET /a.xml HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: keep-alive\r\n\r\n"));

        using var give = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var text = new System.Text.StringBuilder();
        var buffer = new byte[256];
        int n;
        // Ends only when the server closes. On a connection kept open the read would be cancelled
        // after 5 s and the test would fail.
        while ((n = await stream.ReadAsync(buffer, give.Token)) > 0)
        {
            text.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, n));
        }

        Assert.StartsWith("HTTP/1.1 200 OK\r\n", text.ToString());
        Assert.Contains("\r\nConnection: close\r\n", text.ToString());
        // The body must follow the blank line directly and be the last thing sent.
        Assert.EndsWith("\r\n\r\ndoc", text.ToString());
    }
}

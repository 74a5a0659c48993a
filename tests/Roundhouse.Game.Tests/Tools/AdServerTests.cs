/*
 * Starts the ad server on a temporary folder and sends it real HTTP requests, to check that it
 * hands out files from inside that folder only, and checks the exit codes of its command line.
 */
using System.Net;

namespace Roundhouse.Game.Tests.Tools;

public sealed class AdServerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and client, and Dispose
    /// removes them.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("rh-www-").FullName;
    private readonly HttpClient http = new();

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
        File.WriteAllBytes(Path.Combine(served, "house", "p.a.png"), new byte[] { 1, 2, 3 });
        // A real file just outside the served folder: a path that escaped would find it and answer
        // 200.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside");
        using var server = AdServer.AdServer.Start(served, 0);
        Assert.StartsWith("http://127.0.0.1:", server.BaseAddress);

        var image = await http.GetAsync(server.BaseAddress + "house/p.a.png");
        Assert.Equal(HttpStatusCode.OK, image.StatusCode);
        Assert.Equal("image/png", image.Content.Headers.ContentType?.MediaType);
        Assert.Equal(new byte[] { 1, 2, 3 }, await image.Content.ReadAsByteArrayAsync());

        // "house" exists but is a folder, and only files are served. The escaped slash %2F keeps
        // the client from folding ".." away before sending, so the server itself must refuse it.
        foreach (var path in new[] { "missing.xml", "house", "..%2Fsecret.txt", "%2E%2E/secret.txt", "house/..%2F..%2Fsecret.txt" })
        {
            var response = await http.GetAsync(server.BaseAddress + path);
            Assert.True(response.StatusCode == HttpStatusCode.NotFound || response.StatusCode == HttpStatusCode.BadRequest, path);
        }

        var post = await http.PostAsync(server.BaseAddress + "house/p.a.png", new ByteArrayContent(Array.Empty<byte>()));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
    }

    [Fact]
    public void The_command_line_refuses_bad_options()
    {
        // Ports end at 65535. Options that cannot be accepted give 2; a well-formed command whose
        // folder does not exist gives 1.
        Assert.Equal(2, AdServer.Program.Main(new[] { "--port", "70000" }));
        Assert.Equal(2, AdServer.Program.Main(new[] { "--colour" }));
        Assert.Equal(1, AdServer.Program.Main(new[] { "--folder", Path.Combine(dir, "none"), "--port", "1" }));
    }
}

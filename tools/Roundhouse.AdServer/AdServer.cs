using System.Net;

namespace Roundhouse.AdServer;

/// <summary>
/// A loopback-only HTTP server that serves the files of one folder: the fetched configuration documents
/// and house-ad images, so the game's online stages run against real HTTP on one machine.
/// </summary>
public sealed class AdServer : IDisposable
{
    public const int DefaultPort = 8917;

    private readonly HttpListener listener = new();
    private readonly string root;
    private readonly Task loop;
    private int served;

    private AdServer(string folder, int port, TimeSpan delay)
    {
        root = Path.GetFullPath(folder);
        Port = port;
        Delay = delay;
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Held before every response, to try a slow network.</summary>
    public TimeSpan Delay { get; set; }

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    /// <summary>Requests taken so far (any status). Counted on arrival, so a client that holds its answer always
    /// sees its request counted (counted after the answer, a fast client could look before the count).</summary>
    public int Served => Volatile.Read(ref served);

    /// <summary>Starts serving <paramref name="folder"/>; port 0 takes a free port.</summary>
    public static AdServer Start(string folder, int port = DefaultPort, TimeSpan delay = default)
    {
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"no folder {folder}");
        }

        if (port != 0)
        {
            return new AdServer(folder, port, delay);
        }

        // HttpListener cannot bind port 0; try free ports until one is ours.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new AdServer(folder, FreePort(), delay);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
            }
        }
    }

    public void Dispose()
    {
        if (listener.IsListening)
        {
            listener.Stop();
        }

        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>The file a request path names, or null when it names none inside the folder.</summary>
    internal string? Resolve(string? absolutePath)
    {
        if (string.IsNullOrEmpty(absolutePath) || absolutePath.Contains('\0'))
        {
            return null;
        }

        string relative = Uri.UnescapeDataString(absolutePath).TrimStart('/');
        string full = Path.GetFullPath(Path.Combine(root, relative));
        bool inside = full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside && File.Exists(full) ? full : null;
    }

    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        Interlocked.Increment(ref served);
        var response = context.Response;
        try
        {
            if (Delay > TimeSpan.Zero)
            {
                await Task.Delay(Delay).ConfigureAwait(false);
            }

            var request = context.Request;
            string? path = request.HttpMethod is "GET" or "HEAD" ? Resolve(request.Url?.AbsolutePath) : null;
            if (path is null)
            {
                response.StatusCode = request.HttpMethod is "GET" or "HEAD" ? 404 : 405;
                Console.WriteLine($"{response.StatusCode} {request.HttpMethod} {request.Url?.AbsolutePath}");
                return;
            }

            var body = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
            response.StatusCode = 200;
            response.ContentType = ContentType(path);
            response.ContentLength64 = body.Length;
            if (request.HttpMethod == "GET")
            {
                await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
            }

            Console.WriteLine($"200 {request.HttpMethod} {request.Url?.AbsolutePath} ({body.Length} bytes)");
        }
        catch (Exception ex) when (ex is IOException or HttpListenerException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The client went away or the file vanished: nothing more to say to it.
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }

    private static string ContentType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".xml" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };
}

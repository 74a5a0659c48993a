using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Roundhouse.AdServer;

/// <summary>
/// A loopback-only HTTP server that serves the files of one folder: the fetched configuration documents
/// and house-ad images, so the game's online stages run against real HTTP on one machine.
/// </summary>
/// <remarks>
/// One request per connection, answered with "Connection: close": a client that connects and says nothing
/// (or trickles its request) is dropped after <see cref="RequestTimeout"/> instead of holding a connection.
/// Every request gets one line on the console, whatever its answer.
/// </remarks>
public sealed class AdServer : IDisposable
{
    public const int DefaultPort = 8917;

    /// <summary>The longest a request head may take to arrive by default, from the connection on.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(10);

    // A request line and a few headers; nothing the game sends comes near it.
    private const int MaxHeadBytes = 16 * 1024;

    // Links followed within one path, so a loop of links ends.
    private const int MaxLinks = 40;

    private readonly TcpListener listener;
    private readonly string root;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;
    private int served;

    private AdServer(string folder, TcpListener listener)
    {
        root = RealPath(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), MaxLinks) ?? throw new DirectoryNotFoundException($"no folder {folder}");
        this.listener = listener;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The longest a request head may take to arrive, from the connection on.</summary>
    public TimeSpan RequestTimeout { get; set; } = DefaultRequestTimeout;

    /// <summary>Held before every response, to try a slow network.</summary>
    public TimeSpan Delay { get; set; }

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    /// <summary>Requests taken so far (any status). Counted on arrival, so a client that holds its answer always
    /// sees its request counted (counted after the answer, a fast client could look before the count).</summary>
    public int Served => Volatile.Read(ref served);

    private TextWriter output = Console.Out;

    /// <summary>Where the line per request goes (standard output unless a test listens).</summary>
    public TextWriter Output
    {
        get => output;
        set => output = TextWriter.Synchronized(value);
    }

    /// <summary>Starts serving <paramref name="folder"/>; port 0 takes a free port.</summary>
    public static AdServer Start(string folder, int port = DefaultPort, TimeSpan delay = default)
    {
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"no folder {folder}");
        }

        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        try
        {
            return new AdServer(folder, listener) { Delay = delay };
        }
        catch
        {
            listener.Stop();
            throw;
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// The file a request path (as sent, percent-escaped) names, or null when it names none inside the
    /// folder: escapes that decode to a NUL, "..", and links that lead outside all name nothing.
    /// </summary>
    internal string? Resolve(string? requestPath)
    {
        if (string.IsNullOrEmpty(requestPath) || requestPath[0] != '/')
        {
            return null;
        }

        string relative;
        try
        {
            relative = Uri.UnescapeDataString(requestPath).TrimStart('/');
        }
        catch (UriFormatException)
        {
            return null;
        }

        if (relative.Contains('\0'))
        {
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(root, relative));
        if (!Inside(full))
        {
            return null;
        }

        // The file as the system would open it, every link on the way followed.
        string? real = RealPath(full, MaxLinks);
        return real is not null && Inside(real) && File.Exists(real) ? real : null;
    }

    private bool Inside(string full) =>
        full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>An absolute path with every link in it replaced by what it points at; null for a loop of links.</summary>
    private static string? RealPath(string path, int links)
    {
        string? top = Path.GetPathRoot(path);
        if (string.IsNullOrEmpty(top))
        {
            return null;
        }

        string current = top;
        foreach (var part in path[top.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, part);
            if (new FileInfo(next).LinkTarget is { } target)
            {
                if (--links < 0)
                {
                    return null;
                }

                // A relative target counts from the folder holding the link.
                var resolved = RealPath(Path.GetFullPath(target, current), links);
                if (resolved is null)
                {
                    return null;
                }

                next = resolved;
            }

            current = next;
        }

        return current;
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException or OperationCanceledException)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
            deadline.CancelAfter(RequestTimeout);
            var stream = client.GetStream();
            string? head;
            try
            {
                head = await ReadHead(stream, deadline.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                if (!stopping.IsCancellationRequested)
                {
                    await Answer(stream, 408, "Request Timeout", null, null, "-", $"(no request within {RequestTimeout.TotalSeconds:0.#} s)").ConfigureAwait(false);
                }

                return;
            }
            catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
            {
                return;
            }

            if (head is null)
            {
                // Closed before a whole request came, or a head past the cap.
                return;
            }

            Interlocked.Increment(ref served);
            try
            {
                await Respond(stream, head).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
            {
                // The client went away: nothing more to say to it.
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the request still gets an answer and a line.
                await Answer(stream, 500, "Internal Server Error", null, null, "-", $"({ex.GetType().Name}: {ex.Message})").ConfigureAwait(false);
            }
        }
    }

    private async Task Respond(NetworkStream stream, string head)
    {
        string line = head[..head.IndexOf('\r')];
        var parts = line.Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            await Answer(stream, 400, "Bad Request", null, null, "-", Printable(line)).ConfigureAwait(false);
            return;
        }

        string method = parts[0];
        string target = parts[1];
        int query = target.IndexOfAny(new[] { '?', '#' });
        string requestPath = query >= 0 ? target[..query] : target;
        string shown = method + " " + Printable(requestPath);
        if (method is not ("GET" or "HEAD"))
        {
            await Answer(stream, 405, "Method Not Allowed", null, null, shown, "").ConfigureAwait(false);
            return;
        }

        if (Delay > TimeSpan.Zero)
        {
            await Task.Delay(Delay, stopping.Token).ConfigureAwait(false);
        }

        string? file = Resolve(requestPath);
        if (file is null)
        {
            await Answer(stream, 404, "Not Found", null, null, shown, "").ConfigureAwait(false);
            return;
        }

        byte[] body;
        try
        {
            body = await File.ReadAllBytesAsync(file, stopping.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file vanished or cannot be read since it was found.
            await Answer(stream, 404, "Not Found", null, null, shown, "").ConfigureAwait(false);
            return;
        }

        await Answer(stream, 200, "OK", ContentType(file), method == "GET" ? body : null, shown, $"({body.Length} bytes)", body.Length).ConfigureAwait(false);
    }

    private async Task Answer(NetworkStream stream, int status, string reason, string? contentType, byte[]? body, string shown, string note, long length = 0)
    {
        output.WriteLine(note.Length > 0 ? $"{status} {shown} {note}" : $"{status} {shown}");
        var text = new StringBuilder();
        text.Append("HTTP/1.1 ").Append(status).Append(' ').Append(reason).Append("\r\n");
        if (contentType is not null)
        {
            text.Append("Content-Type: ").Append(contentType).Append("\r\n");
        }

        text.Append("Content-Length: ").Append(length).Append("\r\nConnection: close\r\n\r\n");
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString())).ConfigureAwait(false);
            if (body is not null)
            {
                await stream.WriteAsync(body).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>The request head up to its blank line; null when the client closed first or sent too much.</summary>
    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (n == 0)
            {
                return null;
            }

            length += n;
            int end = IndexOfBlankLine(buffer, length);
            if (end >= 0)
            {
                return Encoding.Latin1.GetString(buffer, 0, end + 2);
            }
        }

        return null;
    }

    private static int IndexOfBlankLine(byte[] buffer, int length)
    {
        for (int i = 0; i + 3 < length; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }

    // A request path as one console line: control characters shown as escapes.
    private static string Printable(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                sb.Append("\\x").Append(((int)c).ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    private static string ContentType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".xml" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tundrik.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 over a raw socket, so tests can answer well, badly,
/// slowly or not at all. Each route writes the whole answer itself; the connection closes after.
/// A test can add routes of its own (<see cref="Route"/>), which win over the built-in ones.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly ConcurrentDictionary<string, Func<NetworkStream, CancellationToken, Task>> routes = new();

    public const int BigBodyBytes = 64 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task acceptLoop;

    public TestHttpServer()
    {
        listener.Start();
        acceptLoop = Task.Run(AcceptLoop);
    }

    /// <summary>Answers <paramref name="path"/> (with its query) with a handler of the test's own.</summary>
    public TestHttpServer Route(string path, Func<NetworkStream, CancellationToken, Task> answer)
    {
        routes[path] = answer;
        return this;
    }

    /// <summary>Answers <paramref name="path"/> with 200 and this body.</summary>
    public TestHttpServer Route(string path, string contentType, byte[] body) => Route(path, (s, _) => Send(s, "200 OK", contentType, body));

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    /// <summary>Paths requested so far, in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Paths of "/hold" requests whose client went away before the server answered.</summary>
    public ConcurrentQueue<string> ClientGaveUp { get; } = new();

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
                return;
            }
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
                Requests.Enqueue(path);
                await Answer(path, stream);
            }
            catch (Exception)
            {
                // The client hung up or the server is stopping.
            }
        }
    }

    /// <summary>An answer announcing <paramref name="bytes"/> of body that then sends a few and hangs up.</summary>
    public string Announcing(long bytes) => Url($"/announce/{bytes}");

    private async Task Answer(string path, NetworkStream s)
    {
        if (routes.TryGetValue(path, out var custom))
        {
            await custom(s, stop.Token);
            return;
        }
        if (path.StartsWith("/announce/", StringComparison.Ordinal))
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {path["/announce/".Length..]}\r\nConnection: close\r\n\r\n"));
            await s.WriteAsync(new byte[16]);
            return;
        }
        switch (path)
        {
            case "/ok":
                await Send(s, "200 OK", "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("привет, Тундрик"));
                break;
            case "/cp1251":
                await Send(s, "200 OK", "text/plain; charset=windows-1251", CodePage1251.GetBytes("Тундрик"));
                break;
            case "/bytes":
                await Send(s, "200 OK", "application/octet-stream", Enumerable.Range(0, 256).Select(i => (byte)i).ToArray());
                break;
            case "/missing":
                await Send(s, "404 Not Found", "text/plain", Encoding.UTF8.GetBytes("no such page"));
                break;
            case "/fail":
                await Send(s, "500 Internal Server Error", "text/plain", Encoding.UTF8.GetBytes("boom"));
                break;
            case "/big":
                // Announces and sends more than a 1 KiB cap allows.
                await Send(s, "200 OK", "application/octet-stream", new byte[BigBodyBytes]);
                break;
            case "/big-unannounced":
                // No length header: the client only learns the size by reading.
                await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n"));
                await s.WriteAsync(new byte[BigBodyBytes]);
                break;
            case "/redirect-elsewhere":
                // To the same server under another host name.
                string elsewhere = Url("/ok").Replace("127.0.0.1", "localhost");
                await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {elsewhere}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                break;
            case "/garbage":
                await s.WriteAsync(Encoding.ASCII.GetBytes("this is not HTTP at all\r\n\r\n"));
                break;
            case "/hold":
                // Never answers; notes when the client closes its side (an orderly close or a reset).
                var buffer = new byte[1];
                try
                {
                    int n = await s.ReadAsync(buffer, stop.Token);
                    if (n == 0) ClientGaveUp.Enqueue(path);
                }
                catch (IOException)
                {
                    ClientGaveUp.Enqueue(path);
                }
                break;
            default:
                await Send(s, "404 Not Found", "text/plain", []);
                break;
        }
    }

    public static Encoding CodePage1251
    {
        get
        {
            Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
            return Encoding.GetEncoding(1251);
        }
    }

    /// <summary>A whole answer with its length, status line and type.</summary>
    public static async Task Send(NetworkStream s, string status, string type, byte[] body)
    {
        string head = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(body);
    }

    private static async Task<string> ReadRequestPath(NetworkStream s)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await s.ReadAsync(one) == 0 || head.Length > 8192) throw new IOException("request ended early");
            head.Append((char)one[0]);
        }
        return head.ToString().Split(' ')[1];
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        acceptLoop.Wait(TimeSpan.FromSeconds(5));
    }
}

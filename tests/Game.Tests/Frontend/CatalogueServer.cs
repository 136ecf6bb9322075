using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Tundrik.Game.Tests.Frontend;

/// <summary>Catalogue documents and the answers of a hostile or broken catalogue server, as routes on the test HTTP server.</summary>
internal static class CatalogueServer
{
    /// <summary>A PNG icon the engine can decode (2×2).</summary>
    public static readonly byte[] Icon = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAEUlEQVR4nGP4z8DwH4QZYAwAR8oH+WdZbrcAAAAASUVORK5CYII=");

    public static string Entry(string title, int type, int sort, string bundle, string attr = "", string? icon = null, string appid = "100") =>
        JsonSerializer.Serialize(new { title, subtitle = title + " sub", description = "", iconImage = icon ?? "/icon.png", type, sort, bundle, appid, attr });

    public static string Document(params string[] entries) => "{\"items\": [" + string.Join(",", entries) + "]}";

    public static TestHttpServer Catalogue(this TestHttpServer server, string document) =>
        server.Route("/catalogue.json", "application/json", Encoding.UTF8.GetBytes(document)).Route("/icon.png", "image/png", Icon);

    /// <summary>Headers, then one byte a second for as long as the client listens; notes when the client hangs up.</summary>
    public static Func<NetworkStream, CancellationToken, Task> Trickle(ConcurrentQueue<string>? hungUp = null) => async (s, stop) =>
    {
        try
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n"), stop);
            while (!stop.IsCancellationRequested)
            {
                await s.WriteAsync(new[] { (byte)' ' }, stop);
                await Task.Delay(1000, stop);
            }
        }
        catch (IOException)
        {
            hungUp?.Enqueue("trickle");
        }
    };

    /// <summary>100 MB without a length header, in 64 KiB pieces, until the client hangs up.</summary>
    public static async Task Flood(NetworkStream s, CancellationToken stop)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nConnection: close\r\n\r\n"), stop);
        var chunk = new byte[64 * 1024];
        for (long sent = 0; sent < 100L * 1024 * 1024 && !stop.IsCancellationRequested; sent += chunk.Length)
            await s.WriteAsync(chunk, stop);
    }

    /// <summary>The answer, held back until the test lets it go (<paramref name="release"/> completes).</summary>
    public static Func<NetworkStream, CancellationToken, Task> Late(string document, Task release) => async (s, stop) =>
    {
        await release.WaitAsync(stop);
        await TestHttpServer.Send(s, "200 OK", "application/json", Encoding.UTF8.GetBytes(document));
    };
}

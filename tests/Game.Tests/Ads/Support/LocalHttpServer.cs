/*
 * Gives the probe tests a real HTTP endpoint on the loopback address. The constructor starts the
 * listener and a background accept loop, which hands each connection to its own Serve task. Serve
 * reads the request headers, counts the request, then replies with the current Status or parks the
 * connection. Dispose cancels the pending work, stops the listener and closes the parked
 * connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace CityBus.Game.Tests.Ads.Support;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers every request with a set status, or never answers.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number can be read only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Parked connections, reached from Serve tasks and from Dispose, hence used only under its own
    /// lock.
    /// </summary>
    private readonly List<TcpClient> held = new();

    public LocalHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>Status of the next answers; 0 means: read the request and never answer.</summary>
    public volatile int Status = 200;
    /// <summary>
    /// A field, not a property, because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int Requests;

    /// <summary>An address where nothing listens (the connection is refused).</summary>
    public static string RefusedUrl()
    {
        // Binds a port just to learn a free number, then gives it up so that nothing listens
        // there.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the accept throw, which ends the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var text = new StringBuilder();
            // Headers may arrive in several reads; a blank line ends them, and 0 bytes means the
            // client has closed.
            while (!text.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buffer, stop.Token);
                if (n == 0) break;
                text.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            // Counted before the status is looked at, so unanswered requests count too.
            Interlocked.Increment(ref Requests);
            int status = Status;
            if (status == 0)
            {
                lock (held) held.Add(client); // keep the connection open, silent
                return;
            }
            var body = "ok";
            var reply = $"HTTP/1.1 {status} Status\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), stop.Token);
            client.Dispose();
        }
        catch (Exception)
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
            foreach (var c in held) c.Dispose();
    }
}

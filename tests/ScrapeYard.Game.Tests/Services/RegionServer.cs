/*
 * Serves canned HTTP answers on the loopback address from a background thread, for tests that need
 * a real connection. The constructor opens the port and starts the thread, which accepts one
 * client at a time, counts it and either answers and closes or keeps the connection open in
 * silence. Disposing stops the listener, and that is what ends the thread.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ScrapeYard.Game.Tests.Services;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that gives every request the same answer, or never answers at all.
/// </summary>
public sealed class RegionServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Thread thread;
    private readonly int status;
    private readonly string? body;
    /// <summary>
    /// Raised on the server thread and read on the test's thread, hence the interlocked increment
    /// and the volatile read.
    /// </summary>
    private int requests;

    /// <param name="body">The answer's text; null never answers (the client must time out).</param>
    public RegionServer(string? body, int status = 200)
    {
        this.body = body;
        this.status = status;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 asks the system for a free port, so the real number can be read only once the
        // listener has started.
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/region";
        thread = new Thread(Serve) { IsBackground = true, Name = "region test server" };
        thread.Start();
    }

    public string Url { get; }
    public int Requests => Volatile.Read(ref requests);

    private void Serve()
    {
        var held = new List<TcpClient>();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client = listener.AcceptTcpClient();
                Interlocked.Increment(ref requests);
                // Holding the client keeps its connection open, so the caller waits; dropping it
                // could close the connection and end the wait early.
                if (body is null) { held.Add(client); continue; }
                using (client)
                {
                    var stream = client.GetStream();
                    // The request head is consumed before answering, because closing a socket with
                    // unread input can reset the connection and lose the answer.
                    ReadHead(stream);
                    byte[] content = Encoding.UTF8.GetBytes(body);
                    // Content-Length counts the encoded bytes, which can outnumber the characters
                    // of the text.
                    string head = "HTTP/1.1 " + status + " X\r\nContent-Type: application/json\r\nContent-Length: " + content.Length + "\r\nConnection: close\r\n\r\n";
                    stream.Write(Encoding.ASCII.GetBytes(head));
                    stream.Write(content);
                    stream.Flush();
                }
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        catch (IOException) { }
        finally
        {
            foreach (var c in held) c.Dispose();
        }
    }

    /// <summary>
    /// Reads byte by byte up to the blank line that ends the headers, or until the client closes. A
    /// request body is not read.
    /// </summary>
    private static void ReadHead(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (stream.Read(one, 0, 1) == 1)
        {
            seen.Add(one[0]);
            int n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n') return;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        // The accept call blocks without watching the token; stopping the listener makes it throw,
        // and Serve catches that and disposes the held clients.
        listener.Stop();
        thread.Join(TimeSpan.FromSeconds(2));
    }
}

using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Baize.Tests.Connection;

/// <summary>
/// A web server on a free loopback port standing in for the internet check's address: it answers 200, fails
/// with 503, or takes the request and never answers. Told to hold its answers, it gives each one only once
/// <see cref="Answer"/> is called, so a test can look at the game between the request and the answer.
/// </summary>
public sealed class HealthServer : IDisposable
{
    public enum Behaviour
    {
        Answers,
        Fails,
        Hangs,
    }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> held = [];
    private readonly Thread serving;
    private readonly ManualResetEventSlim answering;
    private int requests;

    public HealthServer(Behaviour behaviour, bool holdAnswers = false)
    {
        answering = new ManualResetEventSlim(!holdAnswers);
        listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/health";
        // A thread of its own, so a test run that keeps the thread pool busy cannot hold the answer back.
        serving = new Thread(() => Serve(behaviour)) { IsBackground = true, Name = "health server" };
        serving.Start();
    }

    public string Address { get; }

    /// <summary>Requests taken so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Lets a held answer (and every later one) go.</summary>
    public void Answer() => answering.Set();

    /// <summary>An address on loopback where nothing listens: the request is refused.</summary>
    public static string Refusing()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/health";
    }

    public void Dispose()
    {
        answering.Set();
        listener.Stop();
        lock (held)
        {
            foreach (TcpClient c in held)
                c.Dispose();
        }
        serving.Join(TimeSpan.FromSeconds(5));
        answering.Dispose();
    }

    private void Serve(Behaviour behaviour)
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = listener.AcceptTcpClient();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            lock (held)
                held.Add(client);
            try
            {
                NetworkStream stream = client.GetStream();
                var buffer = new byte[4096];
                var request = new StringBuilder();
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = stream.Read(buffer);
                    if (n == 0)
                        break;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref requests);
                if (behaviour == Behaviour.Hangs)
                    continue;
                answering.Wait(TimeSpan.FromSeconds(60));
                string status = behaviour == Behaviour.Answers ? "200 OK" : "503 Service Unavailable";
                stream.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
                client.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
            }
        }
    }
}

/*
 * Starts a redis-server process for the tests and publishes its address once it has answered a
 * PING. The constructor does all the work: it finds the program, tries up to three ports and
 * either sets Address, leaves it null when nothing is installed, or throws when no attempt
 * succeeds. Callers check Address for null before connecting and call Dispose to end the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Baize.Matchmaker.Tests;

/// <summary>A redis-server of the tests' own on a free loopback port, keeping nothing on disk, stopped when
/// the tests are done. <see cref="Address"/> is null when redis-server is not installed.</summary>
public sealed class RedisServer : IDisposable
{
    /// <summary>
    /// Limits the wait for the ready line in each attempt, so three silent attempts take about a
    /// minute.
    /// </summary>
    private static readonly TimeSpan startLimit = TimeSpan.FromSeconds(20);
    private Process? process;

    public RedisServer()
    {
        string? executable = Find("redis-server");
        if (executable is null)
            return;
        // The free port found may be taken by someone else before redis-server binds it: then try another.
        string failure = "";
        for (int attempt = 0; attempt < 3 && process is null; attempt++)
        {
            int port = FreePort();
            Process started = Process.Start(new ProcessStartInfo(executable)
            {
                ArgumentList = { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Its own line says when it takes connections; PING then proves it answers.
            Task<bool> ready = Task.Run(() =>
            {
                // ReadLine gives null once the output ends, as when the server exits because its
                // port is taken. The last line seen is kept for the exception message.
                while (started.StandardOutput.ReadLine() is { } line)
                {
                    if (line.Contains("Ready to accept connections", StringComparison.Ordinal))
                        return true;
                    failure = line;
                }
                return false;
            });
            // The order matters: after a timeout Wait is false, and reading Result would then
            // block without a limit.
            if (ready.Wait(startLimit) && ready.Result && Ping(port))
            {
                // The output stays redirected, so someone must go on reading it; a full pipe would
                // block the server.
                _ = Task.Run(() => started.StandardOutput.ReadToEnd());
                process = started;
                Address = $"127.0.0.1:{port}";
            }
            else
            {
                Stop(started);
            }
        }
        if (process is null)
            throw new InvalidOperationException("redis-server did not start: " + failure);
    }

    public string? Address { get; }

    public const string MISSING = "redis-server is not installed (Debian's redis-server package)";

    public void Dispose()
    {
        if (process is not null)
            Stop(process);
    }

    private static void Stop(Process server)
    {
        // Killing is only for a process still running; a failed attempt may have ended by itself.
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }

    /// <summary>
    /// A refused connection counts as a failed attempt, so the constructor moves on to another
    /// port.
    /// </summary>
    private static bool Ping(int port)
    {
        try
        {
            return PingOnce(port);
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool PingOnce(int port)
    {
        using TcpClient client = new();
        client.Connect(IPAddress.Loopback, port);
        NetworkStream stream = client.GetStream();
        stream.Write("PING\r\n"u8);
        byte[] answer = new byte[7];
        int read = 0;
        // The expected answer is 7 bytes, but TCP may deliver it in pieces, so reading goes on
        // until all have come or the other side closes.
        while (read < answer.Length)
        {
            int n = stream.Read(answer, read, answer.Length - read);
            if (n == 0)
                break;
            read += n;
        }
        return Encoding.ASCII.GetString(answer, 0, read) == "+PONG\r\n";
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. It is released again before redis-server can
        // bind it.
        TcpListener listener = new(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Takes the first hit, searching PATH in order and then two usual folders, which PATH may
    /// lack; null when none has the file.
    /// </summary>
    private static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin").Append("/usr/sbin")
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
}

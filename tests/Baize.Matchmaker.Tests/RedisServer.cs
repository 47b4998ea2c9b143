using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Baize.Matchmaker.Tests;

/// <summary>A redis-server of the tests' own on a free loopback port, keeping nothing on disk, stopped when
/// the tests are done. <see cref="Address"/> is null when redis-server is not installed.</summary>
public sealed class RedisServer : IDisposable
{
    private static readonly TimeSpan startLimit = TimeSpan.FromSeconds(20);
    private readonly Process? process;

    public RedisServer()
    {
        string? executable = Find("redis-server");
        if (executable is null)
            return;
        int port = FreePort();
        process = Process.Start(new ProcessStartInfo(executable)
        {
            ArgumentList = { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Its own line says when it takes connections; PING then proves it answers.
        Task<bool> ready = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.Contains("Ready to accept connections", StringComparison.Ordinal))
                    return true;
            }
            return false;
        });
        if (!ready.Wait(startLimit) || !ready.Result)
            throw new InvalidOperationException("redis-server did not start: " + process.StandardError.ReadToEnd());
        _ = Task.Run(() => process.StandardOutput.ReadToEnd());
        if (!Ping(port))
            throw new InvalidOperationException("redis-server does not answer PING");
        Address = $"127.0.0.1:{port}";
    }

    public string? Address { get; }

    public const string MISSING = "redis-server is not installed (Debian's redis-server package)";

    public void Dispose()
    {
        if (process is null)
            return;
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }

    private static bool Ping(int port)
    {
        using TcpClient client = new();
        client.Connect(IPAddress.Loopback, port);
        NetworkStream stream = client.GetStream();
        stream.Write("PING\r\n"u8);
        byte[] answer = new byte[7];
        int read = 0;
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
        TcpListener listener = new(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin").Append("/usr/sbin")
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
}

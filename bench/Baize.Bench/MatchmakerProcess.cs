using System.Diagnostics;

namespace Baize.Bench;

/// <summary>The matchmaking service as a process of its own, built in Release from this checkout and started
/// on a free loopback port with its per-address limits off and its logs at warnings (a log line per request
/// would measure the console, not the service). Stopped when disposed.</summary>
public sealed class MatchmakerProcess : IDisposable
{
    private static readonly TimeSpan startLimit = TimeSpan.FromSeconds(30);
    private readonly Process process;

    private MatchmakerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>What the service has printed since it listened, line by line.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Lines { get; } = new();

    /// <summary>The service's resident set (working set), as the system counts it now.</summary>
    public long WorkingSetBytes
    {
        get
        {
            process.Refresh();
            return process.WorkingSet64;
        }
    }

    /// <summary>The most the resident set has been since the start (the kernel's high-water mark).</summary>
    public long PeakWorkingSetBytes
    {
        get
        {
            process.Refresh();
            return process.PeakWorkingSet64;
        }
    }

    public static MatchmakerProcess? Start(TextWriter output, params string[] extraArguments)
    {
        string? root = FindRoot();
        if (root is null)
        {
            output.WriteLine("matchmaker: cannot find Baize.sln above " + AppContext.BaseDirectory);
            return null;
        }
        string project = Path.Combine(root, "src", "Baize.Matchmaker");
        using (Process build = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { "build", "-c", "Release", "-v", "q", "--nologo", project } })!)
        {
            build.WaitForExit();
            if (build.ExitCode != 0)
            {
                output.WriteLine("matchmaker: the service did not build");
                return null;
            }
        }
        string folder = Path.Combine(project, "bin", "Release", "net10.0");
        ProcessStartInfo info = new("dotnet")
        {
            ArgumentList =
            {
                Path.Combine(folder, "Baize.Matchmaker.dll"),
                "--urls", "http://127.0.0.1:0", "--rate-limits", "off", "--introduction-port", "0", "--relay-port", "0",
                "--Logging:LogLevel:Default=Warning",
            },
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string argument in extraArguments)
            info.ArgumentList.Add(argument);
        Process process = Process.Start(info)!;
        MatchmakerProcess? started = null;
        TaskCompletionSource<Uri?> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
        // Keeps reading to the end, so that a full pipe never stalls the service.
        _ = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("matchmaker: http ", StringComparison.Ordinal))
                    listening.TrySetResult(new Uri(line["matchmaker: http ".Length..].Trim()));
                else
                    Volatile.Read(ref started)?.Lines.Enqueue(line);
            }
            listening.TrySetResult(null);
        });
        if (!listening.Task.Wait(startLimit) || listening.Task.Result is null)
        {
            output.WriteLine("matchmaker: the service did not start");
            process.Kill(entireProcessTree: true);
            process.Dispose();
            return null;
        }
        Volatile.Write(ref started, new MatchmakerProcess(process, listening.Task.Result));
        return started;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private static string? FindRoot()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Baize.sln")))
                return folder.FullName;
        }
        return null;
    }
}

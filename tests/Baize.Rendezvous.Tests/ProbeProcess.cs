/*
 * Starts the probe through "ip netns exec" and merges its standard output and error into one
 * stream of lines. Receive, called back as lines arrive, puts each into output, which is kept
 * whole for messages, and into the lines queue, which WaitForLine consumes. Once both streams have
 * ended the queue is completed, so a waiting test fails at once instead of sitting out its time.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Baize.Rendezvous.Tests;

/// <summary>The probe program (tests/Baize.Rendezvous.Probe) running in a network namespace; a test waits for
/// the line it needs, never for a fixed time.</summary>
internal sealed class ProbeProcess : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string> lines = new();
    private readonly StringBuilder output = new();
    /// <summary>
    /// Standard output and standard error each end with one null line, which Receive counts down.
    /// </summary>
    private int openStreams = 2;

    public ProbeProcess(string netns, params string[] args)
    {
        // Standard input is redirected and left open because the probe's serve part runs until it
        // closes.
        var psi = new ProcessStartInfo("ip")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (string a in (string[])["netns", "exec", netns, "dotnet", Path.Combine(AppContext.BaseDirectory, "Baize.Rendezvous.Probe.dll"), .. args])
            psi.ArgumentList.Add(a);
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => Receive(e.Data);
        process.ErrorDataReceived += (_, e) => Receive(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            // The stream callbacks append from other threads while a test may be reading.
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>The first line that starts with <paramref name="start"/>.</summary>
    public string WaitForLine(string start)
    {
        // The sixty seconds hold for the whole wait, not for each line, so left shrinks as other
        // lines go by.
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            TimeSpan left = TimeSpan.FromSeconds(60) - deadline.Elapsed;
            // TryTake also returns false when the queue is completed and empty, so an exited probe
            // is reported here too. Lines that do not match are gone for later calls.
            if (left <= TimeSpan.Zero || !lines.TryTake(out string? line, left))
                throw new TimeoutException($"the probe did not print \"{start}\":\n{Output}");
            if (line.StartsWith(start, StringComparison.Ordinal))
                return line;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    private void Receive(string? line)
    {
        if (line is null)
        {
            if (Interlocked.Decrement(ref openStreams) == 0)
                lines.CompleteAdding();
            return;
        }
        lock (output)
            output.AppendLine(line);
        if (!lines.IsAddingCompleted)
            lines.Add(line);
    }
}

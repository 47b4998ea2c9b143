/*
 * Runs the built matchmaker under dotnet and offers an HttpClient pointed at it. The constructor
 * blocks until the address appears on standard output, that stream ends or startLimit passes; in
 * the last two cases it stops the child and throws with what the child wrote to standard error.
 */
using System.Diagnostics;

namespace Baize.Matchmaker.Tests;

/// <summary>The service as its own process, started from the build beside the tests on a free loopback port;
/// its address is the one it prints once it listens. Stopped when disposed.</summary>
public sealed class ServiceProcess : IDisposable
{
    private static readonly TimeSpan startLimit = TimeSpan.FromSeconds(60);
    private readonly Process process;

    public ServiceProcess(params string[] arguments)
    {
        ProcessStartInfo start = new("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Baize.Matchmaker.dll"), "--urls", "http://127.0.0.1:0" },
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        process = Process.Start(start)!;
        TaskCompletionSource<Uri?> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
        // Reading goes on after the address is found, since a full pipe would block the service.
        // The null at the end of the stream cuts the wait short when the service exits early, and
        // does nothing if an address was already set.
        _ = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("matchmaker: http ", StringComparison.Ordinal))
                    listening.TrySetResult(new Uri(line["matchmaker: http ".Length..]));
            }
            listening.TrySetResult(null);
        });
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!listening.Task.Wait(startLimit) || listening.Task.Result is null)
        {
            // Stopping the child first closes its error stream, without which errors.Result could
            // block. Client is still null here, hence the null check in Dispose.
            Dispose();
            throw new InvalidOperationException("the service did not start: " + errors.Result);
        }
        Client = new HttpClient { BaseAddress = listening.Task.Result };
    }

    public HttpClient Client { get; } = null!;

    public void Dispose()
    {
        Client?.Dispose();
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}

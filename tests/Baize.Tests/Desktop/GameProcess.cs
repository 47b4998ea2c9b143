using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Baize.Tests.Desktop;

/// <summary>
/// The real desktop program running beside the test: its output comes in line by line, so a test waits for
/// the line that says the game got where it needs (never for a fixed time), sends it signals and waits for
/// its exit.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<(string Text, DateTime Arrived)> lines = new();
    private readonly StringBuilder output = new();
    private readonly bool wrapped;
    private readonly string? authorityFolder;
    private int openStreams = 2;

    private GameProcess(Process process, bool wrapped, string? authorityFolder)
    {
        this.process = process;
        this.wrapped = wrapped;
        this.authorityFolder = authorityFolder;
        process.OutputDataReceived += (_, e) => Receive(e.Data);
        process.ErrorDataReceived += (_, e) => Receive(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static TimeSpan Patience => TimeSpan.FromSeconds(60);

    /// <summary>Everything the program wrote so far, standard output and error in the order they came.</summary>
    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>
    /// Starts the program with <paramref name="args"/>; <paramref name="prefix"/> runs it through another
    /// command (setpriv, env); <paramref name="window"/> runs it under xvfb-run when there is no display.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IEnumerable<string>? prefix = null, bool window = false)
    {
        var command = new List<string>(prefix ?? []);
        command.AddRange(["dotnet", Path.Combine(AppContext.BaseDirectory, "Baize.Desktop.dll")]);
        command.AddRange(args);
        bool wrapped = false;
        string? authorityFolder = null;
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            string? xvfb = Tools.Find("xvfb-run");
            Skip.If(xvfb is null, "no display and no xvfb-run: the window cannot be opened here");
            authorityFolder = Directory.CreateTempSubdirectory("baize-xauth-").FullName;
            command.InsertRange(0, [xvfb!, .. XvfbArguments.Next(Path.Combine(authorityFolder, "Xauthority"))]);
            wrapped = true;
        }
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in command.Skip(1))
            psi.ArgumentList.Add(a);
        return new GameProcess(Process.Start(psi)!, wrapped, authorityFolder);
    }

    /// <summary>When the line <see cref="WaitForLine"/> last returned came from the program.</summary>
    public DateTime LastLineArrived { get; private set; }

    /// <summary>Starts another program of this build (a .dll beside the tests), in the folder it lies in.</summary>
    public static GameProcess StartProgram(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        return new GameProcess(Process.Start(psi)!, wrapped: false, authorityFolder: null);
    }

    /// <summary>Waits for a line that holds <paramref name="text"/> and returns it.</summary>
    public string WaitForLine(string text, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? Patience);
        while (true)
        {
            TimeSpan left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !lines.TryTake(out (string Text, DateTime Arrived) line, left))
            {
                throw new TimeoutException(lines.IsCompleted
                    ? $"the game ended (status {ExitStatus()}) before it printed \"{text}\":\n{Output}"
                    : $"the game did not print \"{text}\" in time:\n{Output}");
            }
            if (line.Text.Contains(text, StringComparison.Ordinal))
            {
                LastLineArrived = line.Arrived;
                return line.Text;
            }
        }
    }

    /// <summary>
    /// Waits until the output holds <paramref name="text"/> anywhere, without taking lines from
    /// <see cref="WaitForLine"/>'s queue: for what may come on either stream, whose lines can arrive in either order.
    /// </summary>
    public void WaitForOutput(string text, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? Patience);
        lock (output)
        {
            while (!output.ToString().Contains(text, StringComparison.Ordinal))
            {
                TimeSpan left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(output, left))
                    throw new TimeoutException($"the game did not print \"{text}\" in time:\n{output}");
            }
        }
    }

    /// <summary>Sends the signal (TERM, INT, KILL) to the game itself, not to a wrapper around it.</summary>
    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, GamePid().ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public int WaitForExit(TimeSpan? patience = null)
    {
        if (!process.WaitForExit(patience ?? Patience))
        {
            process.Kill(true);
            throw new TimeoutException($"the game did not end:\n{Output}");
        }
        process.WaitForExit(); // the output is read to its end
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(true);
        process.Dispose();
        if (authorityFolder is not null)
            Directory.Delete(authorityFolder, true);
    }

    private int ExitStatus() => process.WaitForExit(Patience) ? process.ExitCode : -1;

    private void Receive(string? line)
    {
        if (line is null)
        {
            if (Interlocked.Decrement(ref openStreams) == 0)
                lines.CompleteAdding();
            return;
        }
        lock (output)
        {
            output.Append(line).Append('\n');
            Monitor.PulseAll(output);
        }
        lines.Add((line, DateTime.UtcNow));
    }

    /// <summary>The process that runs the game: this one, or under xvfb-run the descendant that runs the program.</summary>
    private int GamePid()
    {
        if (!wrapped)
            return process.Id;
        var pending = new Queue<int>([process.Id]);
        while (pending.TryDequeue(out int pid))
        {
            string cmdline = File.ReadAllText($"/proc/{pid}/cmdline");
            if (cmdline.Contains("Baize.Desktop.dll", StringComparison.Ordinal) && !cmdline.Contains("xvfb-run", StringComparison.Ordinal))
                return pid;
            foreach (string task in Directory.GetDirectories($"/proc/{pid}/task"))
            {
                foreach (string child in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    pending.Enqueue(int.Parse(child, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        throw new InvalidOperationException("the game's process was not found under xvfb-run");
    }
}

using System.Diagnostics;

namespace Baize.Tests.Desktop;

/// <summary>
/// Runs the desktop program in a real window: on the display when there is one, else under xvfb-run; skips
/// the test (with the reason) only when neither exists. The profile goes to a temporary folder.
/// </summary>
internal sealed class WindowRun : IDisposable
{
    private readonly string dir;

    private WindowRun(string dir, int exitCode, string output)
    {
        this.dir = dir;
        ExitCode = exitCode;
        Output = output;
    }

    public int ExitCode { get; }
    public string Output { get; }
    public string Dir => dir;

    public static WindowRun Start(string[] args, out string screenshot, TimeSpan? timeout = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "baize-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        screenshot = Path.Combine(dir, "shot.png");
        string dll = Path.Combine(AppContext.BaseDirectory, "Baize.Desktop.dll");
        var all = new List<string> { dll, "--screenshot", screenshot, "--prefs", Path.Combine(dir, "profile.prefs") };
        all.AddRange(args);

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            psi.FileName = "dotnet";
        }
        else
        {
            string? xvfb = FindOnPath("xvfb-run");
            Skip.If(xvfb is null, "no display and no xvfb-run: the window cannot be opened here");
            psi.FileName = xvfb!;
            foreach (string a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" })
                psi.ArgumentList.Add(a);
        }
        foreach (string a in all)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            p.Kill(true);
            throw new TimeoutException("the window run did not finish: " + stderr.Result);
        }
        return new WindowRun(dir, p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (string d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(d, name);
            if (File.Exists(f))
                return f;
        }
        return null;
    }
}

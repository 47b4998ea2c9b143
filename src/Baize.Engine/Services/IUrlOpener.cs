using System.Diagnostics;

namespace Baize.Engine.Services;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>
/// Opens web addresses safely: only absolute http and https addresses are opened, an empty one opens
/// nothing, and the address goes to the system's opener as one argument (never through a shell).
/// </summary>
public static class WebAddress
{
    /// <summary>Whether the text is an address this game may open.</summary>
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out Uri? uri))
            return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return false;
        address = uri;
        return true;
    }

    /// <summary>Opens the address when it is one; reports (in the log) and ignores anything else.</summary>
    public static bool Open(IUrlOpener opener, string? text)
    {
        if (string.IsNullOrEmpty(text))
            return false;
        if (!TryParse(text, out Uri address))
        {
            Log.Warn($"not opened (only http and https addresses are): {text}");
            return false;
        }
        opener.Open(address);
        return true;
    }
}

/// <summary>The desktop's opener: xdg-open on Linux, open on macOS, the shell's association on Windows.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
                psi = new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(address.AbsoluteUri);
            }
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not open {address}: {e.Message}");
        }
    }
}

/// <summary>Keeps what would have been opened (the headless host, tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}

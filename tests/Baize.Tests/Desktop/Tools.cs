namespace Baize.Tests.Desktop;

/// <summary>Small helpers for tests that drive other programs.</summary>
internal static class Tools
{
    public static string? Find(string name)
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

using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Baize.Engine.Raylib;

internal static class Screenshots
{
    /// <summary>Saves what was just drawn as a PNG (raylib's own screenshot call drops the folder of the path).</summary>
    public static void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        Image image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full))
                Log.Error($"screenshot not saved: {full}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}

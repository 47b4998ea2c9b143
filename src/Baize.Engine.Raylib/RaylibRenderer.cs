using Baize.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Baize.Engine.Raylib;

/// <summary>Draws a frame of the game into the window, and saves it when a screenshot is asked for.</summary>
internal sealed class RaylibRenderer : IRenderer
{
    private static readonly Color background = new(0x12, 0x16, 0x1B, 0xFF);

    public string? ScreenshotPath { get; set; }

    public void Render(GameRuntime runtime)
    {
        RL.BeginDrawing();
        RL.ClearBackground(background);
        DrawPlaceholder(runtime);
        RL.EndDrawing();
        if (ScreenshotPath is { } path)
            SaveScreenshot(path);
    }

    public void Unload()
    {
    }

    private static void DrawPlaceholder(GameRuntime runtime)
    {
        int w = runtime.Screen.Width;
        int h = runtime.Screen.Height;
        int size = Math.Max(20, h / 8);
        string title = runtime.Scenes.ActiveSceneName.Length == 0 ? "Baize" : runtime.Scenes.ActiveSceneName;
        int tw = RL.MeasureText(title, size);
        RL.DrawRectangle(w / 4, h / 4, w / 2, h / 2, new Color(0x1E, 0x6B, 0x47, 0xFF));
        RL.DrawText(title, (w - tw) / 2, (h - size) / 2, size, new Color(0xF2, 0xF5, 0xF8, 0xFF));
    }

    private static void SaveScreenshot(string path)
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

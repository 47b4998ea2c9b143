using Baize.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Baize.Engine.Raylib;

/// <summary>The system clipboard, through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        string? text = RL.GetClipboardText_();
        return text ?? "";
    }

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}

namespace Baize.Engine.UI;

/// <summary>The system clipboard's text, for cut, copy and paste in input fields. The window backend provides
/// the real one; headless runs use <see cref="InMemoryClipboard"/>.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard that lives only in this process.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}

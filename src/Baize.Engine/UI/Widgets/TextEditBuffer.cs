using System.Text;

namespace Baize.Engine.UI;

/// <summary>
/// The text of a single-line field being edited: a caret, a selection from an anchor to the caret, and an
/// optional limit on the length in UTF-16 units. No edit ever splits a grapheme (a letter with its marks, an
/// emoji sequence, a flag): the caret steps over one as one character, and a cut at the limit drops it whole.
/// </summary>
internal sealed class TextEditBuffer
{
    private int characterLimit;

    public string Text { get; private set; } = "";

    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>The most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(Text);
        }
    }

    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public bool HasSelection => Caret != Anchor;
    public string SelectedText => Text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>Replaces the text (cut to the limit); the caret goes to the end. True when the text changed.</summary>
    public bool SetText(string text)
    {
        string fitted = Cut(text ?? "", characterLimit > 0 ? characterLimit : int.MaxValue);
        bool changed = !string.Equals(fitted, Text, StringComparison.Ordinal);
        Text = fitted;
        if (changed || Caret > Text.Length)
            Caret = Anchor = Text.Length;
        return changed;
    }

    /// <summary>Types text over the selection: control characters and broken surrogates are dropped, and what
    /// would pass the limit is left out. True when the text changed.</summary>
    public bool Insert(string typed)
    {
        string clean = Clean(typed);
        if (clean.Length == 0)
            return DeleteSelection();
        int start = SelectionStart, end = SelectionEnd;
        int kept = Text.Length - (end - start);
        int room = characterLimit > 0 ? Math.Max(0, characterLimit - kept) : int.MaxValue;
        string fitted = Cut(clean, room);
        if (fitted.Length == 0 && start == end)
            return false;
        Text = string.Concat(Text.AsSpan(0, start), fitted, Text.AsSpan(end));
        Caret = Anchor = start + fitted.Length;
        return true;
    }

    public bool DeleteSelection()
    {
        if (!HasSelection)
            return false;
        int start = SelectionStart;
        Text = Text.Remove(start, SelectionEnd - start);
        Caret = Anchor = start;
        return true;
    }

    public bool Backspace()
    {
        if (HasSelection)
            return DeleteSelection();
        if (Caret == 0)
            return false;
        int from = Previous(Caret);
        Text = Text.Remove(from, Caret - from);
        Caret = Anchor = from;
        return true;
    }

    public bool Delete()
    {
        if (HasSelection)
            return DeleteSelection();
        if (Caret >= Text.Length)
            return false;
        Text = Text.Remove(Caret, Next(Caret) - Caret);
        Anchor = Caret;
        return true;
    }

    public void MoveLeft(bool extend)
    {
        if (HasSelection && !extend)
            SetCaret(SelectionStart, false);
        else
            SetCaret(Previous(Caret), extend);
    }

    public void MoveRight(bool extend)
    {
        if (HasSelection && !extend)
            SetCaret(SelectionEnd, false);
        else
            SetCaret(Next(Caret), extend);
    }

    public void Home(bool extend) => SetCaret(0, extend);

    public void End(bool extend) => SetCaret(Text.Length, extend);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    /// <summary>Puts the caret at a UTF-16 index (moved off the middle of a grapheme), extending the selection or not.</summary>
    public void SetCaret(int index, bool extend)
    {
        index = Graphemes.Snap(Text, index);
        Caret = index;
        if (!extend)
            Anchor = index;
    }

    private int Previous(int index) => Graphemes.Previous(Text, index);

    private int Next(int index) => Graphemes.Next(Text, index);

    /// <summary>At most <paramref name="room"/> units of <paramref name="s"/>, never ending inside a grapheme.</summary>
    private static string Cut(string s, int room) => Graphemes.Cut(s, room);

    private static string Clean(string typed)
    {
        if (string.IsNullOrEmpty(typed))
            return "";
        var sb = new StringBuilder(typed.Length);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
                sb.Append(c).Append(typed[++i]);
            else if (c >= 0x20 && c != 0x7F && !char.IsSurrogate(c))
                sb.Append(c);
        }
        return sb.ToString();
    }
}

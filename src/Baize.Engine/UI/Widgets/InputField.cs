using Baize.Engine.Input;
using Baize.Engine.Mathematics;

namespace Baize.Engine.UI;

/// <summary>
/// A single-line text field. A press focuses it (and places the caret); while focused it takes the typed text,
/// Backspace and Delete, the arrows (with Shift to select), Home and End, Ctrl+A, Ctrl+C, Ctrl+X and Ctrl+V
/// (through the event system's clipboard), and Enter or Escape end the edit, as does a press elsewhere. The
/// caret blinks in real time and shows only while focused; the text scrolls to keep it in view. The
/// placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    private readonly TextEditBuffer buffer = new();
    private Label? textComponent;
    private Label? placeholder;
    private double blinkStart;

    /// <summary>The label that shows the text; it is set to one unwrapped line.</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null)
            {
                value.Wrap = false;
                value.Overflow = TextOverflow.Overflow;
            }
            Refresh();
        }
    }

    public Label? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Refresh();
        }
    }

    /// <summary>The text; setting it cuts it to the limit and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => buffer.Text;
        set
        {
            if (buffer.SetText(value))
                Changed();
        }
    }

    /// <summary>The most UTF-16 units the text may hold (a character outside the basic plane takes two); 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => buffer.CharacterLimit;
        set
        {
            string before = buffer.Text;
            buffer.CharacterLimit = value;
            if (!string.Equals(before, buffer.Text, StringComparison.Ordinal))
                Changed();
        }
    }

    public int CaretPosition
    {
        get => buffer.Caret;
        set => buffer.SetCaret(value, false);
    }

    public int SelectionStart => buffer.SelectionStart;
    public int SelectionEnd => buffer.SelectionEnd;

    /// <summary>Blinks per second of real time; 0 keeps the caret steady.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public Color CaretColor { get; set; } = Color.White;
    public Color SelectionColor { get; set; } = new(0.18f, 0.5f, 0.93f, 0.45f);

    public bool IsFocused { get; private set; }

    /// <summary>Raised with the text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the field loses focus.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Whether the caret is drawn this frame.</summary>
    internal bool CaretShown => IsFocused && (CaretBlinkRate <= 0f || ((Runtime.Time.UnscaledElapsed - blinkStart) * CaretBlinkRate * 2.0) % 2.0 < 1.0);

    public void SetTextWithoutNotify(string text)
    {
        buffer.SetText(text);
        Refresh();
    }

    public void ActivateInputField()
    {
        if (IsInteractable())
            EventSystem.For(Runtime).SetSelected(GameObject);
    }

    public void DeactivateInputField()
    {
        if (IsFocused)
            EventSystem.For(Runtime).SetSelected(null);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
            return;
        EventSystem.For(Runtime).SetSelected(GameObject);
        if (textComponent is not null)
        {
            RectTransform rect = textComponent.RectTransform;
            float x = rect.ScreenToLocal(eventData.Position).X - rect.Rect.X + textComponent.ScrollX;
            buffer.SetCaret(textComponent.Layout.IndexAtX(x), Runtime.Input.AnyShift);
        }
        RestartBlink();
        ShowCaret();
    }

    public void OnSelect()
    {
        IsFocused = true;
        buffer.SetCaret(buffer.Text.Length, false);
        RestartBlink();
        ShowCaret();
    }

    public void OnDeselect()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        buffer.SetCaret(buffer.Caret, false);
        if (textComponent is not null)
        {
            textComponent.CaretIndex = -1;
            textComponent.ScrollX = 0f;
        }
        OnEndEdit.Invoke(buffer.Text);
    }

    public void OnUpdateSelected()
    {
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        InputState input = Runtime.Input;
        bool edited = Edit(input);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        if (edited)
            RestartBlink();
        ShowCaret();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused && EventSystem.Current is { } events && events.CurrentSelected == GameObject)
            events.SetSelected(null);
        IsFocused = false;
        if (textComponent is not null)
            textComponent.CaretIndex = -1;
    }

    /// <summary>Applies this frame's typing and editing keys; true when anything moved or changed.</summary>
    private bool Edit(InputState input)
    {
        bool ctrl = input.AnyControl, shift = input.AnyShift;
        string before = buffer.Text;
        int caret = buffer.Caret, anchor = buffer.Anchor;
        if (!ctrl && input.InputString.Length > 0)
            buffer.Insert(input.InputString);
        if (input.GetKeyDownOrRepeat(Key.Backspace))
            buffer.Backspace();
        if (input.GetKeyDownOrRepeat(Key.Delete))
            buffer.Delete();
        if (input.GetKeyDownOrRepeat(Key.Left))
            buffer.MoveLeft(shift);
        if (input.GetKeyDownOrRepeat(Key.Right))
            buffer.MoveRight(shift);
        if (input.GetKeyDown(Key.Home))
            buffer.Home(shift);
        if (input.GetKeyDown(Key.End))
            buffer.End(shift);
        if (ctrl)
            EditWithControl(input);
        bool changed = !string.Equals(before, buffer.Text, StringComparison.Ordinal);
        if (changed)
            Changed();
        return changed || caret != buffer.Caret || anchor != buffer.Anchor;
    }

    private void EditWithControl(InputState input)
    {
        IClipboard clipboard = EventSystem.For(Runtime).Clipboard;
        if (input.GetKeyDown(Key.A))
            buffer.SelectAll();
        if ((input.GetKeyDown(Key.C) || input.GetKeyDown(Key.X)) && buffer.HasSelection)
            clipboard.SetText(buffer.SelectedText);
        if (input.GetKeyDown(Key.X))
            buffer.DeleteSelection();
        if (input.GetKeyDown(Key.V))
            buffer.Insert(clipboard.GetText().Replace('\n', ' ').Replace("\r", "", StringComparison.Ordinal));
    }

    private void Changed()
    {
        Refresh();
        OnValueChanged.Invoke(buffer.Text);
    }

    private void Refresh()
    {
        if (textComponent is not null)
            textComponent.Text = buffer.Text;
        if (placeholder is not null)
            placeholder.Enabled = buffer.Text.Length == 0;
    }

    private void RestartBlink() => blinkStart = Runtime.Time.UnscaledElapsed;

    /// <summary>Hands the caret, the selection and the scroll that keeps the caret in view to the label.</summary>
    private void ShowCaret()
    {
        if (textComponent is null || !IsFocused)
            return;
        textComponent.CaretIndex = buffer.Caret;
        textComponent.SelectionStart = buffer.SelectionStart;
        textComponent.SelectionEnd = buffer.SelectionEnd;
        textComponent.CaretVisible = CaretShown;
        textComponent.CaretColor = CaretColor;
        textComponent.SelectionColor = SelectionColor;
        TextLayout layout = textComponent.Layout;
        float width = textComponent.RectTransform.Rect.Width;
        float scroll = textComponent.ScrollX;
        if (layout.Width <= width)
        {
            scroll = 0f;
        }
        else
        {
            float caretX = layout.CaretX(buffer.Caret);
            if (caretX - scroll > width)
                scroll = caretX - width;
            if (caretX - scroll < 0f)
                scroll = caretX;
            scroll = Math.Clamp(scroll, 0f, MathF.Max(0f, layout.Lines[0].X + layout.Width - width));
        }
        textComponent.ScrollX = scroll;
    }
}

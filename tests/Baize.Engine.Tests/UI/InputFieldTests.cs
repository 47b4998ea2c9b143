using System.Numerics;
using Baize.Engine.Input;
using Baize.Engine.Rendering;
using Baize.Engine.UI;

namespace Baize.Engine.Tests.UI;

public class InputFieldTests
{
    private const string GRIN = "\U0001F600"; // two UTF-16 units
    private const string FAMILY = "\U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466"; // eleven units, one grapheme

    private sealed class Field : IDisposable
    {
        public Field(int limit = 0)
        {
            Ui = new UiFixture();
            Input = UiFactory.InputField("Name", Ui.Canvas.Transform, "Your name");
            Input.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(600f, 80f));
            Input.CharacterLimit = limit;
            Input.OnValueChanged.AddListener(Changes.Add);
            Input.OnEndEdit.AddListener(Ended.Add);
        }

        public UiFixture Ui { get; }
        public InputField Input { get; }
        public List<string> Changes { get; } = new();
        public List<string> Ended { get; } = new();

        public void Focus() => Ui.Click(400f, 140f);

        public void Type(string text)
        {
            Ui.Host.Input.Type(text);
            Ui.Frame();
        }

        public void Tap(params Key[] keys)
        {
            foreach (Key k in keys)
            {
                Ui.Host.Input.TapKey(k);
                Ui.Frame();
            }
        }

        public void Chord(Key modifier, Key key)
        {
            Ui.Host.Input.KeyDown(modifier);
            Ui.Host.Input.TapKey(key);
            Ui.Frame();
            Ui.Host.Input.KeyUp(modifier);
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void TypingGoesIntoTheFieldOnlyOnceItIsFocused()
    {
        using var f = new Field();
        f.Type("ignored");
        Assert.Equal("", f.Input.Text);
        Assert.True(f.Input.Placeholder!.Enabled);

        f.Focus();
        f.Type("Ann");
        f.Type("a");

        Assert.True(f.Input.IsFocused);
        Assert.Equal("Anna", f.Input.Text);
        Assert.Equal("Anna", f.Input.TextComponent!.Text);
        Assert.False(f.Input.Placeholder.Enabled);
        Assert.Equal(["Ann", "Anna"], f.Changes);
    }

    [Fact]
    public void BackspaceDeleteArrowsHomeAndEndEditAtTheCaret()
    {
        using var f = new Field();
        f.Focus();
        f.Type("pool");
        f.Tap(Key.Left, Key.Left, Key.Backspace); // the caret was after "po": the first "o" goes
        Assert.Equal("pol", f.Input.Text);
        f.Type("a");
        Assert.Equal("paol", f.Input.Text);
        f.Tap(Key.Home, Key.Delete);
        Assert.Equal("aol", f.Input.Text);
        f.Tap(Key.End);
        f.Type("!");
        Assert.Equal("aol!", f.Input.Text);
        f.Tap(Key.Right, Key.Delete); // nothing right of the end
        Assert.Equal("aol!", f.Input.Text);
        Assert.Equal(4, f.Input.CaretPosition);
    }

    [Theory]
    [InlineData(5, "abcd" + GRIN, "abcd")] // the pair would pass the limit: it is left out whole
    [InlineData(6, "abcd" + GRIN, "abcd" + GRIN)]
    [InlineData(3, "abcdef", "abc")]
    [InlineData(0, "abcdef", "abcdef")] // no limit
    [InlineData(4, "a\tb\nc", "abc")] // control characters never enter a single line
    [InlineData(12, "a" + FAMILY + "b", "a" + FAMILY)] // a joined emoji sequence (11 units) is kept whole
    [InlineData(11, "a" + FAMILY, "a")] // or left out whole
    [InlineData(3, "ae\u0301", "ae\u0301")]
    [InlineData(2, "ae\u0301", "a")] // a letter never loses its mark
    public void TheCharacterLimitCountsUtf16UnitsAndNeverSplitsAGrapheme(int limit, string typed, string expected)
    {
        using var f = new Field(limit);
        f.Focus();
        f.Type(typed);

        Assert.Equal(expected, f.Input.Text);
        f.Type("z");
        Assert.True(limit == 0 || f.Input.Text.Length <= limit);
    }

    [Theory]
    [InlineData(GRIN)]
    [InlineData(FAMILY)]
    [InlineData("e\u0301")]
    [InlineData("\U0001F1EB\U0001F1F7")] // a flag
    public void ArrowsAndBackspaceStepOverAGraphemeAsOneCharacter(string grapheme)
    {
        using var f = new Field();
        f.Focus();
        f.Type("a" + grapheme + "b");
        f.Tap(Key.Left, Key.Left);
        Assert.Equal(1, f.Input.CaretPosition);
        f.Type("X");
        Assert.Equal("aX" + grapheme + "b", f.Input.Text);
        f.Tap(Key.Right, Key.Backspace);
        Assert.Equal("aXb", f.Input.Text);
    }

    [Fact]
    public void SettingTheTextCutsItToTheLimit()
    {
        using var f = new Field(limit: 20);
        f.Input.Text = "A name much longer than twenty";
        Assert.Equal("A name much longer t", f.Input.Text);
        f.Input.CharacterLimit = 3;
        Assert.Equal("A n", f.Input.Text);
    }

    [Fact]
    public void SelectAllThenTypingReplacesEverythingAndPasteRespectsTheLimit()
    {
        using var f = new Field(limit: 8);
        f.Focus();
        f.Type("old name");
        f.Chord(Key.LeftControl, Key.A);
        f.Type("New");
        Assert.Equal("New", f.Input.Text);

        f.Ui.Events.Clipboard.SetText("Player\r\n1234");
        f.Chord(Key.LeftControl, Key.V);
        Assert.Equal("NewPlaye", f.Input.Text);

        f.Chord(Key.LeftControl, Key.A);
        f.Chord(Key.LeftControl, Key.X);
        Assert.Equal("", f.Input.Text);
        Assert.Equal("NewPlaye", f.Ui.Events.Clipboard.GetText());
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void AKeyEndsTheEdit(Key key)
    {
        using var f = new Field();
        f.Focus();
        f.Type("Bob");
        f.Tap(key);
        f.Type("x");

        Assert.False(f.Input.IsFocused);
        Assert.Equal(["Bob"], f.Ended);
        Assert.Equal("Bob", f.Input.Text);
    }

    [Fact]
    public void APressElsewhereEndsTheEdit()
    {
        using var f = new Field();
        f.Focus();
        f.Type("Bob");
        f.Ui.Click(1500f, 900f);

        Assert.False(f.Input.IsFocused);
        Assert.Equal(["Bob"], f.Ended);
        Assert.Null(f.Ui.Events.CurrentSelected);
    }

    [Fact]
    public void ThePressPlacesTheCaretNearestThePointer()
    {
        using var f = new Field();
        f.Focus();
        f.Type("mmmmmmmm");
        RectF rect = f.Input.TextComponent!.RectTransform.ScreenRect;
        float middle = rect.X + f.Input.TextComponent.Layout.CaretX(4);

        f.Ui.Click(middle + 1f, 140f);

        Assert.Equal(4, f.Input.CaretPosition);
    }

    [Fact]
    public void TheCaretBlinksInRealTimeAndOnlyWhileFocused()
    {
        using var f = new Field();
        f.Ui.Runtime.Time.TimeScale = 0f;
        Assert.DoesNotContain(f.Ui.Paint().Calls, c => c.Kind == PaintKind.Fill && c.Destination.Width < 5f);

        f.Focus();
        var shown = new List<bool>();
        for (int i = 0; i < 90; i++) // 1.5 s
        {
            f.Ui.Frame();
            shown.Add(f.Ui.Paint().Calls.Any(c => c.Kind == PaintKind.Fill && c.Destination.Width < 5f));
        }

        Assert.Contains(true, shown);
        Assert.Contains(false, shown);
        Assert.True(shown[0]);
        f.Ui.Click(1500f, 900f);
        Assert.DoesNotContain(f.Ui.Paint().Calls, c => c.Kind == PaintKind.Fill && c.Destination.Width < 5f);
    }

    [Fact]
    public void LongTextScrollsToKeepTheCaretInView()
    {
        using var f = new Field();
        f.Focus();
        f.Type(new string('W', 60));
        Label text = f.Input.TextComponent!;
        float width = text.RectTransform.Rect.Width;

        Assert.True(text.Layout.Width > width);
        Assert.InRange(text.Layout.CaretX(60) - text.ScrollX, 0f, width);
        f.Tap(Key.Home);
        Assert.Equal(0f, text.ScrollX);
    }
}

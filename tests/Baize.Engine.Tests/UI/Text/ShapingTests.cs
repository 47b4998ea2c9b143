using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;

namespace Baize.Engine.Tests.UI.Text;

public class ShapingTests
{
    private static readonly TextStyle oneLine = new(32f, Wrap: false);

    /// <summary>Skips when this machine has no font for the character (the check is about shaping, not the fonts installed).</summary>
    private static void NeedFontFor(string text)
    {
        FontFallback.Choose(text, false, out bool replace);
        Skip.If(replace, "no font here has " + text);
    }

    [SkippableTheory]
    [InlineData("Zoë", 3)]
    [InlineData("Ze\u0301", 2)] // e and a combining acute: one grapheme
    [InlineData("Nguyễn", 6)]
    [InlineData("Nguye\u0302\u0303n", 6)] // stacked marks, decomposed
    [InlineData("مرحبا", 5)]
    [InlineData("שלום", 4)]
    [InlineData("🎱", 1)]
    [InlineData("👨‍👩‍👧‍👦", 1)]
    [InlineData("🇫🇷", 1)]
    [InlineData("中文", 2)]
    public void EveryGraphemeOfAScriptThatHasAFontGetsRealGlyphs(string text, int graphemes)
    {
        NeedFontFor(text);
        ShapedText shaped = ShapedText.Shape(text, bold: false, tabularDigits: true);

        Assert.Equal(graphemes, shaped.Count);
        for (int k = 0; k < shaped.Count; k++)
            Assert.True(shaped.Advances[k] > 0f, $"grapheme {k} of {text} takes no room");
        Assert.DoesNotContain((ushort)0, shaped.GlyphIds);
        // Each grapheme draws something (a ligature's later graphemes may leave it to the first).
        Assert.True(shaped.GlyphStarts[1] > shaped.GlyphStarts[0]);
    }

    [SkippableTheory]
    [InlineData("👨‍👩‍👧‍👦")]
    [InlineData("🇫🇷")]
    [InlineData("🎱")]
    public void AnEmojiSequenceIsOneColourPicture(string emoji)
    {
        Skip.If(FontFallback.Emoji is null, "no colour emoji font here");
        ShapedText shaped = ShapedText.Shape("Ana " + emoji, bold: true, tabularDigits: true);

        Assert.Equal(5, shaped.Count);
        Assert.Equal(1, shaped.GlyphStarts[5] - shaped.GlyphStarts[4]);
        Assert.True(shaped.HasColourGlyphs);
        Assert.True(shaped.Faces[shaped.GlyphFaces[^1]].IsColour);
    }

    [Theory]
    [InlineData("\U0010FFFD")] // private use, plane 16
    [InlineData("\u0378")] // unassigned
    public void ACharacterNoFontHasIsOneReplacementMark(string missing)
    {
        ShapedText shaped = ShapedText.Shape("a" + missing + "b", bold: false, tabularDigits: true);
        FontFace main = FontFallback.Main(false);

        Assert.Equal(3, shaped.Count);
        Assert.Equal(1, shaped.GlyphStarts[2] - shaped.GlyphStarts[1]);
        int glyph = shaped.GlyphStarts[1];
        Assert.Equal(main.Glyph(0xFFFD), shaped.GlyphIds[glyph]);
        Assert.Same(main, shaped.Faces[shaped.GlyphFaces[glyph]]);
        Assert.True(shaped.Advances[1] > 0f);
    }

    [Fact]
    public void ATabTakesASpacesRoomAndControlCharactersTakeNone()
    {
        ShapedText tab = ShapedText.Shape("a\tb\u0001c", bold: false, tabularDigits: true);
        ShapedText space = ShapedText.Shape("a b", bold: false, tabularDigits: true);
        ushort replacement = FontFallback.Main(false).Glyph(0xFFFD);

        Assert.Equal(space.Advances[1], tab.Advances[1]);
        Assert.Equal(0f, tab.Advances[3]);
        Assert.Equal(tab.GlyphStarts[3], tab.GlyphStarts[4]);
        Assert.DoesNotContain(replacement, tab.GlyphIds);
    }

    [SkippableFact]
    public void EmojiKeepTheirColoursInATintedLabelAndTakeItsBrightness()
    {
        Skip.If(FontFallback.Emoji is null, "no colour emoji font here");
        static int Yellow(PixelImage image)
        {
            int n = 0;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    (byte r, byte g, byte b, byte a) = image.GetPixel(x, y);
                    if (a > 200 && r > 200 && g > 150 && b < 60)
                        n++;
                }
            }
            return n;
        }

        using var ui = new UiFixture();
        Label label = UiFactory.Label("name", ui.Canvas.Transform, "Ana \U0001F600", 32f);
        label.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 60f));
        label.Color = new Color(0.5f, 0.4f, 0.2f, 0.8f); // a dimmed gold, fading

        PaintCall[] draws = ui.Paint().Draws.ToArray();

        Assert.Equal(2, draws.Length);
        Assert.Equal(draws[0].Destination, draws[1].Destination);
        Assert.Equal(new Color(0.5f, 0.4f, 0.2f, 0.8f), draws[0].Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.8f), draws[1].Color);
        Assert.Equal(0, Yellow(draws[0].Texture!.Image));
        Assert.True(Yellow(draws[1].Texture!.Image) > 50);
    }

    /// <summary>The graphemes drawn from left to right, as text.</summary>
    private static string Visual(string text)
    {
        var renderer = new TextRenderer("test");
        TextLayout layout = renderer.GetLayout(text, oneLine, new Vector2(1000f, 60f));
        ShapedText shaped = layout.Shaped;
        return string.Concat(Enumerable.Range(layout.LineStarts[0], layout.LineEnds[0] - layout.LineStarts[0])
            .Select(j => layout.Visual.Order[j])
            .Select(k => text[shaped.Starts[k]..shaped.Starts[k + 1]]));
    }

    [Theory]
    [InlineData("Zoë 🎱", "Zoë 🎱")]
    [InlineData("مرحبا", "ابحرم")]
    [InlineData("Ali علي", "Ali يلع")]
    [InlineData("علي Ali", "يلع Ali")] // the interface's paragraphs are left to right
    [InlineData("مرحبا's turn.", "ابحرم's turn.")]
    [InlineData("שלום 123", "123 םולש")]
    [InlineData("Player 2 (שלום)", "Player 2 (םולש)")]
    public void RightToLeftRunsAreDrawnRightToLeftAndTheRestInReadingOrder(string text, string leftToRight) =>
        Assert.Equal(leftToRight, Visual(text));

    [Theory]
    [InlineData("office")] // DejaVu joins "ffi" into one glyph
    [InlineData("Ali علي")]
    [InlineData("Ze\u0301 🎱")]
    public void TheCaretStopsBetweenEveryGraphemeAndClicksFindThem(string text)
    {
        var renderer = new TextRenderer("test");
        TextLayout layout = renderer.GetLayout(text, oneLine, new Vector2(1000f, 60f));
        ShapedText shaped = layout.Shaped;
        var seen = new HashSet<float>();
        for (int k = 0; k <= shaped.Count; k++)
        {
            float x = layout.CaretX(shaped.Starts[k]);
            Assert.InRange(x, -0.01f, layout.Width + 0.01f);
            Assert.True(seen.Add(MathF.Round(x, 2)), $"two caret stops share x {x} in {text}");
            Assert.Equal(shaped.Starts[k], layout.IndexAtX(x));
        }
    }

    [Fact]
    public void MeasuringAndDrawingUseTheSameShaping()
    {
        // A name that falls back to other fonts measures what it draws: its width is its graphemes' advances,
        // and the picture covers it.
        var renderer = new TextRenderer("test");
        TextLayout layout = renderer.GetLayout("Zoë 🎱 مرحبا", oneLine, new Vector2(1000f, 60f));
        float sum = layout.Shaped.Advances.Sum() * layout.FontSize;

        Assert.Equal(sum, layout.Width, 3);
        Assert.NotNull(renderer.GetPicture(1f));
        Assert.True(renderer.PictureSize.X >= layout.Width);
    }
}

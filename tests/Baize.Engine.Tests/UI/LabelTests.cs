using System.Numerics;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Engine.UI;

namespace Baize.Engine.Tests.UI;

public class LabelTests
{
    private const string SENTENCE = "The quick brown fox jumps over the lazy dog near the river bank";

    private static Label MakeLabel(UiFixture ui, string text, float width, float height, Action<Label>? setup = null)
    {
        Label label = UiFactory.Label("Label", ui.Canvas.Transform, text, 30f);
        label.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(width, height));
        setup?.Invoke(label);
        return label;
    }

    private static string[] Lines(TextLayout layout) => Enumerable.Range(0, layout.LineCount).Select(layout.GetLineText).ToArray();

    [Fact]
    public void WrappedLinesBreakAtSpacesAndFitTheWidth()
    {
        using var ui = new UiFixture();
        TextLayout layout = MakeLabel(ui, SENTENCE, 300f, 400f).Layout;

        Assert.True(layout.LineCount >= 3);
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 1f, 300f));
        Assert.Equal(SENTENCE, string.Concat(Lines(layout)).TrimEnd());
        Assert.All(Lines(layout)[..^1], l => Assert.EndsWith(" ", l));
        Assert.False(layout.IsTruncated);
    }

    [Fact]
    public void AWordWiderThanTheRectangleBreaksBetweenCharacters()
    {
        using var ui = new UiFixture();
        TextLayout layout = MakeLabel(ui, "Supercalifragilisticexpialidocious", 120f, 400f).Layout;

        Assert.True(layout.LineCount > 2);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 120f + 0.01f));
        Assert.Equal("Supercalifragilisticexpialidocious", string.Concat(Lines(layout)));
    }

    public enum Cut
    {
        OneLineEllipsis,
        TwoLinesEllipsis,
        Shrink,
        Clip,
    }

    [Theory]
    [InlineData(Cut.OneLineEllipsis)]
    [InlineData(Cut.TwoLinesEllipsis)]
    [InlineData(Cut.Shrink)]
    [InlineData(Cut.Clip)]
    public void TextThatDoesNotFitIsCutTheSameWayEveryTimeAndAtEveryWindowSize(Cut cut)
    {
        Action<Label> setup = cut switch
        {
            Cut.OneLineEllipsis => l => { l.Wrap = false; l.Overflow = TextOverflow.Ellipsis; },
            Cut.TwoLinesEllipsis => l => l.Overflow = TextOverflow.Ellipsis,
            Cut.Shrink => l => l.Overflow = TextOverflow.Shrink,
            _ => l => l.Overflow = TextOverflow.Clip,
        };
        float height = cut == Cut.OneLineEllipsis ? 40f : 80f;
        string[] first;
        float firstSize;
        using (var small = new UiFixture(1280, 720))
        {
            TextLayout a = MakeLabel(small, SENTENCE, 300f, height, setup).Layout;
            first = Lines(a);
            firstSize = a.FontSize;
            small.Paint();
        }
        using var large = new UiFixture(2560, 1440);
        Label label = MakeLabel(large, SENTENCE, 300f, height, setup);
        TextLayout b = label.Layout;
        large.Paint();
        TextLayout again = label.Layout;

        Assert.Equal(first, Lines(b));
        Assert.Equal(firstSize, b.FontSize);
        Assert.Same(b, again);
        Assert.True(b.IsTruncated || cut == Cut.Shrink);
        switch (cut)
        {
            case Cut.OneLineEllipsis:
                Assert.Single(first);
                Assert.EndsWith("\u2026", first[0]);
                Assert.True(b.Lines[0].Width <= 300f + 0.01f);
                break;
            case Cut.TwoLinesEllipsis:
                Assert.Equal(2, first.Length);
                Assert.EndsWith("\u2026", first[1]);
                Assert.False(first[0].EndsWith('\u2026'));
                break;
            case Cut.Shrink:
                Assert.True(b.FontSize < 30f);
                Assert.True(b.Height <= height + 0.01f);
                Assert.Equal(SENTENCE, string.Concat(first).TrimEnd());
                break;
            case Cut.Clip:
                Assert.True(b.Height > height);
                break;
        }
    }

    [Theory]
    [InlineData(TextOverflow.Clip)]
    [InlineData(TextOverflow.Ellipsis)]
    public void CutTextNeverPaintsOutsideItsRectangle(TextOverflow overflow)
    {
        using var ui = new UiFixture(1280, 720);
        Label label = MakeLabel(ui, SENTENCE, 300f, 80f, l => l.Overflow = overflow);
        RectF rect = label.RectTransform.ScreenRect;

        PaintCall text = Assert.Single(ui.Paint().Draws);

        Assert.True(text.Destination.X >= MathF.Floor(rect.X) && text.Destination.XMax <= MathF.Ceiling(rect.XMax));
        Assert.True(text.Destination.Y >= MathF.Floor(rect.Y) && text.Destination.YMax <= MathF.Ceiling(rect.YMax));
    }

    [Fact]
    public void ThePictureIsMadeAgainOnlyWhenTheTextOrItsRectangleChanges()
    {
        using var ui = new UiFixture();
        Label label = MakeLabel(ui, "Player 1", 400f, 60f);

        ui.Paint();
        ui.Paint();
        label.Color = Color.FromHex("#E8B04A");
        label.RectTransform.AnchoredPosition += new Vector2(50f, 0f);
        label.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f); // a popup's show animation
        ui.Paint();
        Assert.Equal(1, label.RasterCount);
        Assert.Equal(new Color(0.9098f, 0.6902f, 0.2902f), Round(ui.Painter.Calls[0].Color));

        label.Text = "Player 2";
        ui.Paint();
        label.RectTransform.SizeDelta = new Vector2(300f, 60f);
        ui.Paint();
        ui.Runtime.Screen.Width = 1280;
        ui.Runtime.Screen.Height = 720;
        ui.Paint();
        Assert.Equal(4, label.RasterCount);
    }

    [Fact]
    public void ThePictureMatchesTheWindowsPixelsSoTextStaysCrisp()
    {
        using var ui = new UiFixture(2560, 1440);
        Label label = MakeLabel(ui, "Coins 1,250", 400f, 60f);

        PaintCall text = Assert.Single(ui.Paint().Draws);

        Assert.Equal(text.Texture!.Width, text.Destination.Width);
        Assert.Equal(text.Texture.Height, text.Destination.Height);
        Assert.Equal(MathF.Round(text.Destination.X), text.Destination.X);
        Assert.True(text.Texture.Height > 30f * 4f / 3f); // rasterised at the window's scale, not the reference size
    }

    [Fact]
    public void DigitsTakeTheSameWidthSoCountersDoNotJitter()
    {
        using var ui = new UiFixture();
        Label label = MakeLabel(ui, "111", 400f, 60f, l => { l.Wrap = false; l.Bold = true; });
        float ones = label.PreferredWidth;
        label.Text = "808";

        Assert.Equal(ones, label.PreferredWidth, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheLinesInTheRectangle(TextAnchor alignment, float across, float down)
    {
        using var ui = new UiFixture();
        Label label = MakeLabel(ui, "Shop", 400f, 200f, l => { l.Alignment = alignment; l.Wrap = false; });
        TextLayout layout = label.Layout;
        TextLine line = layout.Lines[0];

        Assert.Equal(across * (400f - line.Width), line.X, 3);
        Assert.Equal(down * (200f - layout.LineHeight), line.Top, 3);
    }

    [Fact]
    public void EmptyTextPaintsNothing()
    {
        using var ui = new UiFixture();
        MakeLabel(ui, "", 400f, 60f);

        Assert.Empty(ui.Paint().Draws);
    }

    private static Color Round(Color c) =>
        new(MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4), MathF.Round(c.A, 4));
}

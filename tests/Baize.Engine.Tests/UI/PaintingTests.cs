using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Engine.UI;

namespace Baize.Engine.Tests.UI;

public class PaintingTests
{
    private static readonly Sprite clock = new("clock", new Texture("clock", PixelImage.Solid(64, 32, Color.White)));

    [Fact]
    public void CanvasesPaintInSortOrderAndTreesInHierarchyOrder()
    {
        using var ui = new UiFixture();
        Canvas top = UiFactory.Canvas("Top", sortOrder: 5);
        Image onTop = ui.Box("onTop", 0, 0, 10, 10, top.Transform);
        Image panel = ui.Box("panel", 0, 0, 100, 100);
        ui.Box("child", 0, 0, 20, 20, panel.Transform).Color = Color.Black;
        ui.Box("sibling", 0, 0, 30, 30);
        onTop.Color = new Color(1f, 0f, 0f);

        float[] widths = ui.Paint().Draws.Select(d => d.Destination.Width).ToArray();

        Assert.Equal([100f, 20f, 30f, 10f], widths);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        using var ui = new UiFixture();
        Image panel = ui.Box("panel", 0, 0, 100, 100);
        panel.Color = Color.White.WithAlpha(0.9f);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image inner = ui.Box("inner", 0, 0, 50, 50, panel.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        Color[] colors = ui.Paint().Draws.Select(d => d.Color).ToArray();

        Assert.Equal(0.45f, colors[0].A, 4);
        Assert.Equal(0.25f, colors[1].A, 4);
    }

    [Fact]
    public void AMaskClipsItsChildrensDrawingAndHits()
    {
        using var ui = new UiFixture();
        Image viewport = ui.Box("viewport", 100, 100, 200, 200);
        viewport.GameObject.AddComponent<RectMask>();
        Image inside = ui.Box("inside", 0, 0, 50, 50, viewport.Transform);
        Image spilling = ui.Box("spilling", 150, 0, 300, 50, viewport.Transform);
        var log = new List<string>();
        PointerLog.On(spilling, "spilling", log);

        RecordingPainter painted = ui.Paint();
        ui.Click(500f, 120f); // on the part of the child outside the mask
        ui.Click(260f, 120f);

        PaintKind[] kinds = painted.Calls.Select(c => c.Kind).ToArray();
        Assert.Equal([PaintKind.Fill, PaintKind.PushClip, PaintKind.Fill, PaintKind.Fill, PaintKind.PopClip], kinds);
        Assert.Equal(new RectF(100, 100, 200, 200), painted.Calls[1].Destination);
        Assert.Equal(["spilling:enter", "spilling:down", "spilling:up", "spilling:click"], log);
    }

    public enum Fill
    {
        RadialFromTop,
        HorizontalFromLeft,
        HorizontalFromRight,
        VerticalFromBottom,
    }

    [Theory]
    [InlineData(Fill.RadialFromTop)]
    [InlineData(Fill.HorizontalFromLeft)]
    [InlineData(Fill.HorizontalFromRight)]
    [InlineData(Fill.VerticalFromBottom)]
    public void AFilledImageShowsItsFillAmount(Fill fill)
    {
        using var ui = new UiFixture();
        Image image = ui.Box("clock", 100, 100, 200, 100);
        image.Sprite = clock;
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        (image.FillMethod, image.FillOrigin) = fill switch
        {
            Fill.RadialFromTop => (FillMethod.Radial360, FillOrigin.Top),
            Fill.HorizontalFromLeft => (FillMethod.Horizontal, FillOrigin.Left),
            Fill.HorizontalFromRight => (FillMethod.Horizontal, FillOrigin.Right),
            _ => (FillMethod.Vertical, FillOrigin.Bottom),
        };

        PaintCall call = Assert.Single(ui.Paint().Draws);

        switch (fill)
        {
            case Fill.RadialFromTop:
                Assert.Equal(PaintKind.Radial, call.Kind);
                Assert.Equal((0.25f, 0f, true), (call.FillAmount, call.StartDegrees, call.Clockwise));
                Assert.Equal(new RectF(100, 100, 200, 100), call.Destination);
                break;
            case Fill.HorizontalFromLeft:
                Assert.Equal((new RectInt(0, 0, 16, 32), new RectF(100, 100, 50, 100)), (call.Region, call.Destination));
                break;
            case Fill.HorizontalFromRight:
                Assert.Equal((new RectInt(48, 0, 16, 32), new RectF(250, 100, 50, 100)), (call.Region, call.Destination));
                break;
            case Fill.VerticalFromBottom:
                Assert.Equal((new RectInt(0, 24, 64, 8), new RectF(100, 100, 200, 25)), (call.Region, call.Destination));
                break;
        }
    }

    [Fact]
    public void AnEmptyFillDrawsNothing()
    {
        using var ui = new UiFixture();
        Image image = ui.Box("clock", 100, 100, 200, 100);
        image.Sprite = clock;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0f;

        Assert.Empty(ui.Paint().Draws);
    }

    [Theory]
    [InlineData(1920, 1080, 300f, 1f)]
    [InlineData(960, 540, 300f, 0.5f)]
    [InlineData(1920, 1080, 10f, 0.5f)] // too small for its corners: they shrink together
    public void SlicedCornersScaleWithTheCanvas(int width, int height, float size, float borderScale)
    {
        using var ui = new UiFixture(width, height);
        Image panel = ui.Box("panel", 0, 0, size, size);
        panel.Sprite = clock;
        panel.Type = ImageType.Sliced;
        panel.Border = new Vector4(10, 10, 10, 10);

        PaintCall call = Assert.Single(ui.Paint().Draws);

        Assert.Equal(PaintKind.Sliced, call.Kind);
        Assert.Equal(borderScale, call.BorderScale, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 100f)]
    public void PreserveAspectFitsThePictureInsideTheRectangleByItsPivot(float pivotY, float pictureY)
    {
        using var ui = new UiFixture();
        Image avatar = ui.Box("avatar", 0, 0, 200, 200);
        avatar.RectTransform.Pivot = new Vector2(0.5f, pivotY);
        avatar.RectTransform.AnchoredPosition = new Vector2(100f, 200f * pivotY);
        avatar.Sprite = clock; // 2:1
        avatar.PreserveAspect = true;

        Assert.Equal(new RectF(0, pictureY, 200, 100), Assert.Single(ui.Paint().Draws).Destination);
    }

    [Fact]
    public void ImmediateLabelsPaintOnTopForTheFrameTheyWereAskedFor()
    {
        using var ui = new UiFixture();
        ui.Box("hud", 0, 0, 1920, 1080);
        var debug = new Baize.Engine.Core.GameObject("debug").AddComponent<DebugOverlay>();

        ui.Frame();
        RecordingPainter painted = ui.Paint();
        Texture first = painted.Draws.Last().Texture!;
        ui.Frame();
        Texture second = ui.Paint().Draws.Last().Texture!;
        debug.Enabled = false;
        ui.Frame();

        Assert.Equal(PaintKind.Image, painted.Draws.Last().Kind);
        Assert.Equal(Color.FromHex("#3CC47C"), painted.Draws.Last().Color);
        Assert.Same(first, second);
        Assert.Equal(first.Version, second.Version); // not rasterised again for the same text
        Assert.Single(ui.Paint().Draws); // the label is gone once nobody asks for it
    }

    private sealed class DebugOverlay : Baize.Engine.Core.Behaviour
    {
        protected internal override void Update() =>
            ImmediateGui.Label(Runtime, new RectF(10, 1040, 300, 30), "fps 60", 22f, Color.FromHex("#3CC47C"));
    }
}

using System.Numerics;
using Baize.Engine.UI;

namespace Baize.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 × 200 strip at (100, 100) holding content 1000 wide: 600 units can scroll.</summary>
    private static ScrollRect MakeStrip(UiFixture ui, ScrollMovement movement = ScrollMovement.Elastic)
    {
        ScrollRect strip = UiFactory.ScrollView("Strip", ui.Canvas.Transform);
        strip.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 200f));
        strip.Content!.SizeDelta = new Vector2(1000f, 0f);
        strip.MovementType = movement;
        return strip;
    }

    private static float ContentX(ScrollRect s) => s.Content!.AnchoredPosition.X;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, -150f)]
    [InlineData(1f, -600f)]
    [InlineData(1.1f, -660f)] // code may place it past an end; the elastic end then pulls it back
    public void TheNormalisedPositionPlacesTheContent(float normalized, float contentX)
    {
        using var ui = new UiFixture();
        ScrollRect strip = MakeStrip(ui);
        var reported = new List<Vector2>();
        strip.OnValueChanged.AddListener(reported.Add);

        strip.HorizontalNormalizedPosition = normalized;

        Assert.Equal(contentX, ContentX(strip), 2);
        Assert.Equal(normalized, strip.HorizontalNormalizedPosition, 4);
        if (normalized != 0f)
            Assert.Equal(normalized, reported[^1].X, 4);
    }

    [Fact]
    public void ContentFollowsTheDragFromWhereTheDragBegan()
    {
        using var ui = new UiFixture();
        ScrollRect strip = MakeStrip(ui);

        ui.Press(300f, 200f);
        ui.DragTo(100f, 200f, 5); // 40 px a frame: the drag begins at 260

        Assert.True(strip.IsDragging);
        Assert.Equal(-160f, ContentX(strip), 2);
        Assert.Equal(160f / 600f, strip.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void PulledPastAnEndItResistsAndSpringsBack()
    {
        using var ui = new UiFixture();
        ScrollRect strip = MakeStrip(ui);

        ui.Press(150f, 200f);
        ui.DragTo(450f, 200f, 10); // 300 px to the right of the start, past the left end
        float pulled = ContentX(strip);
        ui.Release(450f, 200f);
        ui.Host.RunSeconds(1f);

        Assert.InRange(pulled, 20f, 200f); // it moved, but much less than the finger
        Assert.Equal(0f, ContentX(strip), 2);
        Assert.Equal(Vector2.Zero, strip.Velocity);
    }

    [Fact]
    public void AFlickCoastsInRealTimeAndSettlesInsideTheEnds()
    {
        using var ui = new UiFixture();
        ScrollRect strip = MakeStrip(ui);
        ui.Runtime.Time.TimeScale = 0f; // a paused game still scrolls
        int changes = 0;
        strip.OnValueChanged.AddListener(_ => changes++);

        ui.Press(450f, 200f);
        ui.DragTo(330f, 200f, 4);
        ui.Release(330f, 200f);
        float released = ContentX(strip);
        changes = 0;
        ui.Frames(10);
        float coasted = ContentX(strip);
        ui.Host.RunSeconds(6f);

        Assert.True(coasted < released - 50f, $"coasted from {released} only to {coasted}");
        Assert.True(changes > 5);
        Assert.Equal(Vector2.Zero, strip.Velocity);
        Assert.InRange(ContentX(strip), -600.01f, 0.01f);
        float settled = ContentX(strip);
        ui.Frames(30);
        Assert.Equal(settled, ContentX(strip));
    }

    [Fact]
    public void AClampedViewStopsAtItsEnds()
    {
        using var ui = new UiFixture();
        ScrollRect strip = MakeStrip(ui, ScrollMovement.Clamped);

        ui.Press(150f, 200f);
        ui.DragTo(450f, 200f, 10);
        Assert.Equal(0f, ContentX(strip), 3);
        ui.DragTo(-700f, 200f, 10);
        Assert.Equal(-600f, ContentX(strip), 3);
    }

    [Fact]
    public void AGlideEasesToItsTargetAndAPressStopsIt()
    {
        using var ui = new UiFixture();
        ScrollRect strip = MakeStrip(ui);

        strip.GlideHorizontallyTo(0.75f, 0.3f);
        ui.Frames(6); // 0.1 s: an ease-out is past the halfway mark by then
        Assert.InRange(strip.HorizontalNormalizedPosition, 0.375f, 0.74f);
        ui.Host.RunSeconds(0.3f);
        Assert.False(strip.IsGliding);
        Assert.Equal(0.75f, strip.HorizontalNormalizedPosition, 4);

        strip.GlideHorizontallyTo(0f, 0.3f);
        ui.Frame();
        ui.Press(300f, 200f);
        float held = strip.HorizontalNormalizedPosition;
        ui.Frames(30);
        Assert.False(strip.IsGliding);
        Assert.Equal(held, strip.HorizontalNormalizedPosition);
    }

    [Fact]
    public void TheWheelScrollsAStripSideways()
    {
        using var ui = new UiFixture();
        ScrollRect strip = MakeStrip(ui, ScrollMovement.Clamped);
        strip.HorizontalNormalizedPosition = 0.5f;

        ui.Host.Input.MoveMouse(300f, 200f);
        ui.Host.Input.Wheel(-2f); // towards the user: further right along the strip
        ui.Frame();

        Assert.Equal(-300f - 2f * strip.ScrollSensitivity, ContentX(strip), 2);
    }

    [Fact]
    public void AVerticalListStartsAtTheTopAndItsBottomIsPositionZero()
    {
        using var ui = new UiFixture();
        ScrollRect list = UiFactory.ScrollView("List", ui.Canvas.Transform, horizontal: false, vertical: true);
        list.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 300f));
        list.Content!.SizeDelta = new Vector2(0f, 900f);

        Assert.Equal(1f, list.VerticalNormalizedPosition, 4);
        list.VerticalNormalizedPosition = 0f;
        Assert.Equal(600f, list.Content.AnchoredPosition.Y, 2);

        ui.Press(300f, 250f);
        ui.DragTo(300f, 450f, 5); // pushing up past the bottom end: it gives, then springs back
        ui.Release(300f, 450f);
        ui.Host.RunSeconds(1f);
        Assert.Equal(600f, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, list.Content.AnchoredPosition.X);
    }

    [Fact]
    public void ContentSmallerThanTheViewStaysPut()
    {
        using var ui = new UiFixture();
        ScrollRect strip = MakeStrip(ui);
        strip.Content!.SizeDelta = new Vector2(300f, 0f);

        ui.Press(300f, 200f);
        ui.DragTo(100f, 200f, 5);
        ui.Release(100f, 200f);
        ui.Host.RunSeconds(1f);

        Assert.Equal(0f, ContentX(strip), 2);
    }
}

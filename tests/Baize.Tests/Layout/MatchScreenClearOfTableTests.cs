using System.Numerics;
using Baize.Balls;
using Baize.Content.Match;
using Baize.Content.Scenes;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Rendering;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Players;
using Baize.Shell;

namespace Baize.Tests.Layout;

/// <summary>
/// The match screen leaves the table to the balls at every window shape: nothing of the screen's bands lies on
/// the table, the tray the pocketed balls gather in lies beside it, the bars of the letterbox are the room's
/// colour and the cue reaching past the picture is drawn on them at the picture's scale, and a message keeps
/// off the balls.
/// </summary>
public class MatchScreenClearOfTableTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 800, 600 },   // 4:3
        { 1280, 720 },  // 16:9
        { 1920, 1080 }, // the reference
        { 2560, 1080 }, // 21:9
        { 1440, 900 },  // 16:10
    };

    private static HeadlessHost Open(int width, int height) => ScreenAtSize.Open(GameLocalScene.NAME, width, height, seed: 5, frames: 90);

    /// <summary>The table over its rails and pockets, as the world camera draws it.</summary>
    private static RectF TableOnScreen(HeadlessHost host)
    {
        Camera cam = Camera.Main(host.Runtime)!;
        return ScreenBox(cam, new Vector3(-TableView.RAIL_HALF_LENGTH, 0f, -0.785f), new Vector3(TableView.RAIL_HALF_LENGTH, 0f, 0.785f));
    }

    private static RectF ScreenBox(Camera cam, Vector3 a, Vector3 b)
    {
        Vector3 p = cam.WorldToScreenPoint(a), q = cam.WorldToScreenPoint(b);
        return RectF.FromMinMax(new Vector2(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y)), new Vector2(MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y)));
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NothingOfTheScreensBandsLiesOnTheTable(int width, int height)
    {
        using HeadlessHost host = Open(width, height);
        RectF table = TableOnScreen(host);
        Transform bands = ScreenAtSize.Find(host, "HUD/Bands");
        var parts = bands.Children.Where(c => c.GameObject.Name != "Toast").Select(c => c.GameObject.GetComponent<RectTransform>()!).ToList();
        Assert.Contains(parts, p => p.GameObject.Name == "SpinButton");
        Assert.Contains(parts, p => p.GameObject.Name == MatchHud.PRIZE);
        foreach (RectTransform part in parts)
        {
            RectF r = part.ScreenRect;
            Assert.False(Overlap(r, table), $"{part.GameObject.Name} at {r} lies on the table at {table} in the {width}×{height} window");
        }

        // The tray beside the foot rail, inside the window, and the spin button below it.
        SpriteRenderer trayPicture = ScreenAtSize.Find(host, "PoolTable/Tray").GameObject.GetComponent<SpriteRenderer>()!;
        Vector3 c = trayPicture.Transform.Position;
        Vector2 half = trayPicture.DrawSize!.Value * 0.5f;
        RectF tray = ScreenBox(Camera.Main(host.Runtime)!, c - new Vector3(half.X, 0f, half.Y), c + new Vector3(half.X, 0f, half.Y));
        RectF spin = ScreenAtSize.Find(host, "HUD/Bands/SpinButton").GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(tray.X >= table.XMax && tray.XMax <= width && tray.Y >= 0f && tray.YMax <= height, $"the tray at {tray}, the table at {table}");
        Assert.False(Overlap(tray, spin), $"the tray at {tray} and the spin button at {spin}");
        Assert.True(spin.XMax <= width, $"the spin button at {spin}");
    }

    [Fact]
    public void EveryPocketedBallLiesInTheTrayPicture()
    {
        using HeadlessHost host = Open(1280, 720);
        PointGroup collector = ScreenAtSize.Find(host, "PoolTable/BallCollector").GameObject.GetComponent<PointGroup>()!;
        SpriteRenderer tray = ScreenAtSize.Find(host, "PoolTable/Tray").GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(2, collector.nodes.Count);
        Vector3 top = collector.nodes[0].Position, bottom = collector.nodes[^1].Position;
        float r = BallTemplates.Radius;
        Vector3 centre = tray.Transform.Position;
        Vector2 half = tray.DrawSize!.Value * 0.5f;
        foreach (Vector3 end in new[] { top, bottom })
        {
            Assert.InRange(end.X - r, centre.X - half.X, centre.X + half.X);
            Assert.InRange(end.X + r, centre.X - half.X, centre.X + half.X);
            Assert.InRange(end.Z - r, centre.Z - half.Y, centre.Z + half.Y);
            Assert.InRange(end.Z + r, centre.Z - half.Y, centre.Z + half.Y);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheBarsAreTheRoomsColourAndTheCueGoesOnOverThemAtThePicturesScale(int width, int height)
    {
        using HeadlessHost host = Open(width, height);
        Camera table = Camera.Main(host.Runtime)!;
        AspectRatioEnforcer letterbox = host.Runtime.FindObjectOfType<AspectRatioEnforcer>()!;
        Assert.Equal(Theme.Background, letterbox.LetterBoxCamera!.ClearColor);
        Assert.Equal(Theme.Background, table.ClearColor);

        LetterboxOverhang overhang = host.Runtime.FindObjectOfType<LetterboxOverhang>()!;
        Camera view = overhang.View!;
        bool bars = width * 9 != height * 16;
        Assert.Equal(bars, view.Enabled);
        if (!bars)
            return;
        // Between the bars and the table, over the whole window, the same world point on the same pixel.
        Assert.InRange(view.Depth, letterbox.LetterBoxCamera.Depth, table.Depth);
        Assert.Equal(new RectF(0f, 0f, width, height), view.PixelRect);
        foreach (Vector3 p in new[] { new Vector3(0f, 0f, 0f), new Vector3(1.3f, 0f, 0.7f), new Vector3(-1.4f, 0f, -0.6f) })
        {
            Vector3 a = table.WorldToScreenPoint(p), b = view.WorldToScreenPoint(p);
            Assert.True(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < 0.5f, $"{p}: {a} in the picture, {b} over the bars");
        }
        // It sees the cue and nothing else.
        GameObject cue = host.Runtime.FindObject("CuePicture")!;
        Assert.True(view.Shows(cue.Layer));
        Assert.False(view.Shows(ScreenAtSize.Find(host, "Table Look").GameObject.Layer));
        Assert.False(view.Shows(BallAt(host, 1).GameObject.Layer));
    }

    [Fact]
    public void AMessageTakesThePlaceWhereItCoversNoBall()
    {
        using HeadlessHost host = Open(1920, 1080);
        GameUI hud = host.Runtime.FindObjectOfType<GameUI>()!;
        ToastPlacement placement = hud.toastHandler!.GameObject.GetComponent<ToastPlacement>()!;
        RectTransform toast = hud.toastHandler.GameObject.GetComponent<RectTransform>()!;
        Camera cam = Camera.Main(host.Runtime)!;
        host.RunFrames(400); // the opening toasts come and go

        // A ball right under the first place: the message goes to the second.
        toast.AnchoredPosition = placement.places[0];
        Vector2 under = toast.ScreenRect.Center;
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(under, 0f)) with { Y = BallAt(host, 3).Transform.Position.Y };
        BallAt(host, 3).Transform.Position = world;
        using (host.Runtime.MakeCurrent())
        {
            hud.toastHandler.HideToast();
            hud.toastHandler.ShowToast("Foul!");
        }
        host.RunFrames(1);
        Assert.Equal(1, placement.PlaceIndex);
        // A short message takes a short pill.
        Assert.Equal(placement.minWidth, toast.SizeDelta.X);
        Assert.Equal(placement.places[1], toast.AnchoredPosition);
        Assert.False(toast.ScreenRect.Contains(new Vector2(cam.WorldToScreenPoint(world).X, cam.WorldToScreenPoint(world).Y)));

        // With the ball gone from there, the next message takes the first place again.
        BallAt(host, 3).Transform.Position = world with { Z = 0f, X = 0f };
        using (host.Runtime.MakeCurrent())
        {
            hud.toastHandler.HideToast();
            host.RunFrames(1);
            hud.toastHandler.ShowToast("PLAYER 1 potted the cue ball: ball in hand.");
        }
        host.RunFrames(1);
        Assert.Equal(0, placement.PlaceIndex);
        Assert.InRange(toast.SizeDelta.X, placement.minWidth + 1f, placement.maxWidth - 1f);
        Assert.Empty(LayoutCheck.TextThatDoesNotFit(toast));
    }

    private static Ball BallAt(HeadlessHost host, int number)
    {
        using (host.Runtime.MakeCurrent())
            return GameManager.GetBall(number);
    }
}
